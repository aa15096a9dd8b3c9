using Pebble;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// Installs the desktop's stand-ins for the outside world at start-up: the device bridge and the
/// simulated ad mediation SDK, configured from <see cref="DesktopSettings"/> and the command line.
/// </summary>
public static class PlatformServices
{
    /// <summary>The settings in force, or null before <see cref="Start"/>.</summary>
    public static DesktopSettings? Settings { get; private set; }

    /// <summary>The simulated SDK in use, or null before <see cref="Start"/>.</summary>
    public static SimulatedAdSdk? Ads { get; private set; }

    /// <summary>
    /// Start-up (after the data directory is known): reads the settings file, applies the command
    /// line's platform options, and installs the bridge and the SDK. Returns the settings in force.
    /// </summary>
    public static DesktopSettings Start(IReadOnlyDictionary<string, string?>? options = null, string? settingsPath = null)
    {
        var settings = DesktopSettings.Load(settingsPath ?? DesktopSettings.DefaultPath);
        if (options != null) PlatformOptions.Apply(options, settings);
        Install(settings);
        return settings;
    }

    /// <summary>Installs the bridge and a fresh simulated SDK for <paramref name="settings"/>.</summary>
    public static void Install(DesktopSettings settings)
    {
        Ads?.Dispose();
        Settings = settings;
        AndroidBridge.Current = new DesktopBridge(settings);
        Ads = new SimulatedAdSdk(settings.Ads);
        MediationSdk.Current = Ads;
        ConnectRunAnalytics();
        Log.Info($"Platform: desktop bridge (installer {Or(settings.InstallerPackage)}, TV {(settings.Tv ? "yes" : "no")}, region {Or(settings.Region)}); " +
                 $"simulated advertisements ({settings.Ads.Outcome.ToString().ToLowerInvariant()}{(settings.Ads.WorkerThread ? ", events from a worker thread" : "")})");
    }

    /// <summary>Routes the run's reports to the two analytics services.</summary>
    static void ConnectRunAnalytics()
    {
        RunAnalytics.LogEvent = AnalyticsService.LogEvent;
        RunAnalytics.LogEventWithParameters = static (name, parameters) =>
            AnalyticsService.LogEvent(name, parameters.Select(static p => (p.Key, (object?)p.Value)).ToArray());
    }

    /// <summary>Removes the stand-ins (tests, shutdown).</summary>
    public static void Stop()
    {
        RunAnalytics.LogEvent = null;
        RunAnalytics.LogEventWithParameters = null;
        RunAnalytics.DesignEventWithValue = null;
        RunAnalytics.DesignEvent = null;
        Ads?.Dispose();
        Ads = null;
        Settings = null;
        AndroidBridge.Current = null;
        MediationSdk.Current = null;
    }

    static string Or(string s) => s.Length == 0 ? "none" : s;
}
