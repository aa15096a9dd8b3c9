namespace ZenthaGames.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}
