using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>One corner of a quad as the GPU reads it: position in pass units, texture coordinate, premultiplied RGBA bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct QuadVertex
{
    public const int Size = 20;
    public float X, Y, U, V;
    public uint Rgba;

    public QuadVertex(Vector2 p, Vector2 t, uint rgba)
    {
        X = p.X; Y = p.Y; U = t.X; V = t.Y; Rgba = rgba;
    }
}

/// <summary>The GPU state a run of quads is drawn with: the pass's projection and viewport, and the scissor.</summary>
internal struct DrawState
{
    public Matrix4x4 Projection;
    public int ViewportX, ViewportY, ViewportWidth, ViewportHeight;
    public bool Clipped;
    public int ClipX, ClipY, ClipWidth, ClipHeight;
}

/// <summary>Consecutive quads drawn with one texture and one state: one draw call.</summary>
internal struct DrawRun
{
    public int First, Count; // in quads of the submitted vertices
    public uint Texture;
    public int State;
}

/// <summary>
/// A frame's quads, recorded in draw order and drawn at its end. Before drawing, quads fully hidden
/// behind a later opaque quad are dropped and upright ones partly hidden are cut back to what shows
/// (premultiplied blending: an opaque pixel replaces whatever was under it, so this changes no
/// pixel), and one with a large opaque quad inside it (a panel on a backdrop) is drawn around it
/// in up to four pieces. What is left is packed into one vertex array and split into runs of one texture and one
/// state, each a single draw call. Positions stay in pass units; a per-state mapping gives their
/// framebuffer pixels for the culling and the fill count. Nothing is allocated once the arrays have
/// grown to the frame's size.
/// </summary>
internal sealed class DrawList
{
    const int MaxOccluders = 16;
    const float CentreMargin = 1f / 128f; // beyond the rasteriser's sub-pixel precision
    const byte FlagUpright = 1, FlagOpaque = 2, FlagDropped = 4, FlagHole = 8;
    const float MinHoleShare = 0.15f; // an occluder inside a quad this much of it is left out of it (the quad drawn around it in up to four pieces)

    struct QuadInfo
    {
        public uint Texture;
        public int State;
        public byte Flags;
        public Rect Pixels;   // framebuffer box of the quad, inside its viewport and clip
        public Rect Occludes; // framebuffer pixels it covers opaquely (Opaque only)
        public Rect Hole;     // framebuffer pixels left out because a later opaque quad covers them (Hole only)
    }

    struct Mapping
    {
        public float OffsetX, OffsetY, Scale; // pixel = offset + unit * scale
        public Rect Bounds;                   // viewport, intersected with the clip
    }

    QuadVertex[] _vertices = new QuadVertex[4096];
    QuadInfo[] _quads = new QuadInfo[1024];
    DrawState[] _states = new DrawState[16];
    Mapping[] _mappings = new Mapping[16];
    QuadVertex[] _packed = new QuadVertex[4096];
    DrawRun[] _runs = new DrawRun[64];
    readonly Rect[] _occluders = new Rect[MaxOccluders];
    int _quadCount, _stateCount, _runCount, _packedQuads;
    DrawState _pending;
    Mapping _pendingMap;
    bool _stateDirty = true;
    int _currentState;

    /// <summary>Quads recorded this frame (before culling).</summary>
    public int Recorded => _quadCount;

    /// <summary>Quads left to draw after <see cref="Prepare"/>.</summary>
    public int Drawn => _packedQuads;

    /// <summary>Quads dropped as hidden by <see cref="Prepare"/>.</summary>
    public int Hidden { get; private set; }

    /// <summary>Pixels covered by what is left to draw, summed over quads (after <see cref="Prepare"/>).</summary>
    public double CoveredPixels { get; private set; }

    /// <summary>Runs to draw, in order (after <see cref="Prepare"/>).</summary>
    public ReadOnlySpan<DrawRun> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>The states the runs refer to.</summary>
    public ReadOnlySpan<DrawState> States => _states.AsSpan(0, _stateCount);

    /// <summary>The vertices to upload, four per quad (after <see cref="Prepare"/>).</summary>
    public ReadOnlySpan<QuadVertex> Vertices => _packed.AsSpan(0, _packedQuads * 4);

