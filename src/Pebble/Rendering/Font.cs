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

    /// <summary>Width of a run of text at a pixel size, as it is drawn (kerning and ligatures included where the font shapes text).</summary>
    public virtual float Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c, size, bold);
        return w;
    }

    /// <summary>
    /// The advance of each character of a run set as one piece, at a pixel size: a font that shapes
    /// text gives each cluster (a ligature, a letter with its marks) its whole advance, kerning with
    /// the next one included, on its first character and 0 on the others, so that the advances of
    /// any stretch add up to its drawn width. This default sets every character on its own.
    /// <paramref name="advances"/> holds at least <paramref name="text"/>'s length.
    /// </summary>
    public virtual void Advances(ReadOnlySpan<char> text, float size, bool bold, Span<float> advances)
    {
        for (int i = 0; i < text.Length; i++) advances[i] = Advance(text[i], size, bold);
    }
}
