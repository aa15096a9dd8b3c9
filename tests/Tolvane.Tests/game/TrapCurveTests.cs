/*
 * Runs the four trap movers in a bare engine and compares the object's real transform with the
 * position computed from the mover's own curve. The two tween theories differ in how they set
 * easing and looping; both hand that step to Follow, which builds the mover, runs the frames and
 * checks each moving one. The forecast theory works without Follow: it queues predictions and
 * checks each against the transform 30 frames later. Engine state is static, so the tests share
 * the Engine collection, whose tests xUnit runs one after another, and each case starts from a
 * fresh engine and data folder.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;
using Tolvane;

namespace Tolvane.Tests.game;

/// <summary>
/// Every trap mover's tweens put its object, frame after frame, exactly where its curve says: the
/// curve is what the bot and the hazard warnings read, so it must be the motion itself.
/// </summary>
[Collection("Engine")]
public sealed class TrapCurveTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    public TrapCurveTests() => RunFixture.FreshEngine(_dir);

    /// <summary>
    /// xUnit makes a new instance for each theory row, so this runs after each one. A folder that
    /// cannot be removed because of an IOException does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public enum Kind { MoveOneway, RotateOneway, Move_Oneway, Rotate_Oneway }

    /// <summary>
    /// The RotateOneway rows pass a leg delay of 0 because Follow does not hand the delay to that
    /// mover.
    /// </summary>
    [Theory]
    [InlineData(Kind.MoveOneway, 0f, Ease.Linear, LoopType.Yoyo)]
    [InlineData(Kind.MoveOneway, 0.9f, Ease.OutQuad, LoopType.Yoyo)]
    [InlineData(Kind.MoveOneway, 0.4f, Ease.InOutSine, LoopType.Restart)]
    [InlineData(Kind.MoveOneway, 0f, Ease.Linear, LoopType.Restart)]
    [InlineData(Kind.MoveOneway, 0.3f, Ease.InQuad, LoopType.Incremental)]
    [InlineData(Kind.RotateOneway, 0f, Ease.Linear, LoopType.Incremental)]
    [InlineData(Kind.RotateOneway, 0f, Ease.InOutSine, LoopType.Yoyo)]
    [InlineData(Kind.RotateOneway, 0f, Ease.OutCubic, LoopType.Restart)]
    public void ATweenMoverIsWhereItsCurveSays(Kind kind, float legDelay, Ease ease, LoopType loop) =>
        Follow(kind, legDelay, m =>
        {
            // The two movers are matched separately because each is set through its own EaseType
            // and LoopType.
            if (m is MoveOneway mo) { mo.EaseType = ease; mo.LoopType = loop; }
            else if (m is RotateOneway r) { r.EaseType = ease; r.LoopType = loop; }
        });

    /// <summary>
    /// The row with loop type none must meet the same frame count as the others, so the mover has
    /// to report IsMoving long after its single leg of 0.7 s has ended.
    /// </summary>
    [Theory]
    [InlineData(Kind.Move_Oneway, 0f, TableTween.EaseType.linear, TableTween.LoopType.pingPong)]
    [InlineData(Kind.Move_Oneway, 0.5f, TableTween.EaseType.easeInOutSine, TableTween.LoopType.pingPong)]
    [InlineData(Kind.Move_Oneway, 0.5f, TableTween.EaseType.easeOutQuad, TableTween.LoopType.loop)]
    [InlineData(Kind.Move_Oneway, 0.2f, TableTween.EaseType.easeInCubic, TableTween.LoopType.none)]
    [InlineData(Kind.Rotate_Oneway, 0f, TableTween.EaseType.linear, TableTween.LoopType.loop)]
    [InlineData(Kind.Rotate_Oneway, 0.3f, TableTween.EaseType.easeInOutQuad, TableTween.LoopType.pingPong)]
    public void ATableMoverIsWhereItsCurveSays(Kind kind, float legDelay, TableTween.EaseType ease, TableTween.LoopType loop) =>
        Follow(kind, legDelay, m =>
        {
            var t = (TableMotion)m;
            t.easeType = ease;
            t.loopType = loop;
        });

    /// <summary>
    /// Builds a mover of the given kind, applies the shared timings and then the row's own
    /// settings, and checks the transform against the curve for 400 frames.
    /// </summary>
    static void Follow(Kind kind, float legDelay, Action<TrapMover> configure)
    {
        var o = new SceneObject("Mover");
        // A start away from the origin shows up a curve that forgets to add the mover's home
        // position.
        o.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        TrapMover mover = kind switch
        {
            Kind.MoveOneway => o.AddComponent<MoveOneway>(),
            Kind.RotateOneway => o.AddComponent<RotateOneway>(),
            Kind.Move_Oneway => o.AddComponent<Move_Oneway>(),
            _ => o.AddComponent<Rotate_Oneway>(),
        };
        switch (mover)
        {
            case MoveOneway m: m.StartDelay = 0.25f; m.MoveLenght = 1.5f; m.MoveTime = 0.7f; m.MoveDelay = legDelay; break;
            case RotateOneway r: r.StartDelay = 0.25f; r.MoveLenght = 1f; r.MoveTime = 0.7f; break;
            case TableMotion t:
                t.StartDelay = 0.25f;
                // Move_Oneway is driven along x, while Rotate_Oneway turns about z, the one axis
                // the angle check below can read.
                t.MoveTo = kind == Kind.Move_Oneway ? TableMotion.coordinate.x : TableMotion.coordinate.z;
                t.MoveLength = kind == Kind.Move_Oneway ? 1.5f : 0.5f;
                t.MoveTime = 0.7f;
                t.MoveDelay = legDelay;
                break;
        }
        // Easing and looping are set before the first frame runs, so no frame sees a
        // half-configured mover.
        configure(mover);
        int checkedFrames = 0;
        for (int i = 0; i < 400; i++)
        {
            RunFixture.Frames(1);
            // Frames inside the start delay have no curve position to compare, so they are skipped
            // and not counted.
            if (!mover.IsMoving) continue;
            // After this frame's tweens, the motion's clock reads game time − its clock start.
            float legs = mover.LegAt(Time.GameTime - mover.MotionClockStart);
            // Apply yields an offset from MotionHome and a turn, so the home is added to the move
            // before comparing, while the turn is compared with the angle directly.
            mover.Leg.Apply(legs, out var move, out float turn);
            var at = o.Transform.LocalPosition;
            Assert.Equal(mover.MotionHome.X + move.X, at.X, 3);
            Assert.Equal(mover.MotionHome.Y + move.Y, at.Y, 3);
            // For a rotation about z alone the quaternion holds sin(a/2) in Z and cos(a/2) in W,
            // so twice their arctangent gives the angle a in radians.
            float angle = 2f * MathF.Atan2(o.Transform.LocalRotation.Z, o.Transform.LocalRotation.W);
            // Whole turns are taken out, since the quaternion cannot tell them apart: an angle of
            // 0.1 against a turn of 0.1 + 2π leaves 0, not −2π.
            float off = MathF.IEEERemainder(angle - turn, MathF.Tau);
            Assert.InRange(off, -2e-3f, 2e-3f);
            checkedFrames++;
        }
        // The 0.25 s start delay takes about 15 frames at 60 a second, leaving some 385 of the
        // 400. The range also fails a mover that never starts or stops early, which the loop alone
        // would let pass.
        Assert.InRange(checkedFrames, 380, 390);
    }

    [Theory]
    [InlineData(Kind.MoveOneway)]
    [InlineData(Kind.RotateOneway)]
    [InlineData(Kind.Move_Oneway)]
    [InlineData(Kind.Rotate_Oneway)]
    public void AForecastHalfASecondAheadIsWhereTheMoverThenIs(Kind kind)
    {
        var o = new SceneObject("Mover");
        TrapMover mover = kind switch
        {
            Kind.MoveOneway => o.AddComponent<MoveOneway>(),
            Kind.RotateOneway => o.AddComponent<RotateOneway>(),
            Kind.Move_Oneway => o.AddComponent<Move_Oneway>(),
            _ => o.AddComponent<Rotate_Oneway>(),
        };
        switch (mover)
        {
            case MoveOneway m: m.MoveLenght = 1.5f; m.MoveTime = 0.7f; m.MoveDelay = 0.3f; m.EaseType = Ease.InOutSine; break;
            case RotateOneway r: r.MoveLenght = 1f; r.MoveTime = 0.9f; break;
            case TableMotion t:
                t.MoveTo = kind == Kind.Move_Oneway ? TableMotion.coordinate.y : TableMotion.coordinate.z;
                t.MoveLength = 0.75f;
                t.MoveTime = 0.7f;
                t.MoveDelay = 0.2f;
                t.easeType = TableTween.EaseType.easeInOutSine;
                t.loopType = TableTween.LoopType.pingPong;
                break;
        }
        const int Ahead = 30; // frames: 0.5 s
        // Holds one prediction per moving frame, oldest first, so a full queue has the prediction
        // made 30 frames ago at its front.
        var expected = new Queue<(Vector3 At, float Angle)>();
        for (int i = 0; i < 300; i++)
        {
            RunFixture.Frames(1);
            var at = o.Transform.LocalPosition;
            float angle = 2f * MathF.Atan2(o.Transform.LocalRotation.Z, o.Transform.LocalRotation.W);
            if (expected.Count == Ahead)
            {
                // Comparing comes before this frame's own forecast is queued: a prediction from
                // frame 10 is the 30th back at frame 40. Queuing first would compare it one frame
                // early. The pairing also needs a forecast on each frame once motion begins, as a
                // skipped one would shift later pairs.
                var (wantAt, wantAngle) = expected.Dequeue();
                Assert.Equal(wantAt.X, at.X, 3);
                Assert.Equal(wantAt.Y, at.Y, 3);
                Assert.InRange(MathF.IEEERemainder(angle - wantAngle, MathF.Tau), -2e-3f, 2e-3f);
            }
            if (!mover.IsMoving) continue;
            mover.Forecast(Ahead * RunFixture.Dt, out var move, out float turn);
            // Forecast gives the change from the present pose, not from home, so it is added to
            // the current position and angle.
            expected.Enqueue((at + new Vector3(move, 0f), angle + turn));
        }
    }
}
