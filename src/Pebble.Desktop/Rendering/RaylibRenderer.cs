using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Records the frame's quads, triangles and glyphs into a <see cref="DrawList"/> and draws it at the
/// frame's end in as few draw calls as textures and clips allow, each run's vertices written in
/// bulk. What a later opaque quad hides is left out; sprites are drawn trimmed to their visible
/// part. Everything is blended with premultiplied alpha (textures are uploaded premultiplied and
/// colours converted here), so filtered edges of vector art never pick up dark fringes. Without
/// multisampling, flat geometry gets a one-pixel fading fringe instead (<see cref="SmoothEdges"/>).
/// World draws use an orthographic projection of the camera's view into its viewport; screen draws
/// use pixels, origin bottom-left, which is also the framebuffer's own orientation, so clips map
/// straight onto the scissor.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    const int MaxClipDepth = 32;
    const uint NoTexture = uint.MaxValue;
    static readonly Rect WholeTexture = new(0, 0, 1, 1);

    readonly Rect[] _clips = new Rect[MaxClipDepth];
    readonly DrawList _list = new();
    readonly QuadSubmitter _submitter = new();
    readonly EdgeFringe _fringe = new();
    uint[] _colorScratch = new uint[96];
    int _clipDepth;
    uint _white;
    bool _inFrame;
    bool _world;
    float _unitsPerPixel = 1f;
    Rect _view;
    Rect _viewport;
    Matrix4x4 _savedProjection, _savedModelView;

    /// <summary>Font used for text whose font this backend cannot draw (approximate metrics, other backends' fonts).</summary>
    public RaylibFont? FallbackFont { get; set; }

    /// <summary>Give flat geometry a fading one-pixel edge (for framebuffers without multisampling).</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>The frame's draw list (tests).</summary>
    internal DrawList List => _list;

    /// <summary>Quads (glyphs and triangles included) drawn in the last frame, after hidden ones were left out.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>Quads left out of the last frame because later opaque ones hid them.</summary>
    public int HiddenLastFrame { get; private set; }

    /// <summary>Texture changes in the last frame.</summary>
    public int TextureChangesLastFrame { get; private set; }

    /// <summary>Draw calls in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Pixels covered by the last frame's draws (from their geometry) over the window's pixels: 1 is the screen filled once.</summary>
    public double FillRatioLastFrame { get; private set; }

    /// <summary>World units per framebuffer pixel in the current pass (1 in screen space).</summary>
    public float UnitsPerPixel => _unitsPerPixel;

    /// <summary>True while drawing in world units.</summary>
    public bool InWorld => _world;

    /// <summary>
    /// Milliseconds the last frame spent submitting: inside its passes (the renderers drawing into
    /// the list) and at its end (culling hidden quads, packing, uploading, draw calls). Visibility,
    /// culling and sorting between the passes are the render system's, not counted here.
    /// </summary>
    public double SubmitMsLastFrame { get; private set; }

    long _submitTicks, _passStart;

    void PassStarted() => _passStart = Stopwatch.GetTimestamp();

    void PassEnded()
    {
        if (_passStart != 0) _submitTicks += Stopwatch.GetTimestamp() - _passStart;
        _passStart = 0;
    }

    public void BeginFrame(Color clear)
    {
        // Art that arrived since the last frame goes up before anything refers to its texture.
        TextureUploader.FinishPending();
        _inFrame = true;
        _submitTicks = 0;
        _passStart = 0;
        _white = Rlgl.GetTextureIdDefault();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        _clipDepth = 0;
        _list.Clear();
        var (r, g, b, _) = clear.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
        BeginScreen();
        _passStart = 0; // the render system culls before its first pass begins
    }

    public void BeginWorld(Camera camera)
    {
        PassEnded();
        PassStarted();
        _world = true;
        var px = camera.PixelRect;
        _viewport = new Rect(MathF.Round(px.X), MathF.Round(px.Y), MathF.Round(px.Width), MathF.Round(px.Height));
        _view = camera.WorldBounds;
        _unitsPerPixel = _view.Height / MathF.Max(1f, _viewport.Height);
        _list.SetPass(Raymath.MatrixOrtho(_view.XMin, _view.XMax, _view.YMin, _view.YMax, -100.0, 100.0), _viewport, _view);
    }

    public void BeginScreen()
    {
        PassEnded();
        PassStarted();
        _world = false;
        int w = Screen.Width, h = Screen.Height;
        _viewport = new Rect(0, 0, w, h);
        _view = _viewport;
        _unitsPerPixel = 1f;
        _list.SetPass(Raymath.MatrixOrtho(0, w, 0, h, -100.0, 100.0), _viewport, _view);
    }

    public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color)
    {
        var (r, g, b, a) = Premultiplied(color);
        if (a == 0 && r == 0 && g == 0 && b == 0) return;
        uint rgba = Pack(r, g, b, a);
        if (texture is not RaylibTexture rt || rt.Id == 0)
        {
            uint flat = Flat(out var w);
            _list.Add(flat, rgba, bottomLeft, w, bottomRight, w, topRight, w, topLeft, w, solid: true);
            return;
        }
        if (rt.Page is { } page) _page = page;

        // uv runs left to right along bottom-left → bottom-right and top to bottom along top-left → bottom-left.
        float u0 = uv.X, u1 = uv.X + uv.Width, vTop = uv.Y, vBottom = uv.Y + uv.Height;
        float s0 = 0f, s1 = 1f, t0 = 0f, t1 = 1f; // kept part of the quad: s along the bottom edge, t up the left edge
        var content = rt.Content;
        if (content != WholeTexture && u1 != u0 && vTop != vBottom)
        {
            // Trimmed sprite: only its visible part is drawn.
            Keep(content.XMin, content.XMax, u0, u1, ref s0, ref s1);
            Keep(content.YMin, content.YMax, vBottom, vTop, ref t0, ref t1);
            if (s1 <= s0 || t1 <= t0) return;
        }
        var p0 = bottomLeft;
        var ds = bottomRight - bottomLeft;
        var dt = topLeft - bottomLeft;
        float ua = u0 + (u1 - u0) * s0, ub = u0 + (u1 - u0) * s1;
        float va = vBottom + (vTop - vBottom) * t0, vb = vBottom + (vTop - vBottom) * t1;
        Vector2 q0, q1, q2, q3;
        if (s0 == 0f && s1 == 1f && t0 == 0f && t1 == 1f) { q0 = bottomLeft; q1 = bottomRight; q2 = topRight; q3 = topLeft; }
        else
        {
            q0 = p0 + ds * s0 + dt * t0;
            q1 = p0 + ds * s1 + dt * t0;
            q2 = p0 + ds * s1 + dt * t1;
            q3 = p0 + ds * s0 + dt * t1;
        }
        var region = rt.Region;
        Vector2 Map(float u, float v) => new(region.X + u * region.Width, region.Y + v * region.Height);
        Rect? opaque = null;
        if (rt.Opaque is { } op) opaque = Rect.FromMinMax(Map(op.XMin, op.YMin), Map(op.XMax, op.YMax));
        _list.Add(rt.Id, rgba, q0, Map(ua, va), q1, Map(ub, va), q2, Map(ub, vb), q3, Map(ua, vb), opaque);
    }

    /// <summary>Narrows [from, to] (fractions along an edge whose texture coordinate goes from <paramref name="c0"/> to <paramref name="c1"/>) to where it lies within [lo, hi].</summary>
    static void Keep(float lo, float hi, float c0, float c1, ref float from, ref float to)
    {
        float a = (lo - c0) / (c1 - c0), b = (hi - c0) / (c1 - c0);
        if (a > b) (a, b) = (b, a);
        from = MathF.Max(from, a);
        to = MathF.Min(to, b);
    }

    /// <summary>
    /// Texture and coordinate for flat colour: the white cell of the atlas page drawn from last
    /// (so that shapes between sprites need no texture switch), else the plain white texture.
    /// </summary>
    uint Flat(out Vector2 uv)
    {
        if (_page is { Released: false } p && p.Texture.Id != 0)
        {
            uv = p.WhiteUv;
            return p.Texture.Id;
        }
        uv = new Vector2(0.5f, 0.5f);
        return _white;
    }

    AtlasPage? _page;

    /// <summary>One quad into the frame (premultiplied colour, corners in order).</summary>
    internal void Emit(uint texture, byte r, byte g, byte b, byte a,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        _list.Add(texture, Pack(r, g, b, a), p0, t0, p1, t1, p2, t2, p3, t3);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color)
    {
        var (r, g, b, a) = Premultiplied(color);
        if (a == 0 && r == 0 && g == 0 && b == 0) return;
        uint rgba = Pack(r, g, b, a);
        int n = positions.Length / 3 * 3;
        uint flat = Flat(out var uv);
        for (int i = 0; i < n; i += 3)
        {
            if (i + 6 <= n && JoinsNext(positions, i))
            {
                // (a, b, c) then (a, c, d): one quad, drawn as exactly these two triangles.
                _list.AddQuadShaded(flat, uv, positions[i], rgba, positions[i + 1], rgba, positions[i + 2], rgba, positions[i + 5], rgba);
                i += 3;
                continue;
            }
            _list.AddTriangle(flat, positions[i], rgba, positions[i + 1], rgba, positions[i + 2], rgba, uv);
        }
        // Faint layers (soft shadows) are soft already.
        if (SmoothEdges && a >= 90) _fringe.Build(_list, flat, uv, positions[..n], ReadOnlySpan<uint>.Empty, rgba, _unitsPerPixel);
    }

    public void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors)
    {
        int n = Math.Min(positions.Length, colors.Length) / 3 * 3;
        if (n == 0) return;
        if (_colorScratch.Length < n) _colorScratch = new uint[Math.Max(n, _colorScratch.Length * 2)];
        bool strong = false;
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = Premultiplied(colors[i]);
            _colorScratch[i] = Pack(r, g, b, a);
            strong |= a >= 90;
        }
        uint flat = Flat(out var uv);
        for (int i = 0; i < n; i += 3)
        {
            if (i + 6 <= n && JoinsNext(positions, i) && _colorScratch[i + 3] == _colorScratch[i] && _colorScratch[i + 4] == _colorScratch[i + 2])
            {
                _list.AddQuadShaded(flat, uv, positions[i], _colorScratch[i], positions[i + 1], _colorScratch[i + 1], positions[i + 2], _colorScratch[i + 2], positions[i + 5], _colorScratch[i + 5]);
                i += 3;
                continue;
            }
            _list.AddTriangle(flat, positions[i], _colorScratch[i], positions[i + 1], _colorScratch[i + 1], positions[i + 2], _colorScratch[i + 2], uv);
        }
        if (SmoothEdges && strong) _fringe.Build(_list, flat, uv, positions[..n], _colorScratch.AsSpan(0, n), 0u, _unitsPerPixel);
    }

    /// <summary>
    /// Whether the triangle at <paramref name="i"/> and the next one are (a, b, c) and (a, c, d), as
    /// bands and fans are made: the pair is then one quad, which the submitter draws as the same
    /// two triangles, so the frame needs half the vertices and draw-list entries for them.
    /// </summary>
    static bool JoinsNext(ReadOnlySpan<Vector2> p, int i) => p[i + 3] == p[i] && p[i + 4] == p[i + 2];

    /// <summary>The atlas that shadow masks go on: the art's (so that shadows need no texture switch), else one of the renderer's own.</summary>
    internal AtlasPages? Atlas { get; set; }

    AtlasPages? _ownAtlas;
    ShadowMasks? _shadows;

    /// <summary>Shadow masks made so far (tools and tests).</summary>
    internal int ShadowMaskCount => _shadows?.Count ?? 0;

    /// <summary>One stretched nine-slice image from a mask kept on the atlas (see <see cref="ShadowMasks"/>).</summary>
    public void DrawSoftShadow(in Matrix4x4 m, Rect r, float radius, float softness, Color color)
    {
        _shadows ??= new ShadowMasks(() => Atlas ?? (_ownAtlas ??= new AtlasPages()));
        float pixelsPerUnit = UiGeometry.ScaleOf(m) / _unitsPerPixel;
        var mask = r.Width > 0f && r.Height > 0f && softness > 0f ? _shadows.Get(r.Width, r.Height, radius, softness, pixelsPerUnit) : null;
        if (mask == null)
        {
            UiGeometry.LayeredShadow(this, m, r, radius, softness, color);
            return;
        }
        DrawNineSlice(mask, m, r, color, color);
    }

    /// <summary>A (rounded) rectangle as one stretched nine-slice image with smooth edges, shaded from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void DrawRoundedRect(in Matrix4x4 m, Rect r, float radius, Color bottom, Color top)
    {
        _shadows ??= new ShadowMasks(() => Atlas ?? (_ownAtlas ??= new AtlasPages()));
        float pixelsPerUnit = UiGeometry.ScaleOf(m) / _unitsPerPixel;
        var mask = r.Width > 0f && r.Height > 0f ? _shadows.Get(r.Width, r.Height, radius, 0f, pixelsPerUnit) : null;
        if (mask == null)
        {
            if (bottom == top) UiGeometry.FillShape(this, m, r, radius, bottom);
            else UiGeometry.FillGradient(this, m, r, radius, bottom, top);
            return;
        }
        DrawNineSlice(mask, m, r, bottom, top);
    }

    void DrawNineSlice(ShadowMasks.Mask mask, in Matrix4x4 m, Rect r, Color bottom, Color top)
    {
        uint id = mask.Texture.Id;
        if (id == 0) return;
        float e = mask.Extent / mask.Scale;
        var outer = new Rect(r.X - e, r.Y - e, r.Width + 2 * e, r.Height + 2 * e);
        // A side of the mask's own size is cut in half; a stretched one keeps its borders' size.
        float bx = mask.BorderX * 2 == mask.Width ? outer.Width * 0.5f : MathF.Min(outer.Width * 0.5f, mask.BorderX / mask.Scale);
        float by = mask.BorderY * 2 == mask.Height ? outer.Height * 0.5f : MathF.Min(outer.Height * 0.5f, mask.BorderY / mask.Scale);
        Span<float> xs = [outer.XMin, outer.XMin + bx, outer.XMax - bx, outer.XMax];
        Span<float> ys = [outer.YMin, outer.YMin + by, outer.YMax - by, outer.YMax];
        float ub = (float)mask.BorderX / mask.Width, vb = (float)mask.BorderY / mask.Height;
        Span<float> us = [0f, ub, 1f - ub, 1f];
        Span<float> vs = [0f, vb, 1f - vb, 1f];
        // One colour per row of slice lines: the shading is linear from the rectangle's bottom to its top.
        Span<uint> rows = stackalloc uint[4];
        bool shaded = bottom != top;
        for (int j = 0; j < 4; j++)
        {
            var c = shaded ? Color.LerpUnclamped(bottom, top, r.Height > 0 ? Math.Clamp((ys[j] - r.Y) / r.Height, 0f, 1f) : 0f) : bottom;
            var (cr, cg, cb, ca) = Premultiplied(c);
            rows[j] = Pack(cr, cg, cb, ca);
        }
        if (rows[0] == 0 && rows[3] == 0 && !shaded) return;
        var region = mask.Texture.Region;
        Vector2 Map(float u, float v) => new(region.X + u * region.Width, region.Y + v * region.Height);
        var op = mask.Texture.Opaque;
        Rect? opaque = op is { } o ? Rect.FromMinMax(Map(o.XMin, o.YMin), Map(o.XMax, o.YMax)) : null;
        if (mask.Texture.Page is { } page) _page = page;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f || ys[j + 1] - ys[j] <= 1e-4f) continue;
                // Rows count up from the bottom, texture coordinates down from the top.
                float u0 = us[i], u1 = us[i + 1], vTop = 1f - vs[j + 1], vBottom = 1f - vs[j];
                _list.Add(id, rows[j], rows[j], rows[j + 1], rows[j + 1],
                    RectTransform.Xf(new Vector2(xs[i], ys[j]), m), Map(u0, vBottom),
                    RectTransform.Xf(new Vector2(xs[i + 1], ys[j]), m), Map(u1, vBottom),
                    RectTransform.Xf(new Vector2(xs[i + 1], ys[j + 1]), m), Map(u1, vTop),
                    RectTransform.Xf(new Vector2(xs[i], ys[j + 1]), m), Map(u0, vTop), opaque);
            }
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
        var d = Maths.SafeNormalize(to - from);
        if (d == Vector2.Zero || !(width > 0f)) return;
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f);
        DrawQuad(null, default, from - n, to - n, to + n, from + n, color);
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false)
    {
        var f = font as RaylibFont ?? FallbackFont;
        if (f == null || text.IsEmpty || !(size > 0f) || !float.IsFinite(size)) return;
        f.Draw(this, text, origin, size, size / _unitsPerPixel, rotationDegrees, color, bold);
    }

    /// <summary>Moves a point in the current pass onto the nearest framebuffer pixel corner (crisp unrotated text).</summary>
    internal Vector2 SnapToPixel(Vector2 p)
    {
        if (!_world) return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        float upp = _unitsPerPixel;
        return new Vector2(_view.X + MathF.Round((p.X - _view.X) / upp) * upp, _view.Y + MathF.Round((p.Y - _view.Y) / upp) * upp);
    }

    public void PushClip(Rect screenRect)
    {
        var r = screenRect;
        if (_clipDepth > 0) r = Intersect(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1], r);
        if (_clipDepth < MaxClipDepth) _clips[_clipDepth] = r;
        _clipDepth++;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clipDepth == 0)
        {
            _list.SetClip(false);
            return;
        }
        var r = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        _list.SetClip(true, x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void EndFrame()
    {
        PassEnded();
        long endStart = Stopwatch.GetTimestamp();
        _list.Prepare();
        Rlgl.DrawRenderBatchActive(); // whatever Raylib itself has batched goes first
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _submitter.Submit(_list);
        Rlgl.DisableScissorTest();
        _clipDepth = 0;
        // Leave Raylib as it expects to be: window-sized viewport, its own projection, plain alpha.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        TextureUploader.ReleasePending();
        QuadsLastFrame = _list.Drawn;
        HiddenLastFrame = _list.Hidden;
        TextureChangesLastFrame = _submitter.TextureChanges;
        DrawCallsLastFrame = _submitter.DrawCalls;
        FillRatioLastFrame = _list.CoveredPixels / Math.Max(1.0, (double)Screen.Width * Screen.Height);
        _submitTicks += Stopwatch.GetTimestamp() - endStart;
        SubmitMsLastFrame = Stopwatch.GetElapsedTime(0, _submitTicks).TotalMilliseconds;
        _world = false;
        _inFrame = false;
    }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Releases the vertex buffers (with the window still open).</summary>
    public void Dispose()
    {
        _submitter.Dispose();
        _ownAtlas?.Dispose();
    }

    /// <summary>Straight-alpha colour to premultiplied 8-bit channels.</summary>
    internal static (byte r, byte g, byte b, byte a) Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return (ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>Four bytes in memory order R, G, B, A.</summary>
    internal static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
