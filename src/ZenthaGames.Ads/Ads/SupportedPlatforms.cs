namespace ZenthaGames.Ads;

/// <summary>Platforms a network's ids are configured for.</summary>
public enum SupportedPlatforms
{
    Android = 0,
    iOS = 1,
    Windows = 2,
}
