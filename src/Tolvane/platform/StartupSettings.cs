using System.Text.Json;
using System.Text.RegularExpressions;
using Pebble;

namespace Tolvane;

/// <summary>
/// The start-up settings, the data asset "StartupSettings" (assets/data/StartupSettings.json): the
/// addresses of the privacy policy and the terms of service, and the first analytics service's
/// keys for installs from the two named stores and for every other installer. A missing or damaged
/// file, or a bad entry, is logged and replaced by the built-in default; keys are never logged.
/// </summary>
public sealed partial class StartupSettings
{
    /// <summary>Name of the data asset.</summary>
    public const string AssetName = "StartupSettings";

    public string privacyPolicyUrl = "https://zentha-games.example/tolvane/privacy-policy";
    public string termsOfServiceUrl = "https://zentha-games.example/tolvane/terms-of-service";
    public string googlePlayAnalyticsKey = "PLACEHOLDER000000000";
    public string amazonAnalyticsKey = "PLACEHOLDER000000000";
    public string placeholderAnalyticsKey = "PLACEHOLDER000000000";

    /// <summary>The built-in settings (tests, and the fallback for a missing asset).</summary>
    public static StartupSettings Defaults => new();

    static StartupSettings? _current;

    /// <summary>The settings of the shipped asset, read once.</summary>
    public static StartupSettings Current => _current ??= Load(AssetPath);

    /// <summary>Forgets the settings read, so that the next use reads the asset again (tests that change the asset root).</summary>
    public static void ResetForTests() => _current = null;

    /// <summary>Path of the asset under the asset root.</summary>
    public static string AssetPath => Assets.PathOf(Path.Combine("data", AssetName + ".json"));

    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the settings at <paramref name="path"/>; never throws.</summary>
    public static StartupSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"{AssetName}: {path} not found; using the built-in settings");
                return Defaults;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{AssetName} could not be read ({e.Message}); using the built-in settings");
            return Defaults;
        }
        return Parse(text);
    }

    /// <summary>Parses settings text; a damaged text gives the defaults, a bad entry its default (each logged).</summary>
    public static StartupSettings Parse(string text)
    {
        StartupSettings? s;
        try { s = JsonSerializer.Deserialize<StartupSettings>(text, Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"{AssetName} is damaged ({e.Message}); using the built-in settings");
            return Defaults;
        }
        if (s == null) return Defaults;
        s.Sanitize();
        return s;
    }

    void Sanitize()
    {
        var d = Defaults;
        privacyPolicyUrl = Address(privacyPolicyUrl, d.privacyPolicyUrl, nameof(privacyPolicyUrl));
        termsOfServiceUrl = Address(termsOfServiceUrl, d.termsOfServiceUrl, nameof(termsOfServiceUrl));
        googlePlayAnalyticsKey = Key(googlePlayAnalyticsKey, d.googlePlayAnalyticsKey, nameof(googlePlayAnalyticsKey));
        amazonAnalyticsKey = Key(amazonAnalyticsKey, d.amazonAnalyticsKey, nameof(amazonAnalyticsKey));
        placeholderAnalyticsKey = Key(placeholderAnalyticsKey, d.placeholderAnalyticsKey, nameof(placeholderAnalyticsKey));
    }

    static string Address(string? value, string fallback, string name)
    {
        if (value != null && Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http") return value;
        Log.Warning($"{AssetName}: {name} is not an http or https address; using the built-in one");
        return fallback;
    }

    static string Key(string? value, string fallback, string name)
    {
        if (value != null && AnalyticsKey().IsMatch(value)) return value;
        Log.Warning($"{AssetName}: {name} is not 20 upper-case letters and digits; using the built-in placeholder");
        return fallback;
    }

    [GeneratedRegex("^[A-Z0-9]{20}$")]
    private static partial Regex AnalyticsKey();
}
