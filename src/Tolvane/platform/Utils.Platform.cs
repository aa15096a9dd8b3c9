using Pebble;
using ZenthaGames.Ads;

namespace Tolvane;

public static partial class Utils
{
    /// <summary>What the last <see cref="SetupScreenMode"/> allowed (automatic rotation among these).</summary>
    public static ScreenOrientations AllowedOrientations { get; private set; } = ScreenOrientations.All;

    /// <summary>
    /// Starts the first analytics service (the one with the remote configuration) with the key for
    /// the store that installed the game: Google Play, Amazon, or the placeholder for any other.
    /// </summary>
    public static void SetupAnalytics() => SetupAnalytics(StartupSettings.Current);

    /// <summary><see cref="SetupAnalytics()"/> with the keys of <paramref name="settings"/>.</summary>
    public static void SetupAnalytics(StartupSettings settings)
    {
        string installer = ZenthaAndroid.GetInstallerPackage();
        string key = AnalyticsKeyFor(installer, settings);
        Log.Info($"Analytics: installed by {(installer.Length == 0 ? "no store" : installer)}, " +
                 $"{(key == settings.placeholderAnalyticsKey ? "placeholder" : "store")} key");
        AnalyticsService.Initialize(key);
    }

    /// <summary>The analytics key for an installer package name.</summary>
    public static string AnalyticsKeyFor(string? installer, StartupSettings settings) => installer switch
    {
        ZenthaAndroid.AndroidAppStores.GoogleAppStore => settings.googlePlayAnalyticsKey,
        ZenthaAndroid.AndroidAppStores.AmazonAppStore => settings.amazonAnalyticsKey,
        _ => settings.placeholderAnalyticsKey,
    };

    /// <summary>
    /// Sets the orientations the screen may rotate between: every one in a debug build; in a
    /// release build landscape on a TV and portrait on any other device. A desktop window does not
    /// rotate, so here the choice is recorded and logged.
    /// </summary>
    public static void SetupScreenMode()
    {
        AllowedOrientations = OrientationsFor(App.IsDebug, ZenthaAndroid.IsPlayingOnTV());
        Log.Info($"Screen: automatic rotation among {AllowedOrientations} (the desktop window does not rotate)");
    }

    /// <summary>The orientations allowed for a build and a device.</summary>
    public static ScreenOrientations OrientationsFor(bool debugBuild, bool tv) =>
        debugBuild ? ScreenOrientations.All
        : tv ? ScreenOrientations.AllLandscape
        : ScreenOrientations.AllPortrait;

    /// <summary>Quits the game; the preferences are flushed before the window closes.</summary>
    public static void QuitGame()
    {
        Log.Info("Quitting the game");
        App.Quit();
    }
}
