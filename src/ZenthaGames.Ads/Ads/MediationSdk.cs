namespace ZenthaGames.Ads;

/// <summary>Where the platform installs its ad mediation SDK.</summary>
public static class MediationSdk
{
    /// <summary>The SDK in use, set at start-up; null leaves every advertisement unavailable.</summary>
    public static IMediationSdk? Current { get; set; }
}
