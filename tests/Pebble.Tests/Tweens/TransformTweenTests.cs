/*
 * Checks angle tweens and the Transform helpers that move, rotate, scale, punch and shake a
 * SceneObject. The first three tests drive bare Box and VBox holders, where an angle past 360
 * stays visible; the rest read it back from a Transform, which reports 540 degrees as 180.
 * Comparisons near zero therefore go through Maths.DeltaAngle. Tests that sample the motion use
 * 1/60 s frames and collect extremes or counts in OnUpdate, then check the resting value after the
 * last frame.
 */
using System.Numerics;
using Pebble.Tweens;

namespace Pebble.Tests.Tweens;

[Collection("Engine")]
public sealed class TransformTweenTests : TweenTestBase
{
    [Fact]
    public void ShortestRotationTakesTheShortWay()
    {
        // From 350 to 10 the plain difference is −340, which shortens to +20. The value is written
        // unwrapped, so it ends at 370 and not at 10.
        var z = new Box(350f);
        Tween.ToAngle(z.Get, z.Set, 10f, 1f).SetEase(Ease.Linear);
        Tick(0.5f);
        Near(360f, z.Value); // +20 over the second: half way is 360, not 180
        Tick(0.5f);
        Near(370f, z.Value);
    }

    [Fact]
    public void Beyond360CountsFullTurns()
    {
        var z = new Box(0f);
        // Beyond360 takes the end angle literally, so a quarter of the way to 720 is 180. The
        // shortest way would see no turn at all, since 720 and 0 are the same heading.
        Tween.ToAngle(z.Get, z.Set, 720f, 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        Tick(0.25f);
        Near(180f, z.Value);
        Tick(0.75f);
        Near(720f, z.Value);
    }

    [Fact]
    public void ShortestEulerAnglesPerAxis()
    {
        var e = new VBox(new Vector3(0f, 270f, 10f));
        // Each axis picks its own short way: x goes +90, y turns −270 into +90 and ends at 360, z
        // turns +340 into −20 and ends at −10.
        Tween.ToAngles(e.Get, e.Set, new Vector3(90f, 0f, 350f), 1f).SetEase(Ease.Linear);
        Tick(1f);
        Near(new Vector3(90f, 360f, -10f), e.Value);
    }

    [Fact]
    public void TransformMoveAndLocalMove()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var o = new SceneObject("o", parent.Transform);
        // TweenMove works in world space. The child starts at its parent's x of 10, so half way to
        // (12, 4, 0) is (11, 2, 0).
        o.Transform.TweenMove(new Vector3(12f, 4f, 0f), 1f).SetEase(Ease.Linear);
        Tick(0.5f);
        Near(new Vector3(11f, 2f, 0f), o.Transform.Position);
        Tick(0.5f);
        // Two tweens share one transform, one axis each, and must not overwrite each other's axis.
        // Local x runs from 2 to −1 and y from 4 to 0, which leaves world x at 10 − 1 = 9.
        o.Transform.TweenLocalMoveX(-1f, 1f).SetEase(Ease.Linear);
        o.Transform.TweenLocalMoveY(0f, 1f).SetEase(Ease.Linear);
        Tick(1f);
        Near(new Vector3(-1f, 0f, 0f), o.Transform.LocalPosition);
        Near(new Vector3(9f, 0f, 0f), o.Transform.Position);
        o.Transform.TweenMoveY(3f, 1f);
        Tick(1f);
        Near(new Vector3(9f, 3f, 0f), o.Transform.Position);
    }

