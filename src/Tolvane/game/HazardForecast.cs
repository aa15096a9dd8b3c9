using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>
/// Where a trap's mover will have taken it a little while from now: the source of the traps'
/// warnings (<see cref="StrikeWarning"/>). It reads the motion each mover knows (its curve, and
/// the game time its clock started) and works out the same curve ahead. A mover still in its
/// start delay is taken to start at once, so a warning can only come early, never late.
/// </summary>
public static class HazardForecast
{
    /// <summary>The mover of a trap: the first of the four movers on its object or a parent, up to the segment.</summary>
    public static Component? MoverOf(Transform trap)
    {
        for (var t = trap; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            Component? c = o.GetComponent<MoveOneway>();
            c ??= o.GetComponent<RotateOneway>();
            c ??= o.GetComponent<TableMotion>();
            if (c != null) return c;
            if (o.GetComponent<Segment>() != null) return null;
        }
        return null;
    }

    /// <summary>
    /// How far <paramref name="mover"/> will have moved its object (world units, along its parent's
    /// axes) and turned it (radians, counter-clockwise) <paramref name="ahead"/> seconds of game time
    /// from now. Call it after the frame's tweens have run (in <c>LateUpdate</c>).
    /// </summary>
    public static void Offset(Component? mover, float ahead, out Vector2 move, out float turn)
    {
        move = Vector2.Zero;
        turn = 0f;
        if (mover == null || !(ahead > 0f)) return;
        switch (mover)
        {
            case MoveOneway m:
            {
                double now = ClockNow(m.MotionClockStart);
                float d = (SequenceLeg(now + ahead, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType)
                           - SequenceLeg(now, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType)) * m.MoveLenght;
                move = Along(m.MoveTo == MoveOneway.coordinate.x, m.MoveTo == MoveOneway.coordinate.y, d);
                break;
            }
            case RotateOneway r:
            {
                double now = ClockNow(r.MotionClockStart);
                turn = (SequenceLeg(now + ahead, 0f, r.MoveTime, r.EaseType, r.LoopType)
                        - SequenceLeg(now, 0f, r.MoveTime, r.EaseType, r.LoopType)) * r.MoveLenght * MathF.Tau;
                break;
            }
            case TableMotion t:
            {
                double now = ClockNow(t.MotionClockStart);
                float d = (TableLeg(now + ahead, t.MoveDelay, t.MoveTime, t.easeType, t.loopType)
                           - TableLeg(now, t.MoveDelay, t.MoveTime, t.easeType, t.loopType)) * t.MoveLength;
                if (t is Rotate_Oneway)
                {
                    if (t.MoveTo == TableMotion.coordinate.z) turn = d * MathF.Tau;
                }
                else move = Along(t.MoveTo == TableMotion.coordinate.x, t.MoveTo == TableMotion.coordinate.y, d);
                break;
            }
        }
    }

    // After the frame's tweens, a motion's clock reads game time − its clock start; not started yet: 0.
    static double ClockNow(double clockStart) => double.IsNaN(clockStart) ? 0.0 : Math.Max(0.0, Time.GameTime - clockStart);

    static Vector2 Along(bool x, bool y, float d) => x ? new Vector2(d, 0f) : y ? new Vector2(0f, d) : Vector2.Zero;

    /// <summary>Progress (in legs) of a looping one-leg sequence with a pause before the leg.</summary>
    static float SequenceLeg(double time, float delay, float duration, Ease ease, LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        float f = (float)(time - n * cycle);
        switch (loop)
        {
            case LoopType.Yoyo:
                // Odd loops play the whole cycle backwards.
                if (((long)n & 1) == 1) f = cycle - f;
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            case LoopType.Incremental:
                return (float)n + Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            default:
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
        }
    }

    /// <summary>Progress of a parameter-table motion: a pause before every leg; ping-pong legs go there and back.</summary>
    static float TableLeg(double time, float delay, float duration, TableTween.EaseType easeType, TableTween.LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        var ease = TableEase(easeType);
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        if (loop == TableTween.LoopType.none && n >= 1) return 1f;
        float f = (float)(time - n * cycle);
        float u = Maths.Clamp01((f - delay) / duration);
        if (loop == TableTween.LoopType.pingPong && ((long)n & 1) == 1) return Easing.Evaluate(ease, 1f - u);
        return Easing.Evaluate(ease, u);
    }

    static readonly Dictionary<TableTween.EaseType, Ease> TableEases = BuildTableEases();

    static Ease TableEase(TableTween.EaseType t) => TableEases.TryGetValue(t, out var e) ? e : Ease.Linear;

    static Dictionary<TableTween.EaseType, Ease> BuildTableEases()
    {
        var map = new Dictionary<TableTween.EaseType, Ease>();
        foreach (var t in Enum.GetValues<TableTween.EaseType>())
        {
            string name = t.ToString();
            if (name.StartsWith("ease", StringComparison.Ordinal)) name = name[4..];
            if (Enum.TryParse<Ease>(name, ignoreCase: true, out var ease)) map[t] = ease;
        }
        return map;
    }
}
