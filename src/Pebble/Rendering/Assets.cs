namespace Pebble;

/// <summary>
/// Art and fonts by name, through the active <see cref="IAssetProvider"/>, cached. Missing art is
/// logged once and yields null; a missing font falls back to the default font.
/// </summary>
public static class Assets
{
    static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Font> Fonts = new(StringComparer.Ordinal);
    static IAssetProvider? _provider;

    /// <summary>
    /// Built-in art drawn in place of art that cannot be read (a damaged SVG, an unreadable skeleton):
    /// a loud magenta box with a cross, so that damage shows instead of leaving nothing on screen.
    /// </summary>
    public const string StandInSpriteName = "(stand-in)";

    /// <summary>Name of the font used when none is named or the named one is missing.</summary>
    public const string DefaultFontName = "Fredoka";

    /// <summary>Folder that holds art/, fonts/, data/ and the other asset folders.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The provider in use; set by the backend at start-up. Until then, size-only headless assets.</summary>
    public static IAssetProvider? Provider
    {
        get => _provider ??= new HeadlessAssetProvider();
        set
        {
            _provider = value;
            Sprites.Clear();
            Fonts.Clear();
        }
    }

    /// <summary>A sprite by name (path under assets/art without extension), or null when missing.</summary>
    public static Sprite? Sprite(string name)
    {
        if (Sprites.TryGetValue(name, out var s)) return s;
        try { s = Provider?.LoadSprite(name); }
        catch (Exception e) { Log.Exception(e, $"Loading sprite '{name}'"); s = null; }
        if (s == null) Log.Warning($"Sprite '{name}' not found");
        Sprites[name] = s;
        return s;
    }

    /// <summary>A font by name; never null (falls back to the default font, or to approximate metrics).</summary>
    public static Font Font(string? name = null)
    {
        name ??= DefaultFontName;
        if (Fonts.TryGetValue(name, out var f)) return f;
        Font? loaded = null;
        try { loaded = Provider?.LoadFont(name); }
        catch (Exception e) { Log.Exception(e, $"Loading font '{name}'"); }
        if (loaded == null)
        {
            if (name != DefaultFontName)
            {
                Log.Warning($"Font '{name}' not found; using {DefaultFontName}");
                loaded = Font(DefaultFontName);
            }
            else loaded = ApproximateFont.Instance;
        }
        Fonts[name] = loaded;
        return loaded;
    }

    /// <summary>Every sprite loaded so far (the backend re-rasterises them when the scale changes).</summary>
    public static IEnumerable<Sprite> LoadedSprites => Sprites.Values.Where(s => s != null)!;

    /// <summary>Full path of a file under <see cref="Root"/>.</summary>
    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    internal static void Reset()
    {
        Sprites.Clear();
        Fonts.Clear();
    }
}
