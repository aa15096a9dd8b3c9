namespace ZenthaGames.Ads;

/// <summary>
/// The device services the helpers reach through: native toasts, the package manager's answers, the
/// advertising identifier and the application's native region checker. A platform installs one in
/// <see cref="AndroidBridge.Current"/>; every call may throw, and the helpers turn failures into
/// neutral answers.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Shows a native toast on the current activity.</summary>
    void ShowToast(string message, bool longDuration);

    /// <summary>The package name of the store that installed the application, or null.</summary>
    string? GetInstallerPackageName();

    /// <summary>Whether the device has the named system feature.</summary>
    bool HasSystemFeature(string feature);

    /// <summary>The device's advertising identifier, or null when the service has none.</summary>
    string? GetAdvertisingId();

    /// <summary>The native region-check class, or null when the application ships none.</summary>
    IEEARegionChecker? RegionChecker { get; }
}
