/*
 * Poses as an ad network whose shows finish at once, inside the call that starts them. Tests set
 * the availability fields, let the mediation choose, and read the counters or the label passed to
 * the callback to learn which network ran. The show methods don't check availability, so a show
 * requested while the field is false is still counted.
 */
using Pebble;
using ZenthaGames.Ads;

namespace ZenthaGames.Ads.Tests.Support;

/// <summary>A second network for the selection tests: availability set by the test, shows counted.</summary>
public sealed class ScriptedAdapter : Component, ICustomAds
{
    public string Label = "";
    public bool Interstitial = true;
    public bool Rewarded = true;
    public int InterstitialShows;
    public int RewardedShows;
    public readonly List<(UserConsent, UserConsent, UserConsent)> Consents = new();

    /// <summary>
    /// Start-up and later consent changes go into the same list in call order; the platform
    /// settings are ignored.
    /// </summary>
    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, UserConsent Coppa, List<PlatformSettings> platformSettings) =>
        Consents.Add((consent, ccpaConsent, Coppa));
    public bool IsRewardVideoAvailable() => Rewarded;
    /// <summary>
    /// Counted before the callback, so code run by the callback already sees the new total.
    /// </summary>
    public void ShowRewardVideo(Action<bool> CompleteMethod) { RewardedShows++; CompleteMethod(true); }
    public void ShowRewardVideo(Action<bool, string> CompleteMethod) { RewardedShows++; CompleteMethod(true, Label); }
    public bool IsInterstitialAvailable() => Interstitial;
    public void ShowInterstitial(Action InterstitialClosed) { InterstitialShows++; InterstitialClosed(); }
    public void ShowInterstitial(Action<string> InterstitialClosed) { InterstitialShows++; InterstitialClosed(Label); }
    public bool IsBannerAvailable() => false;
    /// <summary>
    /// Does nothing and leaves DisplayResult uncalled, in line with banners being reported as
    /// unavailable.
    /// </summary>
    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? DisplayResult) { }
    public void HideBanner() { }
    public bool BannerAlreadyUsed() => false;
    public void ResetBannerUsage() { }
    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent, UserConsent coppaConsent) => Consents.Add((consent, ccpaConsent, coppaConsent));

    public override string ToString() => Label;
}
