/*
 * Turns shape settings into points and triangles that ShapeRenderer hands to the backend. Boxes
 * and curves go through SegmentsForCircle, Outline and Fan; polygons go through EarClip, with Fan
 * as the fallback when it returns -1; lines and borders go through Stroke. No state is kept here:
 * callers pass arrays by ref, Ensure may replace them with larger ones, and only the returned
 * count of entries is valid. Fan and EarClip write indices into the outline, while Stroke writes
 * the triangle corners themselves.
 */
using System.Numerics;

namespace Pebble;

/// <summary>Outlines, triangulation and strokes for shapes, into caller-owned buffers (no allocation once they are big enough).</summary>
internal static class ShapeGeometry
{
    /// <summary>Segments for an arc of <paramref name="radiusPixels"/> so the outline strays less than a quarter pixel from the curve.</summary>
    public static int SegmentsForCircle(float radiusPixels)
    {
        // Written as a negation so that NaN also ends here with 8 segments.
        if (!(radiusPixels > 0.5f)) return 8;
        // The angle where radius * (1 - cos) is a quarter pixel. A radius of 50 gives about 0.1,
        // so 63 segments, rounded up to 64 below. For huge radii the cosine rounds to 1 and the
        // step to 0, which selects 160.
        float step = MathF.Acos(Math.Clamp(1f - 0.25f / radiusPixels, -1f, 1f));
        int n = step > 0f ? (int)MathF.Ceiling(MathF.PI * 2f / step) : 160;
        // Quantised so small zooms do not rebuild the outline every frame.
        n = (n + 7) / 8 * 8;
        return Math.Clamp(n, 8, 160);
    }

