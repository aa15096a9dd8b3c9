using System.Diagnostics;

namespace Pebble;

/// <summary>
/// The user-interface frame step, run by the engine after the fixed steps and before Update: root
/// canvases follow the screen size, the event system routes pointer and navigation input, then
/// selectables and graphics advance their state fades. Components therefore see this frame's UI
/// events before their own Update.
/// </summary>
internal static class UiSystem
{
    /// <summary>The interface's part of <see cref="EngineState"/>: canvases, fading graphics, selectables, the event system in charge.</summary>
    internal sealed class State
    {
        public readonly List<Canvas> Canvases = new(8);
        public readonly List<Graphic> Fading = new(32);
        public readonly List<Selectable> Selectables = new(64);
        public EventSystem? EventSystem;
        public double LastUpdateMs;
    }

    static State S => EngineState.Current.Ui;
    static List<Canvas> Canvases => S.Canvases;
    static List<Graphic> Fading => S.Fading;
    static readonly Action<int, int> OnResize = (_, _) => RefreshCanvases(true);

    /// <summary>Milliseconds the last UI step took.</summary>
    public static double LastUpdateMs { get => S.LastUpdateMs; private set => S.LastUpdateMs = value; }

    public static void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
        Screen.Resized -= OnResize;
        Screen.Resized += OnResize;
    }

    public static void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    public static void AddFading(Graphic g) => Fading.Add(g);

    static void RefreshCanvases(bool force)
    {
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            try { c.RefreshLayout(force); }
            catch (Exception e) { Log.Exception(e, $"Canvas layout on '{c.SceneObject?.Name}'"); }
        }
    }

    public static void Update()
    {
        long t0 = Stopwatch.GetTimestamp();
        RefreshCanvases(false);
        var es = EventSystem.Current;
        if (es != null)
        {
            try { es.Process(); }
            catch (Exception e) { Log.Exception(e, "Event system"); }
        }
        float udt = Time.UnscaledDeltaTime, dt = Time.DeltaTime;
        try { Selectable.UpdateAll(udt); }
        catch (Exception e) { Log.Exception(e, "Selectable states"); }
        int w = 0;
        for (int i = 0; i < Fading.Count; i++)
        {
            var g = Fading[i];
            if (g.AdvanceFade(dt, udt)) Fading[w++] = g;
        }
        Fading.RemoveRange(w, Fading.Count - w);
        LastUpdateMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Lets go of the screen (engine reset; the rest of the state goes with the world).</summary>
    public static void Reset()
    {
        Screen.Resized -= OnResize;
    }

    /// <summary>The nearest enabled canvas at or above a transform.</summary>
    public static Canvas? NearestCanvas(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x is RectTransform rt && rt.CanvasHere is { } c && c.IsActiveAndEnabled) return c;
        return null;
    }

    /// <summary>Drawn at all: under an enabled canvas, no disabled canvas on the way, not faded out by a group.</summary>
    public static bool IsShown(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return false;
        bool underCanvas = false;
        float alpha = 1f;
        bool groupsDone = false;
        for (var x = t; x != null; x = x.Parent)
        {
            if (x is not RectTransform rt) continue;
            if (rt.CanvasHere is { } c)
            {
                if (!c.Enabled) return false;
                underCanvas = true;
            }
            if (!groupsDone && rt.GroupHere is { } g && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups) groupsDone = true;
            }
        }
        return underCanvas && alpha > 0.01f;
    }
}
