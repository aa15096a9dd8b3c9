using System.Text.Json;
using System.Text.Json.Serialization;
using Pebble;

namespace Tolvane;

/// <summary>
/// What the desktop answers in place of the phone's system services, from "platform.json" in the
/// data directory: the installing store, the TV feature, the advertising identifier, the region
/// answers, and the simulated advertisements. A missing file is written with the defaults (and a
/// fresh random advertising identifier); a damaged one is reported and the defaults are used.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "installerPackage": "com.android.vending",   // "" for a direct download
///   "tv": false,
///   "advertisingId": "0b6f…",                     // null or "" makes the identifier service fail
///   "region": "DE",                               // what the network and the locale report; "" for nothing
///   "timezoneRegion": "",                         // InEEA, NotInEEA, Unknown, "none" for no answer, "" to follow "region"
///   "ads": {
///     "outcome": "player",                        // player, completed, skipped, none, fail
///     "interstitialLoadSeconds": 1.5, "interstitialLoadFailures": 0,
///     "rewardedReadySeconds": 1, "rewardedSeconds": 6, "interstitialSeconds": 4,
///     "scriptedSkipSeconds": 1, "scriptedCloseSeconds": 0.5,
///     "workerThread": false                       // events from a worker thread
///   }
/// }
/// </code>
/// </remarks>
public sealed class DesktopSettings
{
    /// <summary>File name under the data directory.</summary>
    public const string FileName = "platform.json";

    /// <summary>Package name of the installing store ("" for none: a direct download).</summary>
    public string InstallerPackage { get; set; } = "";

    /// <summary>Whether the device reports the TV feature (remote-control navigation, landscape only).</summary>
    public bool Tv { get; set; }

    /// <summary>The advertising identifier; null or empty makes the identifier service fail.</summary>
    public string? AdvertisingId { get; set; }

    /// <summary>Two-letter country code the network and the locale report; empty for no answer.</summary>
    public string Region { get; set; } = "";

    /// <summary>What the time zone test answers: "InEEA", "NotInEEA", "Unknown", "none" for no answer, or empty to follow <see cref="Region"/>.</summary>
    public string TimezoneRegion { get; set; } = "";

    /// <summary>The simulated advertisements.</summary>
    public SimulatedAdSettings Ads { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>A larger file is not settings: refused unread.</summary>
    const long MaxFileBytes = 1L << 20;

    /// <summary>The settings file of the data directory.</summary>
    public static string DefaultPath => Path.Combine(App.DataDirectory, FileName);

    /// <summary>Reads the settings; never throws.</summary>
    public static DesktopSettings Load(string path)
    {
        byte[]? bytes = AtomicFile.Read(path, MaxFileBytes, out string? refused);
        if (bytes is null)
        {
            if (refused is null) return CreateDefault(path);
            if (!refused.StartsWith("could not", StringComparison.Ordinal))
            {
                // A link, a pipe or a folder in its place: set aside (logged) when the defaults are written.
                Log.Warning($"Platform settings {path} {refused}; using the defaults");
                return CreateDefault(path);
            }
            Log.Warning($"Platform settings {path} {refused}; using the defaults");
            return Defaults();
        }
        string text;
        try { text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException e)
        {
            Log.Warning($"Platform settings {path} are damaged ({e.Message}); using the defaults, the file is left as it is");
            return Defaults();
        }
        try
        {
            var s = JsonSerializer.Deserialize<DesktopSettings>(text, Json) ?? throw new JsonException("empty document");
            s.Sanitize();
            return s;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Platform settings {path} are damaged ({e.Message}); using the defaults, the file is left as it is");
            return Defaults();
        }
    }

    static DesktopSettings Defaults() => new() { AdvertisingId = Guid.NewGuid().ToString("D") };

    static DesktopSettings CreateDefault(string path)
    {
        var s = Defaults();
        try
        {
            AtomicFile.Write(Path.GetFullPath(path), JsonSerializer.SerializeToUtf8Bytes(s, Json));
            Log.Info($"Platform settings written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Platform settings could not be written to {path}: {e.Message}");
        }
        return s;
    }

    void Sanitize()
    {
        InstallerPackage ??= "";
        Region ??= "";
        TimezoneRegion ??= "";
        Ads ??= new();
        Ads.Sanitize();
    }
}
