using System.Numerics;
using SkiaSharp;

namespace Pebble.Desktop;

/// <summary>
/// A TrueType font with exact metrics (advances and vertical metrics from the font, linear in the
/// size) and crisp drawing at every size: text is shaped with the font's own tables (kerning,
/// ligatures, marks on their letters) and measured as it is drawn; glyphs are rasterised for the
/// pixel size they are drawn at, one atlas per size, built on first use and kept (the least
/// recently used go past a limit), all sizes on the font's shared glyph pages (text of every
/// size joins one draw call); text changing size is drawn scaled down from an atlas up to a
/// step larger meanwhile. Unrotated text lands on whole pixels. A separate bold file is
/// used for bold text when given; otherwise the regular outlines are emboldened. Shaping runs under
/// the font's lock, so layout on a worker thread and drawing do not meet.
/// </summary>
public sealed class RaylibFont : Font, IDisposable
{
    internal const int MaxAtlases = 24;
    const int MaxKeptRuns = 2048, MaxKeptRun = 128;
    const int DirectRange = 0x0250;
    const float MetricsSize = 1000f;

    sealed class Face(SKTypeface typeface, bool embolden, TextShaper? shaper)
    {
        public readonly SKTypeface Typeface = typeface;
        public readonly bool Embolden = embolden;
        /// <summary>Null when the shaper cannot read the file: characters are then set one by one.</summary>
        public readonly TextShaper? Shaper = shaper;
        /// <summary>Runs shaped before, by their text: a label drawn frame after frame is shaped once.</summary>
        public readonly Dictionary<string, TextShaper.Shaped[]> Shaped = new(StringComparer.Ordinal);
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
    readonly GlyphPages _pages = new();
    readonly ushort[] _missing = new ushort[64];
    readonly ushort[] _runGlyphs = new ushort[64];
    readonly object _shaping = new();
    TextShaper.Shaped[] _unshaped = new TextShaper.Shaped[64];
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
    public static RaylibFont? Load(string name, string regularPath, string? boldPath = null)
    {
        var regular = OpenTypeface(regularPath, name);
        if (regular == null) return null;
        var bold = boldPath != null ? OpenTypeface(boldPath, name + " bold") : null;
        var regularShaper = OpenShaper(regularPath, name);
        var r = new Face(regular, false, regularShaper);
        var b = bold != null ? new Face(bold, false, OpenShaper(boldPath!, name + " bold")) : new Face(regular, true, regularShaper);
        return new RaylibFont(name, r, b);
    }

    static TextShaper? OpenShaper(string path, string what)
    {
        var shaper = TextShaper.Open(path, out string error);
        if (shaper == null) Log.Warning($"Font '{what}': {path} cannot be shaped ({error}); its characters are set one by one, without kerning or ligatures");
        return shaper;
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

    public override float Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty) return 0f;
        float em = 0f;
        lock (_shaping)
        {
            foreach (ref readonly var g in Shape(bold ? _bold : _regular, text)) em += g.Advance;
        }
        return em * size;
    }

    public override void Advances(ReadOnlySpan<char> text, float size, bool bold, Span<float> advances)
    {
        advances[..text.Length].Clear();
        lock (_shaping)
        {
            foreach (ref readonly var g in Shape(bold ? _bold : _regular, text))
                advances[g.Cluster] += g.Advance * size;
        }
    }

