namespace Pebble;

/// <summary>
/// Named sorting layers. A renderer's <see cref="Renderer.SortingLayer"/> is the layer's value:
/// lower values draw first (further back). The four built-in layers leave room for more between
/// them; <see cref="Register"/> adds a name for any value.
/// </summary>
public static class SortingLayers
{
    /// <summary>Sky, far scenery.</summary>
    public const int Background = -100;

    /// <summary>Where renderers start.</summary>
    public const int Default = 0;

    /// <summary>In front of the play field.</summary>
    public const int Foreground = 100;

    /// <summary>Splashes, sparkles and other effects on top of everything in the world.</summary>
    public const int Effects = 200;

    /// <summary>The layers' names: part of the render system's state, so an engine reset brings back the built-in ones only.</summary>
    internal sealed class Names
    {
        public readonly Dictionary<string, int> ByName = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<int, string> ByValue = new();

        public Names()
        {
            Add("Background", Background);
            Add("Default", Default);
            Add("Foreground", Foreground);
            Add("Effects", Effects);
        }

        public void Add(string name, int value)
        {
            if (ByName.TryGetValue(name, out int old)) ByValue.Remove(old);
            ByName[name] = value;
            ByValue[value] = name;
        }
    }

    static Dictionary<string, int> ByName => EngineState.Current.Render.SortingLayers.ByName;
    static Dictionary<int, string> ByValue => EngineState.Current.Render.SortingLayers.ByValue;

    /// <summary>Gives a layer value a name (a name registered again moves to the new value).</summary>
    public static void Register(string name, int value)
    {
        if (string.IsNullOrWhiteSpace(name)) { Log.Warning("Sorting layer without a name ignored"); return; }
        EngineState.Current.Render.SortingLayers.Add(name, value);
    }

    /// <summary>The value of a named layer; unknown names are logged and read as <see cref="Default"/>.</summary>
    public static int ValueOf(string name)
    {
        if (name != null && ByName.TryGetValue(name, out int v)) return v;
        Log.Warning($"Unknown sorting layer '{name}'; using Default");
        return Default;
    }

    /// <summary>True when the name is known.</summary>
    public static bool TryGetValue(string name, out int value) => ByName.TryGetValue(name ?? "", out value);

    /// <summary>The name of a layer value, or the number itself for a layer without a name.</summary>
    public static string NameOf(int value) =>
        ByValue.TryGetValue(value, out var n) ? n : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
