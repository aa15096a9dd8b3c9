using System.Numerics;
using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// Draws bands between two rounded rectangles (frames, glows, the hole of a circle wipe) as flat
/// triangles, in screen pixels through a rectangle's local-to-screen matrix. One scratch buffer, no allocation.
/// </summary>
internal static class RingGeometry
{
    const int MaxSegments = 24;
    const int MaxPoints = 4 * (MaxSegments + 1);
    static readonly Vector2[] Outer = new Vector2[MaxPoints];
    static readonly Vector2[] Inner = new Vector2[MaxPoints];
    static readonly Vector2[] Triangles = new Vector2[MaxPoints * 6];

    /// <summary>Segments per quarter turn for a radius of <paramref name="pixels"/> on screen.</summary>
    public static int SegmentsFor(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 3f), 2, MaxSegments);

    /// <summary>Scale of a local-to-screen matrix (length of its x axis).</summary>
    public static float ScaleOf(in Matrix4x4 m) => new Vector2(m.M11, m.M12).Length();

    /// <summary>
    /// Fills the band between <paramref name="inner"/> (radius <paramref name="innerRadius"/>) and
    /// <paramref name="outer"/> (radius <paramref name="outerRadius"/>), both in local units.
    /// </summary>
    public static void Band(IRenderBackend backend, in Matrix4x4 m, Rect inner, float innerRadius, Rect outer, float outerRadius, Color color)
    {
        if (color.A <= 0.001f || outer.Width <= 0f || outer.Height <= 0f) return;
        float scale = ScaleOf(m);
        int seg = SegmentsFor(MathF.Max(innerRadius, outerRadius) * scale);
        int n = Outline(outer, outerRadius, seg, Outer);
        int k = Outline(inner, innerRadius, seg, Inner);
        if (n != k) return;
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var o0 = Xf(Outer[i], m);
            var o1 = Xf(Outer[j], m);
            var i0 = Xf(Inner[i], m);
            var i1 = Xf(Inner[j], m);
            Triangles[t++] = o0; Triangles[t++] = o1; Triangles[t++] = i1;
            Triangles[t++] = o0; Triangles[t++] = i1; Triangles[t++] = i0;
        }
        backend.DrawTriangles(Triangles.AsSpan(0, t), color);
    }

    /// <summary>A rectangle grown by <paramref name="by"/> on every side (shrunk when negative).</summary>
    public static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, MathF.Max(0f, r.Width + 2 * by), MathF.Max(0f, r.Height + 2 * by));

    // Counter-clockwise outline with the same number of points for every radius, so two outlines pair up.
    static int Outline(Rect r, float radius, int segments, Vector2[] dst)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        int n = 0;
        Corner(dst, ref n, new Vector2(r.XMax - radius, r.YMin + radius), -90f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMax - radius, r.YMax - radius), 0f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMin + radius, r.YMax - radius), 90f, radius, segments);
        Corner(dst, ref n, new Vector2(r.XMin + radius, r.YMin + radius), 180f, radius, segments);
        return n;
    }

    static void Corner(Vector2[] dst, ref int n, Vector2 centre, float fromDeg, float radius, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + 90f * i / segments) * (MathF.PI / 180f);
            dst[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    static Vector2 Xf(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }
}
