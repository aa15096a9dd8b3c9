/*
 * Acts as both the Android bridge and its region checker in tests. Answers come from delegates run
 * on each call, so a test can change one midway or make it throw, while toasts and region queries
 * are recorded in call order.
 */
namespace ZenthaGames.Ads.Tests.Support;

/// <summary>A device bridge with scripted answers; a throwing answer is given as an exception.</summary>
public sealed class FakeBridge : IAndroidBridge, IEEARegionChecker
{
    public readonly List<(string Message, bool Long)> Toasts = new();
    public readonly List<string> Asked = new();
    public Func<string?> Installer = () => null;
    public Func<bool> Tv = () => false;
    public Func<string?> AdId = () => "ad-id-7f00c0ffee";
    public Func<string?> Telephony = () => null;
    public Func<string?> Locale = () => null;
    public Func<string?> Timezone = () => null;
    public bool HasChecker = true;

    public void ShowToast(string message, bool longDuration) => Toasts.Add((message, longDuration));
    public string? GetInstallerPackageName() => Installer();
    /// <summary>
    /// Tv is consulted for the Leanback feature alone; other names give false without running it.
    /// </summary>
    public bool HasSystemFeature(string feature) => feature == ZenthaAndroid.LeanbackFeature && Tv();
    public string? GetAdvertisingId() => AdId();
    /// <summary>
    /// Null imitates a device where the native checker class is absent.
    /// </summary>
    public IEEARegionChecker? RegionChecker => HasChecker ? this : null;

    /// <summary>
    /// The name is recorded before the delegate runs, so a query that throws still counts as asked.
    /// </summary>
    public string? GetCountryCodeViaTelephony() { Asked.Add("Telephony"); return Telephony(); }
    public string? GetCountryCodeViaLocale() { Asked.Add("Locale"); return Locale(); }
    public string? ValidateEEARegionViaTimezone() { Asked.Add("Timezone"); return Timezone(); }

    /// <summary>An answer that throws.</summary>
    public static Func<string?> Throws(string message) => () => throw new InvalidOperationException(message);
}
