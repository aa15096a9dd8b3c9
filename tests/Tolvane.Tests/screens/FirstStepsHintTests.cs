using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.Scenes;

namespace Tolvane.Tests.Screens;

/// <summary>The first-steps hint in the Game scene: when it shows, when it leaves, and when it never comes back.</summary>
[Collection("Engine")]
public sealed class FirstStepsHintTests : GameSceneTestBase
{
    readonly HeldKeys _keys = new();

    (FirstStepsHint Hint, Player Dog) LiveRun()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Input.Source = _keys;
        var hint = SceneObject.FindComponent<FirstStepsHint>()!;
        var dog = SceneObject.FindComponent<Player>()!;
        for (int i = 0; i < 120 && !dog.isPlay; i++) HeldKeys.Frames(1);
        Assert.True(dog.isPlay, "the run never went live");
        HeldKeys.Frames(30);
        return (hint, dog);
    }

    static bool Visible(FirstStepsHint h) => h.hint!.SceneObject.ActiveInHierarchy && h.hint.Alpha > 0.99f;

    /// <summary>Hops once and waits for the landing.</summary>
    void Hop(Player dog)
    {
        _keys.Tap(Key.Space);
        Assert.True(dog.isShoot);
        for (int i = 0; i < 60 && dog.isShoot; i++) HeldKeys.Frames(1);
    }

    [Fact]
    public void AFreshProfileSeesTheHintUntilItHasHoppedAFewTimesInItsFirstRuns()
    {
        var (hint, dog) = LiveRun();
        Assert.True(hint.IsShowing);
        Assert.True(Visible(hint));

        // It leaves at the first hop, and the rest of the run goes on without it.
        Hop(dog);
        HeldKeys.Frames(30);
        Assert.False(hint.IsShowing);
        Assert.False(hint.hint!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, FirstStepsHint.HopsTaken);

        // The next runs bring it back until the lesson is learned.
        for (int run = 2; run <= FirstStepsHint.HopsToLearn; run++)
        {
            (hint, dog) = LiveRun();
            Assert.True(Visible(hint), $"run {run}: no hint");
            Hop(dog);
            Assert.Equal(run, FirstStepsHint.HopsTaken);
        }
        Assert.True(FirstStepsHint.Learned);

        (hint, _) = LiveRun();
        HeldKeys.Frames(60);
        Assert.False(hint.IsShowing);
        Assert.False(hint.hint!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-7, true)]      // an edited count reads as a fresh profile
    [InlineData(0, true)]
    [InlineData(FirstStepsHint.HopsToLearn - 1, true)]
    [InlineData(FirstStepsHint.HopsToLearn, false)]
    [InlineData(int.MaxValue, false)]
    public void TheStoredCountDecidesWhetherTheHintShows(int stored, bool shows)
    {
        Prefs.SetInt(FirstStepsHint.HopsKey, stored);
        var (hint, _) = LiveRun();
        Assert.Equal(shows, hint.IsShowing);
        Assert.Equal(shows, Visible(hint));
    }

    [Fact]
    public void TheHintIsOffInTheSceneFirstFramesAndLeavesAtACrash()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var hint = SceneObject.FindComponent<FirstStepsHint>()!;
        HeldKeys.Frames(2);
        Assert.False(hint.hint!.SceneObject.ActiveInHierarchy);

        var (h, dog) = LiveRun();
        Assert.True(Visible(h));
        SceneObject.FindComponent<GameManager>()!.isGameOver = true;
        HeldKeys.Frames(30);
        Assert.False(h.hint!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, FirstStepsHint.HopsTaken);
        Assert.True(dog.isPlay);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(FirstStepsHint.HopsToLearn - 1, true)]
    [InlineData(FirstStepsHint.HopsToLearn, false)]
    public void ARunWaitsForItsFirstHopOnlyWhileTheHopsAreNotLearned(int stored, bool waits)
    {
        Prefs.SetInt(FirstStepsHint.HopsKey, stored);
        var (hint, dog) = LiveRun();
        var bird = SceneObject.FindComponent<FollowTrap>()!;
        var gm = SceneObject.FindComponent<GameManager>()!;
        double time = Time.GameTime;
        float birdX = bird.Transform.Position.X;
        Assert.Equal(waits, hint.IsWaiting);

        // Five seconds without a press: a waiting run stands still; a learned one is caught by the bird.
        HeldKeys.Frames(300);
        if (!waits)
        {
            Assert.True(gm.IsGameOver, "the bird never reached a dog that stood still");
            return;
        }
        Assert.False(gm.IsGameOver);
        Assert.True(dog.isPlay);
        Assert.Equal(time, Time.GameTime);
        Assert.Equal(birdX, bird.Transform.Position.X);

        // The first press hops at once, as from a run that never waited, and time goes on.
        _keys.Tap(Key.Space);
        Assert.False(hint.IsWaiting);
        Assert.Equal(1f, Time.TimeScale);
        for (int i = 0; i < 60 && dog.isShoot; i++) HeldKeys.Frames(1);
        Assert.Equal(2, DataControl.Score);
        Assert.True(Time.GameTime > time);
        HeldKeys.Frames(20);
        Assert.NotEqual(birdX, bird.Transform.Position.X);
    }

    [Fact]
    public void TimeGivenBackWhileTheRunWaitsIsHeldAgainUntilTheHop()
    {
        var (hint, dog) = LiveRun();
        Assert.True(hint.IsWaiting);
        // An overlay closing over the new run hands back the scale it found.
        Time.TimeScale = 1f;
        HeldKeys.Frames(1);
        double time = Time.GameTime;
        HeldKeys.Frames(60);
        Assert.Equal(time, Time.GameTime);
        Assert.True(dog.isPlay);
        _keys.Tap(Key.Space);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ARunContinuedBeforeTheHopsAreLearnedWaitsForTheHopAgain()
    {
        var (hint, dog) = LiveRun();
        Hop(dog);
        Assert.False(hint.IsWaiting);
        // A crash, as the dog leaves it; then the continue puts the dog back and starts the run again.
        var gm = SceneObject.FindComponent<GameManager>()!;
        dog.isPlay = false;
        gm.isGameOver = true;
        HeldKeys.Frames(10);
        gm.ContinueGame();
        for (int i = 0; i < 120 && !dog.isPlay; i++) HeldKeys.Frames(1);
        HeldKeys.Frames(1);
        Assert.True(hint.IsWaiting);
        double time = Time.GameTime;
        HeldKeys.Frames(120);
        Assert.Equal(time, Time.GameTime);
        Assert.False(gm.IsGameOver);
    }

    [Fact]
    public void TheTrapsStandStillWhileTheRunWaits()
    {
        var (hint, _) = LiveRun();
        Assert.True(hint.IsWaiting);
        // Everything a mover drives in view (traps, the bones' spin) keeps its place and its turn.
        var movers = SceneObject.FindComponents<Component>()
            .Where(c => c is MoveOneway or RotateOneway or TableMotion && c.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(movers);
        var at = movers.Select(m => (m.Transform.Position, m.Transform.Rotation)).ToList();
        HeldKeys.Frames(240);
        Assert.Equal(at, movers.Select(m => (m.Transform.Position, m.Transform.Rotation)).ToList());
    }

    [Fact]
    public void LeavingTheSceneWhileTheRunWaitsGivesTimeBack()
    {
        var (hint, _) = LiveRun();
        Assert.True(hint.IsWaiting);
        Assert.Equal(0f, Time.TimeScale);
        Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
        Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
        HeldKeys.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }
}
