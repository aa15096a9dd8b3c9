namespace Pebble;

/// <summary>
/// A typeface with metrics for layout. The desktop backend measures real glyphs; headless runs use
/// approximate metrics so that layout code behaves the same way without a window.
/// </summary>
public abstract class Font
{
    public string Name { get; protected set; } = "";

    /// <summary>Horizontal advance of a character at a pixel size.</summary>
    public abstract float Advance(char c, float size, bool bold = false);

    /// <summary>Distance between baselines at a pixel size.</summary>
    public virtual float LineHeight(float size) => size * 1.25f;

    /// <summary>Height of the ascender above the baseline at a pixel size.</summary>
    public virtual float Ascent(float size) => size * 0.95f;

    /// <summary>Width of a run of text at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c, size, bold);
        return w;
    }
}
