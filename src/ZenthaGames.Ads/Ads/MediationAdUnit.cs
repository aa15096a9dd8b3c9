namespace ZenthaGames.Ads;

/// <summary>The kinds of advertisement the mediation SDK is initialised for.</summary>
public enum MediationAdUnit
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
