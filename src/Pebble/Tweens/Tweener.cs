/*
 * Evaluates a tween at a position on its timeline and writes the result to the tweened property.
 * Get hands out a pooled instance, Startup reads the current value through the Accessor and fixes
 * the endpoints, and ApplyTimeline passes the target time to Render, which splits it into a loop
 * index and a fraction, eases the fraction and writes. Tweener<T> interpolates between two values
 * using ITweenMath<T>, while PathTweener walks a list of Vector3 offsets around its start. The
 * pools are static stacks without locking, so Get and ReturnToPool must not run concurrently.
 */
using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// Reads and writes the tweened property: either a getter/setter pair (closures) or a pair of
/// static delegates that receive a state object (no closure, nothing allocated per build).
/// </summary>
internal struct Accessor<T>
{
    public Func<T>? Getter;
    public Action<T>? Setter;
    public Func<object, T>? StateGetter;
    public Action<object, T>? StateSetter;
    public object? State;

    /// <summary>
    /// One complete pair is required; a getter from one pair with a setter from the other does not
    /// count. TryGet and TrySet rely on this when they dereference the state delegates.
    /// </summary>
    public readonly bool IsValid => (Getter != null && Setter != null) || (StateGetter != null && StateSetter != null && State != null);

    /// <summary>Reads the value; false (logged) when the getter throws.</summary>
    public readonly bool TryGet(out T value)
    {
        try
        {
            value = Getter != null ? Getter() : StateGetter!(State!);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween getter");
            value = default!;
            return false;
        }
    }

    /// <summary>Writes the value; false (logged) when the setter throws.</summary>
    public readonly bool TrySet(T value)
    {
        try
        {
            if (Setter != null) Setter(value);
            else StateSetter!(State!, value);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween setter");
            return false;
        }
    }

    /// <summary>
    /// Drops the delegates and State, so a pooled tween does not keep the caller's objects alive.
    /// </summary>
    public void Clear() => this = default;
}

/// <summary>A tween of one value from its value at start-up to an end value.</summary>
internal sealed class Tweener<T> : TweenCore where T : struct
{
    /// <summary>
    /// Static in a generic class, so each T has its own stack.
    /// </summary>
    static readonly Stack<Tweener<T>> Pool = new();

    internal Accessor<T> Access;
    internal ITweenMath<T> Math = null!;
    internal T EndValue;        // as given: absolute end, or the amount when relative
    internal bool ShortestAngles;
    internal T Start, End, Change;
    /// <summary>
    /// Endpoints from the first start-up, untouched by later recaptures and shifts, so RestoreBase
    /// can return to them.
    /// </summary>
    internal T BaseStart, BaseEnd;

    internal static Tweener<T> Get()
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new Tweener<T>();
        t.Pooled = false;
        return t;
    }

    internal override void ReturnToPool()
    {
        // Pushing one instance twice would later hand it to two owners.
        if (Pooled) return;
        Clear();
        Pooled = true;
        if (Pool.Count < TweenEngine.MaxPooledPerType) Pool.Push(this);
    }

    internal override void Clear()
    {
        base.Clear();
        Access.Clear();
        Math = null!;
        EndValue = default;
        ShortestAngles = false;
        Start = End = Change = BaseStart = BaseEnd = default;
    }

    protected override bool Startup(bool recapture)
    {
        if (!Access.TryGet(out T current)) return false;
        Start = current;
        End = Relative ? Math.Add(current, EndValue) : EndValue;
        // Only absolute ends are adjusted, since a relative amount already states its direction.
        // From 350 to 10 with an angle difference of 20, End becomes 370.
        if (ShortestAngles && !Relative && Math is IAngleMath<T> angles) End = angles.ShortestEnd(Start, End);
        Change = Math.Subtract(End, Start);
        if (!recapture)
        {
            BaseStart = Start;
            BaseEnd = End;
        }
        return true;
    }

    /// <summary>
    /// The value depends on the target time alone, so frames of any length, or jumps, need no
    /// intermediate steps.
    /// </summary>
    protected override void ApplyTimeline(double from, double to, bool backward) => Render(to, backward);

    void Render(double t, bool backward)
    {
        int k;
        float u;
        if (Duration <= 0f)
        {
            // With no duration the tween jumps to the end of its last loop, so yoyo parity and
            // incremental offsets still come out right.
            k = backward ? 0 : LoopsFinite - 1;
            u = backward ? 0f : 1f;
        }
        else
        {
            // Eps lets a time a hair short of a boundary count as the next loop; the clamp below
            // then turns the slightly negative fraction into 0.
            double q = System.Math.Floor((t + Eps) / Duration);
            // The exact end belongs to the last loop: with Duration 2 and 3 loops, t = 6 gives q =
            // 3, which becomes k = 2, u = 1 rather than the start of a fourth loop. Negative Loops
            // skip this limit.
            if (Loops >= 0 && q >= Loops) { k = Loops - 1; u = 1f; }
            else
            {
                k = q > int.MaxValue ? int.MaxValue : (int)q;
                u = (float)System.Math.Clamp((t - (double)k * Duration) / Duration, 0.0, 1.0);
            }
        }
        // Mirrored before easing, so odd loops retrace the same curve backwards: u = 0.25 is eased
        // as 0.75.
        if (LoopType == LoopType.Yoyo && (k & 1) == 1) u = 1f - u;
        float e = EvaluateEase(u);
        T value = Math.Lerp(Start, End, e);
        // Each finished loop adds one Change: from 0 to 10 at k = 2 and e = 0.5, the value is 5 +
        // 20 = 25.
        if (LoopType == LoopType.Incremental && k > 0) value = Math.Add(value, Math.Scale(Change, k));
        if (!Access.TrySet(value)) Broken = true;
    }

    internal override void RewindSilently()
    {
        if (Started && !Broken) Render(0, backward: true);
        Elapsed = 0;
        Completed = false;
    }

    internal override void ForwardSilently()
    {
        if (Started && !Broken) Render(Span, backward: false);
        Elapsed = Span;
        Completed = true;
    }

    /// <summary>Net change of the value over the whole span (what one enclosing incremental cycle adds).</summary>
    T NetChange()
    {
        return LoopType switch
        {
            LoopType.Incremental => Math.Scale(Change, LoopsFinite),
            LoopType.Yoyo => (LoopsFinite & 1) == 1 ? Change : Math.Scale(Change, 0f),
            _ => Change,
        };
    }

    internal override void IncrementalShift(int direction)
    {
        if (!Started) return;
        if (Relative && direction > 0)
        {
            // A relative tween continues from wherever the value stands when it is reached again.
            NeedsRecapture = true;
        }
        else
        {
            // Start and End move together, so Change stays valid. Two incremental loops from 0 to
            // 10 have a net change of 20, so the next cycle runs from 20 to 30; a backward shift
            // subtracts the same amount.
            T shift = direction > 0 ? NetChange() : Math.Scale(NetChange(), -1f);
            Start = Math.Add(Start, shift);
            End = Math.Add(End, shift);
        }
        Elapsed = direction > 0 ? 0 : Span;
        Completed = direction < 0;
    }

    internal override void RestoreBase()
    {
        if (!Started) return;
        Start = BaseStart;
        End = BaseEnd;
        // Recomputed because a recapture may have changed it along with Start.
        Change = Math.Subtract(End, Start);
        NeedsRecapture = false;
    }
}

