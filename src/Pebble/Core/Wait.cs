namespace Pebble;

/// <summary>
/// What a routine waits for. Yield one of these (or null for the next frame). Wait objects hold no
/// per-run state, so a routine may cache and reuse them to allocate nothing.
/// </summary>
public abstract class Wait
{
    internal abstract WaitKind Kind { get; }

    /// <summary>Resume at the next frame (same as yielding null).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume after the next fixed (physics) step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume at the end of this frame, after rendering.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after this many seconds of game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resume after this many seconds of wall-clock time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>Resume at the first frame the predicate is true (checked once per frame).</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);

    /// <summary>Resume at the first frame the predicate is false.</summary>
    public static Wait While(Func<bool> predicate) => new WaitUntil(() => !predicate());

    sealed class NextFrameWait : Wait { internal override WaitKind Kind => WaitKind.NextFrame; }
    sealed class FixedStepWait : Wait { internal override WaitKind Kind => WaitKind.FixedStep; }
    sealed class EndOfFrameWait : Wait { internal override WaitKind Kind => WaitKind.EndOfFrame; }
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, FixedStep, EndOfFrame, Until, Routine }

/// <summary>Waits for seconds of game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = float.IsFinite(seconds) ? seconds : 0f;
    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Waits for seconds of wall-clock time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = float.IsFinite(seconds) ? seconds : 0f;
    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Waits until a predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : Wait
{
    public Func<bool> Predicate { get; } = predicate;
    internal override WaitKind Kind => WaitKind.Until;
}
