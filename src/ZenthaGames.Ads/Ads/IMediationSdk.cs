namespace ZenthaGames.Ads;

/// <summary>
/// The ad mediation SDK behind <see cref="CustomMediationAdapter"/>. Calls come from the main thread;
/// events may be raised on any thread, so subscribers hand them to the main thread themselves.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Sets a metadata entry (test suite, child-directed, do-not-sell, ...).</summary>
    void SetMetaData(string key, string value);

    /// <summary>Identifies the user to the networks (the advertising identifier).</summary>
    void SetUserId(string userId);

    /// <summary>General data-protection consent.</summary>
    void SetConsent(bool consent);

    /// <summary>Starts the SDK with the application key for one kind of advertisement.</summary>
    void Init(string appKey, MediationAdUnit adUnit);

    /// <summary>The application was paused or resumed.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Starts loading an interstitial; the outcome arrives as <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/>.</summary>
    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    void LoadBanner(string placement, BannerPosition position, BannerType bannerType);

    void HideBanner();

    event Action? InterstitialReady;
    event Action<MediationError>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialShowSucceeded;
    event Action<MediationError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialClosed;

    event Action? RewardedVideoOpened;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    /// <summary>The player earned the reward of the video shown for the placement.</summary>
    event Action<string>? RewardedVideoRewarded;
    event Action<MediationError>? RewardedVideoShowFailed;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoClicked;
    event Action? RewardedVideoClosed;

    event Action? BannerLoaded;
    event Action<MediationError>? BannerLoadFailed;
}
