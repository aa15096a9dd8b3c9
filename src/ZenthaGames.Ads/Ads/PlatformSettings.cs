/*
 * Carries one network's configuration for one platform as plain serialisable fields, with
 * Normalize removing nulls.
 */
namespace ZenthaGames.Ads;

/// <summary>A network's ids and offered kinds on one platform.</summary>
[Serializable]
public sealed class PlatformSettings
{
    public SupportedPlatforms platform;
    public bool enabled;
    public AdvertiserId appId = new();
    public AdvertiserId idBanner = new();
    public AdvertiserId idInterstitial = new();
    public AdvertiserId idRewarded = new();
    public bool hasBanner;
    public bool hasInterstitial;
    public bool hasRewarded;
    public bool directedForChildren;

    /// <summary>
    /// The order matters: the holders are created first, because the lines that default their id
    /// strings dereference them. Values already present are left unchanged.
    /// </summary>
    internal void Normalize()
    {
        appId ??= new();
        idBanner ??= new();
        idInterstitial ??= new();
        idRewarded ??= new();
        appId.id ??= "";
        idBanner.id ??= "";
        idInterstitial.id ??= "";
        idRewarded.id ??= "";
    }
}
