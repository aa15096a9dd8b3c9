namespace ZenthaGames.Ads;

/// <summary>An ad network adapter as the facade drives it.</summary>
public interface ICustomAds
{
    /// <summary>Sets the network up with the stored consents and its platform settings.</summary>
    void InitializeAds(UserConsent consent, UserConsent ccpaConsent, UserConsent Coppa, List<PlatformSettings> platformSettings);

    bool IsRewardVideoAvailable();

    /// <summary>Shows a rewarded video; the callback gets whether the reward was earned.</summary>
    void ShowRewardVideo(Action<bool> CompleteMethod);

    /// <summary>Shows a rewarded video; the callback gets whether the reward was earned and the network's name.</summary>
    void ShowRewardVideo(Action<bool, string> CompleteMethod);

    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial; the callback runs when it closes.</summary>
    void ShowInterstitial(Action InterstitialClosed);

    /// <summary>Shows an interstitial; the callback runs with the network's name when it closes.</summary>
    void ShowInterstitial(Action<string> InterstitialClosed);

    bool IsBannerAvailable();

    void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? DisplayResult);

    void HideBanner();

    bool BannerAlreadyUsed();

    void ResetBannerUsage();

    /// <summary>Passes changed consents to the network.</summary>
    void UpdateConsent(UserConsent consent, UserConsent ccpaConsent, UserConsent coppaConsent);
}
