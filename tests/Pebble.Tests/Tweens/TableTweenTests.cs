/*
 * Tests the table-driven front end, which reads named options from a Hashtable or dictionary and
 * turns them into tweens that move or rotate a Transform. Each test builds a SceneObject, starts a
 * motion with TableTween, ticks the engine and reads the transform back. The main points are that
 * amounts are relative, that a delay is repeated in looping motions, and that option values of
 * several types are accepted. Options that cannot be read are logged and replaced by defaults.
 */
using System.Collections;
using System.Numerics;
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class TableTweenTests : TweenTestBase
{
    [Fact]
    public void MoveByMovesByTheAmountAfterTheDelay()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        var t = TableTween.MoveBy(o.Transform, TableTween.Hash("y", 2f, "time", 1f, "easeType", "linear", "loopType", "none", "delay", 0.5f));
        Assert.True(t.IsActive);
        Assert.Same(o.Transform, t.Target);
        Tick(0.5f);
        Near(new Vector3(1f, 1f, 0f), o.Transform.LocalPosition);
        Tick(0.5f);
        Near(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        Tick(0.5f);
        Near(new Vector3(1f, 3f, 0f), o.Transform.LocalPosition);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void MoveByAddsToOtherMotion()
    {
        var o = new SceneObject("o");
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 2f, "time", 1f, "easetype", TableTween.EaseType.linear));
        Tick(0.5f);
        // The motion adds its change on each tick instead of writing an absolute position, so this
        // push survives: 1 + 10 + 1 = 12. An absolute write would put the object back at 2.
        o.Transform.LocalPosition += new Vector3(10f, 0f, 0f); // something else moves it meanwhile
        Tick(0.5f);
        Near(new Vector3(12f, 0f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void MoveByGoesAlongTheObjectsOwnAxes()
    {
        var o = new SceneObject("o");
        // A quarter turn about z points the object's own x axis along the parent's y axis, so an x
        // amount of 1 shows up in y.
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 1f, "time", 0.5f));
        Tick(0.5f);
        Near(new Vector3(0f, 1f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void PingPongWithDelayWaitsBeforeEveryLeg()
    {
        var o = new SceneObject("o");
        // A generic dictionary works as well as a Hashtable, and the numbers are given as int,
        // double and float on purpose, since boxed values must be converted and not simply cast.
        TableTween.MoveBy(o.Transform, new Dictionary<string, object>
        {
            ["y"] = 1, ["time"] = 1.0, ["easeType"] = "linear", ["loopType"] = "pingPong", ["delay"] = 0.5f,
        });
        float Y() => o.Transform.LocalPosition.Y;
        Tick(0.5f); Near(0f, Y());     // delay
        Tick(0.5f); Near(0.5f, Y());   // out
        Tick(0.5f); Near(1f, Y());
        Tick(0.5f); Near(1f, Y());     // delay at the far end
        Tick(0.5f); Near(0.5f, Y());   // back
        Tick(0.5f); Near(0f, Y());
        Tick(0.5f); Near(0f, Y());     // delay again
        Tick(0.5f); Near(0.5f, Y());
    }

    [Fact]
    public void PingPongRetracesTheEaseOnTheWayBack()
    {
        var o = new SceneObject("o");
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 1f, "time", 1f, "easeType", "easeInQuad", "loopType", "pingPong", "delay", 0.25f));
        Ticks(2, 0.25f);             // delay, then 0.25 out
        Near(0.0625f, o.Transform.LocalPosition.X);
        // The time is now 1.75: out until 1.25, a pause until 1.5, then 0.25 of the way back.
        Ticks(5, 0.25f);             // out done, delay, 0.25 back
        Near(0.5625f, o.Transform.LocalPosition.X); // InQuad(0.75): the way out played backward
    }

    [Fact]
    public void PingPongWithoutDelayIsAYoyo()
    {
        var o = new SceneObject("o");
        TableTween.MoveBy(o.Transform, TableTween.Hash("z", -2f, "time", 0.5f, "easeType", "linear", "loopType", "pingPong"));
        Tick(0.5f);
        Near(-2f, o.Transform.LocalPosition.Z);
        // With no delay the turn comes straight after the far end, so 0.25 of the 0.5 seconds back
        // halves the distance.
        Tick(0.25f);
        Near(-1f, o.Transform.LocalPosition.Z);
        Tick(0.25f);
        Near(0f, o.Transform.LocalPosition.Z);
    }

    [Fact]
    public void LoopJumpsBackToTheStart()
    {
        var o = new SceneObject("o");
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 4f, "time", 1f, "easeType", "linear", "loopType", "loop"));
        Tick(0.75f);
        Near(3f, o.Transform.LocalPosition.X);
        Tick(0.5f);
        // Time 1.25 is a quarter into the second loop, which starts again from 0, so x is 4 ·
        // 0.25.
        Near(1f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void LoopWithDelayRestartsAfterTheDelay()
    {
        var o = new SceneObject("o");
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 4f, "time", 1f, "easeType", "linear", "loopType", TableTween.LoopType.loop, "delay", 1f));
        Tick(1.5f);
        Near(2f, o.Transform.LocalPosition.X);
        Tick(0.75f);                 // leg done at 2.0, then back at the start for the delay
        Near(0f, o.Transform.LocalPosition.X);
        // Time 3.25: the second delay lasted from 2 to 3, and a quarter of the leg has been played
        // since.
        Tick(1f);
        Near(1f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void RotateByCountsFullTurns()
    {
        var o = new SceneObject("o");
        // The amount is in full turns, not degrees, so z = 1 means 360 degrees and a quarter
        // second gives 90.
        TableTween.RotateBy(o.Transform, TableTween.Hash("z", 1f, "time", 1f, "easeType", "linear", "loopType", "loop"));
        Tick(0.25f);
        Near(90f, o.Transform.LocalEulerAngles.Z, 0.01f);
        // Euler angles wrap, so the reading alone cannot tell one turn from four. Summing the
        // signed differences can, as long as a step stays under 180 degrees; here it is 90, over
        // 16 steps.
        float last = 90f, travelled = 90f;
        for (int i = 0; i < 15; i++)
        {
            Tick(0.25f);
            float z = o.Transform.LocalEulerAngles.Z;
            travelled += Maths.DeltaAngle(last, z);
            last = z;
        }
        Near(4f * 360f, travelled, 0.1f);
    }

    [Fact]
    public void RotateByHalfATurnPingPongs()
    {
        var o = new SceneObject("o");
        TableTween.RotateBy(o.Transform, TableTween.Hash("z", 0.5f, "time", 1f, "easeType", "linear", "loopType", "pingPong"));
        Tick(1f);
        Near(180f, o.Transform.LocalEulerAngles.Z, 0.01f);
        // Half way back from 180, since half a turn is 180 degrees and the return leg also takes
        // one second.
        Tick(0.5f);
        Near(90f, o.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void DefaultsAreOneSecondEaseOutExpoNoLoop()
    {
        var o = new SceneObject("o");
        // Only the amount is given, so the duration, ease and loop type all come from the
        // defaults.
        var t = TableTween.MoveBy(o.Transform, new Hashtable { ["x"] = 1f });
        Assert.Equal(1f, t.Duration);
        Tick(0.5f);
        Near(Easing.Evaluate(Ease.OutExpo, 0.5f), o.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData("linear", Ease.Linear)]
    [InlineData("easeInOutSine", Ease.InOutSine)]
    [InlineData("EASEOUTBACK", Ease.OutBack)]
    [InlineData("inOutBounce", Ease.InOutBounce)]
    [InlineData("OutElastic", Ease.OutElastic)]
    [InlineData("spring", Ease.Spring)]
    public void EaseNamesParse(string name, Ease expected)
    {
        // The fallback is Unset, which no row expects, so a name that fails to parse cannot pass
        // by accident.
        Assert.Equal(expected, TableTween.ParseEase(name, Ease.Unset));
    }

    [Fact]
    public void EaseEnumsParseAndUnknownNamesAreLogged()
    {
        Assert.Equal(Ease.InOutSine, TableTween.ParseEase(TableTween.EaseType.easeInOutSine, Ease.Linear));
        Assert.Equal(Ease.InQuad, TableTween.ParseEase(TableTween.EaseType.easeInQuad, Ease.Linear));
        Assert.Equal(Ease.OutBack, TableTween.ParseEase(Ease.OutBack, Ease.Linear));
        // Walks the whole enum so that a member added without a mapping is caught here.
        foreach (TableTween.EaseType e in Enum.GetValues<TableTween.EaseType>())
            Assert.NotEqual(Ease.Unset, TableTween.ToEase(e));
        Assert.Equal(Ease.Linear, TableTween.ParseEase("wobbly", Ease.Linear));
        Assert.Equal(Ease.Linear, TableTween.ParseEase(null, Ease.Linear));
        // The valid values above add no warnings; the two fit one for the unknown name and one for
        // null.
        Assert.Equal(2, Log.WarningCount);
    }

    [Fact]
    public void BadValuesAreLoggedAndDefaulted()
    {
        var o = new SceneObject("o");
        var t = TableTween.MoveBy(o.Transform, TableTween.Hash("x", "far", "time", "2.5", "loopType", "sideways"));
        // The time was given as text and still parsed, or the default of 1 would show. The two
        // warnings are for the amount and the loop type.
        Assert.Equal(2.5f, t.Duration);
        Assert.Equal(2, Log.WarningCount);
    }

    [Fact]
    public void CallbacksAndUnscaledTime()
    {
        var o = new SceneObject("o");
        bool done = false;
        TableTween.MoveBy(o.Transform, TableTween.Hash("x", 1f, "time", 0.5f, "ignoreTimeScale", true, "onComplete", (Action)(() => done = true)));
        // Scaled time stands still, so the motion can only finish because ignoreTimeScale makes it
        // follow the second argument.
        TweenEngine.Tick(0f, 0.5f);
        Assert.True(done);
        Near(1f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void ADestroyedTargetStopsTheMotion()
    {
        var o = new SceneObject("o");
        TableTween.RotateBy(o.Transform, TableTween.Hash("z", 1f, "time", 1f, "loopType", "loop"));
        Tick(0.5f);
        SceneObject.DestroyImmediate(o);
        Tick(0.5f);
        // The endless loop has no end of its own; it is dropped in the first tick after its object
        // is destroyed.
        Assert.Equal(0, TweenEngine.ActiveCount);
        // Starting a motion on the destroyed object's transform gives an inactive handle instead
        // of a tween that must be stopped later.
        Assert.False(TableTween.MoveBy(o.Transform, TableTween.Hash("x", 1f)).IsActive);
    }
}
