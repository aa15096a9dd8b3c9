namespace Pebble;

/// <summary>
/// Assets without a window: sprites get their size, pivot and border from the SVG header and no
/// texture; fonts use approximate metrics. Layout and culling behave as they do with a window.
/// </summary>
public sealed class HeadlessAssetProvider : IAssetProvider
{
    /// <summary>World units per CSS pixel of art is 1 / this (100 SVG pixels make one world unit).</summary>
    public const float BasePixelsPerUnit = 100f;

    readonly string? _root;

    /// <summary>Reads art from <paramref name="root"/>/art, or from <see cref="Assets.Root"/> at load time when null.</summary>
    public HeadlessAssetProvider(string? root = null) => _root = root;

    /// <summary>Full path of a sprite's SVG file.</summary>
    public static string ArtPath(string root, string name) => Path.Combine(root, "art", name + ".svg");

    public Sprite? LoadSprite(string name)
    {
        if (name == Assets.StandInSpriteName)
            return new Sprite(name, null, new Rect(0, 0, SvgHeader.DefaultSize, SvgHeader.DefaultSize), new System.Numerics.Vector2(0.5f, 0.5f), BasePixelsPerUnit);
        string path = ArtPath(_root ?? Assets.Root, name);
        if (!File.Exists(path)) return null;
        if (!SvgHeader.TryRead(path, out var h, out var error))
        {
            Log.Error($"Sprite '{name}': {path} is broken ({error}); using a {SvgHeader.DefaultSize}×{SvgHeader.DefaultSize} px placeholder");
            h = SvgHeader.Default;
        }
        return new Sprite(name, null, new Rect(0, 0, h.Width, h.Height), h.Pivot, BasePixelsPerUnit, h.Border);
    }

    public Font? LoadFont(string name) => null;
}
