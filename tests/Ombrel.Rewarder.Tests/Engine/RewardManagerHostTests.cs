/*
 * Runs RewardManager inside the Pebble engine and checks its creation, its two clocks and its end.
 * EnsureCreated puts a RewardManagerHost on a persistent scene object, and the frames stepped by
 * Frames then move the manager's time and gameTime. The engine, RewardManager.Self and the host's
 * Clock are static, so the constructor and Dispose reset them around each test, and the collection
 * keeps these tests from running in parallel.
 */
using Ombrel.Common;
using Pebble;
using PebbleEngine = Pebble.Engine;

namespace Ombrel.Rewarder.Tests.Engine;

/// <summary>The manager inside Pebble: created at start-up, fed by the frame loop, one per process.</summary>
[Collection("Pebble engine")]
public sealed class RewardManagerHostTests : IDisposable
{
    const double Frame = 1.0 / 60.0;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The manual clock
    /// has to be in place before a test calls EnsureCreated, as the manager is expected to start at
    /// Build.T0.
    /// </summary>
    public RewardManagerHostTests()
    {
        PebbleEngine.Reset();
        Log.ConsoleEnabled = false;
        RewardManager.Self = null;
        RewardManagerHost.Clock = new ManualTimeSource(Build.T0);
    }

    /// <summary>
    /// Puts the system clock back, so tests that run later don't inherit the manual one.
    /// </summary>
    public void Dispose()
    {
        RewardManager.Self = null;
        RewardManagerHost.Clock = SystemTimeSource.Instance;
        PebbleEngine.Reset();
    }

    /// <summary>
    /// At the default length, 60 frames make one second.
    /// </summary>
    static void Frames(int n, double dt = Frame) { for (int i = 0; i < n; i++) PebbleEngine.Frame(dt); }

    [Fact]
    public void EnsureCreatedMakesOneManagerOnAPersistentObject()
    {
        var m = RewardManager.EnsureCreated();
        Assert.Same(m, RewardManager.Self);
        Assert.Same(m, RewardManager.EnsureCreated());
        var host = SceneObject.Find(RewardManager.SceneObjectName)!.GetComponent<RewardManagerHost>()!;
        Assert.Same(m, host.Manager);
        Assert.Same(Scenes.Persistent, host.SceneObject.Scene);
        Assert.Equal(Build.T0, m.time);
        Assert.Equal(Build.T0, m.gameTime);
    }

    [Fact]
    public void ASecondHostGivesWayToTheLiveManager()
    {
        var m = RewardManager.EnsureCreated();
        var other = new SceneObject("RewardManager (copy)");
        var host = other.AddComponent<RewardManagerHost>();
        // The extra host gives way within one frame: it gets no manager and its object is
        // destroyed.
        Frames(1);
        Assert.Null(host.Manager);
        Assert.False(other.IsAlive);
        Assert.Same(m, RewardManager.Self);
    }

    [Fact]
    public void TheFrameLoopDrivesBothClocks()
    {
        var m = RewardManager.EnsureCreated();
        Frames(60);
        // The game clock moves in whole milliseconds: a frame of 16.67 ms counts as 16, so 60
        // frames give 960 ms. The global clock below still reaches a full second.
        Assert.Equal(Build.T0.AddMilliseconds(60 * 16), m.gameTime);
        Assert.Equal(Build.T0.AddSeconds(1), m.time);
        Frames(60);
        Assert.Equal(Build.T0.AddSeconds(2), m.time);
    }

    [Fact]
    public void TimeScaleZeroStopsTheGameClockButNotTheGlobalOne()
    {
        var m = RewardManager.EnsureCreated();
        int gameCalls = 0, globalCalls = 0;
        // The scalable timer follows the game clock and the other one the global clock. The global
        // timer lasts 100 seconds, so it is still running after the 3 seconds stepped below.
        var game = new Timer { configuration = { pattern = new TimerPattern(TimerPatternType.Second, 1), scalable = true, updateRate = 0 } };
        var global = new Timer { configuration = { pattern = new TimerPattern(TimerPatternType.Second, 100), updateRate = 0 } };
        m.RegisterTimer(game, new TimerOptions { onUpdate = _ => gameCalls++ });
        m.RegisterTimer(global, new TimerOptions { onUpdate = _ => globalCalls++ });
        Pebble.Time.TimeScale = 0;
        Frames(180);
        Assert.Equal(0, gameCalls);
        Assert.Equal(Build.T0, m.gameTime);
        // 180 frames are 3 seconds, and the global clock updates its timer once a second.
        Assert.Equal(3, globalCalls);
        Pebble.Time.TimeScale = 1;
        Frames(1);
        Assert.Equal(1, gameCalls);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheClockGoesOn()
    {
        var m = RewardManager.EnsureCreated();
        Log.ResetCounters();
        // Three seconds outlast the 2.5 seconds stepped below, so the timer is still running at
        // the end.
        var t = new Timer { configuration = { pattern = new TimerPattern(TimerPatternType.Second, 3), updateRate = 0 } };
        m.RegisterTimer(t, new TimerOptions { onUpdate = _ => throw new InvalidOperationException("boom") });
        Frames(150);
        // 150 frames are 2.5 seconds, but the global clock moves in whole seconds and shows 2.
        // Each of those two steps calls the throwing callback once, hence two logged exceptions.
        Assert.Equal(Build.T0.AddSeconds(2), m.time);
        Assert.Equal(2, Log.ExceptionCount);
    }

    [Fact]
    public void DestroyingTheObjectCancelsEveryInstance()
    {
        var m = RewardManager.EnsureCreated();
        var i = m.RegisterTimer(new Timer { configuration = { pattern = new TimerPattern(TimerPatternType.Minute, 1) } }, null);
        SceneObject.DestroyImmediate(SceneObject.Find(RewardManager.SceneObjectName));
        Assert.True(i.removed);
        Assert.False(m.IsAlive);
        Assert.Same(m, RewardManager.Self); // not cleared, but dead
        // A Self that isn't null may still be dead, so code that uses it has to check IsAlive too.
        // EnsureCreated replaces a dead manager with a new one.
        var next = RewardManager.EnsureCreated();
        Assert.NotSame(m, next);
    }

    [Fact]
    public void TheManagerSurvivesASceneLoad()
    {
        var m = RewardManager.EnsureCreated();
        // The manager lives in the persistent scene, so replacing the active scene must leave it
        // alone.
        Scenes.Register("Next", _ => new SceneObject("in-next"));
        Scenes.Load("Next");
        Frames(2);
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.True(m.IsAlive);
        Assert.NotNull(SceneObject.Find(RewardManager.SceneObjectName));
    }
}
