namespace Pebble.Tweens;

/// <summary>How a <see cref="MotionCurve"/> repeats its leg.</summary>
public enum CurveLoop
{
    /// <summary>The pause, one leg, then it stays at the end.</summary>
    Once,
    /// <summary>Every cycle (pause, leg) plays from the start again.</summary>
    Restart,
    /// <summary>Cycles alternate forward and backward: pause and leg out, then leg and pause back.</summary>
    Yoyo,
    /// <summary>Legs alternate out and back, each after its pause.</summary>
    PingPong,
    /// <summary>Every cycle continues from where the last ended.</summary>
    Incremental,
}
