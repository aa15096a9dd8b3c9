using System.Runtime.CompilerServices;

namespace Pebble.Tweens;

/// <summary>
/// One leg of motion and how it repeats, as a pure function of time: a pause of
/// <see cref="Delay"/> seconds, then a leg of <see cref="Duration"/> seconds shaped by
/// <see cref="Ease"/>, repeated as <see cref="Loop"/> says. <see cref="PositionAt"/> gives where the
/// motion is, in legs (0 where it started, 1 at the end of a leg; an incremental curve keeps
/// counting), at any time since its clock started. The endless tweens of the movers are built from a
/// curve and play exactly it; whoever needs to know where a moving thing will be asks the curve
/// instead of running the tweens again.
/// </summary>
/// <param name="Delay">Pause in seconds before every leg (before the first only, for <see cref="CurveLoop.Once"/>).</param>
/// <param name="Duration">Seconds of one leg.</param>
/// <param name="Ease">Shape of a leg; <see cref="Ease.Unset"/> is the library's default ease.</param>
/// <param name="Loop">How legs follow each other.</param>
public readonly record struct MotionCurve(float Delay, float Duration, Ease Ease, CurveLoop Loop)
{
    /// <summary>Seconds within which a moment counts as a cycle's end (the tweens' own tolerance for summed frame times).</summary>
    const double BoundaryTolerance = 1e-6;

    /// <summary>
    /// At the very moment a restarting cycle ends, the leg is still at its end (and back at the start
    /// just after) rather than back at the start already: so a sequence plays it, a lone tween not.
    /// </summary>
    public bool HoldsEnd { get; init; }

    /// <summary>
    /// Where the motion is, in legs, <paramref name="time"/> seconds after its clock started (0 before
    /// that, and for a leg of no length).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // planners call it thousands of times a frame from the first run on
    public float PositionAt(double time)
    {
        if (time <= 0 || Duration <= 0f) return 0f;
        float cycle = Delay + Duration;
        double n = Loop == CurveLoop.Restart && HoldsEnd ? Math.Max(0, Math.Floor((time - BoundaryTolerance) / cycle)) : Math.Floor(time / cycle);
        if (Loop == CurveLoop.Once && n >= 1) return 1f;
        float f = (float)(time - n * cycle);
        bool odd = ((long)n & 1) == 1;
        switch (Loop)
        {
            case CurveLoop.Yoyo:
                // Odd cycles play the whole cycle backwards: the leg back, then the pause.
                if (odd) f = cycle - f;
                return Easing.Evaluate(Ease, Maths.Clamp01((f - Delay) / Duration));
            case CurveLoop.Incremental:
                return (float)n + Easing.Evaluate(Ease, Maths.Clamp01((f - Delay) / Duration));
            case CurveLoop.PingPong:
            {
                // A pause before every leg; the way back retraces the way out.
                float u = Maths.Clamp01((f - Delay) / Duration);
                return Easing.Evaluate(Ease, odd ? 1f - u : u);
            }
            default:
                return Easing.Evaluate(Ease, Maths.Clamp01((f - Delay) / Duration));
        }
    }

    /// <summary>The tween library's loop mode that repeats legs as this curve does (<see cref="CurveLoop.Once"/> plays once anyway).</summary>
    public LoopType TweenLoop => Loop switch
    {
        CurveLoop.Yoyo or CurveLoop.PingPong => LoopType.Yoyo,
        CurveLoop.Incremental => LoopType.Incremental,
        _ => LoopType.Restart,
    };

    /// <summary>
    /// The curve of an endless tween, or of a looping sequence of one leg (<paramref name="sequence"/>),
    /// whose leg waits <paramref name="delay"/> seconds and then runs <paramref name="duration"/> seconds.
    /// </summary>
    public static MotionCurve Endless(float delay, float duration, Ease ease, LoopType loop, bool sequence) =>
        new(delay, duration, ease, loop switch
        {
            LoopType.Yoyo => CurveLoop.Yoyo,
            LoopType.Incremental => CurveLoop.Incremental,
            _ => CurveLoop.Restart,
        }) { HoldsEnd = sequence };

    /// <summary>The curve the parameter-table tweens play for these settings (their "delay" pauses before every leg).</summary>
    public static MotionCurve Table(float delay, float duration, TableTween.EaseType ease, TableTween.LoopType loop) =>
        TableTween.CurveOf(delay, duration, TableTween.EaseOf(ease), loop, incremental: false);
}
