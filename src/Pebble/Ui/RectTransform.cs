using System.Numerics;

namespace Pebble;

/// <summary>
/// Placement of a user-interface object inside its parent rectangle. The anchors (0…1 of the
/// parent's rectangle) give a reference area; <see cref="SizeDelta"/> is added to the anchors' span
/// and <see cref="AnchoredPosition"/> offsets the <see cref="Pivot"/> from the point the pivot would
/// take inside that area. The inherited <see cref="Transform.LocalPosition"/> is the pivot's position
/// relative to the parent's pivot, in canvas units; writing it (or tweening it) moves the anchored
/// position to match. Layout is computed at once whenever an input changes.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);
    float _z;
    Rect _rect = new(-50f, -50f, 100f, 100f);
    Vector3 _lastApplied;
    Transform? _layoutParent;
    bool _inLayout;
    bool _hasLayout;

    // Root canvases drive their own rectangle from the screen.
    bool _driven;
    Vector2 _drivenSize;

    /// <summary>Canvas, group, mask and graphic on this object (set by those components).</summary>
    internal Canvas? CanvasHere;
    internal CanvasGroup? GroupHere;
    internal RectMask? MaskHere;
    internal Graphic? GraphicHere;

    /// <summary>Lower-left anchor, 0…1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (Finite(value) && value != _anchorMin) { _anchorMin = value; Recalculate(); } }
    }

    /// <summary>Upper-right anchor, 0…1 of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (Finite(value) && value != _anchorMax) { _anchorMax = value; Recalculate(); } }
    }

    /// <summary>Point of the rectangle (0…1 of its size) that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (Finite(value) && value != _pivot) { _pivot = value; Recalculate(); } }
    }

    /// <summary>Offset of the pivot from its anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (Finite(value) && value != _anchoredPosition) { _anchoredPosition = value; Recalculate(); } }
    }

    /// <summary><see cref="AnchoredPosition"/> with the local depth as Z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            _anchoredPosition = new Vector2(value.X, value.Y);
            _z = value.Z;
            Recalculate();
        }
    }

    /// <summary>Size added to the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (Finite(value) && value != _sizeDelta) { _sizeDelta = value; Recalculate(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            if (!Finite(value)) return;
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            if (!Finite(value)) return;
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot), in canvas units.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>Computed size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping anchors and pivot (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        if (!float.IsFinite(size)) return;
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        float span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Sets anchors, pivot, position and size in one go (one layout pass).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (!Finite(anchorMin) || !Finite(anchorMax) || !Finite(pivot) || !Finite(anchoredPosition) || !Finite(sizeDelta)) return;
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Recalculate();
    }

    /// <summary>
    /// Places the rectangle at one anchor point of its parent (0…1 on each axis) by its own
    /// <paramref name="pivot"/>, <paramref name="offset"/> from there, of <paramref name="size"/>;
    /// returns it, so building code can chain.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        Set(anchor, anchor, pivot, offset, size);
        return this;
    }

    /// <summary>Stretches over the parent's rectangle with optional insets (left, bottom, right, top).</summary>
    public void FillParent(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>
    /// The four corners in screen pixels, counter-clockwise from the bottom left
    /// (bottom-left, bottom-right, top-right, top-left).
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) return;
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Xf(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Xf(new Vector2(r.XMax, r.YMin), m);
        corners[2] = Xf(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Xf(new Vector2(r.XMin, r.YMax), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle on the screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Converts a screen point to this rectangle's local space; false when the transform is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (rotation and scale honoured).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    internal static Vector2 Xf(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>Lays this rectangle out as a screen-filling root (canvases call it).</summary>
    internal void DriveAsRoot(Vector2 sizeInCanvasUnits, Vector3 position, float scale)
    {
        _driven = true;
        _drivenSize = sizeInCanvasUnits;
        _inLayout = true;
        try
        {
            var s = new Vector3(scale, scale, 1f);
            if (LocalScale != s) LocalScale = s;
        }
        finally { _inLayout = false; }
        _anchoredPosition = new Vector2(position.X, position.Y);
        _z = position.Z;
        Recalculate();
    }

    internal void StopDriving()
    {
        if (!_driven) return;
        _driven = false;
        Recalculate();
    }

    Vector2 ParentSize()
    {
        if (Parent is RectTransform p) return p.Rect.Size;
        return Vector2.Zero;
    }

    void EnsureLayout()
    {
        if (!_hasLayout) Recalculate();
    }

    /// <summary>Recomputes the rectangle and local position; children follow when the size or pivot changed.</summary>
    void Recalculate()
    {
        if (SceneObject == null) return;
        _hasLayout = true;
        _layoutParent = Parent;
        Vector2 size;
        Vector2 pivotPos;
        if (_driven)
        {
            size = _drivenSize;
            pivotPos = _anchoredPosition;
        }
        else if (Parent is RectTransform p)
        {
            var pr = p.Rect;
            var aMin = pr.Min + _anchorMin * pr.Size;
            var aMax = pr.Min + _anchorMax * pr.Size;
            size = aMax - aMin + _sizeDelta;
            pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        }
        else
        {
            size = _sizeDelta;
            pivotPos = _anchoredPosition;
        }
        var old = _rect;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var lp = new Vector3(pivotPos, _z);
        _lastApplied = lp;
        if (LocalPosition != lp)
        {
            _inLayout = true;
            try { LocalPosition = lp; }
            finally { _inLayout = false; }
        }
        if (old != _rect)
        {
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform c) c.Recalculate();
            if (old.Width != _rect.Width || old.Height != _rect.Height) NotifySizeChanged();
        }
    }

    void NotifySizeChanged()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & Callbacks.RectSize) == 0 || c.Dead || !c.Awoken) continue;
            try { c.OnRectSizeChanged(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnRectSizeChanged on '{SceneObject.Name}'"); }
        }
    }

    /// <summary>Anchor reference point: where the pivot sits when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        if (_driven || Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    protected override void OnChanged()
    {
        if (_inLayout || SceneObject == null) return;
        if (!ReferenceEquals(Parent, _layoutParent))
        {
            // Re-parenting that keeps the world position rewrites the local position: keep the size
            // and derive the anchored position from it. Otherwise local values are kept.
            bool keepWorld = _hasLayout && LocalPosition != _lastApplied;
            var keepSize = _rect.Size;
            _layoutParent = Parent;
            if (keepWorld && !_driven)
            {
                var ps = ParentSize();
                _sizeDelta = keepSize - (_anchorMax - _anchorMin) * ps;
                var lp = LocalPosition;
                _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
                _z = lp.Z;
            }
            Recalculate();
            return;
        }
        var now = LocalPosition;
        if (now != _lastApplied)
        {
            // Someone wrote the local position directly (a tween, a world-position setter).
            _anchoredPosition = new Vector2(now.X, now.Y) - AnchorReference();
            _z = now.Z;
            _lastApplied = now;
        }
    }

    protected override void OnParentChanged()
    {
        if (!ReferenceEquals(Parent, _layoutParent)) Recalculate();
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
