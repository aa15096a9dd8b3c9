/*
 * Ties a live adapter to its network and settings; the constructor keeps the references it is
 * given, so the platform list stays shared with the caller.
 */
namespace ZenthaGames.Ads;

/// <summary>A created adapter with the settings it was made from.</summary>
public sealed class Advertiser
{
    public ICustomAds advertiserScript;
    public SupportedAdvertisers advertiser;
    public MediationSettings? mediationSettings;
    public List<PlatformSettings> platformSettings;

    public Advertiser(ICustomAds advertiserScript, SupportedAdvertisers advertiser, MediationSettings? mediationSettings, List<PlatformSettings> platformSettings)
    {
        this.advertiserScript = advertiserScript;
        this.advertiser = advertiser;
        this.mediationSettings = mediationSettings;
        this.platformSettings = platformSettings;
    }

    /// <summary>
    /// The enum name appears only when the adapter's ToString returns null; the adapter itself must
    /// not be null.
    /// </summary>
    public override string ToString() => advertiserScript.ToString() ?? advertiser.ToString();
}
