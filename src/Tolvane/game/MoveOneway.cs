using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Moves a trap or platform back and forth along a local axis, for ever, after a start delay (tween sequence).</summary>
public sealed class MoveOneway : Component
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

    public MoveOneway() => _stepComplete = OnStepComplete;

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
        float delay = isRandomDelay ? Rng.Range(StartDelay, MaxStartDelay) : StartDelay;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (_built) yield break;
        _built = true;
        Tween leg;
        switch (MoveTo)
        {
            case coordinate.y: leg = Transform.TweenLocalMoveY(MoveLenght, MoveTime); break;
            case coordinate.x: leg = Transform.TweenLocalMoveX(MoveLenght, MoveTime); break;
            default:
                Log.Warning($"MoveOneway on '{Name}': only x and y moves are built; it stands still");
                yield break;
        }
        leg.SetEase(EaseType).SetDelay(MoveDelay);
        MotionStartTime = Time.GameTime;
        MotionClockStart = Time.GameTime - Time.DeltaTime;
        MotionHome = Transform.LocalPosition;
        Motion = Sequence.Create().Append(leg).SetRelative(true).SetLoops(-1, LoopType).SetTarget(Transform).OnStepComplete(_stepComplete);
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
