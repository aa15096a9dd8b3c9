using System.Numerics;

namespace Pebble;

/// <summary>
/// A sprite, or a flat shape when there is no sprite: a rectangle with optional rounded corners,
/// outline, vertical gradient and soft drop shadow, so panels and buttons look finished without
/// art. <see cref="Type"/> chooses simple, sliced (the sprite's border kept unscaled) or filled
/// (<see cref="FillAmount"/> of the rectangle, horizontally, vertically or radially).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite world unit for sliced borders (a border of 10 sprite pixels at 100 px per unit is 10 units).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    float _fillAmount = 1f;
    float _cornerRadius;
    float _ppuMultiplier = 1f;
    Sprite? _sprite;

    /// <summary>The sprite drawn; null draws the flat shape.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Sets the sprite by asset name (a missing sprite is logged once and draws the flat shape).</summary>
    public Image SetSprite(string name)
    {
        _sprite = Assets.Sprite(name);
        return this;
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown by a filled image, clamped to 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { if (float.IsFinite(value)) _fillAmount = Maths.Clamp01(value); }
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple and filled sprites).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: draw the centre part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scales sliced borders: 2 halves them on screen.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _ppuMultiplier;
        set { if (float.IsFinite(value) && value > 0.0001f) _ppuMultiplier = value; }
    }

    /// <summary>Corner radius of the flat shape and of the shadow, canvas units (capped at half the shorter side).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set { if (float.IsFinite(value)) _cornerRadius = MathF.Max(0f, value); }
    }

    /// <summary>Top colour of a vertical gradient on the flat shape (the bottom is <see cref="Graphic.Color"/>); null for none.</summary>
    public Color? GradientTop { get; set; }

    /// <summary>Drop shadow colour; transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (down is negative Y).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Blur width of the shadow in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>Outline around the flat shape, canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        var rt = RectTransform;
        if (rt == null) return;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var m = rt.LocalToWorld;

        if (ShadowColor.A > 0f)
        {
            var sc = ShadowColor;
            sc.A *= groupAlpha;
            UiGeometry.Shadow(backend, m, r, _cornerRadius, ShadowOffset, MathF.Max(0f, ShadowSoftness), sc);
        }

        var sprite = _sprite;
        if (sprite?.Texture is { } tex)
        {
            DrawSprite(backend, m, r, sprite, tex, color);
            return;
        }

        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            var oc = OutlineColor;
            oc.A *= groupAlpha;
            float o = OutlineWidth;
            DrawFlat(backend, m, new Rect(r.X - o, r.Y - o, r.Width + 2 * o, r.Height + 2 * o), _cornerRadius + o, oc, null);
        }
        DrawFlat(backend, m, r, _cornerRadius, color, GradientTop is { } top ? top * TransitionTint * new Color(1, 1, 1, groupAlpha) : null);
    }

    void DrawFlat(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, Color color, Color? top)
    {
        Rect? cut = null;
        UiGeometry.Wedge? wedge = null;
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360) wedge = UiGeometry.RadialWedge(r.Center, FillOrigin, FillClockwise, _fillAmount);
            else if (_fillAmount < 1f) cut = LinearCut(r);
        }
        if (cut == null && wedge == null)
        {
            // The whole shape: one image where the backend has one.
            backend.DrawRoundedRect(m, r, MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f)), color, top ?? color);
            return;
        }
        if (top is { } tc && wedge == null)
        {
            DrawGradient(backend, m, r, radius, color, tc, cut);
            return;
        }
        UiGeometry.FillShape(backend, m, r, radius, color, cut, wedge);
    }

    Rect LinearCut(Rect r)
    {
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
            return FillOrigin == FillOrigin.Right
                ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height)
                : new Rect(r.X, r.Y, r.Width * f, r.Height);
        return FillOrigin == FillOrigin.Top
            ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f)
            : new Rect(r.X, r.Y, r.Width, r.Height * f);
    }

    // One shaded fan: colours are interpolated across each triangle by the backend.
    static void DrawGradient(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, Color bottom, Color top, Rect? cut) =>
        UiGeometry.FillGradient(backend, m, r, radius, bottom, top, cut);

    void DrawSprite(IRenderBackend backend, in Matrix4x4 m, Rect r, Sprite sprite, Texture tex, Color color)
    {
        var px = sprite.PixelRect;
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        var uv = new Rect(px.X / tw, px.Y / th, px.Width / tw, px.Height / th);
        if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(backend, m, r, sprite, tex, uv, color);
            return;
        }
        if (PreserveAspect && px.Height > 0 && px.Width > 0) r = FitAspect(r, px.Width / px.Height);
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            Quad(backend, m, tex, uv, r, 0, 0, 1, 1, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        if (FillMethod != FillMethod.Radial360)
        {
            var c = LinearCut(r);
            Quad(backend, m, tex, uv, r, (c.X - r.X) / r.Width, (c.Y - r.Y) / r.Height, (c.XMax - r.X) / r.Width, (c.YMax - r.Y) / r.Height, color);
            return;
        }
        DrawRadialSprite(backend, m, r, tex, uv, color);
    }

    // Thin vertical strips, each cut to the wedge: exact texture mapping with rectangle-only quads.
    void DrawRadialSprite(IRenderBackend backend, in Matrix4x4 m, Rect r, Texture tex, Rect uv, Color color)
    {
        var w = UiGeometry.RadialWedge(r.Center, FillOrigin, FillClockwise, _fillAmount);
        if (w.Pieces == 0) return;
        float px = r.Width * UiGeometry.ScaleOf(m);
        int strips = Math.Clamp((int)(px / 3f), 8, 160);
        for (int s = 0; s < strips; s++)
        {
            float fx0 = (float)s / strips, fx1 = (float)(s + 1) / strips;
            float xm = r.X + r.Width * (fx0 + fx1) * 0.5f;
            for (int piece = 0; piece < w.Pieces; piece++)
            {
                float lo = r.YMin, hi = r.YMax;
                if (!w.Full)
                {
                    if (piece == 0)
                    {
                        Limit(w.A0, xm, ref lo, ref hi);
                        if (w.ACount > 1) Limit(w.A1, xm, ref lo, ref hi);
                    }
                    else
                    {
                        Limit(w.B0, xm, ref lo, ref hi);
                        Limit(w.B1, xm, ref lo, ref hi);
                    }
                }
                if (hi <= lo) continue;
                Quad(backend, m, tex, uv, r, fx0, (lo - r.Y) / r.Height, fx1, (hi - r.Y) / r.Height, color);
            }
        }

        static void Limit(UiGeometry.HalfPlane h, float x, ref float lo, ref float hi)
        {
            float rest = h.D - h.N.X * x;
            if (MathF.Abs(h.N.Y) < 1e-6f)
            {
                if (rest < 0f) hi = lo;
                return;
            }
            float y = rest / h.N.Y;
            if (h.N.Y > 0f) hi = MathF.Min(hi, y);
            else lo = MathF.Max(lo, y);
        }
    }

    void DrawSliced(IRenderBackend backend, in Matrix4x4 m, Rect r, Sprite sprite, Texture tex, Rect uv, Color color)
    {
        var px = sprite.PixelRect;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float k = ReferencePixelsPerUnit / sprite.PixelsPerUnit / _ppuMultiplier;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // Shrink the borders together when the rectangle is smaller than they are.
        float sx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float sy = bo + to > r.Height && bo + to > 0 ? r.Height / (bo + to) : 1f;
        l *= sx; ri *= sx; bo *= sy; to *= sy;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - to, r.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / px.Width, 1f - b.Z / px.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / px.Height, 1f - b.W / px.Height, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                var cell = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var cuv = new Rect(uv.X + us[i] * uv.Width, uv.Y + (1f - vs[j + 1]) * uv.Height, (us[i + 1] - us[i]) * uv.Width, (vs[j + 1] - vs[j]) * uv.Height);
                Quad(backend, m, tex, cuv, cell, 0, 0, 1, 1, color);
            }
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    // Draws the part (fx0, fy0)–(fx1, fy1) of rectangle r (fractions from the bottom left) with the matching texture part.
    static void Quad(IRenderBackend backend, in Matrix4x4 m, Texture tex, Rect uv, Rect r, float fx0, float fy0, float fx1, float fy1, Color color)
    {
        var x0 = r.X + r.Width * fx0; var x1 = r.X + r.Width * fx1;
        var y0 = r.Y + r.Height * fy0; var y1 = r.Y + r.Height * fy1;
        var part = new Rect(uv.X + fx0 * uv.Width, uv.Y + (1f - fy1) * uv.Height, (fx1 - fx0) * uv.Width, (fy1 - fy0) * uv.Height);
        backend.DrawQuad(tex, part,
            RectTransform.Xf(new Vector2(x0, y0), m), RectTransform.Xf(new Vector2(x1, y0), m),
            RectTransform.Xf(new Vector2(x1, y1), m), RectTransform.Xf(new Vector2(x0, y1), m), color);
    }
}
