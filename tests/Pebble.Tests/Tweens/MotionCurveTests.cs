using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

/// <summary>The one motion curve, against values worked out by hand.</summary>
public sealed class MotionCurveTests
{
    // Pause 1 s, leg 2 s, linear: a cycle is 3 s. In legs at each time.
    [Theory]
    [InlineData(CurveLoop.Restart, -1.0, 0f)]
    [InlineData(CurveLoop.Restart, 0.5, 0f)]     // in the pause
    [InlineData(CurveLoop.Restart, 2.0, 0.5f)]   // half the leg
    [InlineData(CurveLoop.Restart, 3.5, 0f)]     // the second cycle's pause, back at the start
    [InlineData(CurveLoop.Restart, 5.0, 0.5f)]
    [InlineData(CurveLoop.Once, 2.0, 0.5f)]
    [InlineData(CurveLoop.Once, 3.5, 1f)]        // stays at the end
    [InlineData(CurveLoop.Once, 100.0, 1f)]
    [InlineData(CurveLoop.Incremental, 2.0, 0.5f)]
    [InlineData(CurveLoop.Incremental, 3.5, 1f)] // second pause: one leg done
    [InlineData(CurveLoop.Incremental, 5.0, 1.5f)]
    [InlineData(CurveLoop.Incremental, 9.5, 3f)]
    [InlineData(CurveLoop.Yoyo, 2.0, 0.5f)]
    [InlineData(CurveLoop.Yoyo, 3.5, 0.75f)]     // backward: the leg back comes first, 0.5 s into it
    [InlineData(CurveLoop.Yoyo, 5.0, 0f)]        // back home, then the pause ends the cycle
    [InlineData(CurveLoop.Yoyo, 5.5, 0f)]
    [InlineData(CurveLoop.Yoyo, 8.0, 0.5f)]      // third cycle: out again
    [InlineData(CurveLoop.PingPong, 2.0, 0.5f)]
    [InlineData(CurveLoop.PingPong, 3.5, 1f)]    // the pause before the way back
    [InlineData(CurveLoop.PingPong, 5.0, 0.5f)]
    [InlineData(CurveLoop.PingPong, 6.0, 0f)]
    public void ALinearCurveIsWhereTheHandWorkedTimingPutsIt(CurveLoop loop, double time, float legs)
    {
        var curve = new MotionCurve(1f, 2f, Ease.Linear, loop);
        Assert.Equal(legs, curve.PositionAt(time), 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.5, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5, 0.75f)]
    [InlineData(Ease.InQuad, 1.5, 0.25f)]  // yoyo back: the ease mirrored in time, 0.5 s before home
    [InlineData(Ease.OutQuad, 1.5, 0.75f)]
    [InlineData(Ease.InQuad, 2.25, 0.0625f)]
    public void AnEasedYoyoMirrorsItsEaseInTimeOnTheWayBack(Ease ease, double time, float legs)
    {
        var curve = new MotionCurve(0f, 1f, ease, CurveLoop.Yoyo);
        Assert.Equal(legs, curve.PositionAt(time), 4);
    }

    [Fact]
    public void ALegOfNoLengthStaysAtTheStart()
    {
        Assert.Equal(0f, new MotionCurve(0f, 0f, Ease.Linear, CurveLoop.Restart).PositionAt(5.0));
        Assert.Equal(0f, new MotionCurve(1f, -1f, Ease.Linear, CurveLoop.Incremental).PositionAt(5.0));
    }

    [Fact]
    public void AnEndlessCurveKeepsItsPrecisionAfterADay()
    {
        var curve = new MotionCurve(0.25f, 0.5f, Ease.Linear, CurveLoop.Restart);
        double day = 86400.0 + 0.5; // a whole number of cycles, then 0.5 s: the pause and half the leg
        Assert.Equal(0.5f, curve.PositionAt(day), 3);
    }

    [Theory]
    [InlineData(TableTween.LoopType.none, CurveLoop.Once)]
    [InlineData(TableTween.LoopType.loop, CurveLoop.Restart)]
    [InlineData(TableTween.LoopType.pingPong, CurveLoop.PingPong)]
    public void TheTableSettingsNameTheirCurve(TableTween.LoopType loop, CurveLoop expected)
    {
        var curve = MotionCurve.Table(0.5f, 1f, TableTween.EaseType.easeInOutSine, loop);
        Assert.Equal(new MotionCurve(0.5f, 1f, Ease.InOutSine, expected) { HoldsEnd = true }, curve);
    }

    [Theory]
    [InlineData(LoopType.Restart, CurveLoop.Restart, LoopType.Restart)]
    [InlineData(LoopType.Yoyo, CurveLoop.Yoyo, LoopType.Yoyo)]
    [InlineData(LoopType.Incremental, CurveLoop.Incremental, LoopType.Incremental)]
    public void AnEndlessTweensLoopNamesItsCurveAndBack(LoopType loop, CurveLoop expected, LoopType back)
    {
        var curve = MotionCurve.Endless(0f, 1f, Ease.Linear, loop, sequence: false);
        Assert.Equal(expected, curve.Loop);
        Assert.Equal(back, curve.TweenLoop);
    }

    [Theory]
    [InlineData(false, 2.0, 0f)]      // a lone tween is back at the start the moment a cycle ends
    [InlineData(true, 2.0, 1f)]       // a sequence still shows the end then
    [InlineData(true, 2.0001, 0f)]
    [InlineData(false, 1.9999, 0.9999f)]
    public void ARestartingCycleEndsWhereItsDriverShowsIt(bool holdsEnd, double time, float legs)
    {
        var curve = new MotionCurve(0f, 2f, Ease.Linear, CurveLoop.Restart) { HoldsEnd = holdsEnd };
        Assert.Equal(legs, curve.PositionAt(time), 3);
    }
}
