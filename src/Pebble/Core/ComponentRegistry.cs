namespace Pebble;

/// <summary>
/// Keeps the per-callback lists the frame loop walks, runs Awake / OnEnable / Start / OnDisable /
/// OnDestroy at the right moments, and isolates every callback: a throwing component is logged
/// and the frame goes on.
/// </summary>
internal static class ComponentRegistry
{
    /// <summary>The callback lists' part of <see cref="EngineState"/>.</summary>
    internal sealed class State
    {
        public readonly List<Component> PendingStarts = new(256);
        public readonly List<Component> StartBatch = new(256);
        public readonly CallbackList FixedUpdaters = new();
        public readonly CallbackList Updaters = new();
        public readonly CallbackList LateUpdaters = new();
        public readonly CallbackList AppListeners = new();
        public readonly CallbackList ScreenListeners = new();
    }

    static State S => EngineState.Current.Components;
    static List<Component> PendingStarts => S.PendingStarts;
    static List<Component> StartBatch => S.StartBatch;
    internal static CallbackList FixedUpdaters => S.FixedUpdaters;
    internal static CallbackList Updaters => S.Updaters;
    internal static CallbackList LateUpdaters => S.LateUpdaters;
    internal static CallbackList AppListeners => S.AppListeners;
    internal static CallbackList ScreenListeners => S.ScreenListeners;

    public static void Added(Component c)
    {
        if ((c.Overrides & Callbacks.Application) != 0) AppListeners.Add(c);
        if ((c.Overrides & Callbacks.ScreenSize) != 0) ScreenListeners.Add(c);
        RefreshActivation(c);
    }

    /// <summary>Brings a component's Awake / OnEnable / OnDisable in line with its object's activity and its flag.</summary>
    public static void RefreshActivation(Component c)
    {
        if (c.Dead) return;
        var o = c.SceneObject;
        if (o.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            if (c is not Transform) Invoke(c, CallbackKind.Awake);
            if (c.Dead) return;
        }
        bool now = c.Enabled && o.ActiveInHierarchy && !o.Dead;
        if (now == c.ActiveAndEnabledCached) return;
        c.ActiveAndEnabledCached = now;
        if (c is Transform) return;
        if (now)
        {
            Invoke(c, CallbackKind.OnEnable);
            if (!c.Started && !c.StartQueued && !c.Dead)
            {
                c.StartQueued = true;
                PendingStarts.Add(c);
            }
        }
        else
        {
            Invoke(c, CallbackKind.OnDisable);
        }
    }

    /// <summary>Runs Start for every component that became active and enabled since the last frame.</summary>
    public static void RunPendingStarts()
    {
        // Starts may create objects whose Starts run at the next frame; loop so that objects made by
        // a Start in this batch still start before their first update (the batch grows as we go).
        var pending = PendingStarts;
        var batch = StartBatch;
        while (pending.Count > 0)
        {
            batch.Clear();
            batch.AddRange(pending);
            pending.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.StartQueued = false;
                if (c.Dead || c.Started || !c.ActiveAndEnabledCached) continue;
                c.Started = true;
                Invoke(c, CallbackKind.Start);
                if (c.Dead) continue;
                if ((c.Overrides & Callbacks.FixedUpdate) != 0) FixedUpdaters.Add(c);
                if ((c.Overrides & Callbacks.Update) != 0) Updaters.Add(c);
                if ((c.Overrides & Callbacks.LateUpdate) != 0) LateUpdaters.Add(c);
            }
        }
        StartBatch.Clear();
    }

    /// <summary>Kills a component: OnDisable (if enabled), OnDestroy (if it awoke), then dead.</summary>
    public static void Kill(Component c)
    {
        if (c.Dead) return;
        if (c.ActiveAndEnabledCached && c is not Transform)
        {
            c.ActiveAndEnabledCached = false;
            Invoke(c, CallbackKind.OnDisable);
        }
        c.ActiveAndEnabledCached = false;
        if (c.Awoken && c is not Transform) Invoke(c, CallbackKind.OnDestroy);
        c.Dead = true;
        Routines.StopAll(c);
        if ((c.Overrides & Callbacks.FixedUpdate) != 0) FixedUpdaters.MarkDirty();
        if ((c.Overrides & Callbacks.Update) != 0) Updaters.MarkDirty();
        if ((c.Overrides & Callbacks.LateUpdate) != 0) LateUpdaters.MarkDirty();
        if ((c.Overrides & Callbacks.Application) != 0) AppListeners.MarkDirty();
        if ((c.Overrides & Callbacks.ScreenSize) != 0) ScreenListeners.MarkDirty();
    }

    public static void RunFixedUpdate() => Run(FixedUpdaters, CallbackKind.FixedUpdate);
    public static void RunUpdate() => Run(Updaters, CallbackKind.Update);
    public static void RunLateUpdate()
    {
        Run(LateUpdaters, CallbackKind.LateUpdate);
        // Focus, pause and quit may never come (a headless run, a window that keeps its focus):
        // the dead listeners go here too, or each one keeps its whole scene alive.
        AppListeners.Compact();
    }

    static void Run(CallbackList list, CallbackKind kind)
    {
        var items = list.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c.ActiveAndEnabledCached) Invoke(c, kind);
        }
        list.Compact();
    }

    /// <summary>Tells every started, active and enabled listener that the screen changed size.</summary>
    public static void BroadcastScreenSize()
    {
        var items = ScreenListeners.Items;
        // A listener may add components (or load art) while it lays out: only those here now are told.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c.Dead || !c.Started || !c.ActiveAndEnabledCached) continue;
            try { c.OnScreenSizeChanged(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnScreenSizeChanged on '{c.SceneObject.Name}'"); }
        }
        ScreenListeners.Compact();
    }

    public static void BroadcastApplication(CallbackKind kind, bool flag)
    {
        var items = AppListeners.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Dead || !c.Awoken) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.ApplicationQuit: c.OnApplicationQuit(); break;
                    case CallbackKind.ApplicationPause: c.OnApplicationPause(flag); break;
                    case CallbackKind.ApplicationFocus: c.OnApplicationFocus(flag); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{kind} on '{c.SceneObject.Name}'"); }
        }
        AppListeners.Compact();
    }

    internal static void Invoke(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{kind} on '{c.SceneObject?.Name}'");
        }
    }

    /// <summary>Invokes an arbitrary notification on a component, isolated like every callback.</summary>
    internal static void Notify<TArg>(Component c, Action<Component, TArg> call, TArg arg, string what)
    {
        if (c.Dead) return;
        try { call(c, arg); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{what} on '{c.SceneObject?.Name}'"); }
    }
}

internal enum CallbackKind
{
    Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy,
    ApplicationQuit, ApplicationPause, ApplicationFocus,
}

/// <summary>A list of components walked every frame; dead entries are removed after the walk.</summary>
internal sealed class CallbackList
{
    public readonly List<Component> Items = new(256);
    bool _dirty;

    public void Add(Component c) => Items.Add(c);
    public void MarkDirty() => _dirty = true;
    public void Clear() { Items.Clear(); _dirty = false; }

    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        Items.RemoveAll(static c => c.Dead);
    }
}
