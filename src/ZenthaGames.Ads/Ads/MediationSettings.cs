/*
 * Holds one network's settings block for each kind of advertisement. For picks a block by kind,
 * and Normalize fills in whatever is null so that readers can use the blocks without null checks.
 */
namespace ZenthaGames.Ads;

/// <summary>A network's place in the selection of each kind of advertisement.</summary>
[Serializable]
public sealed class MediationSettings
{
    public SupportedAdvertisers advertiser;
    public string advertiserName = "";
    public AdTypeSettings bannerSettings = new() { adType = SupportedAdTypes.Banner };
    public AdTypeSettings interstitialSettings = new() { adType = SupportedAdTypes.Interstitial };
    public AdTypeSettings rewardedSettings = new() { adType = SupportedAdTypes.Rewarded };

    /// <summary>The settings of one kind; null for <see cref="SupportedAdTypes.None"/>.</summary>
    public AdTypeSettings? For(SupportedAdTypes kind) => kind switch
    {
        SupportedAdTypes.Banner => bannerSettings,
        SupportedAdTypes.Interstitial => interstitialSettings,
        SupportedAdTypes.Rewarded => rewardedSettings,
        _ => null,
    };

    /// <summary>
    /// The field initialisers do not stop a null being assigned later, for example by a
    /// deserialiser. Only nulls are replaced; a block that is present keeps its adType even if it
    /// names another kind.
    /// </summary>
    internal void Normalize()
    {
        advertiserName ??= "";
        bannerSettings ??= new() { adType = SupportedAdTypes.Banner };
        interstitialSettings ??= new() { adType = SupportedAdTypes.Interstitial };
        rewardedSettings ??= new() { adType = SupportedAdTypes.Rewarded };
    }
}
