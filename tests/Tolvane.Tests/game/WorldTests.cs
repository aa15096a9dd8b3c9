/*
 * Drives the world's components frame by frame and checks where things come to rest: scenery and
 * stone movers, the camera's shake, follow and visible box, the bird, the trap movers, segment
 * switching and removal. A test builds its objects, sets their fields, lets time pass through
 * RunFixture.Frames and then reads transforms or flags; the frame counts rest on sixty frames to a
 * second. Engine, screen size, time scale and random seed are static state, so the Engine
 * collection keeps its classes from running in parallel, and the constructor and Dispose renew the
 * engine around each case.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;
using Tolvane;

namespace Tolvane.Tests.game;

/// <summary>The stones' mover, the crash shake, camera framing, the bird, the trap movers and segment visibility.</summary>
[Collection("Engine")]
public sealed class WorldTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each row starts with
    /// its own data folder and a fresh engine.
    /// </summary>
    public WorldTests() => RunFixture.FreshEngine(_dir);

    public void Dispose()
    {
        Engine.Reset();
        // A folder that is missing or still in use raises an IOException, which must not turn a
        // passed test into a failed one; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The tag matters because the tests of MoveObject and DestroyObjectByCamera hand those
    /// components no camera. The size is half the visible height, so the default of 5 shows ten
    /// units from bottom to top.
    /// </summary>
    static Camera MainCamera(Vector3 at, float size = 5f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = at;
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        return c;
    }

    [Fact]
    public void AMoverThreeUnitsBehindJumpsOnceAndCallsBackOnce()
    {
        var cam = MainCamera(new Vector3(3f, 0f, -1f));
        var o = new SceneObject("Scenery");
        var m = o.AddComponent<MoveObject>();
        // A rate of zero takes the parallax out, so the 4.8 units measured below come from the
        // jump alone.
        m.moveRate = 0f;
        int calls = 0;
        m.resultDelegateObj = x => { calls++; Assert.Same(o, x); };
        // The jump carries the object from 3 behind the camera to 1.8 ahead of it. The frames
        // after that must leave it there, which is why the calls are counted over five frames.
        RunFixture.Frames(5);
        Assert.Equal(4.8f, o.Transform.Position.X, 4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithParallaxTheMoverFollowsHalfTheCamerasMotionInTheSameFrame()
    {
        var cam = MainCamera(new Vector3(0f, 0f, -1f));
        var o = new SceneObject("Scenery");
        // The wide interval keeps the jump out of this test; the rate stays at its default, which
        // the result shows to be one half: 2 units of camera, 1 of scenery.
        o.AddComponent<MoveObject>().moveInterval = 100f;
        RunFixture.Frames(1);
        cam.Transform.Position = new Vector3(2f, 0f, -1f);
        RunFixture.Frames(1);
        Assert.Equal(1f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void TheRowOfTwentyStonesNeverEndsAndStaysOnWholeNumbers()
    {
        var f = RunFixture.Build();
        RunFixture.Frames(1);
        float camX = 0f;
        // The camera goes 0, 7, 14 … 399 and the loop leaves camX at 406, so one step is taken
        // back afterwards to get the camera's last real position.
        for (; camX < 400f; camX += 7f)
        {
            f.Camera.Transform.Position = new Vector3(camX, 0f, -1f);
            RunFixture.Frames(2);
        }
        camX -= 7f;
        var xs = f.Manager.stoneList.Select(s => s.Transform.Position.X).OrderBy(v => v).ToArray();
        Assert.All(xs, v => Assert.Equal(MathF.Round(v), v));
        // Distinct whole numbers that span 19 have only twenty places to fill, so a row of twenty
        // stones passes only without a gap or an overlap.
        Assert.Equal(xs.Length, xs.Distinct().Count());
        Assert.Equal(19f, xs[^1] - xs[0]);
        // The leftmost stone may trail the camera by 5 to 12 units, here 387 to 394: the slack is
        // one camera step of 7.
        Assert.InRange(xs[0], camX - 12f, camX - 12f + 7f);
    }

    [Fact]
    public void AShakeStaysWithinItsAmountAndRestsExactlyWhereItBeganEvenAtTimeScaleZero()
    {
        var cam = MainCamera(new Vector3(1f, 2f, -1f));
        var shaker = cam.SceneObject.AddComponent<CameraShake>();
        RunFixture.Frames(2);
        // With scaled time standing still, the shake can only run out if it counts unscaled time.
        Time.TimeScale = 0f;
        var home = cam.Transform.LocalPosition;
        CameraShake.Shake(1f, 0.05f);
        float most = 0f;
        int frames = 0;
        // The condition is tested before a frame has passed, so Shake itself must already move the
        // camera off its place; otherwise the loop ends at once with a count of 0. The limit of
        // 200 stops a shake that never rests.
        while (cam.Transform.LocalPosition != home && frames < 200)
        {
            most = MathF.Max(most, Vector3.Distance(cam.Transform.LocalPosition, home));
            RunFixture.Frames(1);
            frames++;
        }
        Assert.InRange(most, 0.001f, 0.05f);
        // One second is about 60 frames; five either way allow for the frames at the start and the
        // end.
        Assert.InRange(frames, 55, 65);
        Assert.Equal(home, cam.Transform.LocalPosition);

        // A second shake mid-way restarts the timer and comes to rest where it began.
        CameraShake.Shake(1f, 0.05f);
        RunFixture.Frames(30);
        // Taken in the middle of the first shake, so this position includes that shake's offset.
        // The second shake takes it, and not home, as its resting place.
        var restart = cam.Transform.LocalPosition;
        CameraShake.Shake(1f, 0.05f);
        // 75 frames after the first shake began its second is over, yet the camera still moves,
        // which shows that the timer was restarted. The 20 frames that follow bring the second
        // shake to 65 and so past its end.
        RunFixture.Frames(45);
        Assert.NotEqual(restart, cam.Transform.LocalPosition);
        RunFixture.Frames(20);
        Assert.Equal(restart, cam.Transform.LocalPosition);
        Assert.Same(shaker, CameraShake.instance);
    }

    [Fact]
    public void WithoutAShakerShakingDoesNothing()
    {
        CameraShake.Shake(1f, 0.05f);
        Assert.Null(CameraShake.instance);
    }

    /// <summary>
    /// The height is twice the size and the width is the height times the aspect: 10 × 1080 / 1920
    /// = 5.625, and 8 × 1920 / 1080 = 14.2222. The box lies at depth 0 although the camera stands
    /// at -1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 3f, 1f, 5f, 5.625f, 10f)]
    [InlineData(1920, 1080, 0f, 0f, 4f, 14.2222f, 8f)]
    public void TheVisibleBoxFollowsTheScreensAspect(int w, int h, float x, float y, float size, float bw, float bh)
    {
        Screen.SetSize(w, h);
        var cam = MainCamera(new Vector3(x, y, -1f), size);
        var box = Utils.OrthographicBounds(cam);
        Assert.Equal(new Vector3(x, y, 0f), box.Center);
        Assert.Equal(bw, box.Size.X, 3);
        Assert.Equal(bh, box.Size.Y, 3);
        Assert.Equal(0f, box.Size.Z);
    }

    [Fact]
    public void AMissingCameraYieldsTheZeroBox()
    {
        Assert.Equal(default, Utils.OrthographicBounds(null));
    }

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1000, 1000, false)]
    public void OrientationIsVerticalOnlyWhenNarrowerThanTall(int w, int h, bool vertical)
    {
        var o = SceneObject.CreateUi("Rect");
        // The rect is sized while the object is off, so the first orientation is worked out from
        // the final size without a call to SetOrientation.
        o.SetActive(false);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(w, h);
        var orientation = o.AddComponent<Orientation>();
        o.SetActive(true);
        Assert.Equal(vertical, orientation.VerticalOrientation);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(h, w);
        orientation.SetOrientation();
        // Swapping the sides turns the answer round, except for a square, which is not vertical
        // either way.
        Assert.Equal(w != h && !vertical, orientation.VerticalOrientation);
    }

    [Fact]
    public void TheFollowCameraEasesItsSizeTowardTheOrientationsValue()
    {
        var ui = SceneObject.CreateUi("Screen");
        // Kept off until the rect has its portrait size, so the follower sees a vertical
        // orientation from its first frame.
        ui.SetActive(false);
        var rect = (RectTransform)ui.Transform;
        rect.SizeDelta = new Vector2(1080, 1920);
        var orientation = ui.AddComponent<Orientation>();
        ui.SetActive(true);
        var cam = MainCamera(new Vector3(0f, 0f, -10f), 4f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(7f, 3f, 0f);
        var follow = cam.SceneObject.AddComponent<FollowPlayer>();
        follow.Orientation = orientation;
        follow.player = target.Transform;
        RunFixture.Frames(60);
        Assert.Equal(5f, cam.OrthographicSize, 2);
        // Only the target's X is taken over: its height of 3 is ignored, and the camera keeps its
        // own depth.
        Assert.Equal(new Vector3(7f, 0f, -10f), cam.Transform.Position);
        rect.SizeDelta = new Vector2(1920, 1080);
        orientation.SetOrientation();
        RunFixture.Frames(5);
        // Five frames after the turn to landscape the size must lie strictly between 5 and 4; a
        // size that snapped over would fail here.
        Assert.InRange(cam.OrthographicSize, 4.01f, 4.99f);
        RunFixture.Frames(60);
        Assert.Equal(4f, cam.OrthographicSize, 2);
    }

    [Fact]
    public void TheBirdCreepsWhenCloseClosesUpWhenFarAndFreezesWhenTheRunIsNotLive()
    {
        var f = RunFixture.Build(bird: true);
        f.StartRun();
        // A copied value, so the distances below are measured from where the dog stood at the
        // start; nothing makes it hop in this test.
        var dog = f.Player.Transform.Position;
        var bird = f.Bird!.Transform;
        bird.Position = dog + new Vector3(-1.9f, 0.25f, 0f);
        RunFixture.Frames(30);
        // Half a second of creeping covers 0.5, so the bird creeps at one unit a second.
        Assert.Equal(dog.X - 1.9f + 0.5f, bird.Position.X, 2);

        bird.Position = dog + new Vector3(-2.5f, 0.25f, 0f);
        float last = bird.Position.X;
        for (int i = 0; i < 20; i++)
        {
            RunFixture.Frames(1);
            // The small tolerance absorbs float rounding; a bird that overshot and swung back
            // would break it.
            Assert.True(bird.Position.X >= last - 1e-4f, "closing in without turning back");
            last = bird.Position.X;
        }
        // Smoothly up to the creeping distance within a third of a second, then on at creeping speed.
        Assert.InRange(dog.X - bird.Position.X, 1.7f, 2.0f);

        f.Player.Stop();
        var at = bird.Position;
        RunFixture.Frames(60);
        Assert.Equal(at, bird.Position);
    }

    [Fact]
    public void TwoRandomlyDelayedMoversStartInsideTheirBoundsAndDriftOutOfPhase()
    {
        // A fixed seed makes the two drawn delays the same on every run, so the comparisons below
        // cannot fail by chance.
        Rng.Seed(7);
        var a = Mover();
        var b = Mover();
        // 100 frames are about 1.67 seconds, longer than the longest delay of 1.5, so both movers
        // have started. The extra 0.05 in the upper bound is three frames of slack.
        RunFixture.Frames(100);
        Assert.InRange(a.MotionStartTime, 0.5, 1.55);
        Assert.InRange(b.MotionStartTime, 0.5, 1.55);
        Assert.NotEqual(a.MotionStartTime, b.MotionStartTime);
        Assert.NotEqual(a.Transform.Position.Y, b.Transform.Position.Y);

        static MoveOneway Mover()
        {
            var o = new SceneObject("Mover");
            // Switched on only after the fields are set, so that the mover starts with these
            // delays and not with its defaults.
            o.SetActive(false);
            var m = o.AddComponent<MoveOneway>();
            m.isRandomDelay = true;
            m.StartDelay = 0.5f;
            m.MaxStartDelay = 1.5f;
            m.MoveLenght = 2f;
            m.MoveTime = 1f;
            o.SetActive(true);
            return m;
        }
    }

    [Fact]
    public void AVerticalMoverGoesByItsLengthFromWhereItStandsAndTiltsItsChildrenAtEveryTurn()
    {
        var o = new SceneObject("Mover");
        o.Transform.Position = new Vector3(3f, 1f, 0f);
        var child = new SceneObject("Child", o.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var m = o.AddComponent<MoveOneway>();
        m.MoveLenght = 2f;
        m.MoveTime = 0.5f;
        m.flipOnYoyo = true;
        float top = 1f;
        // A leg takes 30 frames, so 32 reach just past the turn. The highest point is collected
        // along the way because the mover is already heading back when the loop ends: 1 + 2 = 3.
        for (int i = 0; i < 32; i++) { RunFixture.Frames(1); top = MathF.Max(top, o.Transform.Position.Y); }
        Assert.Equal(3f, top, 2);
        // The tilt is mirrored from 30 to -30 degrees, which reads as 330; the next turn brings it
        // back to 30.
        Assert.Equal(330f, child.Transform.EulerAngles.Z, 1);
        float bottom = top;
        for (int i = 0; i < 32; i++) { RunFixture.Frames(1); bottom = MathF.Min(bottom, o.Transform.Position.Y); }
        Assert.Equal(1f, bottom, 2);
        Assert.Equal(30f, child.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void ADepthMoveBuildsNoLegAndSaysSo()
    {
        int warnings = Log.WarningCount;
        var o = new SceneObject("Mover");
        var m = o.AddComponent<MoveOneway>();
        // Depth is the one direction tried here that yields no motion: the object stays put, and
        // exactly one warning is logged over the 30 frames.
        m.MoveTo = MoveOneway.coordinate.z;
        m.MoveLenght = 1f;
        m.MoveTime = 1f;
        RunFixture.Frames(30);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.False(m.Motion.IsActive);
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void AMoverSwitchedOffDuringItsStartDelayStillStartsWhenSwitchedOnAgain()
    {
        var o = new SceneObject("Mover");
        var m = o.AddComponent<MoveOneway>();
        m.StartDelay = 0.3f;
        m.MoveLenght = 1f;
        m.MoveTime = 0.5f;
        // Three frames fall well inside the delay of 18, so the mover is switched off before its
        // motion exists.
        RunFixture.Frames(3);
        o.SetActive(false);
        RunFixture.Frames(30);
        o.SetActive(true);
        // Long enough for a whole new delay of 18 frames and 22 of the leg's 30, so the mover is
        // under way whether the delay resumes or starts afresh. The start time is NaN as long as
        // no motion has begun.
        RunFixture.Frames(40);
        Assert.False(double.IsNaN(m.MotionStartTime));
        Assert.NotEqual(0f, o.Transform.Position.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ASpinnerKeepsTurningTheSameWayAWholeTurnPerLoop(float turns)
    {
        var o = new SceneObject("Spinner");
        var r = o.AddComponent<RotateOneway>();
        r.MoveLenght = turns;
        r.MoveTime = 0.5f;
        float turned = 0f, prev = 0f;
        // Two loops of half a second: two full turns, at an even pace (linear ease).
        for (int i = 0; i < 60; i++)
        {
            RunFixture.Frames(1);
            float z = o.Transform.EulerAngles.Z;
            // Angles wrap at 360, so the signed shortest difference is added up instead. At 12
            // degrees a frame it stays far below the half turn where the direction would become
            // ambiguous.
            float step = Maths.DeltaAngle(prev, z);
            Assert.True(step * turns >= -0.01f, "never turns back");
            turned += step;
            prev = z;
        }
        Assert.Equal(720f * turns, turned, 0);
    }

    [Fact]
    public void AYoyoSpinnerMirrorsItsChildrenAtEveryTurn()
    {
        var o = new SceneObject("Spinner");
        var child = new SceneObject("Child", o.Transform);
        var r = o.AddComponent<RotateOneway>();
        r.MoveLenght = 0.25f;
        r.MoveTime = 0.25f;
        r.LoopType = LoopType.Yoyo;
        // A leg lasts 15 frames: 17 lie just past the first turn, and 15 more make 32, just past
        // the second, where the mirrored scale is undone.
        RunFixture.Frames(17);
        Assert.Equal(-1f, child.Transform.LocalScale.X);
        RunFixture.Frames(15);
        Assert.Equal(1f, child.Transform.LocalScale.X);
    }

    /// <summary>
    /// A rotation length counts whole turns, so 0.25 is 90 degrees, while a move length is in
    /// units. 60 frames are twice the running time, so the end value must also hold.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TableMoversMoveAndSpinByTheirAmounts(bool rotate)
    {
        var o = new SceneObject("Mover");
        if (rotate)
        {
            var r = o.AddComponent<Rotate_Oneway>();
            r.MoveTo = Rotate_Oneway.coordinate.z;
            r.MoveLength = 0.25f;
            r.MoveTime = 0.5f;
            r.easeType = TableTween.EaseType.linear;
            r.loopType = TableTween.LoopType.none;
        }
        else
        {
            var m = o.AddComponent<Move_Oneway>();
            m.MoveTo = Move_Oneway.coordinate.x;
            m.MoveLength = 1.5f;
            m.MoveTime = 0.5f;
            m.easeType = TableTween.EaseType.linear;
            m.loopType = TableTween.LoopType.none;
        }
        RunFixture.Frames(60);
        if (rotate) Assert.Equal(90f, o.Transform.EulerAngles.Z, 1);
        else Assert.Equal(1.5f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void ASegmentOutOfViewKeepsItsChildrenOffUntilTheCameraReachesIt()
    {
        var cam = MainCamera(new Vector3(0f, 0f, -1f), 4f);
        cam.SceneObject.AddComponent<CameraHelper>();
        var seg = new SceneObject("Level1_1");
        seg.Transform.Position = new Vector3(20f, 0f, 0f);
        var s = seg.AddComponent<Segment>();
        s.LocalEntrance = Vector3.Zero;
        s.LocalExit = new Vector3(9f, 0f, 0f);
        var extra = seg.AddComponent<SegmentExtra>();
        var a = new SceneObject("A", seg.Transform);
        var b = new SceneObject("B", seg.Transform);
        RunFixture.Frames(2);
        Assert.False(extra.IsActiveChilds);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // The exit is local to the segment: it spans 20 to 29 in the world, with its centre at
        // 24.5.
        Assert.Equal(new Vector3(24.5f, 0f, 0f), extra.LevelBounds.Center);
        // Brings the camera within 6 units of the segment's near edge, which was 20 away before.
        cam.Transform.Position = new Vector3(14f, 0f, -1f);
        RunFixture.Frames(2);
        Assert.True(extra.IsActiveChilds);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    /// <summary>
    /// With one unit of depth the distances are √(7.95² + 1) ≈ 8.01 and √(7.9² + 1) ≈ 7.96, and the
    /// limit lies between them. Measured sideways alone, both objects would be kept.
    /// </summary>
    [Theory]
    [InlineData(7.95f, true)]
    [InlineData(7.9f, false)]
    public void DestroyingByDistanceCountsTheDepthToo(float beside, bool destroyed)
    {
        MainCamera(new Vector3(0f, 0f, -1f));
        var o = new SceneObject("Far");
        o.Transform.Position = new Vector3(beside, 0f, 0f);
        var d = o.AddComponent<DestroyObjectByCamera>();
        RunFixture.Frames(3);
        Assert.Equal(destroyed, d.isDestroy);
        Assert.Equal(!destroyed, o.IsAlive);
    }

    [Fact]
    public void TheWaterCatchStopsKnockedTrapsAndLeavesOtherThingsFalling()
    {
        var water = new SceneObject("Catch");
        var box = water.AddComponent<BoxShape>();
        box.Size = new Vector2(10f, 1f);
        box.IsSensor = true;
        water.AddComponent<DisablePhysics>();
        // The fallers start two units apart with a radius of 0.2, so they reach the catch without
        // touching one another.
        Body Faller(string tag, float x)
        {
            var o = new SceneObject(tag) { Tag = tag };
            o.Transform.Position = new Vector3(x, 2f, 0f);
            var b = o.AddComponent<Body>();
            o.AddComponent<CircleShape>().Radius = 0.2f;
            return b;
        }
        var knocked = Faller(Tags.TrapColDie, 0f);
        var trap = Faller(Tags.TrapCol, 2f);
        var dog = Faller("Player", -2f);
        RunFixture.Frames(60);
        Assert.False(knocked.Simulated);
        Assert.False(trap.Simulated);
        Assert.True(dog.Simulated);
        // The catch's underside is at -0.5, so the dog has fallen right through the sensor.
        Assert.True(dog.Position.Y < -1f);
    }
}
