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
}
