namespace Pebble.Tweens;

/// <summary>
/// The pooled object behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: settings, the
/// clock and the callbacks. Values are rendered by the subclasses.
/// </summary>
/// <remarks>
/// Clock model: <see cref="Elapsed"/> is the time since the tween started, delay excluded, over all
/// loops (a double, so endless loops keep their precision for days). A cycle is one loop of
/// <see cref="Duration"/> seconds; the value at any elapsed time is a function of that time (plus
/// the start values captured at start-up), so a nested tween can be moved forward or backward by
/// its sequence. Callbacks are invoked through <see cref="Invoke"/>: a throwing callback is logged
/// and the tween carries on. After every callback the version is checked, since a callback may kill
/// the tween (or its sequence).
/// </remarks>
internal abstract class TweenCore
{
    /// <summary>Time tolerance (seconds) that absorbs float rounding of summed frame deltas.</summary>
    internal const double Eps = 1e-6;

    // Identity and pooling.
    internal int Version = 1;
    internal bool Active;        // built and not yet killed
    internal bool InList;        // referenced from the engine's list
    internal bool Pooled;
    internal SequenceCore? Parent;

    // Settings.
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;      // −1: endless (top level only)
    internal LoopType LoopType;
    internal bool Unscaled;
    internal float Speed = 1f;
    internal bool AutoKill = true;
    internal bool Relative;
    internal object? Target;
    internal IAlive? TargetAlive;
    internal IAlive? Link;
    internal Ease Ease;
    internal float EaseParam1 = float.NaN;
    internal float EaseParam2 = float.NaN;
    internal Func<float, float>? CustomEase;
    internal bool MirrorEase;
    internal Action? OnStartCb, OnUpdateCb, OnStepCompleteCb, OnCompleteCb, OnKillCb;

    // State.
    internal bool Playing = true;
    internal bool DelayDone;
    internal double DelayElapsed;
    internal bool Started;
    internal bool NeedsRecapture;
    internal bool Completed;
    internal double Elapsed;
    internal bool Broken;
    internal bool Busy;
    internal bool PendingComplete;
    internal bool PendingRestart;
    internal bool PendingRestartDelay;
    internal bool PendingKill;

    /// <summary>Total length of all loops (infinite for endless loops).</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal bool IsTargetAlive() =>
        (TargetAlive == null || TargetAlive.IsAlive) && (Link == null || Link.IsAlive);

    // ---- subclass hooks -------------------------------------------------------------------

    /// <summary>Captures the start values (first start, or again after an incremental cycle of a sequence). False: broken.</summary>
    protected abstract bool Startup(bool recapture);

    /// <summary>Renders the tween for its clock moving from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract void ApplyTimeline(double from, double to, bool backward);

    /// <summary>Puts the values back at the start of the first cycle without callbacks (restart, sequence loops).</summary>
    internal abstract void RewindSilently();

    /// <summary>Puts the values at the end of the last cycle without callbacks (a sequence playing backward over a restart boundary).</summary>
    internal abstract void ForwardSilently();

    /// <summary>A new incremental cycle of an enclosing sequence begins: continue from where this tween left off.</summary>
    internal abstract void IncrementalShift(int direction);

    /// <summary>Undoes the effects of incremental cycles (restart of the top-level tween).</summary>
    internal abstract void RestoreBase();

    /// <summary>Makes this and every nested tween relative (a relative sequence).</summary>
    internal virtual void PropagateRelative() => Relative = true;

    internal abstract void ReturnToPool();

    // ---- ease -------------------------------------------------------------------------------

    internal float EvaluateEase(float u)
    {
        if (MirrorEase) return 1f - EvaluateRaw(1f - u);
        return EvaluateRaw(u);
    }

    float EvaluateRaw(float u)
    {
        if (CustomEase != null)
        {
            try { return CustomEase(u); }
            catch (Exception e) { Log.Exception(e, "Tween custom ease"); CustomEase = null; return u; }
        }
        return Easing.Evaluate(Ease, u, EaseParam1, EaseParam2);
    }

    // ---- clock ------------------------------------------------------------------------------

