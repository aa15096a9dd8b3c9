using System.Numerics;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Pebble;

/// <summary>Convex outlines for the solver: hull, simplification to its corner limit, and a floor on size.</summary>
internal static class Geometry
{
    /// <summary>Smallest extent a solver shape gets (a shape scaled to zero keeps a tiny square of this size).</summary>
    public const float MinExtent = 0.005f;

    /// <summary>Most corners the solver accepts in one polygon.</summary>
    public const int MaxCorners = 8;

    /// <summary>Solver polygon of the convex hull of <paramref name="points"/>; a collapsed hull becomes a tiny square.</summary>
    public static APolygon Polygon(ReadOnlySpan<Vector2> points, float density)
    {
        var hull = ConvexHull(points);
        if (hull.Count > MaxCorners)
        {
            Simplify(hull, MaxCorners);
        }
        if (hull.Count < 3 || Area(hull) < MinExtent * MinExtent || MinWidth(hull) < MinExtent)
        {
            var c = Centroid(points);
            float e = MinExtent;
            hull.Clear();
            hull.Add(c + new Vector2(-e, -e));
            hull.Add(c + new Vector2(e, -e));
            hull.Add(c + new Vector2(e, e));
            hull.Add(c + new Vector2(-e, e));
        }
        var v = new AVertices(hull.Count);
        for (int i = 0; i < hull.Count; i++) v.Add(Body.ToA(hull[i]));
        return new APolygon(v, density);
    }

    /// <summary>Area of the convex hull of the points.</summary>
    public static float HullArea(ReadOnlySpan<Vector2> points) => Area(ConvexHull(points));

    /// <summary>Counter-clockwise convex hull without collinear points (monotone chain).</summary>
    public static List<Vector2> ConvexHull(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(sorted.Length + 1);
        if (sorted.Length < 3)
        {
            hull.AddRange(sorted);
            return hull;
        }
        for (int i = 0; i < sorted.Length; i++)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], sorted[i]) <= 0f) hull.RemoveAt(hull.Count - 1);
            hull.Add(sorted[i]);
        }
        int lower = hull.Count + 1;
        for (int i = sorted.Length - 2; i >= 0; i--)
        {
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], sorted[i]) <= 0f) hull.RemoveAt(hull.Count - 1);
            hull.Add(sorted[i]);
        }
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    /// <summary>Drops the corners that carry the least area until <paramref name="max"/> remain.</summary>
    static void Simplify(List<Vector2> hull, int max)
    {
        while (hull.Count > max)
        {
            int best = 0;
            float bestArea = float.MaxValue;
            for (int i = 0; i < hull.Count; i++)
            {
                var a = hull[(i + hull.Count - 1) % hull.Count];
                var b = hull[i];
                var c = hull[(i + 1) % hull.Count];
                float area = MathF.Abs(Cross(a, b, c));
                if (area < bestArea) { bestArea = area; best = i; }
            }
            hull.RemoveAt(best);
        }
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static float Area(List<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>Smallest distance between a hull edge's line and the farthest corner from it.</summary>
    static float MinWidth(List<Vector2> hull)
    {
        float min = float.MaxValue;
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            float len = Vector2.Distance(a, b);
            if (len <= 0f) return 0f;
            float far = 0f;
            for (int j = 0; j < hull.Count; j++) far = MathF.Max(far, MathF.Abs(Cross(a, b, hull[j])) / len);
            min = MathF.Min(min, far);
        }
        return min;
    }

    static Vector2 Centroid(ReadOnlySpan<Vector2> points)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) sum += points[i];
        return points.Length > 0 ? sum / points.Length : Vector2.Zero;
    }

    /// <summary>Distance from <paramref name="p"/> to a convex polygon of either winding (0 inside).</summary>
    public static float DistanceToConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        bool left = false, right = false;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float side = Cross(a, b, p);
            if (side < 0f) right = true;
            else if (side > 0f) left = true;
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return left && right ? MathF.Sqrt(best) : 0f;
    }
}
