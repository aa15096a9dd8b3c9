using System.Text.Json;
using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The reticle's data asset: one template, <see cref="DefaultReticle"/>, that builds the reticle
/// object. It lives in assets/data/&lt;name&gt;.json as a description of the reticle's look (wash,
/// frame, glow) and pulse; see <see cref="ReticleTemplateData"/> for the keys.
/// </summary>
public sealed class UISelectReticleSO
{
    /// <summary>Builds the reticle object; null when the asset names none.</summary>
    public Template? DefaultReticle;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Full path of a data asset by name.</summary>
    public static string PathOf(string name) => Assets.PathOf(Path.Combine("data", name + ".json"));

    /// <summary>
    /// Loads the asset by name. A missing file, broken JSON or an invalid value is logged with the
    /// reason and gives null, so the caller falls back to its stand-in; nothing is thrown.
    /// </summary>
    public static UISelectReticleSO? Load(string name)
    {
        string path = PathOf(name);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Data asset '{name}' not found ({path})");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data asset '{name}' could not be read ({path}): {e.Message}");
            return null;
        }
        return Parse(name, text);
    }

    /// <summary>Reads the asset from JSON text; null (logged) when it is broken.</summary>
    public static UISelectReticleSO? Parse(string name, string json)
    {
        AssetFile? file;
        try { file = JsonSerializer.Deserialize<AssetFile>(json, Json); }
        catch (JsonException e)
        {
            Log.Error($"Data asset '{name}' is not valid JSON: {e.Message}");
            return null;
        }
        if (file == null)
        {
            Log.Error($"Data asset '{name}' is empty");
            return null;
        }
        var so = new UISelectReticleSO();
        if (file.DefaultReticle == null) return so;
        if (!file.DefaultReticle.TryValidate(out var problem))
        {
            Log.Error($"Data asset '{name}': {problem}");
            return null;
        }
        so.DefaultReticle = file.DefaultReticle.ToTemplate();
        return so;
    }

    sealed class AssetFile
    {
        public ReticleTemplateData? DefaultReticle { get; set; }
    }
}
