/*
 * Satisfies the SDK interface without an SDK, so calling code can hold a non-null object and run
 * its usual path. Calls leave no trace, both readiness queries answer false, and no event follows
 * a load or show request.
 */
namespace ZenthaGames.Ads;

/// <summary>Stands in when no SDK is installed: nothing is ever ready and nothing is raised.</summary>
internal sealed class NoMediationSdk : IMediationSdk
{
    /// <summary>
    /// One shared instance is enough because the methods keep no state. The events do store their
    /// subscribers, and this static object keeps those reachable until they unsubscribe.
    /// </summary>
    internal static readonly NoMediationSdk Instance = new();

    public void SetMetaData(string key, string value) { }
    public void SetUserId(string userId) { }
    public void SetConsent(bool consent) { }
    public void Init(string appKey, MediationAdUnit adUnit) { }
    public void OnApplicationPause(bool paused) { }
    /// <summary>
    /// Neither InterstitialReady nor InterstitialLoadFailed follows, so a caller must not block
    /// further work on getting an outcome.
    /// </summary>
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial(string placement) { }
    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo(string placement) { }
    public void LoadBanner(string placement, BannerPosition position, BannerType bannerType) { }
    public void HideBanner() { }

#pragma warning disable CS0067 // never raised: there is nothing to report
    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<MediationError>? RewardedVideoShowFailed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action? BannerLoaded;
    public event Action<MediationError>? BannerLoadFailed;
#pragma warning restore CS0067
}
