using System.Numerics;

namespace Pebble;

/// <summary>
/// A screen-space surface for user-interface objects. A root canvas (none enabled above it) fills
/// the screen and is drawn after the world in <see cref="SortOrder"/>; its children draw in
/// hierarchy order, siblings in order. A nested canvas draws inline with its parent unless
/// <see cref="OverrideSorting"/> gives it a sort order of its own; disabling a nested canvas hides
/// its subtree. Add a <see cref="CanvasScaler"/> for resolution-independent layout and a
/// <see cref="PointerRaycaster"/> for mouse and touch input.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    int _sortOrder;
    bool _overrideSorting;
    int _laidOutWidth = -1, _laidOutHeight = -1;
    float _laidOutScale = -1f;
    bool _wasRoot;

    /// <summary>Draw order among screen layers (higher draws later, on top). Nested canvases inherit it unless they override sorting.</summary>
    public int SortOrder
    {
        get
        {
            if (_overrideSorting || IsRootCanvas) return _sortOrder;
            return ParentCanvas?.SortOrder ?? _sortOrder;
        }
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            ScreenLayers.MarkUnsorted();
        }
    }

    /// <summary>For a nested canvas: draw as a layer of its own at <see cref="SortOrder"/> instead of inline.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            ScreenLayers.MarkUnsorted();
        }
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t is RectTransform rt && rt.CanvasHere is { } c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The outermost enabled canvas containing this one (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.SceneObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(Screen.Width, Screen.Height) : 1f;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Drawn as a layer of its own this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && (_overrideSorting || IsRootCanvas);

    /// <summary>Whether pointers reach this canvas's graphics (a raycaster on it or on a canvas above).</summary>
    public bool ReceivesPointer
    {
        get
        {
            for (Canvas? c = this; c != null; c = c.ParentCanvas)
                if (c.SceneObject.GetComponent<PointerRaycaster>() is { } r && r.IsActiveAndEnabled) return true;
            return false;
        }
    }

    protected internal override void Awake()
    {
        if (Transform is RectTransform rt) rt.CanvasHere ??= this;
        else Log.Error($"Canvas on '{Name}' needs a user-interface object (SceneObject.CreateUi); it will not draw");
    }

    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform _) return;
        ScreenLayers.Add(this);
        UiSystem.AddCanvas(this);
        RefreshLayout(force: true);
    }

    protected internal override void OnDisable()
    {
        ScreenLayers.Remove(this);
        UiSystem.RemoveCanvas(this);
    }

    protected internal override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.CanvasHere == this) rt.CanvasHere = null;
    }

    /// <summary>Lays a root canvas out over the screen when the screen, the scale or the root status changed.</summary>
    internal void RefreshLayout(bool force)
    {
        if (Transform is not RectTransform rt || !IsActiveAndEnabled) return;
        bool root = IsRootCanvas;
        if (!root)
        {
            if (_wasRoot) rt.StopDriving();
            _wasRoot = false;
            return;
        }
        int w = Screen.Width, h = Screen.Height;
        float scale = ScaleFactor;
        if (!float.IsFinite(scale) || scale <= 0) scale = 1f;
        if (!force && _wasRoot && w == _laidOutWidth && h == _laidOutHeight && scale == _laidOutScale) return;
        _wasRoot = true;
        _laidOutWidth = w; _laidOutHeight = h; _laidOutScale = scale;
        var size = new Vector2(w / scale, h / scale);
        var pivot = rt.Pivot;
        rt.DriveAsRoot(size, new Vector3(pivot.X * w, pivot.Y * h, 0f), scale);
    }

    /// <summary>Draws the canvas and its subtree through the backend.</summary>
    public void Draw(IRenderBackend backend)
    {
        if (Transform is not RectTransform rt) return;
        RefreshLayout(force: false);
        UiRenderer.DrawLayer(rt, backend);
    }
}