    /// <summary>The glyphs of a run as drawn (under <see cref="_shaping"/>): shaped, or one per character when the face has no shaper.</summary>
    ReadOnlySpan<TextShaper.Shaped> Shape(Face f, ReadOnlySpan<char> text)
    {
        if (f.Shaper != null)
        {
            if (text.Length > MaxKeptRun) return f.Shaper.Shape(text);
            var kept = f.Shaped.GetAlternateLookup<ReadOnlySpan<char>>();
            if (kept.TryGetValue(text, out var glyphs)) return glyphs;
            // Past the limit the kept runs start over (texts that change every frame, such as timers).
            if (f.Shaped.Count >= MaxKeptRuns) f.Shaped.Clear();
            glyphs = f.Shaper.Shape(text).ToArray();
            kept[text] = glyphs;
            return glyphs;
        }
        if (_unshaped.Length < text.Length) _unshaped = new TextShaper.Shaped[Math.Max(text.Length, _unshaped.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) continue;
            ushort glyph = f.Metrics.GetGlyph(c);
            if (glyph == 0) glyph = f.Metrics.GetGlyph('?');
            _unshaped[n++] = new TextShaper.Shaped { Glyph = glyph, Cluster = i, Advance = EmAdvance(f, c) };
        }
        return _unshaped.AsSpan(0, n);
    }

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
    internal GlyphAtlas AtlasFor(int pixelSize, bool bold, ReadOnlySpan<ushort> glyphs)
    {
        var found = Find(pixelSize, bold);
        if (found == null)
        {
            if (_atlases.Count >= MaxAtlases) EvictOldest();
            found = new GlyphAtlas(pixelSize, bold, _pages);
            var face = bold ? _bold : _regular;
            found.Build(face.Typeface, face.Embolden, glyphs);
            _atlases.Add(found);
        }
        found.LastUsedFrame = Time.FrameCount;
        return found;
    }

    GlyphAtlas? Find(int pixelSize, bool bold)
    {
        for (int i = 0; i < _atlases.Count; i++)
            if (_atlases[i].PixelSize == pixelSize && _atlases[i].Bold == bold) return _atlases[i];
        return null;
    }

    void EvictOldest()
    {
        int oldest = 0;
        for (int i = 1; i < _atlases.Count; i++)
            if (_atlases[i].LastUsedFrame < _atlases[oldest].LastUsedFrame) oldest = i;
        _atlases[oldest].Dispose();
        _atlases.RemoveAt(oldest);
    }

    /// <summary>
    /// Atlas size for a drawn pixel size: exact up to 64 px, then in steps of 4 and (from 160 px) 8,
    /// each within 4 % of the drawn size, so that upright text is drawn pixel for pixel at every
    /// window size up to 512 px (a title on a 4K screen); larger text is scaled from 512.
    /// </summary>
    internal static int AtlasSize(float pixelSize)
    {
        float p = MathF.Max(1f, pixelSize);
        if (p <= 64f) return (int)MathF.Round(p);
        if (p <= 160f) return (int)MathF.Round(p / 4f) * 4;
        return Math.Min(MaxAtlasSize, (int)MathF.Round(p / 8f) * 8);
    }

    internal const int MaxAtlasSize = 512;

    /// <summary>How far the drawn size may be from the atlas's for glyphs to be drawn pixel for pixel.</summary>
    internal const float ExactWithin = 0.04f;

    /// <summary>
    /// The atlas a run at a drawn pixel size is drawn from (under <see cref="_shaping"/>): the size's
    /// own; while the size changes, one up to a step larger; else a new one, built with the run's
    /// glyphs from the start (large sizes hold only what is asked for). Marks it used this frame.
    /// </summary>
    GlyphAtlas AtlasToDraw(float pixelSize, bool bold, ReadOnlySpan<TextShaper.Shaped> glyphs)
    {
        int atlasSize = AtlasSize(pixelSize);
        var atlas = Find(atlasSize, bold);
        if (atlas == null && Moving(atlasSize, bold)) atlas = Cover(pixelSize, bold);
        if (atlas == null)
        {
            int first = 0;
            foreach (ref readonly var g in glyphs)
            {
                if (first == _runGlyphs.Length) break;
                if (_runGlyphs.AsSpan(0, first).IndexOf(g.Glyph) < 0) _runGlyphs[first++] = g.Glyph;
            }
            atlas = AtlasFor(BuildSize(pixelSize, bold), bold, _runGlyphs.AsSpan(0, first));
        }
        atlas.LastUsedFrame = Time.FrameCount;
        return atlas;
    }

    /// <summary>The atlas a run of <paramref name="text"/> at a drawn pixel size would be drawn from this frame (tests and tools).</summary>
    internal GlyphAtlas AtlasToDraw(float pixelSize, bool bold, string text)
    {
        lock (_shaping) return AtlasToDraw(pixelSize, bold, Shape(bold ? _bold : _regular, text));
    }

