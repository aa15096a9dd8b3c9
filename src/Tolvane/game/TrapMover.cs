using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>
/// What the movers of traps and platforms share: after a start delay they build their endless
/// motion once, from one <see cref="MotionCurve"/> that their tweens play, and keep when its clock
/// started. Where the moved object will be at any later moment is then a question for the curve
/// (<see cref="LegAt"/>), not for the tweens.
/// </summary>
public abstract class TrapMover : Component
{
    /// <summary>Game time at which the motion began (NaN before): where a trap will be can be worked out from it.</summary>
    public double MotionStartTime { get; private set; } = double.NaN;

    /// <summary>
    /// Game time at which the motion's clock read zero: the beginning of the frame it was built in,
    /// since that frame's tween update already runs it by the frame's whole delta. Before the tweens
    /// of a later frame run, the clock reads (game time − delta time) − this.
    /// </summary>
    public double MotionClockStart { get; private set; } = double.NaN;

    /// <summary>Local position the motion started from.</summary>
    public Vector3 MotionHome { get; private set; }

    /// <summary>The motion's timing, once built.</summary>
    public MotionCurve Curve { get; private set; }

    /// <summary>What one leg of the curve does to the object, once built.</summary>
    public TrapLeg Leg { get; private set; }

    /// <summary>Whether the motion has begun (its clock runs).</summary>
    public bool IsMoving => !double.IsNaN(MotionClockStart);

    bool _started, _built;

    protected override void Start()
    {
        _started = true;
        StartRoutine(Run());
    }

    // Deactivation stops routines: a mover switched off during its start delay picks it up again.
    protected override void OnEnable()
    {
        if (_started && !_built) StartRoutine(Run());
    }

    IEnumerator Run()
    {
        float delay = DrawStartDelay();
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (_built) yield break;
        _built = true;
        if (!Describe(out var curve, out var leg)) yield break;
        Curve = curve;
        Leg = leg;
        MotionStartTime = Time.GameTime;
        MotionClockStart = Time.GameTime - Time.DeltaTime;
        MotionHome = Transform.LocalPosition;
        Play(curve);
        if (LingersAFrame) yield return null;
    }

    /// <summary>
    /// Where the motion is, in legs, <paramref name="time"/> seconds of game time after its clock
    /// started; 0 while it has not begun.
    /// </summary>
    public float LegAt(double time) => IsMoving ? Curve.PositionAt(time) : 0f;

    /// <summary>The start delay of this start (drawn at random where asked).</summary>
    protected abstract float DrawStartDelay();

    /// <summary>The motion's curve and what its leg does; false: this mover builds none.</summary>
    protected abstract bool Describe(out MotionCurve curve, out TrapLeg leg);

    /// <summary>Starts the endless tweens that play <paramref name="curve"/>.</summary>
    protected abstract void Play(MotionCurve curve);

    /// <summary>The start routine waits one more frame after building (as the parameter-table movers do).</summary>
    protected virtual bool LingersAFrame => false;
}
