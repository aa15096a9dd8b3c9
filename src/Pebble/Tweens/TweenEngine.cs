namespace Pebble.Tweens;

/// <summary>
/// Drives every running tween once per frame. The engine calls <see cref="Tick"/> after routines
/// and before late update; tests call it directly.
/// </summary>
/// <remarks>
/// Timing contract: building a tween or sequence runs nothing (no getter, setter or callback). It
/// starts at the next <see cref="Tick"/>: when its delay is over it reads its start values, calls
/// its start callback and advances by what is left of that tick's delta. A tween built during a
/// tick (in a callback) starts at the following tick. Tweens live in one list; killed ones stay in
/// it, inert, until the end of the tick, and only then go back to their pools, so a callback can
/// kill or build anything safely. Nothing here allocates once the list and the pools have grown to
/// the working size.
/// </remarks>
public static class TweenEngine
{
    internal const int MaxPooledPerType = 4096;

    /// <summary>The tweens' part of <see cref="EngineState"/> (the pools of finished tweens are the process's).</summary>
    internal sealed class State
    {
        public readonly List<TweenCore> All = new(256);
        public int Live;
        public bool Ticking, Dirty;
        public Ease DefaultEase = Ease.OutQuad;
    }

    static State S => EngineState.Current.Tweens;
    static List<TweenCore> All => S.All;

    /// <summary>Tweens and sequences running at the top level (built and not killed; nested ones are not counted).</summary>
    public static int ActiveCount => S.Live;

    /// <summary>Advances every top-level tween by the scaled or the unscaled delta, as it is set to.</summary>
    internal static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var state = S;
        if (state.Ticking) { Log.Warning("TweenEngine.Tick called from inside a tween callback; ignored"); return; }
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime)) deltaTime = 0f;
        if (!(unscaledDeltaTime >= 0f) || float.IsInfinity(unscaledDeltaTime)) unscaledDeltaTime = 0f;
        state.Ticking = true;
        var all = state.All;
        try
        {
            int n = all.Count; // tweens built during this tick wait for the next one
            for (int i = 0; i < n; i++)
            {
                var t = all[i];
                if (!t.Active || t.Parent != null) continue;
                t.UpdateTopLevel(t.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            state.Ticking = false;
        }
        if (state.Dirty) Compact(state);
    }

    /// <summary>Kills everything silently (no callbacks) and empties the list: tests and scene resets.</summary>
    internal static void Reset()
    {
        var state = S;
        for (int i = 0; i < state.All.Count; i++)
        {
            var t = state.All[i];
            if (t.Active) { t.MarkDead(); }
        }
        state.Live = 0;
        state.Dirty = true;
        state.DefaultEase = Ease.OutQuad;
        if (!state.Ticking) Compact(state);
    }

    // ---- registry ---------------------------------------------------------------------------

    internal static void Register(TweenCore t)
    {
        t.Active = true;
        t.InList = true;
        var state = S;
        state.All.Add(t);
        state.Live++;
    }

    internal static void OnKilled(TweenCore t)
    {
        var state = S;
        if (t.Parent == null) state.Live--;
        state.Dirty = true; // pooled at the end of the next tick, never while a caller may still use it
    }

    internal static void OnNested(TweenCore t)
    {
        var state = S;
        state.Live--;
        state.Dirty = true;
    }

    /// <summary>Drops killed and nested tweens from the list (keeping order) and pools the killed ones.</summary>
    static void Compact(State state)
    {
        var All = state.All;
        state.Dirty = false;
        int w = 0;
        for (int r = 0; r < All.Count; r++)
        {
            var t = All[r];
            if (t.Active && t.Parent == null)
            {
                All[w++] = t;
                continue;
            }
            t.InList = false;
            if (!t.Active && t.Parent == null) t.ReturnToPool();
        }
        All.RemoveRange(w, All.Count - w);
    }

    // ---- queries and bulk kills -------------------------------------------------------------

    internal static int KillAll(bool complete)
    {
        int killed = 0;
        int n = All.Count;
        for (int i = 0; i < n && i < All.Count; i++)
        {
            var t = All[i];
            if (!t.Active || t.Parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static int Kill(object target, bool complete)
    {
        int killed = 0;
        int n = All.Count;
        for (int i = 0; i < n && i < All.Count; i++)
        {
            var t = All[i];
            if (!t.Active || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static int Count(object target)
    {
        int count = 0;
        for (int i = 0; i < All.Count; i++)
        {
            var t = All[i];
            if (t.Active && t.Parent == null && ReferenceEquals(t.Target, target)) count++;
        }
        return count;
    }
}