    /// <summary>Number of cycles completed at <paramref name="t"/> (counting forward).</summary>
    internal int CyclesCompletedAt(double t)
    {
        if (Duration <= 0f) return t >= 0 && Completed ? LoopsFinite : 0;
        double q = Math.Floor((t + Eps) / Duration);
        if (Loops >= 0 && q > Loops) q = Loops;
        return q > int.MaxValue ? int.MaxValue : (int)q;
    }

    /// <summary>Number of cycle starts strictly before <paramref name="t"/> (counting backward).</summary>
    internal int CycleStartsBefore(double t)
    {
        if (Duration <= 0f) return Completed ? LoopsFinite : 0;
        double q = Math.Ceiling((t - Eps) / Duration);
        if (q < 0) q = 0;
        if (Loops >= 0 && q > Loops) q = Loops;
        return q > int.MaxValue ? int.MaxValue : (int)q;
    }

    internal int LoopsFinite => Loops < 0 ? 1 : Loops;

    /// <summary>
    /// Moves the clock to <paramref name="to"/> (clamped to 0…span), starting the tween if needed,
    /// and runs update, step-complete and complete callbacks. <paramref name="backwardHint"/> gives
    /// the direction when the time does not change (zero-length tweens inside sequences).
    /// Returns false when the tween died or broke during the call.
    /// </summary>
    internal bool GotoElapsed(double to, bool backwardHint = false)
    {
        int v = Version;
        double span = Span;
        if (to < 0) to = 0;
        if (to > span - Eps * Math.Max(1.0, span)) to = span;
        double from = Elapsed;
        bool backward = to < from || (to == from && backwardHint);

        Busy = true;
        if (!Started)
        {
            Started = true;
            if (!Startup(recapture: false)) return Break();
            Invoke(OnStartCb);
            if (Version != v) return false;
        }
        else if (NeedsRecapture && !backward)
        {
            NeedsRecapture = false;
            if (!Startup(recapture: true)) return Break();
        }

        bool wasCompleted = Completed;
        int stepsBefore = backward ? CycleStartsBefore(from) : CyclesCompletedAt(from);
        Elapsed = to;
        if (Duration <= 0f) Completed = !backward; // zero length: the whole span is its end
        ApplyTimeline(from, to, backward);
        if (Version != v) return false;
        if (Broken) return Break();

        Invoke(OnUpdateCb);
        if (Version != v) return false;

        int steps;
        if (Duration <= 0f) steps = backward ? (wasCompleted ? 1 : 0) : (wasCompleted ? 0 : LoopsFinite);
        else if (backward) steps = stepsBefore - CycleStartsBefore(to);
        else steps = CyclesCompletedAt(to) - stepsBefore;
        for (int i = 0; i < steps && OnStepCompleteCb != null; i++)
        {
            Invoke(OnStepCompleteCb);
            if (Version != v) return false;
        }

        if (!backward && to >= span)
        {
            Completed = true;
            if (!wasCompleted)
            {
                Invoke(OnCompleteCb);
                if (Version != v) return false;
            }
        }
        else if (backward || to < span)
        {
            Completed = false;
        }
        Busy = false;
        return true;
    }

    bool Break()
    {
        Broken = true;
        Busy = false;
        if (Parent == null && Active) KillSilently();
        return false;
    }

    // ---- top level ------------------------------------------------------------------------

