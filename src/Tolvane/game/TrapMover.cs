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

    /// <summary>The motion's timing: the one its tweens play once built; before, the one its fields describe.</summary>
    public MotionCurve Curve => _built ? _curve : DescribeCurve();

    /// <summary>What one leg of the curve does to the object (as <see cref="Curve"/>, kept once built).</summary>
    public TrapLeg Leg => _built ? _leg : DescribeLeg();

    /// <summary>Whether the motion has begun (its clock runs).</summary>
    public bool IsMoving => !double.IsNaN(MotionClockStart);

    bool _started, _built;
    MotionCurve _curve;
    TrapLeg _leg;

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
        if (!CanBuild()) yield break;
        var curve = _curve = DescribeCurve();
        _leg = DescribeLeg();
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

    /// <summary>
    /// How far the motion will have moved its object (local axes) and turned it (radians)
    /// <paramref name="ahead"/> seconds of game time from now, asked after the frame's tweens ran
    /// (in <c>LateUpdate</c>). A mover still in its start delay is taken to start at once.
    /// </summary>
    public void Forecast(float ahead, out Vector2 move, out float turn)
    {
        double now = IsMoving ? Math.Max(0.0, Time.GameTime - MotionClockStart) : 0.0;
        var curve = Curve;
        Leg.Apply(curve.PositionAt(now + ahead) - curve.PositionAt(now), out move, out turn);
    }

    /// <summary>The start delay of this start (drawn at random where asked).</summary>
    protected abstract float DrawStartDelay();

    /// <summary>The curve the mover's fields describe.</summary>
    protected abstract MotionCurve DescribeCurve();

    /// <summary>What one leg does to the object in the plane, as the fields describe it.</summary>
    protected abstract TrapLeg DescribeLeg();

    /// <summary>Whether the settings give a motion to build (false: said in the log, and it stands still).</summary>
    protected virtual bool CanBuild() => true;

    /// <summary>Starts the endless tweens that play <paramref name="curve"/>.</summary>
    protected abstract void Play(MotionCurve curve);

    /// <summary>The start routine waits one more frame after building (as the parameter-table movers do).</summary>
    protected virtual bool LingersAFrame => false;
}
