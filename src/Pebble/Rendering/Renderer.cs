namespace Pebble;

/// <summary>
/// Something drawn in the world: a tint, a place in the draw order and world bounds for culling.
/// Draw order is <see cref="SortingLayer"/>, then <see cref="SortingOrder"/> (both ascending: higher
/// draws later, on top), then depth: a higher z is further back and draws first; ties keep creation
/// order. A renderer that a camera sees is <see cref="IsVisible"/>, and the components of its
/// object that override <c>OnBecameVisible</c> / <c>OnBecameInvisible</c> hear about changes after
/// each render, with or without a window.
/// </summary>
public abstract class Renderer : Component
{
    Color _color = Color.White;
    int _sortingLayer = SortingLayers.Default;
    int _boundsVersion = -1;
    bool _boundsDirty = true;
    bool _hasBounds;
    Rect _bounds;

    // Per-frame state kept by the render system.
    internal long Serial;
    internal bool Visible;
    internal bool Eligible;
    internal bool SeenThisFrame;
    internal bool DrawFailed;
    internal float SortZ;

    protected Renderer() => RenderSystem.Track(this);

    /// <summary>Tint (sprites and text) or fill colour (shapes).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Value of the sorting layer (see <see cref="SortingLayers"/>); lower draws first.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    /// <summary>The sorting layer by name; an unknown name is logged and reads as "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayer);
        set => _sortingLayer = SortingLayers.ValueOf(value);
    }

    /// <summary>Order within the sorting layer; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Seen by at least one camera at the last render.</summary>
    public bool IsVisible => Visible && !Dead;

    /// <summary>World-space box around what is drawn (empty at the position when there is nothing to draw).</summary>
    public Rect Bounds
    {
        get
        {
            RefreshBounds();
            return _hasBounds ? _bounds : new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
        }
    }

    /// <summary>Whether there is anything to draw (a sprite, some text, a shape with area).</summary>
    public bool HasContent
    {
        get { RefreshBounds(); return _hasBounds; }
    }

    /// <summary>Call when what is drawn changes size or shape, so that the bounds are computed again.</summary>
    protected void MarkBoundsDirty() => _boundsDirty = true;

    /// <summary>World bounds of what is drawn; false when there is nothing to draw.</summary>
    protected abstract bool ComputeBounds(out Rect worldBounds);

    /// <summary>Draws in world units; the backend is set up for <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(IRenderBackend backend, Camera camera);

    internal bool RefreshBounds()
    {
        int v = Transform.Version;
        if (_boundsDirty || v != _boundsVersion)
        {
            _boundsDirty = false;
            _boundsVersion = v;
            _hasBounds = ComputeBounds(out _bounds);
            if (_hasBounds && !(float.IsFinite(_bounds.X) && float.IsFinite(_bounds.Y) && float.IsFinite(_bounds.Width) && float.IsFinite(_bounds.Height)))
                _hasBounds = false;
        }
        return _hasBounds;
    }

    internal Rect CachedBounds => _bounds;
}
