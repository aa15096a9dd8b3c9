using System.Numerics;

namespace Pebble;

/// <summary>
/// Draws a flat shape in world units: a rectangle, a rounded rectangle, an ellipse or circle, a
/// polygon, or a polyline. Fills in <see cref="Renderer.Color"/> (optionally shading to
/// <see cref="GradientTop"/> towards the top), with an optional outline centred on the edge.
/// Curves get as many segments as their size on screen needs.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    ShapeKind _kind = ShapeKind.Rectangle;
    Vector2 _size = Vector2.One;
    Vector2 _pivot = new(0.5f, 0.5f);
    float _cornerRadius = 0.1f;
    float _lineWidth = 0.05f;
    float _outlineWidth;
    bool _closed;
    Vector2[] _points = [];
    int _pointCount;

    // Local outline and fill triangles, rebuilt when the shape or its segment count changes.
    Vector2[] _outline = new Vector2[16];
    int _outlineCount;
    int[] _indices = new int[48];
    int _indexCount;
    int[] _work = [];
    int _builtSegments = -1;
    bool _geometryDirty = true;
    bool _crossWarned;

    // Scratch for world positions and colours; kept between frames.
    Vector2[] _world = new Vector2[16];
    Vector2[] _tris = new Vector2[48];
    Color[] _colors = new Color[48];
    Vector2[] _stroke = new Vector2[96];
    Vector2[] _sides = new Vector2[32];

    public ShapeKind Shape
    {
        get => _kind;
        set { if (_kind != value) { _kind = value; Changed(); } }
    }

    /// <summary>Width and height of rectangles and ellipses, local units (negative parts read as 0).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            value = Vector2.Max(value, Vector2.Zero);
            if (_size != value) { _size = value; Changed(); }
        }
    }

    /// <summary>Point of a rectangle or ellipse (0…1 of <see cref="Size"/>) placed at the object's position.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && _pivot != value) { _pivot = value; Changed(); } }
    }

    /// <summary>Corner radius of a rounded rectangle, local units (at most half the shorter side).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set { if (float.IsFinite(value) && _cornerRadius != value) { _cornerRadius = MathF.Max(0f, value); Changed(); } }
    }

    /// <summary>Width of a polyline, local units.</summary>
    public float LineWidth
    {
        get => _lineWidth;
        set { if (float.IsFinite(value) && _lineWidth != value) { _lineWidth = MathF.Max(0f, value); Changed(); } }
    }

    /// <summary>Joins a polyline's last point back to its first.</summary>
    public bool Closed
    {
        get => _closed;
        set { if (_closed != value) { _closed = value; Changed(); } }
    }

    /// <summary>Whether the inside is filled (polylines never are).</summary>
    public bool Filled { get; set; } = true;

    /// <summary>Fill colour at the top; the fill shades from <see cref="Renderer.Color"/> at the bottom. Null: flat.</summary>
    public Color? GradientTop { get; set; }

    /// <summary>Outline width in local units, centred on the edge; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set { if (float.IsFinite(value) && _outlineWidth != value) { _outlineWidth = MathF.Max(0f, value); Changed(); } }
    }

    public Color OutlineColor { get; set; } = new(0.1f, 0.12f, 0.2f, 0.85f);

    /// <summary>The points of a polygon or polyline, local units.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    /// <summary>Replaces the points of a polygon or polyline (copied; non-finite points are dropped).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        ShapeGeometry.Ensure(ref _points, points.Length);
        int n = 0;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && _points[n - 1] == p) continue;
            _points[n++] = p;
        }
        if (n > 1 && _points[n - 1] == _points[0]) n--;
        _pointCount = n;
        _crossWarned = false;
        Changed();
    }

    /// <summary>Makes this a circle of <paramref name="radius"/> centred on the object.</summary>
    public void SetCircle(float radius)
    {
        Shape = ShapeKind.Ellipse;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(radius * 2f, radius * 2f);
    }

    /// <summary>Makes this a (rounded, when <paramref name="cornerRadius"/> &gt; 0) rectangle centred on the object.</summary>
    public void SetRectangle(Vector2 size, float cornerRadius = 0f)
    {
        Shape = cornerRadius > 0f ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = size;
        CornerRadius = cornerRadius;
    }

    void Changed()
    {
        _geometryDirty = true;
        MarkBoundsDirty();
    }

    Rect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    bool UsesPoints => _kind is ShapeKind.Polygon or ShapeKind.Polyline;

    Rect LocalContentRect()
    {
        if (!UsesPoints) return LocalRect;
        var pts = Points;
        var min = pts[0]; var max = pts[0];
        for (int i = 1; i < pts.Length; i++) { min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]); }
        return Rect.FromMinMax(min, max);
    }

    protected override bool ComputeBounds(out Rect worldBounds)
    {
        worldBounds = default;
        float grow;
        if (_kind == ShapeKind.Polyline)
        {
            if (_pointCount < 2 || _lineWidth <= 0f) return false;
            grow = _lineWidth * 1.5f; // mitred joins reach up to three half-widths
        }
        else if (_kind == ShapeKind.Polygon)
        {
            if (_pointCount < 3) return false;
            grow = _outlineWidth * 1.5f;
        }
        else
        {
            if (_size.X <= 0f && _size.Y <= 0f) return false;
            grow = _outlineWidth * (_kind == ShapeKind.Rectangle ? 1.5f : 1f) * 0.5f;
        }
        var r = LocalContentRect();
        r = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        worldBounds = RenderMath.TransformBounds(Transform.LocalToWorld, r);
        return true;
    }

    void Rebuild(int segments)
    {
        _geometryDirty = false;
        _builtSegments = segments;
        _indexCount = 0;
        if (UsesPoints)
        {
            _outlineCount = _pointCount;
            ShapeGeometry.Ensure(ref _outline, _pointCount);
            Points.CopyTo(_outline);
            if (_kind == ShapeKind.Polygon && _pointCount >= 3)
            {
                _indexCount = ShapeGeometry.EarClip(_outline.AsSpan(0, _outlineCount), ref _indices, ref _work);
                if (_indexCount < 0)
                {
                    if (!_crossWarned) Log.Warning($"ShapeRenderer on '{Name}': the polygon crosses itself; filled as a fan");
                    _crossWarned = true;
                    _indexCount = ShapeGeometry.Fan(_outlineCount, ref _indices);
                }
            }
            return;
        }
        _outlineCount = ShapeGeometry.Outline(_kind, LocalRect, _cornerRadius, segments, ref _outline);
        _indexCount = ShapeGeometry.Fan(_outlineCount, ref _indices);
    }

    protected internal override void Draw(IRenderBackend backend, Camera camera)
    {
        var m = Transform.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (!(scale > 0f)) return;

        int segments = _builtSegments;
        if (_kind is ShapeKind.Ellipse or ShapeKind.RoundedRectangle)
        {
            float radius = _kind == ShapeKind.Ellipse ? MathF.Max(_size.X, _size.Y) * 0.5f : MathF.Min(_cornerRadius, MathF.Min(_size.X, _size.Y) * 0.5f);
            segments = ShapeGeometry.SegmentsForCircle(radius * scale / camera.UnitsPerPixel);
        }
        if (_geometryDirty || segments != _builtSegments) Rebuild(segments);
        int n = _outlineCount;
        if (n < 2) return;

        ShapeGeometry.Ensure(ref _world, n);
        for (int i = 0; i < n; i++) _world[i] = Vector2.Transform(_outline[i], m);
        var world = _world.AsSpan(0, n);

        if (_kind == ShapeKind.Polyline)
        {
            if (Color.A > 0f) StrokeAndDraw(backend, world, _closed, _lineWidth * scale, Color);
            return;
        }

        if (Filled && _indexCount > 0 && (Color.A > 0f || (GradientTop is { } g0 && g0.A > 0f)))
        {
            ShapeGeometry.Ensure(ref _tris, _indexCount);
            for (int i = 0; i < _indexCount; i++) _tris[i] = world[_indices[i]];
            if (GradientTop is { } top)
            {
                ShapeGeometry.Ensure(ref _colors, _indexCount);
                var r = LocalContentRect();
                float h = r.Height > 0f ? r.Height : 1f;
                for (int i = 0; i < _indexCount; i++)
                    _colors[i] = Color.Lerp(Color, top, (_outline[_indices[i]].Y - r.YMin) / h);
                backend.DrawShadedTriangles(_tris.AsSpan(0, _indexCount), _colors.AsSpan(0, _indexCount));
            }
            else backend.DrawTriangles(_tris.AsSpan(0, _indexCount), Color);
        }

        if (_outlineWidth > 0f && OutlineColor.A > 0f && n >= 3)
            StrokeAndDraw(backend, world, true, _outlineWidth * scale, OutlineColor);
    }

    void StrokeAndDraw(IRenderBackend backend, ReadOnlySpan<Vector2> path, bool closed, float width, Color color)
    {
        int count = ShapeGeometry.Stroke(path, closed, width, ref _stroke, ref _sides);
        if (count > 0) backend.DrawTriangles(_stroke.AsSpan(0, count), color);
    }
}