    /// <summary>Ratio between neighbouring sizes of changing text (2^(1/8)): a size is drawn from a built atlas up to this much larger.</summary>
    internal const float ChangingStep = 1.0905077f;

    /// <summary>How long text must hold a size (unscaled seconds) to be given that size's own atlas.</summary>
    internal const double HoldSeconds = 0.2;

    // Sizes lately asked for that had no atlas of their own: since when each was asked for frame after frame, and the last frame.
    readonly (int Size, bool Bold, double Since, long Frame)[] _asked = new (int, bool, double, long)[16];
    int _askedNext;

    /// <summary>
    /// Whether text at a size without its own atlas is changing size (a pulsing or popping label):
    /// true until the size has been asked for frame after frame for <see cref="HoldSeconds"/>. Text
    /// that holds its size then gets its own atlas, so text at rest looks as it always has.
    /// </summary>
    internal bool Moving(int atlasSize, bool bold)
    {
        long frame = Time.FrameCount;
        double now = Time.UnscaledTime;
        for (int i = 0; i < _asked.Length; i++)
        {
            ref var a = ref _asked[i];
            if (a.Size != atlasSize || a.Bold != bold) continue;
            if (a.Frame < frame - 1) a.Since = now;
            a.Frame = frame;
            return now - a.Since < HoldSeconds;
        }
        _asked[_askedNext] = (atlasSize, bold, now, frame);
        _askedNext = (_askedNext + 1) % _asked.Length;
        return true;
    }

    /// <summary>The smallest atlas of the weight at least as large as the size and less than a step above it (drawn scaled down, so glyphs stay crisp); null when none.</summary>
    internal GlyphAtlas? Cover(float pixelSize, bool bold)
    {
        GlyphAtlas? best = null;
        foreach (var a in _atlases)
        {
            if (a.Bold != bold || a.PixelSize < pixelSize || a.PixelSize > pixelSize * ChangingStep) continue;
            if (best == null || a.PixelSize < best.PixelSize) best = a;
        }
        return best;
    }

    /// <summary>
    /// The size to build a missing atlas at: the size's own, unless text of the weight was drawn in
    /// the last frame from an atlas up to a step smaller (text growing through sizes), when the size
    /// is rounded up to the next step of <see cref="ChangingStep"/> so that the next sizes are drawn from it.
    /// </summary>
    internal int BuildSize(float pixelSize, bool bold)
    {
        int own = AtlasSize(pixelSize);
        bool growing = false;
        foreach (var a in _atlases)
            if (a.Bold == bold && a.PixelSize < pixelSize && a.PixelSize * ChangingStep >= pixelSize && a.LastUsedFrame >= Time.FrameCount - 1)
                growing = true;
        if (!growing || own >= MaxAtlasSize) return own;
        int step = (int)MathF.Ceiling(MathF.Log2(MathF.Max(1f, pixelSize)) * 8f - 1e-3f);
        return Math.Min(MaxAtlasSize, Math.Max(own, (int)MathF.Ceiling(MathF.Pow(2f, step / 8f) - 1e-3f)));
    }

    /// <summary>The atlas for a size and weight holding the glyphs <paramref name="text"/> shapes to (tests and tools).</summary>
    internal GlyphAtlas AtlasFor(int pixelSize, bool bold, string text)
    {
        lock (_shaping)
        {
            var shaped = Shape(bold ? _bold : _regular, text);
            var ids = new ushort[shaped.Length];
            for (int i = 0; i < ids.Length; i++) ids[i] = shaped[i].Glyph;
            var atlas = AtlasFor(pixelSize, bold, ids);
            EnsureGlyphs(atlas, shaped, bold);
            return atlas;
        }
    }

    /// <summary>The glyph a character maps to on its own (0 when the face lacks it).</summary>
    internal ushort GlyphOf(char c, bool bold = false) => (bold ? _bold : _regular).Metrics.GetGlyph(c);

