using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Spins a trap for ever, <see cref="MoveLenght"/> full turns per loop, after a start delay (tween).</summary>
public sealed class RotateOneway : TrapMover
{
    public float StartDelay;
    public float MoveLenght;
    public float MoveTime;
    public Ease EaseType = Ease.Linear;
    public LoopType LoopType = LoopType.Incremental;

    /// <summary>The running spin, once built.</summary>
    public Tween Motion { get; private set; }

    readonly Action _stepComplete;

    public RotateOneway() => _stepComplete = OnStepComplete;

    protected override float DrawStartDelay() => StartDelay;

    protected override MotionCurve DescribeCurve() => MotionCurve.Endless(0f, MoveTime, EaseType, LoopType, sequence: false);

    protected override TrapLeg DescribeLeg() => TrapLeg.Turning(MoveLenght);

    protected override void Play(MotionCurve curve) =>
        Motion = Transform.TweenRotate(new Vector3(0f, 0f, MoveLenght * 360f), curve.Duration, RotateMode.Beyond360)
            .SetRelative(false).SetEase(curve.Ease).SetLoops(-1, curve.TweenLoop).OnStepComplete(_stepComplete);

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