    /// <summary>
    /// Grows only, at least doubling: length 16 asked for 17 becomes 32. Growth swaps the array
    /// behind the ref, so take spans after this call, not before.
    /// </summary>
    public static void Ensure<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count) Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
    }

    /// <summary>Rectangle, rounded rectangle or ellipse outline, counter-clockwise from the bottom left / right.</summary>
    public static int Outline(ShapeKind kind, Rect r, float radius, int circleSegments, ref Vector2[] dst)
    {
        switch (kind)
        {
            case ShapeKind.Ellipse:
            {
                int n = circleSegments;
                Ensure(ref dst, n);
                var c = r.Center;
                float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
                // The end point is not repeated; users of the outline close it from last to first.
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.PI * 2f * i / n;
                    dst[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
                }
                return n;
            }
            case ShapeKind.RoundedRectangle when radius > 0f:
            {
                // Beyond half the shorter side the corner centres would pass each other and the
                // outline would cross itself.
                radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
                // Each corner has per segments and so per + 1 points, both ends included: 64
                // segments give 16 per corner and 68 points.
                int per = Math.Max(2, circleSegments / 4);
                Ensure(ref dst, 4 * (per + 1));
                int n = 0;
                Span<Vector2> centres =
                [
                    new(r.XMax - radius, r.YMin + radius), new(r.XMax - radius, r.YMax - radius),
                    new(r.XMin + radius, r.YMax - radius), new(r.XMin + radius, r.YMin + radius),
                ];
                for (int k = 0; k < 4; k++)
                {
                    // Corner k starts at -90 degrees plus k quarter turns, which matches the order
                    // of the centres, bottom right first. The straight sides arise between one
                    // corner's last point and the next one's first.
                    float start = -MathF.PI * 0.5f + k * MathF.PI * 0.5f;
                    for (int i = 0; i <= per; i++)
                    {
                        float a = start + MathF.PI * 0.5f * i / per;
                        dst[n++] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                    }
                }
                return n;
            }
            // Also takes a rounded rectangle with radius 0, which needs only its four corners.
            default:
                Ensure(ref dst, 4);
                dst[0] = new Vector2(r.XMin, r.YMin);
                dst[1] = new Vector2(r.XMax, r.YMin);
                dst[2] = new Vector2(r.XMax, r.YMax);
                dst[3] = new Vector2(r.XMin, r.YMax);
                return 4;
        }
    }

    /// <summary>Twice the signed area (positive for counter-clockwise).</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        // Shoelace sum; j trails i and starts at the last point, so the closing edge counts. A
        // counter-clockwise unit square gives 2.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a;
    }

    /// <summary>Fan indices for a convex outline.</summary>
    public static int Fan(int count, ref int[] indices)
    {
        if (count < 3) return 0;
        Ensure(ref indices, (count - 2) * 3);
        int t = 0;
        // Every triangle shares point 0: four points give 0 1 2 and 0 2 3.
        for (int i = 1; i + 1 < count; i++) { indices[t++] = 0; indices[t++] = i; indices[t++] = i + 1; }
        return t;
    }

    /// <summary>
    /// Ear clipping of a simple polygon (either winding). Returns the index count, or -1 when the
    /// outline crosses itself or is degenerate beyond repair.
    /// </summary>
    public static int EarClip(ReadOnlySpan<Vector2> p, ref int[] indices, ref int[] work)
    {
        int n = p.Length;
        if (n < 3) return 0;
        if (SelfIntersects(p)) return -1;
        Ensure(ref indices, (n - 2) * 3);
        Ensure(ref work, n);
        bool ccw = SignedArea2(p) >= 0f;
        // Lists the remaining corners counter-clockwise whatever the input winding, so a positive
        // Cross below means a convex corner.
        for (int i = 0; i < n; i++) work[i] = ccw ? i : n - 1 - i;
        int remaining = n, t = 0, guard = 0, v = 0;
        while (remaining > 3)
        {
            if (guard++ > remaining * 2) return -1; // no ear found in a full pass: crossing outline
            int prev = (v + remaining - 1) % remaining, next = (v + 1) % remaining;
            var a = p[work[prev]]; var b = p[work[v]]; var c = p[work[next]];
            // An ear is a convex corner whose triangle holds no other remaining corner; flat
            // corners do not qualify.
            if (Cross(a, b, c) > 1e-12f && !AnyInside(p, work, remaining, prev, v, next, a, b, c))
            {
                indices[t++] = work[prev]; indices[t++] = work[v]; indices[t++] = work[next];
                // Closing the gap leaves v on the corner after the clipped one, or past the end,
                // hence the wrap below.
                for (int k = v; k < remaining - 1; k++) work[k] = work[k + 1];
                remaining--;
                guard = 0;
                if (v >= remaining) v = 0;
            }
            else v = (v + 1) % remaining;
        }
        indices[t++] = work[0]; indices[t++] = work[1]; indices[t++] = work[2];
        return t;
    }

    /// <summary>Whether any two edges of a closed outline that do not share a corner cross.</summary>
    public static bool SelfIntersects(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            var a = p[i]; var b = p[(i + 1) % n];
            // Starts two edges on, since edge i + 1 shares a corner with edge i.
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                var c = p[j]; var d = p[(j + 1) % n];
                if (SegmentsCross(a, b, c, d)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Strict signs on both sides: segments that merely touch or overlap along one line do not
    /// count as crossing.
    /// </summary>
    static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>
    /// Twice the signed area of the triangle, positive when c lies left of the direction from a to
    /// b.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// ia, ib and ic are positions in work, not indices into p.
    /// </summary>
    static bool AnyInside(ReadOnlySpan<Vector2> p, int[] work, int remaining, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        for (int k = 0; k < remaining; k++)
        {
            if (k == ia || k == ib || k == ic) continue;
            var q = p[work[k]];
            // A different corner at the same coordinates, as where an outline touches itself, must
            // not block the ear.
            if (q == a || q == b || q == c) continue;
            if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Triangles of a line <paramref name="width"/> wide centred on the path, with mitred joins
    /// (limited to three half-widths) and square-cut ends. Returns the vertex count.
    /// </summary>
    public static int Stroke(ReadOnlySpan<Vector2> path, bool closed, float width, ref Vector2[] dst, ref Vector2[] sides)
    {
        int n = path.Length;
        if (n < 2 || !(width > 0f)) return 0;
        // Two points closed would draw the same segment there and back.
        if (closed && n < 3) closed = false;
        float half = width * 0.5f;
        Ensure(ref sides, n * 2);
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var p = path[i];
            Vector2 nIn = hasPrev ? Normal(path[(i + n - 1) % n], p) : Vector2.Zero;
            Vector2 nOut = hasNext ? Normal(p, path[(i + 1) % n]) : Vector2.Zero;
            // An open end has only one neighbouring segment; borrowing its normal makes the cut
            // square.
            if (nIn == Vector2.Zero) nIn = nOut;
            if (nOut == Vector2.Zero) nOut = nIn;
            var miter = Maths.SafeNormalize(nIn + nOut);
            // The normals cancel where the path doubles straight back.
            if (miter == Vector2.Zero) miter = nOut;
            float d = Vector2.Dot(miter, nOut);
            // Dividing by d, the cosine of half the turn, keeps the edges half a width from the
            // path: a right-angle turn with half 0.5 gives 0.707. The cap must match the 1.5
            // widths that ShapeRenderer.ComputeBounds adds, or sharp joins would be culled too
            // early.
            float len = d > 1e-3f ? MathF.Min(half / d, half * 3f) : half;
            sides[2 * i] = p + miter * len;
            sides[2 * i + 1] = p - miter * len;
        }
        int segs = closed ? n : n - 1;
        Ensure(ref dst, segs * 6);
        int t = 0;
        for (int s = 0; s < segs; s++)
        {
            // The wrap matters only for closed paths, whose last segment returns to point 0.
            int i = s, j = (s + 1) % n;
            var l0 = sides[2 * i]; var r0 = sides[2 * i + 1];
            var l1 = sides[2 * j]; var r1 = sides[2 * j + 1];
            dst[t++] = r0; dst[t++] = r1; dst[t++] = l1;
            dst[t++] = r0; dst[t++] = l1; dst[t++] = l0;
        }
        return t;
    }

    /// <summary>
    /// Unit normal to the left of a to b: heading along +x gives (0, 1).
    /// </summary>
    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Maths.SafeNormalize(b - a);
        return new Vector2(-d.Y, d.X);
    }
}
