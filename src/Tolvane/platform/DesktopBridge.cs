using Pebble;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// The desktop's stand-in for the phone's system services: toasts appear in the game's toast panel
/// (and in the log); the installer, TV, advertising identifier and region answers come from
/// <see cref="DesktopSettings"/>.
/// </summary>
public sealed class DesktopBridge : IAndroidBridge, IEEARegionChecker
{
    readonly DesktopSettings _settings;

    public DesktopBridge(DesktopSettings settings) => _settings = settings;

    public void ShowToast(string message, bool longDuration)
    {
        Log.Info("Toast: " + message);
        ToastManager.ShowMessage(message);
    }

    public string? GetInstallerPackageName() => string.IsNullOrEmpty(_settings.InstallerPackage) ? null : _settings.InstallerPackage;

    public bool HasSystemFeature(string feature) => feature == ZenthaAndroid.LeanbackFeature && _settings.Tv;

    public string? GetAdvertisingId() => string.IsNullOrEmpty(_settings.AdvertisingId) ? null : _settings.AdvertisingId;

    public IEEARegionChecker RegionChecker => this;

    public string? GetCountryCodeViaTelephony() => NullIfEmpty(_settings.Region);

    public string? GetCountryCodeViaLocale() => NullIfEmpty(_settings.Region);

    /// <summary>
    /// A phone's time zone always answers; unset, the desktop answers from its region setting
    /// ("Unknown" without one), and "none" gives no answer at all.
    /// </summary>
    public string? ValidateEEARegionViaTimezone() => _settings.TimezoneRegion switch
    {
        "" => EEARegionValidator.StatusOfCountryCode(NullIfEmpty(_settings.Region)).ToString(),
        "none" => null,
        var answer => answer,
    };

    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
