using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.Scenes;

namespace Tolvane.Tests.Screens;

/// <summary>The run's feedback in the Game scene: the "New best!" flash, the power-up's gauge and the landing squash.</summary>
[Collection("Engine")]
public sealed class RunFeedbackTests : GameSceneTestBase
{
    readonly HeldKeys _keys = new();

    Player LiveRun()
    {
        // A player who knows how to hop: the run's game time goes from the start.
        Prefs.SetInt(FirstStepsHint.HopsKey, FirstStepsHint.HopsToLearn);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Input.Source = _keys;
        var dog = SceneObject.FindComponent<Player>()!;
        for (int i = 0; i < 120 && !dog.isPlay; i++) HeldKeys.Frames(1);
        Assert.True(dog.isPlay, "the run never went live");
        return dog;
    }

    /// <summary>
    /// An active object alone is not enough: a flash faded to alpha zero counts as invisible.
    /// </summary>
    static bool FlashVisible(NewBestFlash f) => f.flash!.SceneObject.ActiveInHierarchy && f.flash.Alpha > 0f;

    [Fact]
    public void TheNewBestFlashComesOnceAtTheCrossingOfTheBestStoredWhenTheRunBegan()
    {
        DataControl.BestScore = 5;
        // The best must be stored before the run starts, because the flash takes its BestToBeat
        // from the store at that point.
        var dog = LiveRun();
        var flash = SceneObject.FindComponent<NewBestFlash>()!;
        Assert.Equal(5, flash.BestToBeat);
        // The last value equals the best of 5, and a tie is no crossing; 6 is the first score that
        // flashes.
        foreach (int score in new[] { 1, 3, 5 })
        {
            DataControl.Score = score;
            HeldKeys.Frames(2);
            Assert.Equal(0, flash.Flashes);
            Assert.False(FlashVisible(flash));
        }
        DataControl.Score = 6;
        HeldKeys.Frames(2);
        Assert.Equal(1, flash.Flashes);
        Assert.True(FlashVisible(flash));
        foreach (int score in new[] { 7, 9, 12 })
        {
            DataControl.Score = score;
            HeldKeys.Frames(2);
        }
        Assert.Equal(1, flash.Flashes);
        // It goes by itself.
        HeldKeys.Frames((int)(NewBestFlash.Seconds * 60) + 2);
        Assert.False(flash.flash!.SceneObject.ActiveInHierarchy);

        // A continue goes on with the same run (a paid one even stores the score as the best): no second flash.
        dog.isPlay = false;
        HeldKeys.Frames(1);
        DataControl.BestScore = 12;
        dog.isPlay = true;
        DataControl.Score = 13;
        HeldKeys.Frames(2);
        Assert.Equal(1, flash.Flashes);
        // The store is the run's business: the flash wrote nothing.
        Assert.Equal(12, DataControl.BestScore);
    }

    [Theory]
    [InlineData(0)]     // the very first run has no best to beat
    [InlineData(40)]    // a run that stays below it
    public void NoFlashWithoutACrossing(int best)
    {
        DataControl.BestScore = best;
        LiveRun();
        var flash = SceneObject.FindComponent<NewBestFlash>()!;
        // With a best of 0 all three scores lie above it and still nothing flashes; with 40 the
        // last score merely ties.
        foreach (int score in new[] { 1, 10, 40 })
        {
            DataControl.Score = score;
            HeldKeys.Frames(2);
        }
        Assert.Equal(0, flash.Flashes);
    }

    /// <summary>
    /// Of 5 seconds, 2.5 elapsed leave 1 - 2.5 / 5 = 0.5. At 9 seconds the same sum would be
    /// negative, so the result has to stop at 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(2.5, 0.5f)]
    [InlineData(5.0, 0f)]
    [InlineData(9.0, 0f)]
    public void ThePowerUpsGaugeDrainsOverItsGameTime(double elapsed, float left) =>
        Assert.Equal(left, PowerUpGauge.LeftAfter(elapsed, 5f), 5);

    [Fact]
    public void ThePowerUpsGaugeShowsWhileItLastsAndFollowsGameTime()
    {
        var dog = LiveRun();
        var gauge = SceneObject.FindComponent<PowerUpGauge>()!;
        Assert.False(gauge.gauge!.SceneObject.ActiveInHierarchy);
        dog.isUseItem = true;
        HeldKeys.Frames(30);
        Assert.True(gauge.gauge.SceneObject.ActiveInHierarchy);
        // Thirty frames give 29/60 of a second, because the frame that first sees isUseItem counts
        // as zero elapsed.
        Assert.Equal(PowerUpGauge.LeftAfter(29 / 60.0, dog.useItemTime), gauge.Left, 3);
        Assert.Equal(gauge.Left, gauge.ring!.FillAmount);
        dog.isUseItem = false;
        HeldKeys.Frames(30);
        Assert.False(gauge.gauge.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ALandingSquashesTheDogsArtAboutItsFeetAndItSpringsBack()
    {
        var dog = LiveRun();
        var feel = dog.GetComponent<LandingFeedback>()!;
        _keys.Tap(Key.Space);
        // Ends on the first frame after the landing, while the squash is still near its strongest.
        for (int i = 0; i < 60 && dog.isShoot; i++) HeldKeys.Frames(1);
        Assert.True(feel.SinceLanding < 0.1f);
        var scale = feel.art!.LocalScale;
        Assert.True(scale.Y < 0.9f && scale.X > 1.05f, $"not squashed: {scale}");
        HeldKeys.Frames(30);
        // Exact equality: the art must return to its full scale, with no small remainder left by
        // the spring.
        Assert.Equal(Vector3.One, feel.art.LocalScale);
        // The squash is flatter at first and rings out to nothing.
        Assert.True(feel.SquashAt(0f).Y < feel.SquashAt(0.05f).Y);
        Assert.Equal(Vector2.One, feel.SquashAt(LandingFeedback.SquashSeconds));
    }

    [Fact]
    public void EveryCollectedBonusPopsThePointsCounter()
    {
        LiveRun();
        var gm = SceneObject.FindComponent<GameManager>()!;
        var pop = SceneObject.FindComponent<CounterPop>()!;
        // Twenty frames let one pop run out before the next point, and comparing the count in
        // every round catches a point that pops twice or not at all.
        for (int i = 1; i <= 3; i++)
        {
            gm.AddPoint();
            HeldKeys.Frames(20);
            Assert.Equal(i, pop.Pops);
        }
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }
}