    /// <summary>Draws one line: baseline-left at <paramref name="origin"/>, <paramref name="size"/> in the pass's units, <paramref name="pixelSize"/> on screen.</summary>
    internal void Draw(RaylibRenderer r, ReadOnlySpan<char> text, Vector2 origin, float size, float pixelSize, float rotationDegrees, Color color, bool bold)
    {
        if (_disposed || !(pixelSize > 0.5f) || !float.IsFinite(pixelSize)) return;
        var (cr, cg, cb, ca) = RaylibRenderer.Premultiplied(color);
        if (ca == 0) return;
        lock (_shaping)
        {
            var face = bold ? _bold : _regular;
            var glyphs = Shape(face, text);
            if (glyphs.IsEmpty) return;
            var atlas = AtlasToDraw(pixelSize, bold, glyphs);
            EnsureGlyphs(atlas, glyphs, bold);
            Emit(r, atlas, glyphs, origin, size, pixelSize, atlas.PixelSize == AtlasSize(pixelSize), rotationDegrees, cr, cg, cb, ca);
        }
    }

    void Emit(RaylibRenderer r, GlyphAtlas atlas, ReadOnlySpan<TextShaper.Shaped> glyphs, Vector2 origin, float size, float pixelSize, bool ownSize,
        float rotationDegrees, byte cr, byte cg, byte cb, byte ca)
    {
        int atlasSize = atlas.PixelSize;
        float upp = size / pixelSize;             // pass units per screen pixel
        float rotation = Maths.NormalizeAngle(rotationDegrees);
        bool upright = rotation < 0.01f || rotation > 359.99f;
        // Upright text at (nearly) its atlas size is drawn pixel for pixel, on whole pixels.
        bool exact = upright && ownSize && MathF.Abs(pixelSize / atlasSize - 1f) < ExactWithin;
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
        foreach (ref readonly var s in glyphs)
        {
            float advance = s.Advance * size;
            if (!atlas.TryGet(s.Glyph, out var g)) { pen += advance; continue; } // no ink (a space)
            uint texture = _pages.Use(g.Page);
            if (texture == 0) { pen += advance; continue; } // no window
            // Top-left of the bitmap relative to the origin.
            float gx = pen + s.OffsetX * size + g.Left * k, gy = s.OffsetY * size + g.Top * k;
            float w = g.Width * k, h = g.Height * k;
            Vector2 tl;
            if (upright)
            {
                tl = origin + new Vector2(gx, gy);
                if (exact) tl = r.SnapToPixel(tl);
                var br = tl + new Vector2(w, -h);
                r.Emit(texture, cr, cg, cb, ca,
                    new Vector2(tl.X, br.Y), new Vector2(g.U0, g.V1),
                    br, new Vector2(g.U1, g.V1),
                    new Vector2(br.X, tl.Y), new Vector2(g.U1, g.V0),
                    tl, new Vector2(g.U0, g.V0));
            }
            else
            {
                tl = origin + right * gx + up * gy;
                var bl = tl - up * h;
                r.Emit(texture, cr, cg, cb, ca,
                    bl, new Vector2(g.U0, g.V1),
                    bl + right * w, new Vector2(g.U1, g.V1),
                    tl + right * w, new Vector2(g.U1, g.V0),
                    tl, new Vector2(g.U0, g.V0));
            }
            pen += advance;
        }
    }

    void EnsureGlyphs(GlyphAtlas atlas, ReadOnlySpan<TextShaper.Shaped> glyphs, bool bold)
    {
        int missing = 0;
        foreach (ref readonly var s in glyphs)
        {
            if (atlas.Has(s.Glyph)) continue;
            if (missing < _missing.Length && _missing.AsSpan(0, missing).IndexOf(s.Glyph) < 0) _missing[missing++] = s.Glyph;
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
        _pages.Dispose();
        _regular.Metrics.Dispose();
        _bold.Metrics.Dispose();
        _regular.Typeface.Dispose();
        if (!ReferenceEquals(_bold.Typeface, _regular.Typeface)) _bold.Typeface.Dispose();
        _regular.Shaper?.Dispose();
        if (!ReferenceEquals(_bold.Shaper, _regular.Shaper)) _bold.Shaper?.Dispose();
    }
}
