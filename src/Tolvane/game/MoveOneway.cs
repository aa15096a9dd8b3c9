using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Moves a trap or platform back and forth along a local axis, for ever, after a start delay (tween sequence).</summary>
public sealed class MoveOneway : TrapMover
{
    /// <summary>Local axes.</summary>
#pragma warning disable CS8981 // the axis names are part of the scene data
    public enum coordinate { x = 0, y = 1, z = 2 }
#pragma warning restore CS8981

    public coordinate MoveTo = coordinate.y;
    public bool isRandomDelay;
    public float StartDelay;
    public float MaxStartDelay;
    public float MoveLenght;
    public float MoveTime;
    public float MoveDelay;
    public Ease EaseType = Ease.Linear;
    public LoopType LoopType = LoopType.Yoyo;
    public bool flipOnYoyo;

    /// <summary>The running motion, once built.</summary>
    public Sequence Motion { get; private set; }

    readonly Action _stepComplete;

    public MoveOneway() => _stepComplete = OnStepComplete;

    protected override float DrawStartDelay() => isRandomDelay ? Rng.Range(StartDelay, MaxStartDelay) : StartDelay;

    // One leg, its delay before it, looped as a sequence: the pause comes before the leg going out and after it coming back.
    protected override MotionCurve DescribeCurve() => MotionCurve.Endless(MoveDelay, MoveTime, EaseType, LoopType, sequence: true);

    protected override TrapLeg DescribeLeg() => MoveTo is coordinate.x or coordinate.y ? TrapLeg.Moving(MoveTo == coordinate.x, MoveLenght) : TrapLeg.Still;

    protected override bool CanBuild()
    {
        if (MoveTo is coordinate.x or coordinate.y) return true;
        Log.Warning($"MoveOneway on '{Name}': only x and y moves are built; it stands still");
        return false;
    }

    protected override void Play(MotionCurve curve)
    {
        var leg = MoveTo == coordinate.x ? Transform.TweenLocalMoveX(MoveLenght, curve.Duration) : Transform.TweenLocalMoveY(MoveLenght, curve.Duration);
        leg.SetEase(curve.Ease).SetDelay(curve.Delay);
        Motion = Sequence.Create().Append(leg).SetRelative(true).SetLoops(-1, curve.TweenLoop).SetTarget(Transform).OnStepComplete(_stepComplete);
    }

    void OnStepComplete()
    {
        if (!flipOnYoyo || !IsAlive) return;
        var tr = Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--)
        {
            var child = tr.GetChild(i);
            var e = child.LocalEulerAngles;
            child.EulerAngles = MoveTo == coordinate.y ? new Vector3(e.X, e.Y, e.Z * -1f) : e;
            child.LocalScale = child.LocalScale;
        }
    }
}
