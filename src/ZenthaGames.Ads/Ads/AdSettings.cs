using System.Text.Json;
using Pebble;

namespace ZenthaGames.Ads;

/// <summary>
/// The advertising configuration, the data asset "AdSettingsData" (assets/data/AdSettingsData.json):
/// the networks, their ids and selection settings, and the selection mode per kind.
/// </summary>
[Serializable]
public sealed class AdSettings
{
    /// <summary>Name of the data asset.</summary>
    public const string AssetName = "AdSettingsData";

    public List<MediationSettings> mediationSettings = new();
    public List<AdvertiserSettings> advertiserSettings = new();
    public bool debugMode;

    // Switches of the configuration tool; not read at run time.
    public bool integrateVisualScripting;
    public bool integrateGameFlow;
    public bool integrateConsentPopup;

    public bool enableATT;
    public string nativePopupText = "";
    public SupportedMediation bannerMediation;
    public SupportedMediation interstitialMediation;
    public SupportedMediation rewardedMediation;
    public string externalFileUrl = "";

    /// <summary>Path of the asset under the asset root.</summary>
    public static string AssetPath => Assets.PathOf(Path.Combine("data", AssetName + ".json"));

    /// <summary>Loads the asset; null when it is missing or unreadable (the reason is logged).</summary>
    public static AdSettings? Load() => LoadFrom(AssetPath);

    /// <summary>Loads a configuration file; null when it is missing or unreadable (the reason is logged).</summary>
    public static AdSettings? LoadFrom(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{AssetName} could not be read: {e.Message}");
            return null;
        }
        return Parse(text);
    }

    /// <summary>Parses configuration text; null when it is not a valid configuration (the reason is logged).</summary>
    public static AdSettings? Parse(string text)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<AdSettings>(text, AdJson.Options);
            if (settings == null)
            {
                Log.Error($"{AssetName} is empty");
                return null;
            }
            settings.Normalize();
            return settings;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error($"{AssetName} is damaged and was ignored: {e.Message}");
            return null;
        }
    }

    internal void Normalize()
    {
        mediationSettings ??= new();
        advertiserSettings ??= new();
        mediationSettings.RemoveAll(m => m == null);
        advertiserSettings.RemoveAll(a => a == null);
        foreach (var m in mediationSettings) m.Normalize();
        foreach (var a in advertiserSettings) a.Normalize();
        nativePopupText ??= "";
        externalFileUrl ??= "";
    }
}
