using System.Numerics;

namespace Pebble.Desktop;

/// <summary>
/// Smooth edges for flat geometry without multisampling: finds the outline of a triangle list
/// (edges that belong to one triangle only) and adds a one-pixel band outside it that fades from
/// the edge's colour to nothing. Corners are mitred (capped at sharp ones), so the band has no gaps.
/// Scratch arrays are kept; nothing is allocated once they have grown.
/// </summary>
internal sealed class EdgeFringe
{
    struct Edge
    {
        public long KeyLo, KeyHi;   // the two end points, ordered, as bit patterns
        public Vector2 A, B, Normal; // A→B as the triangle has it; unit normal pointing out
        public uint ColorA, ColorB;
    }

    struct Corner
    {
        public long Key;
        public Vector2 Normal;
    }

    // Cached delegates: sorting through an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<Edge> ByEdge = (x, y) => x.KeyLo != y.KeyLo ? x.KeyLo.CompareTo(y.KeyLo) : x.KeyHi.CompareTo(y.KeyHi);
    static readonly Comparison<Corner> ByCorner = (x, y) => x.Key.CompareTo(y.Key);

    Edge[] _edges = new Edge[256];
    Edge[] _outline = new Edge[256];
    Corner[] _corners = new Corner[512];
    int _outlineCount;

    /// <summary>Boundary edges found by the last <see cref="Build"/>.</summary>
    public int OutlineEdges => _outlineCount;

    static long KeyOf(Vector2 p) => ((long)BitConverter.SingleToInt32Bits(p.X) << 32) | (uint)BitConverter.SingleToInt32Bits(p.Y);

    /// <summary>
    /// Adds the fringe of the triangles (three positions each; colours per corner, or one for all
    /// when <paramref name="colors"/> is empty) <paramref name="width"/> pass units wide to the list.
    /// </summary>
    public void Build(DrawList list, uint texture, Vector2 uv, ReadOnlySpan<Vector2> positions, ReadOnlySpan<uint> colors, uint flat, float width)
    {
        _outlineCount = 0;
        int n = positions.Length / 3 * 3;
        if (n < 3 || !(width > 0f)) return;
        if (_edges.Length < n) _edges = new Edge[Math.Max(n, _edges.Length * 2)];
        int e = 0;
        for (int t = 0; t < n; t += 3)
        {
            var a = positions[t]; var b = positions[t + 1]; var c = positions[t + 2];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (area == 0f || !float.IsFinite(area)) continue; // degenerate: no inside to fade from
            uint ca = colors.IsEmpty ? flat : colors[t], cb = colors.IsEmpty ? flat : colors[t + 1], cc = colors.IsEmpty ? flat : colors[t + 2];
            AddEdge(ref e, a, b, ca, cb, area);
            AddEdge(ref e, b, c, cb, cc, area);
            AddEdge(ref e, c, a, cc, ca, area);
        }
        _edges.AsSpan(0, e).Sort(ByEdge);

        // Edges seen once are the outline.
        if (_outline.Length < e) _outline = new Edge[_edges.Length];
        int o = 0;
        for (int i = 0; i < e;)
        {
            int j = i + 1;
            while (j < e && _edges[j].KeyLo == _edges[i].KeyLo && _edges[j].KeyHi == _edges[i].KeyHi) j++;
            if (j - i == 1) _outline[o++] = _edges[i];
            i = j;
        }
        _outlineCount = o;
        if (o == 0) return;

        // Corner directions: the mitre of the outline edges meeting at each end point.
        if (_corners.Length < 2 * o) _corners = new Corner[Math.Max(2 * o, _corners.Length * 2)];
        for (int i = 0; i < o; i++)
        {
            _corners[2 * i] = new Corner { Key = KeyOf(_outline[i].A), Normal = _outline[i].Normal };
            _corners[2 * i + 1] = new Corner { Key = KeyOf(_outline[i].B), Normal = _outline[i].Normal };
        }
        int cn = 2 * o;
        _corners.AsSpan(0, cn).Sort(ByCorner);
        int write = 0;
        for (int i = 0; i < cn;)
        {
            int j = i;
            var sum = Vector2.Zero;
            while (j < cn && _corners[j].Key == _corners[i].Key) { sum += _corners[j].Normal; j++; }
            _corners[write++] = new Corner { Key = _corners[i].Key, Normal = Mitre(sum, j - i) };
            i = j;
        }

        for (int i = 0; i < o; i++)
        {
            ref readonly var edge = ref _outline[i];
            var na = Find(KeyOf(edge.A), write) * width;
            var nb = Find(KeyOf(edge.B), write) * width;
            list.AddQuadShaded(texture, uv, edge.A, edge.ColorA, edge.B, edge.ColorB, edge.B + nb, 0u, edge.A + na, 0u);
        }
    }

    void AddEdge(ref int e, Vector2 a, Vector2 b, uint ca, uint cb, float triangleArea)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 0f)) return;
        // Out is to the right of a counter-clockwise triangle's edge, to the left of a clockwise one's.
        var normal = triangleArea > 0f ? new Vector2(d.Y, -d.X) / len : new Vector2(-d.Y, d.X) / len;
        long ka = KeyOf(a), kb = KeyOf(b);
        _edges[e++] = new Edge { KeyLo = Math.Min(ka, kb), KeyHi = Math.Max(ka, kb), A = a, B = b, Normal = normal, ColorA = ca, ColorB = cb };
    }

    /// <summary>The offset of a corner whose outline edges' unit normals sum to <paramref name="sum"/>: one unit out along each edge, at most two units.</summary>
    internal static Vector2 Mitre(Vector2 sum, int edges)
    {
        if (edges < 2) return sum;
        var avg = sum / edges;
        float lenSq = avg.LengthSquared();
        if (lenSq < 0.25f) return lenSq > 1e-8f ? avg / MathF.Sqrt(lenSq) * 2f : Vector2.Zero; // very sharp: capped
        return avg / lenSq;
    }

    Vector2 Find(long key, int count)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _corners[mid].Key;
            if (k == key) return _corners[mid].Normal;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return Vector2.Zero;
    }
}
