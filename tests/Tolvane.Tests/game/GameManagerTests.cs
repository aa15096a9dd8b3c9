/*
 * Plays short runs with a real GameManager in the scene from RunFixture and checks what surrounds
 * a run: views, score, play count, continues, records, level name, stone row and item decisions.
 * The crash tests share CrashAfter, which brings the dog to a known score and into a trap, and
 * then step frames until the expected view or time scale appears. DataControl, GameRunStats, Time
 * and the RunAnalytics hooks are static, so the constructor starts each test from a fresh engine
 * and Dispose clears the hooks. Values a test puts into DataControl therefore have to be set
 * inside the test, before the crash that reads them.
 */
using System.Numerics;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.game;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static engine
/// state depends on.
/// </summary>
[Collection("Engine")]
public sealed class GameManagerTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    public GameManagerTests() => RunFixture.FreshEngine(_dir);

    public void Dispose()
    {
        // The hooks are static and may hold closures of the finished test, so they are cleared
        // before the next one runs.
        RunAnalytics.LogEventWithParameters = null;
        RunAnalytics.LogEvent = null;
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Crashes the dog into a trap one hop after <paramref name="hops"/> clean hops.</summary>
    static void CrashAfter(RunFixture f, int hops)
    {
        f.StartRun();
        for (int i = 0; i < hops; i++) f.Hop();
        float x = f.Player.Transform.Position.X;
        // The dog's radius of 0.5 and the trap's 0.3 reach 0.8 together, while the centres start
        // about 0.67 apart, so the hit does not depend on the exact arc of the hop.
        RunFixture.Trap(new Vector2(x + 0.5f, RunFixture.DogY + 0.45f));
        f.Tap();
        Assert.True(RunFixture.RunUntil(() => f.GameOvers == 1, 60), "no crash");
    }

    [Fact]
    public void TheRunStartsWithTheViewsHiddenTheDisplayShownAndCountsThePlay()
    {
        var events = new List<string>();
        RunAnalytics.LogEvent = events.Add;
        var f = RunFixture.Build(views: true);
        // Read before any frame has run, so the mask and the view order must already be in place
        // when Build returns.
        Assert.Equal(0, f.Camera.EventMask);
        Assert.Equal(5, f.Manager.AllViews.Count);
        Assert.Same(f.Manager.HudView, f.Manager.AllViews[0]);
        Assert.Same(f.Manager.ShopView, f.Manager.AllViews[4]);
        f.StartRun();
        RunFixture.Frames(30);
        Assert.True(RunFixture.Shown(f.Manager.HudView));
        Assert.False(RunFixture.Shown(f.Manager.GameOverView));
        Assert.Equal(1, DataControl.PlayCount);
        Assert.Equal(new[] { "GameStart" }, events);
        Assert.Equal(20, f.Manager.stoneList.Count);
        Assert.Equal(1f, f.Manager.stoneList[0].Transform.Position.X);
        Assert.Equal("Stone", f.Manager.stoneList[0].Name);
        // The stated mass of 100 is written; auto-mass keeps the tuned one.
        Assert.Equal(0.40841f, f.DogBody.Mass, 4);
        Assert.Equal(8f, f.DogBody.GravityScale);
    }

    [Fact]
    public void ACrashBeforeTheFirstLandingGoesStraightToGameOver()
    {
        var f = RunFixture.Build(views: true);
        CrashAfter(f, 0);
        // Only a landing scores, so a crash in the first hop leaves 0, and with nothing to save no
        // continue is offered.
        Assert.Equal(0, DataControl.Score);
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.GameOverView), 200));
        Assert.False(RunFixture.Shown(f.Manager.ContinueView));
        Assert.False(f.Manager.isBestScore);
        Assert.Equal(1, GameRunStats.Runs);
    }

    [Fact]
    public void WithScoreAndContinuesLeftTheContinueOfferShows()
    {
        var f = RunFixture.Build(views: true);
        CrashAfter(f, 2);
        // The score is the x of the stone landed on. The dog starts at x 1, so two hops give 3.
        Assert.Equal(3, DataControl.Score);
        Assert.Equal(0f, Time.TimeScale);
        // One and a half real seconds later, time still ramping.
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.ContinueView), 100));
        // The offer must not wait for time to recover, since it appears while the scale is still
        // below 1.
        Assert.True(Time.TimeScale < 1f);
        Assert.False(RunFixture.Shown(f.Manager.GameOverView));
        Assert.False(RunFixture.Shown(f.Manager.HudView));
        Assert.Equal(3, DataControl.Score);
        Assert.True(RunFixture.RunUntil(() => Time.TimeScale == 1f, 100));
    }

    [Fact]
    public void OnceTheContinuesAreUsedUpACrashEndsTheRun()
    {
        var f = RunFixture.Build(views: true);
        // Starting at the cap makes the manager refuse the offer. The end of the run sets the
        // counter back to 0, so the next run has its continues again.
        DataControl.ContinueCount = DataControl.MaxContinueCount;
        CrashAfter(f, 2);
        // Which of the two end views shows depends on the best score, which is not the point here,
        // so either is accepted.
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.NewRecordView) || RunFixture.Shown(f.Manager.GameOverView), 200));
        Assert.False(RunFixture.Shown(f.Manager.ContinueView));
        Assert.Equal(0, DataControl.ContinueCount);
    }

    [Fact]
    public void ANewRecordIsShownAndReportedBeforeTheBestScoreIsRaised()
    {
        DataControl.BestScore = 2;
        // Starts at -1 so that a report that never comes cannot pass for a best score of 2.
        int bestAtReport = -1;
        string? reportedScore = null;
        RunAnalytics.LogEventWithParameters = (name, p) =>
        {
            if (name != "GameOver") return;
            // Captured inside the callback: 2 here and 3 after the run shows that the report goes
            // out before the record is raised.
            bestAtReport = DataControl.BestScore;
            reportedScore = p["Score"];
        };
        var f = RunFixture.Build(views: true);
        CrashAfter(f, 2);
        Assert.True(f.Manager.isBestScore);
        // Called directly, because with a score and continues left the crash alone leads to the
        // continue offer.
        f.Manager.StartGameOver();
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.NewRecordView), 60));
        Assert.False(RunFixture.Shown(f.Manager.GameOverView));
        Assert.Equal(2, bestAtReport);
        Assert.Equal("3", reportedScore);
        Assert.Equal(3, DataControl.BestScore);
        Assert.Equal(0, DataControl.Score);
        Assert.False(DataControl.IsContinue);
        Assert.Equal("", DataControl.LevelName);
    }

    [Fact]
    public void AContinuePutsTheDogBackOnItsLastStoneClearsNearTrapsAndGoesLiveAgain()
    {
        var f = RunFixture.Build(bird: true, views: true);
        CrashAfter(f, 3);
        var safe = f.Player.LastSafePosition;
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.ContinueView), 200));
        // Placed after the crash, two units past the safe stone. Its name is read before another
        // frame runs, so ContinueGame has to knock it away within the call.
        var trap = RunFixture.Trap(new Vector2(safe.X + 2f, safe.Y + 0.45f));
        f.Manager.ContinueGame();
        // Physics stays in Script mode from ContinueGame until the run is live again, when it must
        // be back to Automatic or nothing would fall or collide.
        Assert.Equal(SimulationMode.Script, Physics.SimulationMode);
        Assert.Equal(new Vector3(safe.X, safe.Y, 0f), f.Player.Transform.Position);
        Assert.Equal(Tags.TrapColDie, trap.Name);
        Assert.False(f.Manager.isGameOver);
        Assert.True(RunFixture.RunUntil(() => f.Player.isPlay, 100));
        Assert.Equal(SimulationMode.Automatic, Physics.SimulationMode);
        Assert.Equal(8f, f.DogBody.GravityScale);
        // The first start and the continue each count as a play, while the score of 4 from three
        // hops (2, 3, 4) is kept.
        Assert.Equal(2, DataControl.PlayCount);
        Assert.Equal(4, DataControl.Score);
        int score = f.Hop();
        Assert.Equal(5, score);
    }

    [Fact]
    public void AKnockedBirdIsRestoredAtTheNextRunStartAndChasesAgain()
    {
        var f = RunFixture.Build(bird: true, views: true);
        f.StartRun();
        f.Hop();
        // The bird was knocked away in the last run (with an item the dog survives it).
        f.Player.isUseItem = true;
        // At 0.6 apart the bird (radius 0.3) and the dog (radius 0.5) overlap at once, so the
        // knock needs no chase.
        f.Bird!.Transform.Position = f.Player.Transform.Position + new Vector3(-0.6f, 0f, 0f);
        Assert.True(RunFixture.RunUntil(() => f.Bird.Name == Tags.TrapColDie, 30));
        f.Player.isUseItem = false;
        Assert.Equal(BodyType.Dynamic, f.Bird.Body!.Type);
        RunFixture.Frames(60);
        // Ends the live state first. Otherwise the wait for isPlay below would be satisfied before
        // the restart had done anything.
        f.Player.Stop();
        f.Manager.ContinueGame();
        Assert.True(RunFixture.RunUntil(() => f.Player.isPlay, 100));
        Assert.Equal("Bird", f.Bird.Name);
        Assert.Equal(10, f.Bird.SceneObject.Layer);
        Assert.Equal(BodyType.Kinematic, f.Bird.Body.Type);
        Assert.Equal(0f, f.Bird.Body.GravityScale);
        var dog = f.Player.Transform.Position;
        // The bird returns about two units behind the dog. The lower bound leaves room for the
        // distance it has already closed when the run goes live.
        Assert.InRange(dog.X - f.Bird.Transform.Position.X, 1.8f, 2.001f);
        Assert.InRange(f.Bird.Transform.Position.Y - dog.Y, 0.15f, 0.35f);
        float y = f.Bird.Transform.Position.Y;
        RunFixture.Frames(60);
        // An unchanged height shows that gravity no longer pulls the bird, and the smaller gap
        // below shows that it is chasing.
        Assert.Equal(y, f.Bird.Transform.Position.Y, 4);
        Assert.InRange(dog.X - f.Bird.Transform.Position.X, 0.5f, 1.95f);
    }

    [Fact]
    public void TimeIsNeverLeftFrozenWhenTheSceneHasNoShaker()
    {
        var f = RunFixture.Build(views: true);
        // Destroyed at once, so the crash already finds no shaker and time has to recover without
        // it.
        SceneObject.DestroyImmediate(CameraShake.instance!);
        CrashAfter(f, 1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(RunFixture.RunUntil(() => Time.TimeScale == 1f, 200));
        Assert.False(f.Manager.routineWorking);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData("Level3_2(Clone)", "Level3_2")]
    [InlineData("Level1_1", "Level1_1")]
    [InlineData("(Clone)Level2_4(Clone)(Clone)", "Level2_4")]
    public void TheSegmentNameWithoutCloneMarksIsTheLevelName(string segment, string level)
    {
        var f = RunFixture.Build();
        var gen = new SceneObject("Generator").AddComponent<LevelGenerator>();
        gen.AddLevel(new Template(segment, o => o.AddComponent<Segment>().LocalExit = new Vector3(9, 0, 0)));
        gen.Target = f.Player.Transform;
        // With the generator at -3 and an exit 9 units on, the dog at x 1 stands between -3 and 6,
        // inside the segment.
        gen.Transform.Position = new Vector3(-3f, 0f, 0f);
        RunFixture.Frames(3);
        Assert.Equal(level, DataControl.LevelName);
    }

    /// <summary>
    /// Both rows span 20 stones one unit apart. A start score of 50 begins one stone earlier, at
    /// 49, while 0 begins at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 20f)]
    [InlineData(50, 49f, 68f)]
    public void TheRowOfStonesStartsAtTheStartScore(int startScore, float first, float last)
    {
        var f = RunFixture.Build(configure: m => m.startScore = startScore);
        RunFixture.Frames(1);
        Assert.Equal(first, f.Manager.stoneList[0].Transform.Position.X);
        Assert.Equal(last, f.Manager.stoneList[^1].Transform.Position.X);
        // Stones are 0.4 high, so a centre at -2.62 puts their top at -2.42, which is
        // RunFixture.StoneTop.
        Assert.All(f.Manager.stoneList, s => Assert.Equal(-2.62f, s.Transform.Position.Y));
    }

    [Fact]
    public void ItemDecisionsComeOncePerLevelEntryAtTheDueScore()
    {
        var f = RunFixture.Build(configure: m => { m.isDevelopItem = true; m.createItemScore = 10; });
        var item = new Template("ItemPowerup", _ => { });
        f.Manager.ItemPowerup = item;
        RunFixture.Frames(1);
        DataControl.Score = 5;
        Raise(f, 0);
        Assert.Equal(10, f.Manager.createItemScore);
        DataControl.Score = 250;
        Raise(f, 1);
        // One entry moves the due score by one step of 100, from 10 to 110, even though 250 is
        // already past the next step too. The following entry brings it to 210.
        Assert.Equal(110, f.Manager.createItemScore);
        var placed = SceneObject.FindComponents<Transform>().Where(t => t.SceneObject.Name == "ItemPowerup(Clone)").ToList();
        Assert.Single(placed);
        Assert.Equal(new Vector3(30f, 0f, 0f), placed[0].Position);
        Raise(f, 2);
        Assert.Equal(210, f.Manager.createItemScore);
    }

    /// <summary>
    /// Calls the manager's private level handler by reflection, so a decision can be forced without
    /// generating levels. The name is a plain string: after a rename GetMethod returns null and the
    /// tests fail here, not at compile time.
    /// </summary>
    static void Raise(RunFixture f, int index)
    {
        var m = typeof(GameManager).GetMethod("OnLevelEntered", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        m.Invoke(f.Manager, [null, new Level("L", index + 1, []), index]);
    }
}
