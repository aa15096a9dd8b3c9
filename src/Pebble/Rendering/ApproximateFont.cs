namespace Pebble;

/// <summary>Font metrics without glyphs: used headless and when no font file can be loaded.</summary>
internal sealed class ApproximateFont : Font
{
    public static readonly ApproximateFont Instance = new();

    ApproximateFont() => Name = "Approximate";

    public override float Advance(char c, float size, bool bold = false)
    {
        float em = c switch
        {
            ' ' => 0.28f,
            'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or '|' or ':' or ';' => 0.26f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.66f,
            >= '0' and <= '9' => 0.56f,
            _ => 0.53f,
        };
        return em * size * (bold ? 1.05f : 1f);
    }
}
