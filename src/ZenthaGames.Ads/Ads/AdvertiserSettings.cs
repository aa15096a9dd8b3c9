/*
 * Holds one network's switch and platform list, which Normalize repairs in place.
 */
namespace ZenthaGames.Ads;

/// <summary>Whether a network is used, and its per-platform settings.</summary>
[Serializable]
public sealed class AdvertiserSettings
{
    public SupportedAdvertisers advertiser;
    public bool useSDK;
    public string preprocessorDirective = "";
    public string sdkLink = "";
    public List<PlatformSettings> platformSettings = new();

    internal void Normalize()
    {
        platformSettings ??= new();
        // Null entries must go before the loop, which calls Normalize on each one left.
        platformSettings.RemoveAll(p => p == null);
        foreach (var p in platformSettings) p.Normalize();
    }
}
