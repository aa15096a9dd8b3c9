/*
 * Gives a network without a working integration a place in the adapter list, so callers need no
 * special case for it. No state changes in any call: the availability queries return false, so a
 * caller that asks before showing never reaches the show methods.
 */
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>Adapter of a network that serves nothing here: nothing is ever available and every operation does nothing.</summary>
public sealed class InertAdapter : Component, ICustomAds
{
    /// <summary>The network this adapter stands for.</summary>
    public SupportedAdvertisers network;

    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, UserConsent Coppa, List<PlatformSettings> platformSettings) { }
    public bool IsRewardVideoAvailable() => false;
    /// <summary>
    /// The callback is dropped, not called with false, so code that waits for it to continue must
    /// check IsRewardVideoAvailable first.
    /// </summary>
    public void ShowRewardVideo(Action<bool> CompleteMethod) { }
    public void ShowRewardVideo(Action<bool, string> CompleteMethod) { }
    public bool IsInterstitialAvailable() => false;
    public void ShowInterstitial(Action InterstitialClosed) { }
    public void ShowInterstitial(Action<string> InterstitialClosed) { }
    public bool IsBannerAvailable() => false;
    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? DisplayResult) { }
    public void HideBanner() { }
    public bool BannerAlreadyUsed() => false;
    public void ResetBannerUsage() { }
    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent, UserConsent coppaConsent) { }

    public override string ToString() => $"{network} (inert)";
}
