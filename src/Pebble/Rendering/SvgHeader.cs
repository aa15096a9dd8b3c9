using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Pebble;

/// <summary>
/// What the root element of an SVG file says about its size: width and height in CSS pixels
/// (from width/height with units, or from the viewBox), and two optional attributes of ours:
/// <c>data-pivot="x y"</c> (0…1 from the bottom left; default centre) and
/// <c>data-border="left bottom right top"</c> (slicing border, in the same pixels as the size).
/// </summary>
public readonly struct SvgHeader
{
    /// <summary>Size used when a file gives none.</summary>
    public const float DefaultSize = 100f;

    public SvgHeader(float width, float height, Vector2 pivot, Vector4 border)
    {
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>Width in CSS pixels.</summary>
    public float Width { get; }

    /// <summary>Height in CSS pixels.</summary>
    public float Height { get; }

    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right, top border in CSS pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>Reads the header of a file; false with a reason when the file is missing, not XML or not SVG.</summary>
    public static bool TryRead(string path, out SvgHeader header, out string error)
    {
        header = Default;
        try
        {
            using var stream = File.OpenRead(path);
            return TryParse(stream, out header, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads the header from SVG text (see <see cref="TryRead"/>).</summary>
    public static bool TryParse(string svgText, out SvgHeader header, out string error)
    {
        using var reader = new StringReader(svgText ?? "");
        return TryParse(XmlReader.Create(reader, Settings), out header, out error);
    }

    /// <summary>Reads the header from a stream (see <see cref="TryRead"/>).</summary>
    public static bool TryParse(Stream stream, out SvgHeader header, out string error) =>
        TryParse(XmlReader.Create(stream, Settings), out header, out error);

    /// <summary>A 100×100 header with a centred pivot and no border.</summary>
    public static SvgHeader Default => new(DefaultSize, DefaultSize, new Vector2(0.5f, 0.5f), Vector4.Zero);

    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    static bool TryParse(XmlReader xml, out SvgHeader header, out string error)
    {
        header = Default;
        error = "";
        using (xml)
        {
            try
            {
                if (xml.MoveToContent() != XmlNodeType.Element)
                {
                    error = "no root element";
                    return false;
                }
                if (xml.LocalName != "svg")
                {
                    error = $"root element is <{xml.LocalName}>, not <svg>";
                    return false;
                }
                float? w = Length(xml.GetAttribute("width"));
                float? h = Length(xml.GetAttribute("height"));
                var box = ViewBox(xml.GetAttribute("viewBox"));
                if (box is { } vb)
                {
                    // A missing side follows the view box's aspect.
                    if (w == null && h == null) { w = vb.X; h = vb.Y; }
                    else if (w == null) w = h!.Value * vb.X / vb.Y;
                    else if (h == null) h = w.Value * vb.Y / vb.X;
                }
                if (w is not > 0f || h is not > 0f)
                {
                    error = "no usable width, height or viewBox";
                    return false;
                }
                var pivot = new Vector2(0.5f, 0.5f);
                if (Numbers(xml.GetAttribute("data-pivot"), 2) is { } p) pivot = new Vector2(p[0], p[1]);
                var border = Vector4.Zero;
                if (Numbers(xml.GetAttribute("data-border"), 4) is { } b)
                    border = Vector4.Max(Vector4.Zero, new Vector4(b[0], b[1], b[2], b[3]));
                header = new SvgHeader(w.Value, h.Value, pivot, border);
                return true;
            }
            catch (XmlException e)
            {
                error = $"not well-formed XML ({e.Message})";
                return false;
            }
        }
    }

    /// <summary>A CSS length in pixels; null for missing, percentages and nonsense.</summary>
    internal static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        int end = 0;
        while (end < s.Length && (char.IsDigit(s[end]) || s[end] is '.' or '-' or '+' or 'e' or 'E'))
        {
            // An 'e' followed by 'm' or 'x' is a unit, not an exponent.
            if (s[end] is 'e' or 'E' && end + 1 < s.Length && s[end + 1] is 'm' or 'x') break;
            end++;
        }
        if (!float.TryParse(s.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return null;
        float k = s[end..].Trim().ToLowerInvariant() switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "mm" => 96f / 25.4f,
            "cm" => 96f / 2.54f,
            "in" => 96f,
            "em" => 16f,
            "ex" => 8f,
            _ => float.NaN,
        };
        return float.IsNaN(k) || v <= 0f ? null : v * k;
    }

    static Vector2? ViewBox(string? text)
    {
        if (Numbers(text, 4) is not { } n) return null;
        return n[2] > 0f && n[3] > 0f ? new Vector2(n[2], n[3]) : null;
    }

    static float[]? Numbers(string? text, int count)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !float.IsFinite(result[i])) return null;
        return result;
    }
}
