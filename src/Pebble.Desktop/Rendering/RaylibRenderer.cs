using System.Numerics;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Draws through Raylib's batcher: every quad, triangle and glyph goes into one stream of quads,
/// so draws only split when the texture, the clip or the camera changes. Everything is blended
/// with premultiplied alpha (textures are uploaded premultiplied and colours converted here), so
/// filtered edges of vector art never pick up dark fringes. World draws use an orthographic
/// projection of the camera's view into its viewport; screen draws use pixels, origin bottom-left,
/// which is also the framebuffer's own orientation, so clips map straight onto the scissor.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend
{
    const int ModeQuads = 0x0007;
    const int MaxClipDepth = 32;

    readonly Rect[] _clips = new Rect[MaxClipDepth];
    int _clipDepth;
    uint _white;
    uint _lastTexture;
    uint _bound = NoTexture; // texture of the open quad run in the batch
    const uint NoTexture = uint.MaxValue;
    bool _inFrame;
    bool _world;
    float _unitsPerPixel = 1f;
    Rect _view;
    Rect _viewport;
    Matrix4x4 _savedProjection, _savedModelView;

    /// <summary>Font used for text whose font this backend cannot draw (approximate metrics, other backends' fonts).</summary>
    public RaylibFont? FallbackFont { get; set; }

    /// <summary>Quads (glyphs and triangles included) sent in the last frame.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>Texture changes in the last frame (each one starts a new draw call).</summary>
    public int TextureChangesLastFrame { get; private set; }
    /// <summary>Draw calls in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Pixels covered by the last frame's quads and triangles (from their geometry) over the window's pixels: 1 is the screen filled once.</summary>
    public double FillRatioLastFrame { get; private set; }

    int _quads, _textureChanges, _drawCalls;
    double _fill;

    /// <summary>World units per framebuffer pixel in the current pass (1 in screen space).</summary>
    public float UnitsPerPixel => _unitsPerPixel;

    /// <summary>True while drawing in world units.</summary>
    public bool InWorld => _world;

    public void BeginFrame(Color clear)
    {
        _inFrame = true;
        _white = Rlgl.GetTextureIdDefault();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        _clipDepth = 0;
        _quads = 0;
        _textureChanges = 0;
        _drawCalls = 0;
        _fill = 0;
        _lastTexture = 0;
        var (r, g, b, _) = clear.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
        Flush();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        BeginScreen();
    }

    public void BeginWorld(Camera camera)
    {
        Flush();
        _world = true;
        var px = camera.PixelRect;
        _viewport = new Rect(MathF.Round(px.X), MathF.Round(px.Y), MathF.Round(px.Width), MathF.Round(px.Height));
        _view = camera.WorldBounds;
        _unitsPerPixel = _view.Height / MathF.Max(1f, _viewport.Height);
        Rlgl.Viewport((int)_viewport.X, (int)_viewport.Y, Math.Max(1, (int)_viewport.Width), Math.Max(1, (int)_viewport.Height));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(_view.XMin, _view.XMax, _view.YMin, _view.YMax, -100.0, 100.0));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void BeginScreen()
    {
        Flush();
        _world = false;
        int w = Screen.Width, h = Screen.Height;
        _viewport = new Rect(0, 0, w, h);
        _view = _viewport;
        _unitsPerPixel = 1f;
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, 0, h, -100.0, 100.0));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color)
    {
        uint id = texture is RaylibTexture rt && rt.Id != 0 ? rt.Id : _white;
        var (r, g, b, a) = Premultiplied(color);
        if (a == 0 && r == 0 && g == 0 && b == 0) return;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        if (id == _white) { u0 = v0 = 0f; u1 = v1 = 1f; }
        Emit(id, r, g, b, a, bottomLeft, new Vector2(u0, v1), bottomRight, new Vector2(u1, v1), topRight, new Vector2(u1, v0), topLeft, new Vector2(u0, v0));
    }

    /// <summary>Draws what is batched and forgets the open quad run.</summary>
    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _bound = NoTexture;
    }

    /// <summary>Makes room for one quad and opens a quad run with the texture, unless one is open.</summary>
    void Reserve(uint texture)
    {
        // A full batch is drawn by the check, which also resets its texture: open the run again.
        bool flushed = Rlgl.CheckRenderBatchLimit(4);
        if (flushed || texture != _bound)
        {
            if (texture != _lastTexture) { _textureChanges++; _lastTexture = texture; }
            Rlgl.SetTexture(texture);
            Rlgl.Begin(ModeQuads);
            _bound = texture;
            _drawCalls++;
        }
        _quads++;
    }

    /// <summary>One quad into the batch (premultiplied colour, corners in order).</summary>
    internal void Emit(uint texture, byte r, byte g, byte b, byte a,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Reserve(texture);
        AddFill(p0, p1, p2, p3);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    /// <summary>Counts the pixels a convex quad (or a triangle, its last corner doubled) covers inside the pass's view.</summary>
    void AddFill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        _fill += CoveredPixels(p0, p1, p2, p3, _view, _unitsPerPixel);
    }

    /// <summary>
    /// Pixels of a convex quad inside <paramref name="view"/>: its exact area, scaled by how much of its
    /// bounding box lies inside the view (exact for upright quads, close for the rest).
    /// </summary>
    internal static double CoveredPixels(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect view, float unitsPerPixel)
    {
        float twice = (p0.X * p1.Y - p1.X * p0.Y) + (p1.X * p2.Y - p2.X * p1.Y) + (p2.X * p3.Y - p3.X * p2.Y) + (p3.X * p0.Y - p0.X * p3.Y);
        float area = MathF.Abs(twice) * 0.5f;
        if (!(area > 0f)) return 0;
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        float box = (x1 - x0) * (y1 - y0);
        float cw = MathF.Min(x1, view.XMax) - MathF.Max(x0, view.XMin), ch = MathF.Min(y1, view.YMax) - MathF.Max(y0, view.YMin);
        if (cw <= 0f || ch <= 0f) return 0;
        if (box > 0f) area *= MathF.Min(1f, cw * ch / box);
        return area / ((double)unitsPerPixel * unitsPerPixel);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color)
    {
        var (r, g, b, a) = Premultiplied(color);
        if (a == 0 && r == 0 && g == 0 && b == 0) return;
        int n = positions.Length / 3 * 3;
        for (int i = 0; i < n; i += 3)
        {
            // A triangle is a quad with its last corner doubled: one draw mode for everything.
            Reserve(_white);
            Rlgl.Color4ub(r, g, b, a);
            var p0 = positions[i]; var p1 = positions[i + 1]; var p2 = positions[i + 2];
            AddFill(p0, p1, p2, p2);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p2.X, p2.Y);
        }
    }

    public void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors)
    {
        int n = Math.Min(positions.Length, colors.Length) / 3 * 3;
        for (int i = 0; i < n; i += 3)
        {
            Reserve(_white);
            AddFill(positions[i], positions[i + 1], positions[i + 2], positions[i + 2]);
            Vertex(positions[i], colors[i]);
            Vertex(positions[i + 1], colors[i + 1]);
            Vertex(positions[i + 2], colors[i + 2]);
            Vertex(positions[i + 2], colors[i + 2]);
        }

        static void Vertex(Vector2 p, Color c)
        {
            var (r, g, b, a) = Premultiplied(c);
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(p.X, p.Y);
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
        Flush();
        var r = screenRect;
        if (_clipDepth > 0) r = Intersect(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1], r);
        if (_clipDepth < MaxClipDepth) _clips[_clipDepth] = r;
        _clipDepth++;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        Flush();
        _clipDepth--;
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var r = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void EndFrame()
    {
        Flush();
        if (_clipDepth > 0) Rlgl.DisableScissorTest();
        _clipDepth = 0;
        // Leave Raylib as it expects to be: window-sized viewport, its own projection, plain alpha.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        TextureUploader.ReleasePending();
        QuadsLastFrame = _quads;
        TextureChangesLastFrame = _textureChanges;
        DrawCallsLastFrame = _drawCalls;
        FillRatioLastFrame = _fill / Math.Max(1.0, (double)Screen.Width * Screen.Height);
        _world = false;
        _inFrame = false;
    }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Straight-alpha colour to premultiplied 8-bit channels.</summary>
    internal static (byte r, byte g, byte b, byte a) Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return (ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
