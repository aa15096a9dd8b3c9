using System.Numerics;
using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// A TrueType font with exact metrics (advances and vertical metrics from the font, linear in the
/// size) and crisp drawing at every size: glyphs are rasterised for the pixel size they are drawn
/// at, one atlas per size, built on first use and kept (the least recently used go past a limit).
/// Unrotated text lands on whole pixels. A separate bold file is used for bold text when given;
/// otherwise the regular outlines are emboldened.
/// </summary>
public sealed class RaylibFont : Font, IDisposable
{
    internal const int MaxAtlases = 24;
    const int DirectRange = 0x0250;
    const float MetricsSize = 1000f;

    sealed class Face(SKTypeface typeface, bool embolden)
    {
        public readonly SKTypeface Typeface = typeface;
        public readonly bool Embolden = embolden;
        public readonly SKFont Metrics = new(typeface, MetricsSize) { LinearMetrics = true, Hinting = SKFontHinting.None, Subpixel = true, Embolden = embolden };
        public readonly float[] Advances = CreateUnknown();
        public readonly Dictionary<char, float> OtherAdvances = new();

        static float[] CreateUnknown()
        {
            var a = new float[DirectRange];
            Array.Fill(a, float.NaN);
            return a;
        }
    }

    readonly Face _regular;
    readonly Face _bold;
    readonly float _ascent, _lineHeight; // in ems
    readonly List<GlyphAtlas> _atlases = new();
    readonly char[] _missing = new char[64];
    bool _disposed;

    RaylibFont(string name, Face regular, Face bold)
    {
        Name = name;
        _regular = regular;
        _bold = bold;
        var m = regular.Metrics.Metrics;
        _ascent = -m.Ascent / MetricsSize;
        _lineHeight = (m.Descent - m.Ascent + m.Leading) / MetricsSize;
        if (!(_ascent > 0f)) _ascent = 0.95f;
        if (!(_lineHeight > 0f)) _lineHeight = 1.25f;
    }

    /// <summary>Loads a font from TTF files; null (with a logged reason) when the regular file is missing or unreadable.</summary>
    public static RaylibFont? Load(string name, string regularPath, string? boldPath = null, RasterCache? cache = null)
    {
        var regular = OpenTypeface(regularPath, name);
        if (regular == null) return null;
        var bold = boldPath != null ? OpenTypeface(boldPath, name + " bold") : null;
        var r = new Face(regular, false);
        var b = bold != null ? new Face(bold, false) : new Face(regular, true);
        var font = new RaylibFont(name, r, b);
        if (cache != null) font._keep = (cache, FileKey(regularPath), bold != null ? FileKey(boldPath!) : FileKey(regularPath));
        return font;
    }

    (RasterCache Cache, string Regular, string Bold)? _keep;

