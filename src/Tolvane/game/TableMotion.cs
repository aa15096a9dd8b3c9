using System.Collections;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>
/// A motion that runs for ever through the parameter-table tweens after a start delay (random
/// between the two delays when asked), built once; the game-time marks let a planner work out where
/// the object will be.
/// </summary>
public abstract class TableMotion : Component
{
    /// <summary>Local axes.</summary>
#pragma warning disable CS8981 // the axis names are part of the scene data
    public enum coordinate { x = 0, y = 1, z = 2 }
#pragma warning restore CS8981

    public coordinate MoveTo;
    public bool isRandomDelay;
    public float StartDelay;
    public float maxStartDelay;
    public float MoveLength;
    public float MoveTime;
    public float MoveDelay;
    public TableTween.EaseType easeType;
    public TableTween.LoopType loopType;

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
        float delay = isRandomDelay ? Rng.Range(StartDelay, maxStartDelay) : StartDelay;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (_built) yield break;
        _built = true;
        MotionStartTime = Time.GameTime;
        MotionClockStart = Time.GameTime - Time.DeltaTime;
        MotionHome = Transform.LocalPosition;
        Begin(TableTween.Hash(MoveTo.ToString(), MoveLength, "time", MoveTime,
            "easeType", easeType, "loopType", loopType, "delay", MoveDelay));
        yield return null;
    }

    /// <summary>Starts the endless tween described by <paramref name="args"/>.</summary>
    protected abstract void Begin(Hashtable args);
}
