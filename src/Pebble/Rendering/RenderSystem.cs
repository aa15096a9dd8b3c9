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
    /// <summary>The renderers' part of <see cref="EngineState"/> (with the sorting and screen layers').</summary>
    internal sealed class State
    {
        public readonly List<Renderer> Tracked = new(256);
        public readonly List<Renderer> DrawList = new(256);
        public readonly List<Camera> Cameras = new(4);
        public readonly List<Renderer> Entered = new(32);
        public readonly List<Renderer> Left = new(32);
        public int DrawnLastFrame, VisibleLastFrame;
        public Action<IRenderBackend>? AfterDraw;
        public readonly SortingLayers.Names SortingLayers = new();
        public readonly List<IScreenLayer> ScreenLayers = new(8);
    }

    static State S => EngineState.Current.Render;
    static List<Renderer> Tracked => S.Tracked;
    static List<Renderer> DrawList => S.DrawList;
    static List<Camera> Cameras => S.Cameras;
    static List<Renderer> Entered => S.Entered;
    static List<Renderer> Left => S.Left;
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<Renderer> Order = CompareDrawOrder;
    static long _serial;

    /// <summary>Where drawing goes; null draws nothing (headless). The desktop host sets it.</summary>
    public static IRenderBackend? Backend { get; set; }

    /// <summary>Renderers drawn in the last frame (summed over cameras).</summary>
    public static int DrawnLastFrame { get => S.DrawnLastFrame; private set => S.DrawnLastFrame = value; }

    /// <summary>Renderers visible to at least one camera in the last frame.</summary>
    public static int VisibleLastFrame { get => S.VisibleLastFrame; private set => S.VisibleLastFrame = value; }

    /// <summary>Raised after the world and the screen layers are drawn, before the frame is presented (overlays, tools).</summary>
    public static event Action<IRenderBackend>? AfterDraw
    {
        add => S.AfterDraw += value;
        remove => S.AfterDraw -= value;
    }

    internal static void Track(Renderer r)
    {
        r.Serial = ++_serial;
        Tracked.Add(r);
    }

    /// <summary>Computes visibility against every camera and draws through the backend, if any.</summary>
    internal static void Render()
    {
        var state = S;
        List<Renderer> tracked = state.Tracked, drawList = state.DrawList;
        var cameras = state.Cameras;
        var backend = Backend;
        CollectCameras();
        PrepareRenderers();

        if (backend != null)
        {
            try { backend.BeginFrame(cameras.Count > 0 ? cameras[0].BackgroundColor : Color.Black); }
            catch (Exception e) { Log.Exception(e, "Render backend BeginFrame"); return; }
        }

        int drawn = 0;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            var view = cam.WorldBounds;
            int mask = cam.CullingMask;
            drawList.Clear();
            for (int i = 0; i < tracked.Count; i++)
            {
                var r = tracked[i];
                if (!r.Eligible || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (!r.CachedBounds.Overlaps(view)) continue;
                r.SeenThisFrame = true;
                drawList.Add(r);
            }
            if (backend == null) continue;
            drawList.Sort(Order);
            try { backend.BeginWorld(cam); }
            catch (Exception e) { Log.Exception(e, "Render backend BeginWorld"); continue; }
            for (int i = 0; i < drawList.Count; i++) DrawOne(drawList[i], backend, cam);
            drawn += drawList.Count;
        }
        drawList.Clear();
        DrawnLastFrame = drawn;

        if (backend != null)
        {
            DrawScreenLayers(backend);
            try { S.AfterDraw?.Invoke(backend); }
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
        var tracked = Tracked;
        var left = Left;
        int keep = 0;
        for (int i = 0; i < tracked.Count; i++)
        {
            var r = tracked[i];
            if (r.Dead)
            {
                // A removed renderer no longer shows its (still living) object.
                if (r.Visible && r.SceneObject is { Dead: false }) left.Add(r);
                r.Visible = false;
                continue;
            }
            tracked[keep++] = r;
            r.SeenThisFrame = false;
            r.Eligible = false;
            if (r.SceneObject == null || !r.IsActiveAndEnabled) continue;
            if (!r.RefreshBounds()) continue;
            r.Eligible = true;
            r.SortZ = r.Transform.Position.Z;
        }
        if (keep < tracked.Count) tracked.RemoveRange(keep, tracked.Count - keep);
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
        var state = S;
        List<Renderer> tracked = state.Tracked, entered = state.Entered, left = state.Left;
        int visible = 0;
        for (int i = 0; i < tracked.Count; i++)
        {
            var r = tracked[i];
            if (r.SeenThisFrame) visible++;
            if (r.SeenThisFrame == r.Visible) continue;
            r.Visible = r.SeenThisFrame;
            (r.Visible ? entered : left).Add(r);
        }
        VisibleLastFrame = visible;
        // Delivered after the walk: handlers may add, remove or destroy renderers freely.
        Deliver(left, false);
        Deliver(entered, true);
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