    /// <summary>A font file's content as a key (glyph atlases kept between starts follow the file).</summary>
    static string FileKey(string path)
    {
        try { return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unreadable:" + path; }
    }

    static SKTypeface? OpenTypeface(string path, string what)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font '{what}': {path} does not exist");
            return null;
        }
        var tf = SKTypeface.FromFile(path);
        if (tf == null || tf.GlyphCount == 0)
        {
            tf?.Dispose();
            Log.Error($"Font '{what}': {path} is not a font file this system can read");
            return null;
        }
        return tf;
    }

    public override float Advance(char c, float size, bool bold = false) => EmAdvance(bold ? _bold : _regular, c) * size;

    public override float LineHeight(float size) => _lineHeight * size;

    public override float Ascent(float size) => _ascent * size;

    static float EmAdvance(Face f, char c)
    {
        if (c < DirectRange)
        {
            float a = f.Advances[c];
            if (!float.IsNaN(a)) return a;
            return f.Advances[c] = Measure(f, c);
        }
        if (f.OtherAdvances.TryGetValue(c, out var v)) return v;
        return f.OtherAdvances[c] = Measure(f, c);
    }

    static float Measure(Face f, char c)
    {
        if (char.IsControl(c)) return 0f;
        Span<char> one = [c];
        Span<float> w = stackalloc float[1];
        Span<SKRect> b = stackalloc SKRect[1];
        // A character the font lacks is drawn as '?', so it advances like one.
        if (f.Metrics.GetGlyph(c) == 0 && c != '?') one[0] = '?';
        f.Metrics.GetGlyphWidths(one, w, b, null);
        return w[0] / MetricsSize;
    }

    /// <summary>The atlases kept, oldest built first.</summary>
    internal IReadOnlyList<GlyphAtlas> Atlases => _atlases;

    /// <summary>The atlas for a size and weight, built (evicting the least recently used past the limit) when missing; marks it used this frame.</summary>
    internal GlyphAtlas AtlasFor(int pixelSize, bool bold, ReadOnlySpan<char> text)
    {
        GlyphAtlas? found = null;
        for (int i = 0; i < _atlases.Count; i++)
            if (_atlases[i].PixelSize == pixelSize && _atlases[i].Bold == bold) { found = _atlases[i]; break; }
        if (found == null)
        {
            if (_atlases.Count >= MaxAtlases) EvictOldest();
            found = new GlyphAtlas(pixelSize, bold)
            {
                Keep = _keep is var (cache, regularKey, boldKey) ? (cache, Name, bold ? boldKey : regularKey) : null,
            };
            var face = bold ? _bold : _regular;
            found.Build(face.Typeface, face.Embolden, text);
            _atlases.Add(found);
        }
        found.LastUsedFrame = Time.FrameCount;
        return found;
    }

    void EvictOldest()
    {
        int oldest = 0;
        for (int i = 1; i < _atlases.Count; i++)
            if (_atlases[i].LastUsedFrame < _atlases[oldest].LastUsedFrame) oldest = i;
        _atlases[oldest].Dispose();
        _atlases.RemoveAt(oldest);
    }

    /// <summary>Atlas size for a drawn pixel size: exact up to 64 px, then in steps that keep resampling within a few percent.</summary>
    internal static int AtlasSize(float pixelSize)
    {
        float p = MathF.Max(1f, pixelSize);
        if (p <= 64f) return (int)MathF.Round(p);
        if (p <= 160f) return (int)MathF.Round(p / 4f) * 4;
        return Math.Min(320, (int)MathF.Round(p / 16f) * 16);
    }

    /// <summary>Draws one line: baseline-left at <paramref name="origin"/>, <paramref name="size"/> in the pass's units, <paramref name="pixelSize"/> on screen.</summary>
    internal void Draw(RaylibRenderer r, ReadOnlySpan<char> text, Vector2 origin, float size, float pixelSize, float rotationDegrees, Color color, bool bold)
    {
        if (_disposed || !(pixelSize > 0.5f) || !float.IsFinite(pixelSize)) return;
        var (cr, cg, cb, ca) = RaylibRenderer.Premultiplied(color);
        if (ca == 0) return;
        int atlasSize = AtlasSize(pixelSize);
        var atlas = AtlasFor(atlasSize, bold, text);
        EnsureGlyphs(atlas, text, bold);
        if (atlas.TextureId == 0) return;

        var face = bold ? _bold : _regular;
        float upp = size / pixelSize;             // pass units per screen pixel
        float rotation = Maths.NormalizeAngle(rotationDegrees);
        bool upright = rotation < 0.01f || rotation > 359.99f;
        // Upright text at (nearly) its atlas size is drawn pixel for pixel, on whole pixels.
        bool exact = upright && MathF.Abs(pixelSize / atlasSize - 1f) < 0.04f;
        float k = exact ? upp : size / atlasSize; // pass units per atlas pixel
        var right = Vector2.UnitX; var up = Vector2.UnitY;
        if (!upright)
        {
            float rad = rotation * Maths.Deg2Rad;
            right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            up = new Vector2(-right.Y, right.X);
        }
        if (exact) origin = r.SnapToPixel(origin);

        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            float advance = EmAdvance(face, c) * size;
            if (!atlas.TryGet(c, out var g) && !atlas.TryGet('?', out g)) { pen += advance; continue; }
            if (c == ' ') { pen += advance; continue; }
            float gx = pen + g.Left * k, gy = g.Top * k; // top-left of the bitmap relative to the origin
            float w = g.Width * k, h = g.Height * k;
            Vector2 tl;
            if (upright)
            {
                tl = origin + new Vector2(gx, gy);
                if (exact) tl = r.SnapToPixel(tl);
                var br = tl + new Vector2(w, -h);
                r.Emit(atlas.TextureId, cr, cg, cb, ca,
                    new Vector2(tl.X, br.Y), new Vector2(g.U0, g.V1),
                    br, new Vector2(g.U1, g.V1),
                    new Vector2(br.X, tl.Y), new Vector2(g.U1, g.V0),
                    tl, new Vector2(g.U0, g.V0));
            }
            else
            {
                tl = origin + right * gx + up * gy;
                var bl = tl - up * h;
                r.Emit(atlas.TextureId, cr, cg, cb, ca,
                    bl, new Vector2(g.U0, g.V1),
                    bl + right * w, new Vector2(g.U1, g.V1),
                    tl + right * w, new Vector2(g.U1, g.V0),
                    tl, new Vector2(g.U0, g.V0));
            }
            pen += advance;
        }
    }

    void EnsureGlyphs(GlyphAtlas atlas, ReadOnlySpan<char> text, bool bold)
    {
        int missing = 0;
        foreach (var c in text)
        {
            if (c == ' ' || char.IsControl(c) || atlas.Has(c)) continue;
            if (missing < _missing.Length && _missing.AsSpan(0, missing).IndexOf(c) < 0) _missing[missing++] = c;
        }
        if (missing == 0) return;
        var face = bold ? _bold : _regular;
        atlas.Build(face.Typeface, face.Embolden, _missing.AsSpan(0, missing));
    }

    /// <summary>Releases the glyph textures (at the end of the frame) and the font files.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var a in _atlases) a.Dispose();
        _atlases.Clear();
        _regular.Metrics.Dispose();
        _bold.Metrics.Dispose();
        _regular.Typeface.Dispose();
        if (!ReferenceEquals(_bold.Typeface, _regular.Typeface)) _bold.Typeface.Dispose();
    }
}
