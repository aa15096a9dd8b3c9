using System.Collections;
using Pebble;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>
/// A motion that runs for ever through the parameter-table tweens after a start delay (random
/// between the two delays when asked), built once; its curve tells where the object will be.
/// </summary>
public abstract class TableMotion : TrapMover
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

    protected override float DrawStartDelay() => isRandomDelay ? Rng.Range(StartDelay, maxStartDelay) : StartDelay;

    protected override MotionCurve DescribeCurve() => MotionCurve.Table(MoveDelay, MoveTime, easeType, loopType);

    protected override void Play(MotionCurve curve) =>
        Begin(TableTween.Hash(MoveTo.ToString(), MoveLength, "time", MoveTime,
            "easeType", easeType, "loopType", loopType, "delay", MoveDelay));

    protected override bool LingersAFrame => true;

    /// <summary>Starts the endless tween described by <paramref name="args"/>.</summary>
    protected abstract void Begin(Hashtable args);
}
