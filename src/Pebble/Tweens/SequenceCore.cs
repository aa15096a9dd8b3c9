namespace Pebble.Tweens;

/// <summary>An entry of a sequence's timeline: a nested tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public double Start;
    public TweenCore? Child;
    public Action? Callback;

    public readonly double End => Child == null ? Start : Start + Child.Span;
}

/// <summary>
/// A timeline of nested tweens and callbacks. Within one cycle a playhead moves over the timeline
/// (backward in the backward cycles of a yoyo, and it may turn round under an overshooting ease).
/// Moving forward, entries are visited in timeline order, so a tween that starts where another ends
/// captures its start values after the other has written its end values, even when one frame jumps
/// over both. Moving backward, they are visited in reverse. Every cycle visits each callback exactly
/// once, both ends of the cycle included.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    static readonly Stack<SequenceCore> Pool = new();

    internal readonly List<SequenceItem> Items = new();
    internal double LastInsert;
    /// <summary>The next playhead move starts a cycle: callbacks at its first end fire.</summary>
    internal bool FreshCycle = true;

    internal static SequenceCore Get()
    {
        var s = Pool.Count > 0 ? Pool.Pop() : new SequenceCore();
        s.Pooled = false;
        return s;
    }

    internal override void ReturnToPool()
    {
        if (Pooled) return;
        for (int i = 0; i < Items.Count; i++)
        {
            var child = Items[i].Child;
            if (child == null) continue;
            child.Parent = null;
            if (!child.InList) child.ReturnToPool(); // otherwise the engine's list pools it when it drops it
        }
        Clear();
        Pooled = true;
        if (Pool.Count < TweenEngine.MaxPooledPerType) Pool.Push(this);
    }

    internal override void Clear()
    {
        base.Clear();
        Items.Clear();
        LastInsert = 0;
        FreshCycle = true;
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Whether <paramref name="child"/> may be nested here; logs why not.</summary>
    internal bool CanAdd(TweenCore? child, string what)
    {
        if (!CanEdit(what)) return false;
        if (child == null) { Log.Warning($"Sequence: {what} of a dead or empty tween is ignored"); return false; }
        if (child == this) { Log.Warning("Sequence: a sequence cannot contain itself"); return false; }
        if (child.Parent != null) { Log.Warning($"Sequence: {what} of a tween that is already in a sequence is ignored"); return false; }
        if (child.Started) { Log.Warning($"Sequence: {what} of a tween that already started is ignored"); return false; }
        for (var p = Parent; p != null; p = p.Parent)
            if (p == child) { Log.Warning("Sequence: a sequence cannot contain its own parent"); return false; }
        return true;
    }

    /// <summary>Whether the layout may still change (not started); logs why not.</summary>
    internal bool CanEdit(string what)
    {
        if (!Active) return false;
        if (Started) { Log.Warning($"Sequence: {what} after the sequence started is ignored"); return false; }
        return true;
    }

    /// <summary>Nests <paramref name="child"/> at <paramref name="at"/> (its own delay is added to that position).</summary>
    internal void InsertChild(double at, TweenCore child)
    {
        if (child.Loops < 0)
        {
            Log.Warning("Sequence: endless loops inside a sequence play once");
            child.Loops = 1;
        }
        at += child.Delay;
        child.Delay = 0f;
        child.DelayDone = true;
        child.Parent = this;
        TweenEngine.OnNested(child);
        LastInsert = at;
        AddItem(new SequenceItem { Start = at, Child = child });
        double end = at + child.Span;
        if (end > Duration) Duration = (float)end;
    }

    internal void InsertCallback(double at, Action callback)
    {
        AddItem(new SequenceItem { Start = at, Callback = callback });
        if (at > Duration) Duration = (float)at;
    }

    /// <summary>Moves every entry <paramref name="by"/> seconds later (prepending).</summary>
    internal void Shift(double by)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var it = Items[i];
            it.Start += by;
            Items[i] = it;
        }
        Duration = (float)(Duration + by);
    }

    /// <summary>Keeps the list ordered by start time; equal starts keep insertion order.</summary>
    void AddItem(SequenceItem item)
    {
        int i = Items.Count;
        while (i > 0 && Items[i - 1].Start > item.Start) i--;
        Items.Insert(i, item);
    }

    // ---- start-up -----------------------------------------------------------------------------

    protected override bool Startup(bool recapture)
    {
        if (!recapture && Relative)
            for (int i = 0; i < Items.Count; i++) Items[i].Child?.PropagateRelative();
        return true;
    }

    internal override void PropagateRelative()
    {
        Relative = true;
        for (int i = 0; i < Items.Count; i++) Items[i].Child?.PropagateRelative();
    }

    // ---- playing ------------------------------------------------------------------------------

    protected override void ApplyTimeline(double from, double to, bool backward)
    {
        int v = Version;
        double d = Duration;
        if (d <= 0)
        {
            // Zero length: every entry sits at 0; each loop visits all of them.
            int loops = backward ? 1 : LoopsFinite;
            for (int k = 0; k < loops; k++)
            {
                if (k > 0) BeginCycle(k);
                MovePlayhead(0, 0, inclusive: true, backwardHint: backward);
                if (Version != v) return;
            }
            return;
        }

        if (!backward)
        {
            int k0 = CycleOfForward(from), k1 = CycleOfForward(to);
            for (int k = k0; k <= k1; k++)
            {
                double a = k == k0 ? from - (double)k * d : 0;
                double b = k == k1 ? to - (double)k * d : d;
                if (k != k0) BeginCycle(k);
                RenderCycle(a, b, k, FreshCycle || k != k0);
                if (Version != v) return;
                if (k >= 10_000 + k0) break; // absurdly short loops: drop the rest of this frame's cycles
            }
        }
        else
        {
            int k0 = CycleOfBackward(from), k1 = CycleOfBackward(to);
            for (int k = k0; k >= k1; k--)
            {
                double a = k == k0 ? from - (double)k * d : d;
                double b = k == k1 ? to - (double)k * d : 0;
                if (k != k0) EndCycleBackward(k);
                RenderCycle(a, b, k, FreshCycle || k != k0);
                if (Version != v) return;
                if (k <= k0 - 10_000) break;
            }
        }
    }

    /// <summary>Cycle of a time moving forward: (k·D, (k+1)·D] is cycle k; 0 is cycle 0.</summary>
    int CycleOfForward(double t)
    {
        if (t <= Eps) return 0;
        double q = Math.Ceiling((t - Eps) / Duration) - 1;
        if (Loops >= 0 && q > Loops - 1) q = Loops - 1;
        return q < 0 ? 0 : q > int.MaxValue ? int.MaxValue : (int)q;
    }

    /// <summary>Cycle of a time moving backward: [k·D, (k+1)·D) is cycle k; the span's end is the last cycle.</summary>
    int CycleOfBackward(double t)
    {
        double q = Math.Floor((t + Eps) / Duration);
        int last = LoopsFinite - 1;
        if (q > last) q = last;
        return q < 0 ? 0 : (int)q;
    }

    /// <summary>Entering cycle <paramref name="k"/> (k ≥ 1) going forward.</summary>
    void BeginCycle(int k)
    {
        switch (LoopType)
        {
            case LoopType.Restart:
                for (int i = Items.Count - 1; i >= 0; i--) Items[i].Child?.RewindSilently();
                break;
            case LoopType.Incremental:
                for (int i = 0; i < Items.Count; i++) Items[i].Child?.IncrementalShift(+1);
                break;
        }
        MarkChildrenFresh();
        FreshCycle = true;
    }

    /// <summary>Going backward from cycle k+1 into cycle <paramref name="k"/>.</summary>
    void EndCycleBackward(int k)
    {
        switch (LoopType)
        {
            case LoopType.Restart:
                for (int i = 0; i < Items.Count; i++) Items[i].Child?.ForwardSilently();
                break;
            case LoopType.Incremental:
                for (int i = Items.Count - 1; i >= 0; i--) Items[i].Child?.IncrementalShift(-1);
                break;
        }
        MarkChildrenFresh();
        FreshCycle = true;
    }

    void MarkChildrenFresh()
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Child is SequenceCore s) s.MarkFreshDeep();
    }

    void MarkFreshDeep()
    {
        FreshCycle = true;
        MarkChildrenFresh();
    }

    void RenderCycle(double a, double b, int k, bool inclusive)
    {
        double d = Duration;
        bool back = LoopType == LoopType.Yoyo && (k & 1) == 1;
        double pa = Eased(back ? d - a : a, d);
        double pb = Eased(back ? d - b : b, d);
        FreshCycle = false;
        MovePlayhead(pa, pb, inclusive, backwardHint: back);
    }

    double Eased(double p, double d)
    {
        if (Ease == Ease.Linear && CustomEase == null && !MirrorEase) return p;
        return EvaluateEase((float)(p / d)) * d;
    }

    /// <summary>Moves the timeline playhead from <paramref name="p0"/> to <paramref name="p1"/>.</summary>
    void MovePlayhead(double p0, double p1, bool inclusive, bool backwardHint)
    {
        int v = Version;
        bool forward = p1 > p0 || (p1 == p0 && !backwardHint);
        if (forward)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                var it = Items[i];
                if (it.Start > p1 + Eps) break;
                if (it.Child == null)
                {
                    if (inclusive ? it.Start >= p0 - Eps : it.Start > p0 + Eps)
                    {
                        Invoke(it.Callback);
                        if (Version != v) return;
                    }
                    continue;
                }
                var c = it.Child;
                if (c.Started && c.Completed) continue;       // already at its end
                if (c.Broken || !c.IsTargetAlive()) continue;  // stopped silently
                c.GotoElapsed(p1 - it.Start, backwardHint: false);
                if (Version != v) return;
            }
        }
        else
        {
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                var it = Items[i];
                if (it.Child == null)
                {
                    if (it.Start >= p1 - Eps && (inclusive ? it.Start <= p0 + Eps : it.Start < p0 - Eps))
                    {
                        Invoke(it.Callback);
                        if (Version != v) return;
                    }
                    continue;
                }
                var c = it.Child;
                if (!c.Started) continue;
                if (!c.Completed && c.Elapsed <= 0) continue;  // already back at its start
                if (p1 > it.End + Eps) continue;               // not reached yet
                if (c.Broken || !c.IsTargetAlive()) continue;
                c.GotoElapsed(Math.Max(0, p1 - it.Start), backwardHint: true);
                if (Version != v) return;
            }
        }
    }

    internal override void RewindSilently()
    {
        for (int i = Items.Count - 1; i >= 0; i--) Items[i].Child?.RewindSilently();
        Elapsed = 0;
        Completed = false;
        FreshCycle = true;
    }

    internal override void ForwardSilently()
    {
        for (int i = 0; i < Items.Count; i++) Items[i].Child?.ForwardSilently();
        Elapsed = Span;
        Completed = true;
        FreshCycle = true;
    }

    internal override void IncrementalShift(int direction)
    {
        if (direction > 0) for (int i = 0; i < Items.Count; i++) Items[i].Child?.IncrementalShift(direction);
        else for (int i = Items.Count - 1; i >= 0; i--) Items[i].Child?.IncrementalShift(direction);
        Elapsed = direction > 0 ? 0 : Span;
        Completed = direction < 0;
        FreshCycle = true;
    }

    internal override void RestoreBase()
    {
        for (int i = 0; i < Items.Count; i++) Items[i].Child?.RestoreBase();
    }

    internal override void MarkDead()
    {
        base.MarkDead();
        for (int i = 0; i < Items.Count; i++) Items[i].Child?.MarkDead();
    }

    internal override void RunKillCallbacks()
    {
        for (int i = 0; i < Items.Count; i++) Items[i].Child?.RunKillCallbacks();
        Invoke(OnKillCb);
    }
}
