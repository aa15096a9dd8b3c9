/*
 * Checks the dog's run itself: hops, taps remembered in flight, gold boards, traps, items and
 * bonuses. A test builds the RunFixture scene, usually waits for StartRun, gives input with Tap or
 * Hop and steps frames until a landing or contact has taken effect. The landings recorded in
 * Scores and the crashes counted in GameOvers then tell what happened. Stones stand one unit apart
 * on whole x values and the dog starts at x 1, so the landings of an undisturbed run score 2, 3, 4
 * and so on.
 */
using System.Numerics;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.game;

[Collection("Engine")]
public sealed class PlayerRunTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    public PlayerRunTests() => RunFixture.FreshEngine(_dir);

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AHundredHopsInARowEachLandOnTheNextStoneAndScoreItsWholeX()
    {
        var f = RunFixture.Build();
        f.StartRun();
        // Standing on the first stone at x 1 is not a landing, so nothing has been scored yet.
        Assert.Empty(f.Scores);
        for (int i = 0; i < 100; i++)
        {
            var launchedAt = Time.FixedTime;
            int score = f.Hop();
            Assert.Equal(2 + i, score);
            Assert.Equal(score, DataControl.Score);
            // Compared without tolerance: each landing must put the dog exactly on the stone's x,
            // or small errors would add up over a hundred hops.
            Assert.Equal((float)score, f.Player.Transform.Position.X);
            Assert.Equal(new Vector2(score, f.Player.Transform.Position.Y), f.Player.LastSafePosition);
            Assert.InRange(Time.FixedTime - launchedAt, 0.18, 0.27);
            // It lands on the surface, not sunk into the stone.
            Assert.InRange(f.Player.Transform.Position.Y, RunFixture.DogY - 0.02f, RunFixture.DogY + 0.02f);
        }
        // The row kept up: every stone still stands on a whole x, and one of them is under the dog.
        Assert.All(f.Manager.stoneList, s => Assert.Equal(MathF.Round(s.Transform.Position.X), s.Transform.Position.X));
        // The row began at x 1 to 20, so a stone at 101 shows that the manager kept supplying
        // stones ahead of the dog.
        Assert.Contains(f.Manager.stoneList, s => s.Transform.Position.X == 101f);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void TapsBeforeTheRunIsLiveLaunchNothing()
    {
        var f = RunFixture.Build();
        RunFixture.Frames(2);
        f.Tap();
        RunFixture.Frames(30);
        // The dog has not left the first stone after half a second, so the early tap was dropped
        // and not merely delayed.
        Assert.False(f.Player.isShoot);
        Assert.Equal(1f, f.Player.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void AnyNumberOfTapsInFlightGiveExactlyOneRelaunchAtTheLanding(int taps)
    {
        var f = RunFixture.Build();
        f.StartRun();
        f.Tap();
        // A hop takes more than ten frames, so after three the dog is still in the air and the
        // next taps are remembered instead of launching it.
        RunFixture.Frames(3);
        for (int i = 0; i < taps; i++) f.Tap();
        // The push is a flag and not a count, which is why five taps have the same effect as one.
        Assert.True(f.Player.isPush);
        Assert.True(RunFixture.RunUntil(() => f.Scores.Count == 1, 60));
        Assert.True(f.Player.isShoot, "relaunched at the landing");
        Assert.False(f.Player.isPush);
        Assert.True(RunFixture.RunUntil(() => f.Scores.Count == 2, 60));
        // Forty frames outlast a hop, so a second relaunch would have landed and added a score by
        // now.
        RunFixture.Frames(40);
        Assert.Equal(new[] { 2, 3 }, f.Scores);
        Assert.False(f.Player.isShoot);
    }

    [Fact]
    public void ALandingWhileTheRunIsNotLiveOnlyEndsTheFlight()
    {
        var f = RunFixture.Build();
        f.StartRun();
        f.Tap();
        RunFixture.Frames(2);
        f.Tap();
        // Stopped in mid-flight with a push pending. The landing clears isShoot but neither scores
        // nor spends the push, because both belong to a live run.
        f.Player.Stop();
        RunFixture.Frames(40);
        Assert.False(f.Player.isShoot);
        Assert.True(f.Player.isPush, "the remembered tap stays");
        Assert.Empty(f.Scores);
    }

    [Fact]
    public void AGoldBoardScoresItsXAndSpringsTheDogOnWithoutATap()
    {
        var f = RunFixture.Build();
        var board = new SceneObject("Board") { Tag = Tags.JumpingGoldBoard };
        // As in the scene: the plank stands clear of the stone, so the dog meets it first.
        board.Transform.Position = new Vector3(3f, RunFixture.StoneTop + 0.15f, 0f);
        // The plank is 0.1 high around a centre 0.15 above the stone, so it spans 0.1 to 0.2 above
        // the surface.
        board.AddComponent<BoxShape>().Size = new Vector2(0.8f, 0.1f);
        // The animator sits on a child, so the board's contact has to find it below the tagged
        // object and fire its trigger.
        var anim = new SceneObject("Shine", board.Transform).AddComponent<FrameAnimator>();
        anim.AddClip("shine");
        anim.AddTrigger("play", "shine");
        f.StartRun();
        Assert.Equal(2, f.Hop());
        f.Tap();
        f.Tap(); // remembered in flight; the board does not consume it
        Assert.True(RunFixture.RunUntil(() => f.Scores.Count == 2, 60));
        // The board scores like a stone, by its own x of 3.
        Assert.Equal(3, f.Scores[^1]);
        Assert.Equal("shine", anim.CurrentClip);
        Assert.True(f.Player.isShoot, "sprung on at once");
        Assert.True(f.Player.isPush);
        Assert.True(RunFixture.RunUntil(() => f.Scores.Count == 3, 60));
        Assert.Equal(4, f.Scores[^1]);
        // The push kept through the board is spent on the stone.
        Assert.True(RunFixture.RunUntil(() => f.Scores.Count == 4, 60));
        RunFixture.Frames(40);
        // 2 is the first hop, 3 the board, 4 the spring from the board and 5 the tap remembered
        // through it. The extra frames prove that nothing follows.
        Assert.Equal(new[] { 2, 3, 4, 5 }, f.Scores);
    }

    [Fact]
    public void ATrapWithoutAnItemKnocksBothAwayAndEndsTheRunOnce()
    {
        var f = RunFixture.Build();
        var holder = new SceneObject("Mover");
        // Given a parent so the test can see it detached: a trap still tied to its mover would be
        // carried along instead of flying off.
        var trap = RunFixture.Trap(new Vector2(2.5f, RunFixture.DogY + 0.45f), parent: holder.Transform);
        f.StartRun();
        f.Tap();
        Assert.True(RunFixture.RunUntil(() => f.GameOvers > 0, 60));
        Assert.False(f.Player.isPlay);
        Assert.True(f.Manager.isGameOver);
        Assert.Equal(Tags.TrapColDie, trap.Name);
        Assert.Equal(Player.KnockedLayer, trap.Layer);
        Assert.Null(trap.Transform.Parent);
        var tb = trap.GetComponent<Body>()!;
        Assert.Equal(BodyType.Dynamic, tb.Type);
        Assert.Equal(1f, tb.GravityScale);
        // The dog runs with a gravity scale of 8 and frozen rotation. The knock changes both, so
        // it tumbles away slowly.
        Assert.Equal(1f, f.DogBody.GravityScale);
        Assert.Equal(BodyConstraints.None, f.DogBody.Constraints);
        Assert.Equal(0f, Time.TimeScale);

        // Time ramps back; the falling dog then meets a second trap: both knocked, no second game over.
        Assert.True(RunFixture.RunUntil(() => !f.Manager.routineWorking, 400));
        Assert.Equal(1f, Time.TimeScale);
        // Placed right on the falling dog, so contact is certain. The trap is still knocked, but a
        // run that is over must not end again.
        var second = RunFixture.Trap(new Vector2(f.Player.Transform.Position.X, f.Player.Transform.Position.Y));
        RunFixture.Frames(5);
        Assert.Equal(Tags.TrapColDie, second.Name);
        Assert.Equal(1, f.GameOvers);
        Assert.True(f.Manager.isGameOver);
        // Knocked traps go after five seconds.
        RunFixture.Frames(320);
        // 320 frames at 1/60 s are about 5.3 seconds, just past the five after which a knocked
        // trap is removed.
        Assert.False(trap.IsAlive);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void WithAnItemActiveATrapIsKnockedAwayAndTheRunGoesOn()
    {
        var f = RunFixture.Build();
        var item = new SceneObject("ItemPowerup");
        item.Transform.Position = new Vector3(2f, 0f, 0f);
        // The tagged sensor is a child of the item. Picking it up must remove the whole item, so
        // the parent is checked below.
        var col = new SceneObject("ItemCol", item.Transform) { Tag = Tags.ItemCol };
        col.Transform.Position = new Vector3(2f, RunFixture.DogY, 0f);
        col.AddComponent<CircleShape>().IsSensor = true;
        var trap = RunFixture.Trap(new Vector2(3.5f, RunFixture.DogY + 0.45f));
        f.StartRun();
        f.Tap();
        Assert.True(RunFixture.RunUntil(() => f.Player.isUseItem, 60));
        Assert.Equal(1.5f, Time.TimeScale);
        Assert.Equal("ItemCol_Die", col.Name);
        RunFixture.Frames(2);
        Assert.False(item.IsAlive);
        // No further tap is given: the active item carries the dog on to the trap at x 3.5.
        Assert.True(RunFixture.RunUntil(() => trap.Name == Tags.TrapColDie, 120));
        Assert.True(f.Player.isPlay);
        Assert.Equal(0, f.GameOvers);
        Assert.Equal(1, GameRunStats.ItemsUsed);
    }

    [Fact]
    public void TheItemLastsFiveGameSecondsAboutThreeRealSecondsAndEndsAtNormalSpeed()
    {
        var f = RunFixture.Build();
        var col = new SceneObject("ItemCol") { Tag = Tags.ItemCol };
        col.Transform.Position = new Vector3(2f, RunFixture.DogY, 0f);
        col.AddComponent<CircleShape>().IsSensor = true;
        f.StartRun();
        f.Tap();
        Assert.True(RunFixture.RunUntil(() => f.Player.isUseItem, 60));
        double game0 = Time.GameTime, real0 = Time.UnscaledTime;
        int hops0 = f.Scores.Count;
        Assert.True(RunFixture.RunUntil(() => !f.Player.isUseItem, 400));
        Assert.InRange(Time.GameTime - game0, 4.95, 5.1);
        // Five game seconds at a time scale of 1.5 take 5 / 1.5, about 3.33 real seconds.
        Assert.InRange(Time.UnscaledTime - real0, 3.25, 3.42);
        Assert.Equal(1f, Time.TimeScale);
        // Hops take at most about 0.27 game seconds, so five seconds have room for some 18.
        // Fifteen leaves a margin.
        Assert.True(f.Scores.Count - hops0 >= 15, "the dog hopped on by itself");
        Assert.Equal(0, f.GameOvers);
    }

    [Fact]
    public void KillNearTrapsSparesATrapJustOutOfReachAndTheBird()
    {
        var f = RunFixture.Build(bird: true);
        f.StartRun();
        var dog = f.Player.Transform.Position;
        // The trap's radius of 0.3 is added because the reach is measured to its edge: this edge
        // is 4.99 away and the next one 5.01, either side of the limit of 5.
        var near = RunFixture.Trap(new Vector2(dog.X + 4.99f + 0.3f, dog.Y));
        var far = RunFixture.Trap(new Vector2(dog.X + 5.01f + 0.3f, dog.Y));
        f.Player.KillNearTraps();
        Assert.Equal(Tags.TrapColDie, near.Name);
        Assert.Equal("Trap", far.Name);
        Assert.Equal("Bird", f.Bird!.Name);
        Assert.Equal(BodyType.Kinematic, f.Bird.Body!.Type);
    }

    [Fact]
    public void ACollisionAtTheSamePointAppliesNoForce()
    {
        // The points differ in z only, and depth is ignored, so this counts as the same point.
        Assert.Equal(Vector2.Zero, Player.Away(new Vector3(1, 2, 0), new Vector3(1, 2, 5)));
        Assert.Equal(new Vector2(0.6f, 0.8f), Player.Away(Vector3.Zero, new Vector3(3, 4, 0)));
    }

    [Fact]
    public void ABonusCountsOnceAndGoesEvenWhenTheRunIsNotLive()
    {
        var f = RunFixture.Build();
        int before = DataControl.BonusPoint;
        var bonus = new SceneObject("Bonus") { Tag = Tags.Bonus };
        // Laid on the dog before the run is live, so the contact happens without any hop.
        bonus.Transform.Position = f.Player.Transform.Position;
        bonus.AddComponent<CircleShape>().IsSensor = true;
        RunFixture.Frames(3);
        Assert.Equal(before + 1, DataControl.BonusPoint);
        // The overlap lasts for several frames but counts once. The new name is visible while the
        // object still waits for its removal.
        Assert.Equal("Bonus_Die", bonus.Name);
        RunFixture.Frames(2);
        Assert.False(bonus.IsAlive);
        Assert.Equal(1, GameRunStats.PointsCollected);
    }
}
