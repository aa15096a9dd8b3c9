using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Spins a trap for ever, <see cref="MoveLenght"/> full turns per loop, after a start delay (tween).</summary>
public sealed class RotateOneway : Component
{
    public float StartDelay;
    public float MoveLenght;
    public float MoveTime;
    public Ease EaseType = Ease.Linear;
    public LoopType LoopType = LoopType.Incremental;

    /// <summary>The running spin, once built.</summary>
    public Tween Motion { get; private set; }

    /// <summary>Game time at which the motion began (NaN before): where a trap will be can be worked out from it.</summary>
    public double MotionStartTime { get; private set; } = double.NaN;

    /// <summary>
    /// Game time at which the motion's clock read zero: the beginning of the frame it was built in,
    /// since that frame's tween update already runs it by the frame's whole delta. Before the tweens
    /// of a later frame run, the clock reads (game time − delta time) − this.
    /// </summary>
    public double MotionClockStart { get; private set; } = double.NaN;

    /// <summary>Local position the motion started from.</summary>
    public System.Numerics.Vector3 MotionHome { get; private set; }

    bool _started, _built;
    readonly Action _stepComplete;

    public RotateOneway() => _stepComplete = OnStepComplete;

    protected override void Start()
    {
        _started = true;
        StartRoutine(Run());
    }

    protected override void OnEnable()
    {
        if (_started && !_built) StartRoutine(Run());
    }

    IEnumerator Run()
    {
        if (StartDelay > 0f) yield return Wait.Seconds(StartDelay);
        if (_built) yield break;
        _built = true;
        MotionStartTime = Time.GameTime;
        MotionClockStart = Time.GameTime - Time.DeltaTime;
        MotionHome = Transform.LocalPosition;
        Motion = Transform.TweenRotate(new Vector3(0f, 0f, MoveLenght * 360f), MoveTime, RotateMode.Beyond360)
            .SetRelative(false).SetEase(EaseType).SetLoops(-1, LoopType).OnStepComplete(_stepComplete);
    }

    // A yoyo spin mirrors its children at every turn.
    void OnStepComplete()
    {
        if (LoopType != LoopType.Yoyo || !IsAlive) return;
        var tr = Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--)
        {
            var child = tr.GetChild(i);
            var s = child.LocalScale;
            child.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }
}
