namespace Pebble.Desktop;

/// <summary>
/// Shapes runs of text with one font file's OpenType tables (kerning, ligatures, contextual forms,
/// marks placed on their letters) into glyphs with advances and offsets in ems. One buffer is
/// reused: shaping allocates nothing once the output has grown to the longest run. Not thread-safe:
/// the font that owns it shapes under its own lock.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    /// <summary>One shaped glyph: its id, the index of the first character of its cluster, and where it goes (ems).</summary>
    internal struct Shaped
    {
        public ushort Glyph;
        public int Cluster;
        public float Advance, OffsetX, OffsetY;
    }

    readonly HarfBuzzSharp.Blob _blob;
    readonly HarfBuzzSharp.Face _face;
    readonly HarfBuzzSharp.Font _font;
    readonly HarfBuzzSharp.Buffer _buffer = new();
    readonly float _emPerUnit;
    readonly ushort _fallback;      // drawn for characters the face lacks
    readonly float _fallbackAdvance;
    Shaped[] _out = new Shaped[64];

    TextShaper(HarfBuzzSharp.Blob blob, HarfBuzzSharp.Face face)
    {
        _blob = blob;
        _face = face;
        _font = new HarfBuzzSharp.Font(face);
        _font.SetFunctionsOpenType();
        _emPerUnit = 1f / Math.Max(1, face.UnitsPerEm);
        _font.TryGetNominalGlyph('?', out uint q);
        _fallback = (ushort)q;
        _fallbackAdvance = _font.GetHorizontalGlyphAdvance(q) * _emPerUnit;
    }

    /// <summary>A shaper for a font file; null (with the reason) when HarfBuzz cannot read it.</summary>
    public static TextShaper? Open(string path, out string error)
    {
        error = "";
        HarfBuzzSharp.Blob? blob = null;
        try
        {
            blob = HarfBuzzSharp.Blob.FromFile(path);
            var face = new HarfBuzzSharp.Face(blob, 0);
            if (face.GlyphCount == 0)
            {
                face.Dispose();
                blob.Dispose();
                error = "no glyphs the shaper can read";
                return null;
            }
            return new TextShaper(blob, face);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            blob?.Dispose();
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Shapes <paramref name="text"/> (left to right) and returns its glyphs in order, valid until
    /// the next call. Characters the face lacks come back as '?', control characters as nothing.
    /// </summary>
    public ReadOnlySpan<Shaped> Shape(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return default;
        _buffer.ClearContents();
        _buffer.AddUtf16(text);
        _buffer.GuessSegmentProperties();
        _buffer.Direction = HarfBuzzSharp.Direction.LeftToRight;
        _font.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        if (_out.Length < infos.Length) _out = new Shaped[Math.Max(infos.Length, _out.Length * 2)];
        int n = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            int cluster = (int)infos[i].Cluster;
            if ((uint)cluster < (uint)text.Length && char.IsControl(text[cluster])) continue;
            ref var o = ref _out[n++];
            o.Cluster = cluster;
            if (infos[i].Codepoint == 0)
            {
                o.Glyph = _fallback;
                o.Advance = _fallbackAdvance;
                o.OffsetX = o.OffsetY = 0f;
                continue;
            }
            o.Glyph = (ushort)infos[i].Codepoint;
            o.Advance = positions[i].XAdvance * _emPerUnit;
            o.OffsetX = positions[i].XOffset * _emPerUnit;
            o.OffsetY = positions[i].YOffset * _emPerUnit;
        }
        return _out.AsSpan(0, n);
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