    /// <summary>Forgets the last frame.</summary>
    public void Clear()
    {
        _quadCount = _stateCount = _runCount = _packedQuads = 0;
        Hidden = 0;
        CoveredPixels = 0;
        _pending.Clipped = false;
        _stateDirty = true;
    }

    /// <summary>
    /// Later quads use this pass: <paramref name="view"/> (pass units) seen in the framebuffer
    /// rectangle <paramref name="viewport"/> (pixels, origin bottom-left) with this projection.
    /// </summary>
    public void SetPass(in Matrix4x4 projection, Rect viewport, Rect view)
    {
        _pending.Projection = projection;
        _pending.ViewportX = (int)viewport.X; _pending.ViewportY = (int)viewport.Y;
        _pending.ViewportWidth = Math.Max(1, (int)viewport.Width); _pending.ViewportHeight = Math.Max(1, (int)viewport.Height);
        float scale = view.Height > 0 ? viewport.Height / view.Height : 1f;
        _pendingMap.Scale = scale;
        _pendingMap.OffsetX = viewport.X - view.X * scale;
        _pendingMap.OffsetY = viewport.Y - view.Y * scale;
        _stateDirty = true;
    }

    /// <summary>Later quads are clipped to this framebuffer rectangle (whole pixels), or not at all.</summary>
    public void SetClip(bool clipped, int x = 0, int y = 0, int width = 0, int height = 0)
    {
        _pending.Clipped = clipped;
        _pending.ClipX = x; _pending.ClipY = y; _pending.ClipWidth = width; _pending.ClipHeight = height;
        _stateDirty = true;
    }

    int CurrentState()
    {
        if (!_stateDirty) return _currentState;
        if (_stateCount == _states.Length)
        {
            Array.Resize(ref _states, _stateCount * 2);
            Array.Resize(ref _mappings, _stateCount * 2);
        }
        _stateDirty = false;
        // A clip pushed and popped, or a pass begun again, brings back a state already seen: reuse it.
        for (int s = _stateCount - 1; s >= 0; s--)
            if (Same(_states[s], _pending)) return _currentState = s;
        var view = new Rect(_pending.ViewportX, _pending.ViewportY, _pending.ViewportWidth, _pending.ViewportHeight);
        if (_pending.Clipped) view = Intersect(view, new Rect(_pending.ClipX, _pending.ClipY, _pending.ClipWidth, _pending.ClipHeight));
        _pendingMap.Bounds = view;
        _states[_stateCount] = _pending;
        _mappings[_stateCount] = _pendingMap;
        return _currentState = _stateCount++;
    }

    static bool Same(in DrawState a, in DrawState b) =>
        a.Projection == b.Projection && a.ViewportX == b.ViewportX && a.ViewportY == b.ViewportY
        && a.ViewportWidth == b.ViewportWidth && a.ViewportHeight == b.ViewportHeight && a.Clipped == b.Clipped
        && (!a.Clipped || (a.ClipX == b.ClipX && a.ClipY == b.ClipY && a.ClipWidth == b.ClipWidth && a.ClipHeight == b.ClipHeight));

    /// <summary>
    /// Records a quad, corners counter-clockwise from the bottom left with their texture
    /// coordinates, in one premultiplied colour. <paramref name="opaqueUv"/>, when given, is the
    /// part of the texture (in the same coordinates as the corners') that is fully opaque: the quad
    /// then hides what it covers there if its colour is opaque too; <paramref name="solid"/> says
    /// the quad is one flat colour, opaque wherever it is.
    /// </summary>
    public void Add(uint texture, uint rgba, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, Rect? opaqueUv = null, bool solid = false) =>
        Add(texture, rgba, rgba, rgba, rgba, p0, t0, p1, t1, p2, t2, p3, t3, opaqueUv, solid);