/// <summary>
/// Punch and shake: a path of offsets from the value at start-up, each segment eased on its own,
/// ending back at the start value.
/// </summary>
internal sealed class PathTweener : TweenCore
{
    static readonly Stack<PathTweener> Pool = new();

    internal Accessor<Vector3> Access;
    internal Vector3[] Offsets = new Vector3[16];
    internal float[] Ends = new float[16];   // cumulative segment ends, normalised 0…1
    internal int Count;
    internal Vector3 Start;

    internal static PathTweener Get()
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new PathTweener();
        t.Pooled = false;
        return t;
    }

    internal override void ReturnToPool()
    {
        if (Pooled) return;
        Clear();
        Pooled = true;
        if (Pool.Count < TweenEngine.MaxPooledPerType) Pool.Push(this);
    }

    internal override void Clear()
    {
        base.Clear();
        Access.Clear();
        // The arrays are kept for reuse; only entries below Count are meaningful.
        Count = 0;
        Start = default;
    }

    /// <summary>
    /// Doubles the size until n fits (20 gives 32). Growing discards the old contents, so call it
    /// before filling Offsets and Ends.
    /// </summary>
    internal void EnsureCapacity(int n)
    {
        if (Offsets.Length >= n) return;
        int size = Offsets.Length;
        while (size < n) size *= 2;
        Offsets = new Vector3[size];
        Ends = new float[size];
    }

    protected override bool Startup(bool recapture)
    {
        if (!Access.TryGet(out Start)) return false;
        return true;
    }

    protected override void ApplyTimeline(double from, double to, bool backward) => Render(to, backward);

    void Render(double t, bool backward)
    {
        int k;
        float u;
        if (Duration <= 0f)
        {
            k = 0;
            u = backward ? 0f : 1f;
        }
        else
        {
            double q = System.Math.Floor((t + Eps) / Duration);
            if (Loops >= 0 && q >= Loops) { k = Loops - 1; u = 1f; }
            else
            {
                k = q > int.MaxValue ? int.MaxValue : (int)q;
                u = (float)System.Math.Clamp((t - (double)k * Duration) / Duration, 0.0, 1.0);
            }
        }
        if (LoopType == LoopType.Yoyo && (k & 1) == 1) u = 1f - u;
        if (!Access.TrySet(Start + OffsetAt(u))) Broken = true;
    }

    Vector3 OffsetAt(float u)
    {
        // The end returns exactly zero offset, whatever the last stored offset is.
        if (Count == 0 || u >= 1f) return Vector3.Zero;
        float segStart = 0f;
        Vector3 prev = Vector3.Zero;
        for (int i = 0; i < Count; i++)
        {
            float segEnd = Ends[i];
            // The last segment also takes any u that lies beyond its stored end.
            if (u <= segEnd || i == Count - 1)
            {
                float len = segEnd - segStart;
                // With ends 0.25 and 0.75, u = 0.5 is halfway through the second segment. A
                // segment of zero length jumps to its end instead of dividing by zero.
                float s = len > 0f ? Maths.Clamp01((u - segStart) / len) : 1f;
                float e = EvaluateEase(s);
                return prev + (Offsets[i] - prev) * e;
            }
            prev = Offsets[i];
            segStart = segEnd;
        }
        return Vector3.Zero;
    }

    internal override void RewindSilently()
    {
        if (Started && !Broken) Access.TrySet(Start);
        Elapsed = 0;
        Completed = false;
    }

    internal override void ForwardSilently()
    {
        // The path ends at zero offset, so the final value is Start, as in a rewind.
        if (Started && !Broken) Access.TrySet(Start);
        Elapsed = Span;
        Completed = true;
    }

    internal override void IncrementalShift(int direction)
    {
        // A punch or shake ends where it began: nothing to carry over.
        Elapsed = direction > 0 ? 0 : Span;
        Completed = direction < 0;
    }

    /// <summary>
    /// IncrementalShift leaves Start alone, so there is no shift to undo.
    /// </summary>
    internal override void RestoreBase() { }

    internal override void PropagateRelative() { } // always relative to the start value
}
