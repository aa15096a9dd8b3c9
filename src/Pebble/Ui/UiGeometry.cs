using System.Numerics;

namespace Pebble;

/// <summary>Shape building for flat graphics: rounded outlines, half-plane clipping, fans. Scratch buffers, no allocation.</summary>
internal static class UiGeometry
{
    public const int MaxPoints = 256;
    static readonly Vector2[] PolyA = new Vector2[MaxPoints];
    static readonly Vector2[] PolyB = new Vector2[MaxPoints];
    static readonly Vector2[] Tris = new Vector2[MaxPoints * 3];
    static readonly Color[] TriColors = new Color[MaxPoints * 3];

    /// <summary>A half-plane: points with dot(N, p) ≤ D are kept.</summary>
    public struct HalfPlane
    {
        public Vector2 N;
        public float D;
        public HalfPlane(Vector2 n, float d) { N = n; D = d; }
    }

    /// <summary>Up to two convex wedge pieces of a radial fill, each bounded by up to two half-planes.</summary>
    public struct Wedge
    {
        public int Pieces;
        public bool Full;
        public HalfPlane A0, A1, B0, B1;
        public int ACount, BCount;
    }

    /// <summary>Radial wedge around <paramref name="c"/>: <paramref name="amount"/> of a turn from the origin side.</summary>
    public static Wedge RadialWedge(Vector2 c, FillOrigin origin, bool clockwise, float amount)
    {
        var w = new Wedge();
        if (amount >= 1f) { w.Full = true; w.Pieces = 1; return w; }
        if (amount <= 0f) return w;
        float a0 = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        } * Maths.Deg2Rad;
        float sweep = amount * MathF.Tau;
        // Normalise to a counter-clockwise interval [start, start + sweep].
        float start = clockwise ? a0 - sweep : a0;
        if (sweep <= MathF.PI)
        {
            w.Pieces = 1;
            w.ACount = 2;
            w.A0 = LeftOf(c, start);
            w.A1 = RightOf(c, start + sweep);
        }
        else
        {
            w.Pieces = 2;
            w.ACount = 1;
            w.A0 = LeftOf(c, start);
            w.BCount = 2;
            w.B0 = LeftOf(c, start + MathF.PI);
            w.B1 = RightOf(c, start + sweep);
        }
        return w;
    }

    // Keep points counter-clockwise of the ray at angle a (cross(dir, p − c) ≥ 0).
    static HalfPlane LeftOf(Vector2 c, float a)
    {
        var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        return new HalfPlane(n, Vector2.Dot(n, c));
    }

    // Keep points clockwise of the ray at angle a (cross(dir, p − c) ≤ 0).
    static HalfPlane RightOf(Vector2 c, float a)
    {
        var n = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        return new HalfPlane(n, Vector2.Dot(n, c));
    }

    /// <summary>Segments per corner for a radius of <paramref name="pixels"/> on screen.</summary>
    public static int CornerSegments(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 3f), 2, 24);

    /// <summary>Counter-clockwise outline of a (rounded) rectangle into the first scratch buffer.</summary>
    public static int RoundedRect(Rect r, float radius, int segments, Span<Vector2> dst)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0.01f || segments < 1)
        {
            dst[0] = new Vector2(r.XMin, r.YMin);
            dst[1] = new Vector2(r.XMax, r.YMin);
            dst[2] = new Vector2(r.XMax, r.YMax);
            dst[3] = new Vector2(r.XMin, r.YMax);
            return 4;
        }
        int n = 0;
        Corner(dst, ref n, new Vector2(r.XMax - radius, r.YMin + radius), -90f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMax - radius, r.YMax - radius), 0f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMin + radius, r.YMax - radius), 90f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMin + radius, r.YMin + radius), 180f, radius, segments);
        return n;
    }

    static void Corner(Span<Vector2> dst, ref int n, Vector2 centre, float fromDeg, float radius, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + 90f * i / segments) * Maths.Deg2Rad;
            dst[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>Sutherland–Hodgman against one half-plane.</summary>
    public static int Clip(ReadOnlySpan<Vector2> src, Span<Vector2> dst, HalfPlane h)
    {
        int n = 0;
        int count = src.Length;
        if (count == 0) return 0;
        var prev = src[count - 1];
        float dPrev = Vector2.Dot(h.N, prev) - h.D;
        for (int i = 0; i < count; i++)
        {
            var cur = src[i];
            float dCur = Vector2.Dot(h.N, cur) - h.D;
            if (dCur <= 0f)
            {
                if (dPrev > 0f && n < dst.Length) dst[n++] = Vector2.Lerp(prev, cur, dPrev / (dPrev - dCur));
                if (n < dst.Length) dst[n++] = cur;
            }
            else if (dPrev <= 0f && n < dst.Length)
            {
                dst[n++] = Vector2.Lerp(prev, cur, dPrev / (dPrev - dCur));
            }
            prev = cur; dPrev = dCur;
        }
        return n;
    }

    /// <summary>Fills a (rounded) rectangle, optionally cut by a linear fill or a radial wedge, in one colour.</summary>
    public static void FillShape(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, Color color,
        Rect? linearCut = null, Wedge? wedge = null)
    {
        float px = radius * ScaleOf(m);
        int count = RoundedRect(r, radius, CornerSegments(px), PolyA);
        if (linearCut is { } cut)
        {
            count = Clip(PolyA.AsSpan(0, count), PolyB, new HalfPlane(new Vector2(-1, 0), -cut.XMin));
            count = Clip(PolyB.AsSpan(0, count), PolyA, new HalfPlane(new Vector2(1, 0), cut.XMax));
            count = Clip(PolyA.AsSpan(0, count), PolyB, new HalfPlane(new Vector2(0, -1), -cut.YMin));
            count = Clip(PolyB.AsSpan(0, count), PolyA, new HalfPlane(new Vector2(0, 1), cut.YMax));
        }
        if (wedge is { } w)
        {
            if (w.Pieces == 0) return;
            if (!w.Full)
            {
                int baseCount = count;
                // Keep the unclipped outline in B for the second piece.
                PolyA.AsSpan(0, baseCount).CopyTo(PolyB.AsSpan(MaxPoints / 2));
                int a = ClipAll(PolyA, count, w.A0, w.ACount > 1 ? w.A1 : (HalfPlane?)null);
                EmitFan(backend, m, PolyA.AsSpan(0, a), color);
                if (w.Pieces == 2)
                {
                    PolyB.AsSpan(MaxPoints / 2, baseCount).CopyTo(PolyA);
                    int b = ClipAll(PolyA, baseCount, w.B0, w.B1);
                    EmitFan(backend, m, PolyA.AsSpan(0, b), color);
                }
                return;
            }
        }
        EmitFan(backend, m, PolyA.AsSpan(0, count), color);
    }

    // Clips PolyA in place by one or two half-planes (via PolyB's first half).
    static int ClipAll(Vector2[] poly, int count, HalfPlane h0, HalfPlane? h1)
    {
        var tmp = PolyB.AsSpan(0, MaxPoints / 2);
        count = Clip(poly.AsSpan(0, count), tmp, h0);
        if (h1 is { } h) return Clip(tmp[..count], poly, h);
        tmp[..count].CopyTo(poly);
        return count;
    }

    /// <summary>A (rounded) rectangle shaded from <paramref name="bottom"/> to <paramref name="top"/>, optionally cut by a linear fill.</summary>
    public static void FillGradient(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, Color bottom, Color top, Rect? linearCut = null)
    {
        float px = radius * ScaleOf(m);
        int count = RoundedRect(r, radius, CornerSegments(px), PolyA);
        if (linearCut is { } cut)
        {
            count = Clip(PolyA.AsSpan(0, count), PolyB, new HalfPlane(new Vector2(-1, 0), -cut.XMin));
            count = Clip(PolyB.AsSpan(0, count), PolyA, new HalfPlane(new Vector2(1, 0), cut.XMax));
            count = Clip(PolyA.AsSpan(0, count), PolyB, new HalfPlane(new Vector2(0, -1), -cut.YMin));
            count = Clip(PolyB.AsSpan(0, count), PolyA, new HalfPlane(new Vector2(0, 1), cut.YMax));
        }
        if (count < 3) return;
        float inv = r.Height > 0 ? 1f / r.Height : 0f;
        int t = 0;
        var poly = PolyA;
        var p0 = RectTransform.Xf(poly[0], m);
        var c0 = Color.LerpUnclamped(bottom, top, (poly[0].Y - r.Y) * inv);
        var prev = RectTransform.Xf(poly[1], m);
        var cPrev = Color.LerpUnclamped(bottom, top, (poly[1].Y - r.Y) * inv);
        for (int i = 2; i < count && t + 3 <= Tris.Length; i++)
        {
            var cur = RectTransform.Xf(poly[i], m);
            var cCur = Color.LerpUnclamped(bottom, top, (poly[i].Y - r.Y) * inv);
            Tris[t] = p0; TriColors[t++] = c0;
            Tris[t] = prev; TriColors[t++] = cPrev;
            Tris[t] = cur; TriColors[t++] = cCur;
            prev = cur; cPrev = cCur;
        }
        backend.DrawShadedTriangles(Tris.AsSpan(0, t), TriColors.AsSpan(0, t));
    }

    static void EmitFan(IRenderBackend backend, in Matrix4x4 m, ReadOnlySpan<Vector2> poly, Color color)
    {
        if (poly.Length < 3) return;
        int t = 0;
        var p0 = RectTransform.Xf(poly[0], m);
        var prev = RectTransform.Xf(poly[1], m);
        for (int i = 2; i < poly.Length && t + 3 <= Tris.Length; i++)
        {
            var cur = RectTransform.Xf(poly[i], m);
            Tris[t++] = p0; Tris[t++] = prev; Tris[t++] = cur;
            prev = cur;
        }
        backend.DrawTriangles(Tris.AsSpan(0, t), color);
    }

    /// <summary>Screen pixels per local unit along X (for segment counts).</summary>
    public static float ScaleOf(in Matrix4x4 m) => new Vector2(m.M11, m.M12).Length();

    /// <summary>
    /// A drop shadow of the rounded rectangle <paramref name="r"/> moved by <paramref name="offset"/>:
    /// without softness one flat copy of the shape (a button's lip), else the backend's soft shadow.
    /// </summary>
    public static void Shadow(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, Vector2 offset, float softness, Color color)
    {
        if (color.A <= 0.001f) return;
        var moved = new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        // Under half a pixel of softness the falloff is invisible: the shape itself, once.
        if (softness * ScaleOf(m) < 0.5f)
        {
            backend.DrawRoundedRect(m, moved, radius, color, color);
            return;
        }
        backend.DrawSoftShadow(m, moved, radius, softness, color);
    }

    /// <summary>A soft shadow as stacked, growing translucent copies of the shape (for backends without masks).</summary>
    public static void LayeredShadow(IRenderBackend backend, in Matrix4x4 m, Rect r, float radius, float softness, Color color)
    {
        const int Layers = 7;
        if (color.A <= 0.001f) return;
        // Each layer adds a little coverage; overlapping layers build up to about the colour's alpha at the core.
        float layerAlpha = 1f - MathF.Pow(1f - Maths.Clamp01(color.A), 1f / Layers);
        var c = color.WithAlpha(layerAlpha);
        for (int i = Layers - 1; i >= 0; i--)
        {
            float grow = softness * (i + 0.5f) / Layers - softness * 0.35f;
            var lr = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
            if (lr.Width <= 0 || lr.Height <= 0) continue;
            FillShape(backend, m, lr, MathF.Max(0f, radius + grow), c);
        }
    }
}
