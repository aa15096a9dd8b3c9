/*
 * Runs iterator methods as routines spread over frames, each tied to a Component. Start registers
 * a routine and runs it to its first yield at once; Advance turns the yielded value into a wait
 * stored on the Routine. Engine.Frame calls RunFixedPhase after each physics step, RunFramePhase
 * after Update and RunEndOfFramePhase after rendering, and each resumes the waits that belong to
 * it. Finish only marks a routine as ended; Compact takes it out of the shared Active list once a
 * phase's loop is over.
 */
using System.Collections;

namespace Pebble;

/// <summary>
/// A running routine: a resumable method owned by a component. It stops when it returns, when it
/// throws (logged), when stopped, and when its owner is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal WaitKind Waiting;
    /// <summary>
    /// Measured on Time.GameTime for GameSeconds and on Time.UnscaledTime for RealSeconds, so only
    /// the first kind stands still while time is paused.
    /// </summary>
    internal double ResumeAt;
    internal long RegisteredFrame;
    internal long RegisteredFixedStep;
    internal Func<bool>? Predicate;
    internal Routine? Awaited;
    internal Routine? Parent;

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
    }

    /// <summary>Stops the routine; harmless when already finished.</summary>
    public void Stop() => Routines.Finish(this);
}

/// <summary>The routine scheduler the frame loop drives.</summary>
internal static class Routines
{
    /// <summary>The routines' part of <see cref="EngineState"/>.</summary>
    internal sealed class State
    {
        public readonly List<Routine> Active = new(128);
        public bool Dirty;
        public long FixedStepCount;
    }

    static State S => EngineState.Current.Routines;
    static List<Routine> Active => S.Active;
    internal static long FixedStepCount { get => S.FixedStepCount; set => S.FixedStepCount = value; }

    public static int Count => Active.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The caller gets a finished Routine rather than null, so Stop and IsRunning still work on
        // it.
        if (owner.Dead || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject?.Name}' ({owner.GetType().Name}) is inactive or destroyed");
            r.IsRunning = false;
            r.Body = null;
            return r;
        }
        (owner.RoutinesOwned ??= new List<Routine>(2)).Add(r);
        // Listed before the first step, so a body that ends or throws straight away is cleaned up
        // by Finish like any other.
        Active.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Moves a routine to its next wait (or its end).</summary>
    static void Advance(Routine r)
    {
        if (!r.IsRunning || r.Body == null) return;
        object? yielded;
        try
        {
            if (!r.Body.MoveNext())
            {
                Finish(r);
                return;
            }
            yielded = r.Body.Current;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject?.Name}'");
            Finish(r);
            return;
        }
        if (!r.IsRunning) return; // stopped itself from inside
        // The stamps tell a later phase when the wait began: a null yielded in frame 10 resumes in
        // frame 11, not in the rest of frame 10.
        r.RegisteredFrame = Time.FrameCount;
        r.RegisteredFixedStep = FixedStepCount;
        r.Predicate = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Waiting = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Waiting = WaitKind.GameSeconds;
                r.ResumeAt = Time.GameTime + s.Duration;
                break;
            case WaitRealSeconds s:
                r.Waiting = WaitKind.RealSeconds;
                r.ResumeAt = Time.UnscaledTime + s.Duration;
                break;
            case WaitUntil u:
                r.Waiting = WaitKind.Until;
                r.Predicate = u.Predicate;
                if (SafePredicate(r)) Resume(r); // already true: continue at once, like a nested check
                break;
            case Wait w:
                r.Waiting = w.Kind;
                break;
            case Routine other:
                r.Waiting = WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Waiting = WaitKind.Routine;
                // The child runs to its first wait inside this call; if it ends there, the parent
                // goes on without losing a frame.
                var child = Start(r.Owner, nested);
                child.Parent = r;
                r.Awaited = child;
                if (!child.IsRunning) Resume(r);
                break;
            default:
                r.Waiting = WaitKind.NextFrame;
                break;
        }
    }

    static void Resume(Routine r) => Advance(r);

    /// <summary>
    /// False means either not yet or that the predicate threw, in which case the routine has been
    /// finished.
    /// </summary>
    static bool SafePredicate(Routine r)
    {
        try { return r.Predicate!(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait predicate of {r.Owner.GetType().Name} on '{r.Owner.SceneObject?.Name}'");
            Finish(r);
            return false;
        }
    }

    /// <summary>
    /// Leaves the routine in Active, because a phase may be walking that list by index; the cleared
    /// IsRunning makes the loops skip it until Compact. A second call does nothing.
    /// </summary>
    public static void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Body = null;
        r.Predicate = null;
        r.Owner.RoutinesOwned?.Remove(r);
        S.Dirty = true;
    }

    public static void StopAll(Component c)
    {
        var owned = c.RoutinesOwned;
        if (owned == null) return;
        // Finish removes from this same list, so going backwards keeps the indexes still to visit
        // valid.
        for (int i = owned.Count - 1; i >= 0; i--)
            if (i < owned.Count) Finish(owned[i]);
    }

    public static void StopAllOnObject(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) StopAll(list[i]);
    }

    /// <summary>Resumes routines waiting for frames, seconds, predicates or other routines.</summary>
    public static void RunFramePhase()
    {
        long frame = Time.FrameCount;
        var active = Active;
        // Taken before the loop: routines started by a resumed one land past n and have already
        // run to their first wait.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.IsRunning || r.RegisteredFrame >= frame) continue;
            switch (r.Waiting)
            {
                case WaitKind.NextFrame:
                    Resume(r);
                    break;
                case WaitKind.GameSeconds:
                    if (Time.GameTime >= r.ResumeAt) Resume(r);
                    break;
                case WaitKind.RealSeconds:
                    if (Time.UnscaledTime >= r.ResumeAt) Resume(r);
                    break;
                case WaitKind.Until:
                    if (SafePredicate(r) && r.IsRunning) Resume(r);
                    break;
                case WaitKind.Routine:
                    // A nested child sits after its parent in Active, so when the child ends in
                    // its own turn here, the parent resumes a frame later.
                    if (r.Awaited == null || !r.Awaited.IsRunning) Resume(r);
                    break;
            }
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for a fixed step (called after each step).</summary>
    public static void RunFixedPhase()
    {
        // Counted up before the loop, so a wait made in this step's FixedUpdate has a lower stamp
        // and resumes now, while one made during the loop waits for the next step.
        long step = ++S.FixedStepCount;
        var active = Active;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.IsRunning && r.Waiting == WaitKind.FixedStep && r.RegisteredFixedStep < step) Resume(r);
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public static void RunEndOfFramePhase()
    {
        var active = Active;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            // No frame stamp is checked, so a wait made during Update ends in this same frame.
            if (r.IsRunning && r.Waiting == WaitKind.EndOfFrame) Resume(r);
        }
        Compact();
    }

    static void Compact()
    {
        // The flag spares a scan of the list when nothing has finished.
        if (!S.Dirty) return;
        S.Dirty = false;
        Active.RemoveAll(static r => !r.IsRunning);
    }
}