    /// <summary>One engine tick for a top-level tween.</summary>
    internal void UpdateTopLevel(float dt)
    {
        if (!IsTargetAlive()) { KillSilently(); return; }
        if (!Playing) return;
        dt *= Speed;
        if (!(dt >= 0f)) dt = 0f; // negative, NaN
        if (!DelayDone)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay - Eps) return;
            dt = (float)Math.Max(0, DelayElapsed - Delay);
            DelayDone = true;
        }
        if (Started && dt == 0f && !PendingComplete && !PendingRestart) return; // nothing moves
        int v = Version;
        if (!GotoElapsed(Elapsed + dt)) return;
        AfterMove(v);
    }

    /// <summary>Handles requests made by callbacks during a move (restart, complete, kill), then auto-kill.</summary>
    void AfterMove(int v)
    {
        if (Version != v || !Active) return;
        if (PendingRestart && !PendingKill)
        {
            PendingRestart = false;
            DoRestart(PendingRestartDelay);
            return;
        }
        if (PendingComplete)
        {
            PendingComplete = false;
            DoComplete();
            return;
        }
        if (PendingKill || (Completed && AutoKill)) KillInternal(runCallbacks: true);
    }

    internal void Complete()
    {
        if (!Active) return;
        if (Parent != null) { Log.Warning("Tween: a tween inside a sequence cannot be completed on its own"); return; }
        if (Busy) { PendingComplete = true; return; }
        if (!IsTargetAlive()) { KillSilently(); return; }
        DoComplete();
    }

    /// <summary>
    /// Jumps to the end (of the current loop for endless loops) with every callback on the way,
    /// then kills when auto-kill is on or a kill was asked for.
    /// </summary>
    void DoComplete()
    {
        int v = Version;
        DelayDone = true;
        if (!Completed || !Started)
        {
            double end;
            if (Loops >= 0) end = Span;
            else if (Duration <= 0f) end = 0;
            else
            {
                end = Math.Ceiling((Elapsed - Eps) / Duration) * Duration;
                if (end <= 0) end = Duration;
            }
            if (!GotoElapsed(end)) return;
            if (Loops < 0 && !Completed)
            {
                Completed = true;
                Invoke(OnCompleteCb);
                if (Version != v) return;
            }
        }
        Busy = false;
        PendingComplete = false;
        if (PendingRestart && !PendingKill) { PendingRestart = false; DoRestart(PendingRestartDelay); return; }
        if (PendingKill || AutoKill) KillInternal(runCallbacks: true);
    }

    internal void Kill(bool complete)
    {
        if (!Active) return;
        if (Parent != null) { Log.Warning("Tween: a tween inside a sequence is killed with its sequence"); return; }
        if (!IsTargetAlive()) { KillSilently(); return; }
        if (complete && !Completed)
        {
            PendingKill = true;
            if (Busy) { PendingComplete = true; return; } // finished once the running callback returns
            DoComplete();
            return;
        }
        KillInternal(runCallbacks: true);
    }

    internal void Restart(bool includeDelay)
    {
        if (!Active) return;
        if (Parent != null) { Log.Warning("Tween: a tween inside a sequence restarts with its sequence"); return; }
        if (Busy) { PendingRestart = true; PendingRestartDelay = includeDelay; return; }
        DoRestart(includeDelay);
    }

    void DoRestart(bool includeDelay)
    {
        if (Started)
        {
            RestoreBase();
            RewindSilently();
        }
        Elapsed = 0;
        Completed = false;
        Playing = true;
        DelayElapsed = 0;
        DelayDone = !includeDelay || Delay <= 0f;
        PendingComplete = false;
        Busy = false;
    }

    /// <summary>Kills with the kill callbacks (nested ones first, then this one's).</summary>
    internal void KillInternal(bool runCallbacks)
    {
        if (!Active) return;
        MarkDead();
        TweenEngine.OnKilled(this);
        if (runCallbacks) RunKillCallbacks();
    }

    /// <summary>Kills without any callback (dead target, broken setter, reset).</summary>
    internal void KillSilently()
    {
        if (!Active) return;
        MarkDead();
        TweenEngine.OnKilled(this);
    }

    /// <summary>Invalidates the handles of this tween and its nested tweens.</summary>
    internal virtual void MarkDead()
    {
        Active = false;
        Version++;
        Busy = false;
    }

    internal virtual void RunKillCallbacks() => Invoke(OnKillCb);

    // ---- callbacks --------------------------------------------------------------------------

    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween callback"); }
    }

    // ---- pooling ----------------------------------------------------------------------------

    /// <summary>Resets every field to its default for reuse; keeps <see cref="Version"/> rising.</summary>
    internal virtual void Clear()
    {
        Active = false;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Speed = 1f;
        AutoKill = true;
        Relative = false;
        Target = null;
        TargetAlive = null;
        Link = null;
        Ease = Ease.Unset;
        EaseParam1 = float.NaN;
        EaseParam2 = float.NaN;
        CustomEase = null;
        MirrorEase = false;
        OnStartCb = OnUpdateCb = OnStepCompleteCb = OnCompleteCb = OnKillCb = null;
        Playing = true;
        DelayDone = false;
        DelayElapsed = 0;
        Started = false;
        NeedsRecapture = false;
        Completed = false;
        Elapsed = 0;
        Broken = false;
        Busy = false;
        PendingComplete = false;
        PendingRestart = false;
        PendingRestartDelay = false;
        PendingKill = false;
    }
}
