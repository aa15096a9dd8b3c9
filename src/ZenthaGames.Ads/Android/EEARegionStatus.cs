namespace ZenthaGames.Ads;

/// <summary>Whether the player is in the European Economic Area (or a region treated alike).</summary>
public enum EEARegionStatus
{
    Unknown = 0,
    InEEA = 1,
    NotInEEA = 2,
}