    /// <summary>Records a textured quad with a colour per corner (as <see cref="Add(uint, uint, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect?, bool)"/>; it hides what it covers only where all four are opaque).</summary>
    public void Add(uint texture, uint c0, uint c1, uint c2, uint c3, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, Rect? opaqueUv = null, bool solid = false)
    {
        int q = Reserve(texture);
        int v = q * 4;
        _vertices[v] = new QuadVertex(p0, t0, c0);
        _vertices[v + 1] = new QuadVertex(p1, t1, c1);
        _vertices[v + 2] = new QuadVertex(p2, t2, c2);
        _vertices[v + 3] = new QuadVertex(p3, t3, c3);
        uint rgba = (c0 >> 24) < 255 || (c1 >> 24) < 255 || (c2 >> 24) < 255 ? 0u : c3;
        ref var info = ref _quads[q];
        ref readonly var map = ref _mappings[info.State];
        info.Pixels = PixelBox(map, p0, p1, p2, p3);
        bool upright = p0.Y == p1.Y && p2.Y == p3.Y && p0.X == p3.X && p1.X == p2.X
            && t0.Y == t1.Y && t2.Y == t3.Y && t0.X == t3.X && t1.X == t2.X;
        if (!upright) return;
        info.Flags |= FlagUpright;
        if ((rgba >> 24) != 255) return;
        Rect px;
        if (solid) px = Intersect(info.Pixels, map.Bounds); // one flat colour: all of it is opaque
        else
        {
            if (opaqueUv is not { } o || t1.X == t0.X || t3.Y == t0.Y) return;
            // Where the opaque part of the texture lands: the quad maps texture coordinates linearly.
            float ax = (o.XMin - t0.X) / (t1.X - t0.X), bx = (o.XMax - t0.X) / (t1.X - t0.X);
            float ay = (o.YMin - t0.Y) / (t3.Y - t0.Y), by = (o.YMax - t0.Y) / (t3.Y - t0.Y);
            float x0 = p0.X + (p1.X - p0.X) * MathF.Max(0f, MathF.Min(ax, bx)), x1 = p0.X + (p1.X - p0.X) * MathF.Min(1f, MathF.Max(ax, bx));
            float y0 = p0.Y + (p3.Y - p0.Y) * MathF.Max(0f, MathF.Min(ay, by)), y1 = p0.Y + (p3.Y - p0.Y) * MathF.Min(1f, MathF.Max(ay, by));
            px = Intersect(PixelBox(map, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1)), map.Bounds);
        }
        // The pixels whose centres lie inside (as the rasteriser decides; a centre right on an
        // edge counts as outside). The texture's own filtered edges are inside its opaque part.
        float ix0 = MathF.Ceiling(px.XMin - 0.5f + CentreMargin), iy0 = MathF.Ceiling(px.YMin - 0.5f + CentreMargin);
        float ix1 = MathF.Ceiling(px.XMax - 0.5f - CentreMargin), iy1 = MathF.Ceiling(px.YMax - 0.5f - CentreMargin);
        if (ix1 - ix0 < 8f || iy1 - iy0 < 8f) return;
        info.Flags |= FlagOpaque;
        info.Occludes = new Rect(ix0, iy0, ix1 - ix0, iy1 - iy0);
    }

    /// <summary>Records a triangle (as a quad with its last corner doubled), one colour per corner.</summary>
    public void AddTriangle(uint texture, Vector2 p0, uint c0, Vector2 p1, uint c1, Vector2 p2, uint c2, Vector2 uv) =>
        AddQuadShaded(texture, uv, p0, c0, p1, c1, p2, c2, p2, c2);

    /// <summary>Records a quad with a colour per corner (not upright: never cut back, never hiding anything).</summary>
    public void AddQuadShaded(uint texture, Vector2 uv, Vector2 p0, uint c0, Vector2 p1, uint c1, Vector2 p2, uint c2, Vector2 p3, uint c3)
    {
        int q = Reserve(texture);
        int v = q * 4;
        _vertices[v] = new QuadVertex(p0, uv, c0);
        _vertices[v + 1] = new QuadVertex(p1, uv, c1);
        _vertices[v + 2] = new QuadVertex(p2, uv, c2);
        _vertices[v + 3] = new QuadVertex(p3, uv, c3);
        ref var info = ref _quads[q];
        info.Pixels = PixelBox(_mappings[info.State], p0, p1, p2, p3);
    }

    int Reserve(uint texture)
    {
        int state = CurrentState();
        if (_quadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quadCount * 2);
            Array.Resize(ref _vertices, _quadCount * 8);
        }
        int q = _quadCount++;
        _quads[q] = new QuadInfo { Texture = texture, State = state };
        return q;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Rect PixelBox(in Mapping m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return Rect.FromMinMax(new Vector2(m.OffsetX + x0 * m.Scale, m.OffsetY + y0 * m.Scale), new Vector2(m.OffsetX + x1 * m.Scale, m.OffsetY + y1 * m.Scale));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    /// <summary>Drops and cuts back hidden quads, counts the fill, and packs what is left into runs.</summary>
    public void Prepare()
    {
        Cull();
        Pack();
    }

    int _holes;

    void Cull()
    {
        _holes = 0;
        int occluders = 0;
        int hidden = 0;
        for (int i = _quadCount - 1; i >= 0; i--)
        {
            ref var q = ref _quads[i];
            var box = Intersect(q.Pixels, _mappings[q.State].Bounds);
            if (box.Width <= 0f || box.Height <= 0f) { q.Flags |= FlagDropped; hidden++; continue; }
            // Twice round: a cut by one occluder can bring the quad's edge under another.
            bool near = false; // whether any occluder overlaps what shows of it
            for (int pass = 0; pass < 2 && (q.Flags & FlagDropped) == 0; pass++)
            {
                bool cut = false;
                for (int k = 0; k < occluders; k++)
                {
                    var o = _occluders[k];
                    if (!Overlaps(o, box)) continue; // most quads lie clear of most occluders
                    near = true;
                    if (Contains(o, box)) { q.Flags |= FlagDropped; break; }
                    if ((q.Flags & FlagUpright) != 0 && CutBack(i, box, o))
                    {
                        cut = true;
                        box = Intersect(q.Pixels, _mappings[q.State].Bounds);
                        if ((q.Flags & FlagDropped) != 0) break;
                    }
                }
                if (!cut) break;
            }
            if ((q.Flags & FlagDropped) != 0) { hidden++; continue; }
            if (near && (q.Flags & FlagUpright) != 0)
            {
                // An occluder lying inside (a panel on a backdrop): the quad is drawn around the
                // largest such (the nearest is often a small dialog on that panel, which hides less).
                float area = q.Pixels.Width * q.Pixels.Height, best = MinHoleShare * area;
                Rect hole = default;
                for (int k = 0; k < occluders; k++)
                {
                    if (!Overlaps(_occluders[k], q.Pixels)) continue;
                    var h = Intersect(_occluders[k], q.Pixels);
                    float share = h.Width * h.Height;
                    if (share < best) continue;
                    best = share;
                    hole = h;
                }
                if (hole.Width > 0f)
                {
                    q.Flags |= FlagHole;
                    q.Hole = hole;
                    _holes++;
                }
            }
            if ((q.Flags & FlagOpaque) == 0) continue;
            if (Merge(q.Occludes, occluders)) continue;
            if (occluders < MaxOccluders) _occluders[occluders++] = q.Occludes;
            else
            {
                // Keep the largest occluders.
                int smallest = 0;
                for (int k = 1; k < occluders; k++) if (Area(_occluders[k]) < Area(_occluders[smallest])) smallest = k;
                if (Area(q.Occludes) > Area(_occluders[smallest])) _occluders[smallest] = q.Occludes;
            }
        }
        Hidden = hidden;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Area(Rect r) => r.Width * r.Height;

    /// <summary>
    /// Joins an occluder to one it continues (same rows and touching or overlapping side by side,
    /// or same columns one above the other), so that a row of opaque tiles hides like one band.
    /// </summary>
    bool Merge(Rect r, int count)
    {
        for (int k = 0; k < count; k++)
        {
            var o = _occluders[k];
            bool sameRows = r.YMin == o.YMin && r.YMax == o.YMax && r.XMin <= o.XMax && r.XMax >= o.XMin;
            bool sameColumns = r.XMin == o.XMin && r.XMax == o.XMax && r.YMin <= o.YMax && r.YMax >= o.YMin;
            if (!sameRows && !sameColumns) continue;
            _occluders[k] = Rect.FromMinMax(new Vector2(MathF.Min(r.XMin, o.XMin), MathF.Min(r.YMin, o.YMin)), new Vector2(MathF.Max(r.XMax, o.XMax), MathF.Max(r.YMax, o.YMax)));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Cuts an upright quad back where <paramref name="o"/> covers the visible part of it
    /// (<paramref name="visible"/>) across its whole width or height; true when cut.
    /// </summary>
    bool CutBack(int index, Rect visible, Rect o)
    {
        ref var q = ref _quads[index];
        var box = q.Pixels;
        if (box.Width <= 0f || box.Height <= 0f) return false;
        float from = 0f, to = 1f; // kept part along the cut axis, as fractions of the whole quad
        bool vertical;
        if (o.XMin <= visible.XMin && o.XMax >= visible.XMax && o.YMax > visible.YMin && o.YMin < visible.YMax)
        {
            vertical = true;
            if (o.YMin <= visible.YMin) from = (o.YMax - box.YMin) / box.Height;
            else if (o.YMax >= visible.YMax) to = (o.YMin - box.YMin) / box.Height;
            else return false; // a band through the middle would leave two pieces
        }
        else if (o.YMin <= visible.YMin && o.YMax >= visible.YMax && o.XMax > visible.XMin && o.XMin < visible.XMax)
        {
            vertical = false;
            if (o.XMin <= visible.XMin) from = (o.XMax - box.XMin) / box.Width;
            else if (o.XMax >= visible.XMax) to = (o.XMin - box.XMin) / box.Width;
            else return false;
        }
        else return false;
        if (to <= from) { q.Flags |= FlagDropped; return true; }

        // Upright quad: corners 0 (bottom-left in pass units, or mirrored), 1, 2, 3 with shared edges.
        int v = index * 4;
        ref var c0 = ref _vertices[v]; ref var c1 = ref _vertices[v + 1]; ref var c2 = ref _vertices[v + 2]; ref var c3 = ref _vertices[v + 3];
        if (vertical)
        {
            // Which of the quad's two horizontal edges is at the box's bottom.
            bool zeroAtBottom = c0.Y <= c3.Y;
            float f0 = zeroAtBottom ? from : 1f - to, f1 = zeroAtBottom ? to : 1f - from; // along 0→3
            float y0 = c0.Y + (c3.Y - c0.Y) * f0, y1 = c0.Y + (c3.Y - c0.Y) * f1;
            float v0 = c0.V + (c3.V - c0.V) * f0, v1 = c0.V + (c3.V - c0.V) * f1;
            c0.Y = c1.Y = y0; c0.V = c1.V = v0;
            c3.Y = c2.Y = y1; c3.V = c2.V = v1;
        }
        else
        {
            bool zeroAtLeft = c0.X <= c1.X;
            float f0 = zeroAtLeft ? from : 1f - to, f1 = zeroAtLeft ? to : 1f - from; // along 0→1
            float x0 = c0.X + (c1.X - c0.X) * f0, x1 = c0.X + (c1.X - c0.X) * f1;
            float u0 = c0.U + (c1.U - c0.U) * f0, u1 = c0.U + (c1.U - c0.U) * f1;
            c0.X = c3.X = x0; c0.U = c3.U = u0;
            c1.X = c2.X = x1; c1.U = c2.U = u1;
        }
        q.Pixels = PixelBox(_mappings[q.State], new Vector2(c0.X, c0.Y), new Vector2(c1.X, c1.Y), new Vector2(c2.X, c2.Y), new Vector2(c3.X, c3.Y));
        return true;
    }

    /// <summary>How many batches back a quad may move to join one of its texture and state.</summary>
    const int LookBack = 24;

    /// <summary>
    /// Packs the quads left into batches of one texture and one state, one draw call each. A quad
    /// joins the latest batch of its texture and state unless a batch after that one overlaps it
    /// (it would then be drawn under something that was drawn before it): quads that overlap keep
    /// their order, so every pixel blends as it would in the recorded order, and a screen of panels
    /// and labels interleaved needs a call per texture rather than per change.
    /// </summary>
    void Pack()
    {
        int most = (_quadCount + 3 * _holes) * 4; // a quad with a hole is up to four pieces
        if (_packed.Length < most) _packed = new QuadVertex[Math.Max(most, _packed.Length * 2)];
        if (_nextInBatch.Length < _quadCount) _nextInBatch = new int[Math.Max(_quadCount, _nextInBatch.Length * 2)];
        // Never more batches than quads: sized once for the largest frame.
        if (_batches.Length < _quadCount)
        {
            _batches = new Batch[Math.Max(_quadCount, _batches.Length * 2)];
            _boxes = new Rect[_batches.Length * BoxesPerBatch];
        }
        if (_runs.Length < _quadCount) _runs = new DrawRun[Math.Max(_quadCount, _runs.Length * 2)];
        int batches = 0;
        double covered = 0;
        for (int i = 0; i < _quadCount; i++)
        {
            ref readonly var q = ref _quads[i];
            if ((q.Flags & FlagDropped) != 0) continue;
            covered += Covered(i);
            var box = Intersect(q.Pixels, _mappings[q.State].Bounds);
            int target = -1;
            for (int b = batches - 1; b >= 0 && b >= batches - LookBack; b--)
            {
                ref readonly var batch = ref _batches[b];
                if (batch.Texture == q.Texture && batch.State == q.State) { target = b; break; }
                if (Overlaps(b, box)) break;
            }
            _nextInBatch[i] = -1;
            int pieces = (q.Flags & FlagHole) != 0 ? Pieces(q.Pixels, q.Hole, default) : 1;
            if (target < 0)
            {
                _batches[batches] = new Batch { First = i, Last = i, Count = pieces, Texture = q.Texture, State = q.State, Boxes = 0 };
                AddBox(batches, box);
                batches++;
                continue;
            }
            ref var t = ref _batches[target];
            _nextInBatch[t.Last] = i;
            t.Last = i;
            t.Count += pieces;
            AddBox(target, box);
        }
        int n = 0;
        for (int b = 0; b < batches; b++)
        {
            ref readonly var batch = ref _batches[b];
            _runs[b] = new DrawRun { First = n, Count = batch.Count, Texture = batch.Texture, State = batch.State };
            for (int i = batch.First; i >= 0; i = _nextInBatch[i])
            {
                if ((_quads[i].Flags & FlagHole) != 0)
                {
                    n += Pieces(_quads[i].Pixels, _quads[i].Hole, _packed.AsSpan(n * 4), i);
                    continue;
                }
                _vertices.AsSpan(i * 4, 4).CopyTo(_packed.AsSpan(n * 4, 4));
                n++;
            }
        }
        _packedQuads = n;
        _runCount = batches;
        CoveredPixels = covered;
    }

    /// <summary>
    /// The pieces of upright quad <paramref name="quad"/> around <paramref name="hole"/> (pixels inside
    /// its box <paramref name="box"/>): the bands below and above it, then left and right of it.
    /// Writes them to <paramref name="dst"/> (when not empty) and returns how many there are.
    /// </summary>
    int Pieces(Rect box, Rect hole, Span<QuadVertex> dst, int quad = -1)
    {
        int n = 0;
        n += Piece(box, box.XMin, box.YMin, box.XMax, hole.YMin, dst, n, quad);
        n += Piece(box, box.XMin, hole.YMax, box.XMax, box.YMax, dst, n, quad);
        n += Piece(box, box.XMin, hole.YMin, hole.XMin, hole.YMax, dst, n, quad);
        n += Piece(box, hole.XMax, hole.YMin, box.XMax, hole.YMax, dst, n, quad);
        return n;
    }

    int Piece(Rect box, float x0, float y0, float x1, float y1, Span<QuadVertex> dst, int at, int quad)
    {
        if (x1 - x0 <= 0f || y1 - y0 <= 0f) return 0;
        if (dst.IsEmpty) return 1;
        int v = quad * 4;
        var c0 = _vertices[v]; var c1 = _vertices[v + 1]; var c2 = _vertices[v + 2]; var c3 = _vertices[v + 3];
        // Fractions of the box, turned into the quad's own parameters (s along corner 0 → 1, t along 0 → 3).
        bool leftToRight = c0.X <= c1.X, upwards = c0.Y <= c3.Y;
        float fx0 = (x0 - box.XMin) / box.Width, fx1 = (x1 - box.XMin) / box.Width;
        float fy0 = (y0 - box.YMin) / box.Height, fy1 = (y1 - box.YMin) / box.Height;
        float sa = leftToRight ? fx0 : 1f - fx1, sb = leftToRight ? fx1 : 1f - fx0;
        float ta = upwards ? fy0 : 1f - fy1, tb = upwards ? fy1 : 1f - fy0;
        dst[at * 4] = Corner(c0, c1, c2, c3, sa, ta);
        dst[at * 4 + 1] = Corner(c0, c1, c2, c3, sb, ta);
        dst[at * 4 + 2] = Corner(c0, c1, c2, c3, sb, tb);
        dst[at * 4 + 3] = Corner(c0, c1, c2, c3, sa, tb);
        return 1;
    }

    static QuadVertex Corner(in QuadVertex c0, in QuadVertex c1, in QuadVertex c2, in QuadVertex c3, float s, float t) => new()
    {
        X = c0.X + (c1.X - c0.X) * s,
        Y = c0.Y + (c3.Y - c0.Y) * t,
        U = c0.U + (c1.U - c0.U) * s,
        V = c0.V + (c3.V - c0.V) * t,
        Rgba = Lerp(Lerp(c0.Rgba, c1.Rgba, s), Lerp(c3.Rgba, c2.Rgba, s), t),
    };

    static uint Lerp(uint a, uint b, float t)
    {
        if (a == b) return a;
        uint r = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            float ca = (a >> shift) & 0xFF, cb = (b >> shift) & 0xFF;
            r |= (uint)Math.Clamp((int)(ca + (cb - ca) * t + 0.5f), 0, 255) << shift;
        }
        return r;
    }

    struct Batch
    {
        public int First, Last, Count;
        public uint Texture;
        public int State;
        public int Boxes; // boxes in use of its BoxesPerBatch in _boxes
        public int LastBox; // the box the batch's last quad went into
    }

    /// <summary>Boxes kept per batch to tell what it covers: a label's glyphs make one, and a full set merges the closest.</summary>
    const int BoxesPerBatch = 12;

    Batch[] _batches = new Batch[64];
    Rect[] _boxes = new Rect[64 * BoxesPerBatch];

    bool Overlaps(int batch, Rect box)
    {
        int at = batch * BoxesPerBatch, n = _batches[batch].Boxes;
        for (int k = 0; k < n; k++)
            if (Overlaps(_boxes[at + k], box)) return true;
        return false;
    }

    /// <summary>Adds what a quad covers to its batch's boxes: into the box it grows least, when that box overlaps it or no box is free.</summary>
    void AddBox(int batch, Rect box)
    {
        ref var b = ref _batches[batch];
        int at = batch * BoxesPerBatch;
        // The next glyph of a line or slice of a panel overlaps the box its neighbour went into.
        if (b.Boxes > 0 && Overlaps(_boxes[at + b.LastBox], box))
        {
            _boxes[at + b.LastBox] = Union(_boxes[at + b.LastBox], box);
            return;
        }
        int best = -1;
        float bestGrowth = float.MaxValue;
        for (int k = 0; k < b.Boxes; k++)
        {
            var o = _boxes[at + k];
            float growth = Area(Union(o, box)) - Area(o);
            if (growth < bestGrowth) { bestGrowth = growth; best = k; }
            if (growth <= 0f) break;
        }
        if (best >= 0 && (bestGrowth <= 0f || Overlaps(_boxes[at + best], box) || b.Boxes == BoxesPerBatch))
        {
            _boxes[at + best] = Union(_boxes[at + best], box);
            b.LastBox = best;
            return;
        }
        b.LastBox = b.Boxes;
        _boxes[at + b.Boxes++] = box;
    }
    int[] _nextInBatch = new int[1024];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>Pixels quad <paramref name="i"/> covers inside its viewport and clip: its area, scaled by how much of its box lies inside.</summary>
    double Covered(int i)
    {
        ref readonly var q = ref _quads[i];
        ref readonly var map = ref _mappings[q.State];
        int v = i * 4;
        var a = _vertices[v]; var b = _vertices[v + 1]; var c = _vertices[v + 2]; var d = _vertices[v + 3];
        float twice = (a.X * b.Y - b.X * a.Y) + (b.X * c.Y - c.X * b.Y) + (c.X * d.Y - d.X * c.Y) + (d.X * a.Y - a.X * d.Y);
        double area = Math.Abs(twice) * 0.5 * map.Scale * map.Scale;
        float box = q.Pixels.Width * q.Pixels.Height;
        if (!(area > 0) || !(box > 0)) return 0;
        var inside = Intersect(q.Pixels, map.Bounds);
        double kept = area * Math.Min(1.0, inside.Width * inside.Height / box);
        if ((q.Flags & FlagHole) != 0) kept -= q.Hole.Width * q.Hole.Height * (area / box);
        return Math.Max(0, kept);
    }
}
