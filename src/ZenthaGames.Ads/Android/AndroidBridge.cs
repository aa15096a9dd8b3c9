namespace ZenthaGames.Ads;

/// <summary>Where the device bridge of the running platform is installed.</summary>
public static class AndroidBridge
{
    /// <summary>
    /// The bridge in use, set once at start-up on the main thread. Null means no device is behind the
    /// helpers (tools, tests): they then take their editor path (log lines, empty answers).
    /// </summary>
    public static IAndroidBridge? Current { get; set; }
}
