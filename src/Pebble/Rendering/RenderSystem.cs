namespace Pebble;

/// <summary>
/// Visibility and drawing, once per frame after LateUpdate. Every enabled camera, in increasing
/// <see cref="Camera.Depth"/>, culls the renderers on its <see cref="Camera.CullingMask"/> layers
/// against its view; what any camera sees is visible, and changes are delivered to the objects'
/// components as <c>OnBecameVisible</c> / <c>OnBecameInvisible</c> after drawing. Headless runs
/// (no <see cref="Backend"/>) compute the same visibility and skip the drawing. With a backend,
/// each camera draws its renderers sorted by layer, order and depth, and then the screen layers
/// (<see cref="ScreenLayers"/>) draw on top in screen pixels.
/// </summary>
public static class RenderSystem
{
    static readonly List<Renderer> Tracked = new(256);
    static readonly List<Renderer> DrawList = new(256);
    static readonly List<Camera> Cameras = new(4);
    static readonly List<Renderer> Entered = new(32);
    static readonly List<Renderer> Left = new(32);
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<Renderer> Order = CompareDrawOrder;
    static long _serial;

    /// <summary>Where drawing goes; null draws nothing (headless). The desktop host sets it.</summary>
    public static IRenderBackend? Backend { get; set; }

    /// <summary>Renderers drawn in the last frame (summed over cameras).</summary>
    public static int DrawnLastFrame { get; private set; }

    /// <summary>Renderers visible to at least one camera in the last frame.</summary>
    public static int VisibleLastFrame { get; private set; }

    /// <summary>Raised after the world and the screen layers are drawn, before the frame is presented (overlays, tools).</summary>
    public static event Action<IRenderBackend>? AfterDraw;

    internal static void Track(Renderer r)
    {
        r.Serial = ++_serial;
        Tracked.Add(r);
    }

    /// <summary>Computes visibility against every camera and draws through the backend, if any.</summary>
    internal static void Render()
    {
        var backend = Backend;
        CollectCameras();
        PrepareRenderers();

        if (backend != null)
        {
            try { backend.BeginFrame(Cameras.Count > 0 ? Cameras[0].BackgroundColor : Color.Black); }
            catch (Exception e) { Log.Exception(e, "Render backend BeginFrame"); return; }
        }

        int drawn = 0;
        for (int c = 0; c < Cameras.Count; c++)
        {
            var cam = Cameras[c];
            var view = cam.WorldBounds;
            int mask = cam.CullingMask;
            DrawList.Clear();
            for (int i = 0; i < Tracked.Count; i++)
            {
                var r = Tracked[i];
                if (!r.Eligible || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (!r.CachedBounds.Overlaps(view)) continue;
                r.SeenThisFrame = true;
                DrawList.Add(r);
            }
            if (backend == null) continue;
            DrawList.Sort(Order);
            try { backend.BeginWorld(cam); }
            catch (Exception e) { Log.Exception(e, "Render backend BeginWorld"); continue; }
            for (int i = 0; i < DrawList.Count; i++) DrawOne(DrawList[i], backend, cam);
            drawn += DrawList.Count;
        }
        DrawList.Clear();
        DrawnLastFrame = drawn;

        if (backend != null)
        {
            DrawScreenLayers(backend);
            try { AfterDraw?.Invoke(backend); }
            catch (Exception e) { Log.Exception(e, "After-draw handler"); }
            try { backend.EndFrame(); }
            catch (Exception e) { Log.Exception(e, "Render backend EndFrame"); }
        }

        UpdateVisibility();
    }

    static void CollectCameras()
    {
        Cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled) continue;
            // Stable insertion by depth: equal depths keep their enabling order.
            int at = Cameras.Count;
            while (at > 0 && Cameras[at - 1].Depth > cam.Depth) at--;
            Cameras.Insert(at, cam);
        }
    }

    static void PrepareRenderers()
    {
        int keep = 0;
        for (int i = 0; i < Tracked.Count; i++)
        {
            var r = Tracked[i];
            if (r.Dead)
            {
                // A removed renderer no longer shows its (still living) object.
                if (r.Visible && r.SceneObject is { Dead: false }) Left.Add(r);
                r.Visible = false;
                continue;
            }
            Tracked[keep++] = r;
            r.SeenThisFrame = false;
            r.Eligible = false;
            if (r.SceneObject == null || !r.IsActiveAndEnabled) continue;
            if (!r.RefreshBounds()) continue;
            r.Eligible = true;
            r.SortZ = r.Transform.Position.Z;
        }
        if (keep < Tracked.Count) Tracked.RemoveRange(keep, Tracked.Count - keep);
    }

    static void DrawOne(Renderer r, IRenderBackend backend, Camera cam)
    {
        try { r.Draw(backend, cam); }
        catch (Exception e)
        {
            // Logged once per renderer: a broken one must not flood the log every frame.
            if (!r.DrawFailed) Log.Exception(e, $"{r.GetType().Name}.Draw on '{r.SceneObject?.Name}'");
            r.DrawFailed = true;
        }
    }

    static void DrawScreenLayers(IRenderBackend backend)
    {
        try { backend.BeginScreen(); }
        catch (Exception e) { Log.Exception(e, "Render backend BeginScreen"); return; }
        var layers = ScreenLayers.All;
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            try { if (layer.IsVisible) layer.Draw(backend); }
            catch (Exception e) { Log.Exception(e, $"Screen layer {layer.GetType().Name}"); }
        }
    }

    static void UpdateVisibility()
    {
        int visible = 0;
        for (int i = 0; i < Tracked.Count; i++)
        {
            var r = Tracked[i];
            if (r.SeenThisFrame) visible++;
            if (r.SeenThisFrame == r.Visible) continue;
            r.Visible = r.SeenThisFrame;
            (r.Visible ? Entered : Left).Add(r);
        }
        VisibleLastFrame = visible;
        // Delivered after the walk: handlers may add, remove or destroy renderers freely.
        Deliver(Left, false);
        Deliver(Entered, true);
    }

    static void Deliver(List<Renderer> list, bool visible)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].SceneObject;
            if (o == null || o.Dead) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.Dead || !c.Awoken || (c.Overrides & Callbacks.Visibility) == 0) continue;
                try
                {
                    if (visible) c.OnBecameVisible();
                    else c.OnBecameInvisible();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name}.{(visible ? "OnBecameVisible" : "OnBecameInvisible")} on '{o.Name}'");
                }
            }
        }
        list.Clear();
    }

    internal static void Reset()
    {
        Tracked.Clear();
        DrawList.Clear();
        Cameras.Clear();
        Entered.Clear();
        Left.Clear();
        DrawnLastFrame = 0;
        VisibleLastFrame = 0;
        AfterDraw = null;
        SortingLayers.Reset();
        ScreenLayers.Reset();
    }

    /// <summary>Layer, then order (ascending), then depth (higher z first: further back), then creation.</summary>
    static int CompareDrawOrder(Renderer a, Renderer b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortZ.CompareTo(a.SortZ);
        if (c != 0) return c;
        return a.Serial.CompareTo(b.Serial);
    }
}