    [Fact]
    public void TransformRotateBeyond360SpinsAndShortestDoesNot()
    {
        var o = new SceneObject("o");
        var spin = o.Transform.TweenRotate(new Vector3(0f, 0f, 540f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        Tick(0.5f);
        Near(270f, o.Transform.EulerAngles.Z, 0.01f);
        Tick(0.5f);
        // The full 540 degrees is one turn and a half, which reads back as 180 and is where the
        // next rotation starts.
        Near(180f, o.Transform.EulerAngles.Z, 0.01f);
        Assert.False(spin.IsActive);

        o.Transform.TweenLocalRotate(new Vector3(0f, 0f, 200f), 1f).SetEase(Ease.Linear); // from 180: +20
        Tick(0.5f);
        Near(190f, o.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void RotatingTrapKeepsSpinningWithIncrementalLoops()
    {
        // A spinning trap: rotation to (0, 0, turns × 360) beyond 360, looping forever incrementally.
        var o = new SceneObject("trap");
        var zs = new List<float>();
        // Incremental loops carry on from where the last one ended, so the angle grows by 360 per
        // second instead of jumping back.
        o.Transform.TweenRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        float last = 0f, travelled = 0f;
        for (int i = 0; i < 40; i++)
        {
            Tick(0.1f);
            float z = o.Transform.EulerAngles.Z;
            // Adding signed steps recovers the total from a wrapped reading. A tick turns 36
            // degrees; across the wrap from 324 to 0, plain subtraction would give −324 where
            // DeltaAngle gives +36. This holds only while a step stays under 180 degrees.
            travelled += Maths.DeltaAngle(last, z);
            last = z;
        }
        Near(4f * 360f, travelled, 0.5f); // always forward, four turns
    }

    [Fact]
    public void TransformScaleAndFlipCallbacks()
    {
        // A showcase cell flip: x scale to −1 (linear, 0.3 s), change while edge-on, then back.
        var cell = new SceneObject("cell");
        int edgeOnFrames = 0;
        bool backDone = false;
        Tween flip = default;
        flip = cell.Transform.TweenScale(new Vector3(-1f, 1f, 1f), 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                float x = cell.Transform.LocalScale.X;
                // x falls from 1 to −1 in 0.3 s, about 0.111 per frame. Frame 8 is at 0.111, frame
                // 9 at 0 and frame 10 at −0.111, so one frame lands inside the band.
                if (x > -0.1f && x < 0.1f) edgeOnFrames++;
            })
            .OnComplete(() => cell.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.Linear).OnComplete(() => backDone = true));
        // 18 frames are exactly 0.3 s. The last one completes the flip and builds the return
        // tween, which then needs 18 frames of its own.
        Ticks(18, 1f / 60f);
        Assert.Equal(1, edgeOnFrames); // |x| < 0.1 between 0.135 and 0.165 s: only the frame at 0.15 s
        Near(new Vector3(-1f, 1f, 1f), cell.Transform.LocalScale);
        Ticks(18, 1f / 60f);
        Assert.True(backDone);
        Near(Vector3.One, cell.Transform.LocalScale);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopSilently()
    {
        var o = new SceneObject("o");
        bool killed = false, completed = false;
        // Both callbacks are registered so that a silent stop can be told apart from a kill and
        // from a normal end.
        o.Transform.TweenMoveX(5f, 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        Tick(0.25f);
        SceneObject.DestroyImmediate(o);
        // The tween is dropped during this update, once its target is gone. The tick is long
        // enough to have completed it otherwise.
        Tick(1f);
        Assert.False(killed);
        Assert.False(completed);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void KillTweensFindsTheTransformsTweens()
    {
        var o = new SceneObject("o");
        o.Transform.TweenMoveX(5f, 1f);
        o.Transform.TweenScale(2f, 1f);
        o.Transform.TweenPunchScale(Vector3.One, 1f);
        Assert.True(Tween.IsTweening(o.Transform));
        // No tick has run, so tweens that have not started count too. The punch counts as one
        // although its motion has several swings.
        Assert.Equal(3, o.Transform.KillTweens());
        Assert.False(Tween.IsTweening(o.Transform));
    }

    [Fact]
    public void PunchGoesOutAndComesBack()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        // The limits start inverted so that the first sampled frame replaces both.
        float maxX = float.MinValue, minX = float.MaxValue;
        o.Transform.TweenPunchPosition(new Vector3(2f, 0f, 0f), 1f, vibrato: 5, elasticity: 0.5f)
            .OnUpdate(() =>
            {
                maxX = MathF.Max(maxX, o.Transform.LocalPosition.X);
                minX = MathF.Min(minX, o.Transform.LocalPosition.X);
            });
        Ticks(60, 1f / 60f);
        Near(new Vector3(1f, 1f, 0f), o.Transform.LocalPosition);
        // The peak is rest 1 plus punch 2, so 3. Sampling at 60 frames a second can miss the exact
        // top, hence the lower bound of 2.8.
        Assert.InRange(maxX, 2.8f, 3.01f);      // reaches close to +2 (the first segment's end)
        Assert.InRange(minX, -1f + 0.001f, 0.5f); // swings back past the start, less than the punch
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void SelectionPunchIsKilledAndScaleReset()
    {
        // The reticle's pulse: kill the running punch, punch again (0.2, 1 vibration, elasticity 0.5, in-out back),
        // the kill step puts the scale back to one.
        var o = new SceneObject("button");
        Tween punch = default;
        void Select()
        {
            // On the first call this kills a default handle, which must do nothing. Later the kill
            // comes before the new punch, so OnKill restores the scale at once and the new punch
            // captures its start from one, not from a half-swollen scale.
            punch.Kill();
            punch = o.Transform.TweenPunchScale(new Vector3(0.2f), 0.1f, 1, 0.5f).SetEase(Ease.InOutBack)
                .OnComplete(() => punch = default)
                .OnKill(() => o.Transform.LocalScale = Vector3.One);
        }
        Select();
        Ticks(3, 1f / 60f);
        Assert.NotEqual(Vector3.One, o.Transform.LocalScale);
        Select(); // within 0.1 s: the first is killed, the scale goes back to one at once
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // Ten frames last about 0.167 s, past the 0.1 s punch, so it ends by itself and OnComplete
        // clears the handle.
        Ticks(10, 1f / 60f);
        Assert.False(punch.IsActive);
        Near(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndEndsWhereItBegan()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(5f, 5f, 1f);
        float maxDist = 0f;
        bool moved = false;
        o.Transform.TweenShakePosition(0.5f, 0.3f).OnUpdate(() =>
        {
            var d = o.Transform.LocalPosition - new Vector3(5f, 5f, 1f);
            // Strength is checked per axis, not by length, because a diagonal offset can be longer
            // than either of its parts.
            maxDist = MathF.Max(maxDist, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            if (d.Length() > 0.01f) moved = true;
            Assert.Equal(0f, d.Z); // a 2D shake leaves the depth alone
        });
        Ticks(30, 1f / 60f);
        Assert.True(moved);
        Assert.InRange(maxDist, 0.01f, 0.3f * 1.25f); // an out-quad segment overshoots nothing; path corners stay within
        Near(new Vector3(5f, 5f, 1f), o.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeRotationIsAboutZ()
    {
        var o = new SceneObject("o");
        bool turned = false;
        o.Transform.TweenShakeRotation(0.5f, 10f).OnUpdate(() =>
        {
            var e = o.Transform.LocalEulerAngles;
            // Euler angles read back as 0 to 360, so a turn of −10 shows as 350; DeltaAngle brings
            // it back to −10 before the size is compared.
            if (MathF.Abs(Maths.DeltaAngle(0f, e.Z)) > 0.5f) turned = true;
            Assert.True(MathF.Abs(Maths.DeltaAngle(0f, e.Z)) <= 10.01f);
        });
        Ticks(30, 1f / 60f);
        Assert.True(turned);
        Near(0f, Maths.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z), 0.01f);
    }

    [Fact]
    public void PunchRotationAndShakeScaleEndAtTheStart()
    {
        var o = new SceneObject("o");
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        o.Transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 0.5f);
        o.Transform.TweenShakeScale(0.5f, 0.2f);
        // 40 frames last about 0.667 s, so both 0.5 s tweens have ended. They run together on one
        // transform, and each must restore its own property.
        Ticks(40, 1f / 60f);
        Near(new Vector3(2f, 2f, 1f), o.Transform.LocalScale);
        Near(0f, Maths.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z), 0.01f);
    }
}
