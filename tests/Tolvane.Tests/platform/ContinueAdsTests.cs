using Pebble;
using Tolvane;
using Tolvane.Tests.game;
using ZenthaGames.Ads;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.platform;

/// <summary>The continue offer's video continue through the facade, started by the start-up stand-in, over the simulated advertisements.</summary>
[Collection("Engine")]
public sealed class ContinueAdsTests : PlatformTestBase
{
    readonly RunFixture _f;
    readonly Continue _offer;
    readonly ToastManager _toasts;

    public ContinueAdsTests()
    {
        RunFixture.FreshEngine(Dir);
        RuntimeHelper.ResetForTests();
        RuntimeHelper.AutoInitialize();
        TransitionKit.AutoInit();
        Screen.SetSize(1280, 720);
        _f = RunFixture.Build(views: true);
        _offer = _f.Manager.ContinueView!.SceneObject.AddComponent<Continue>();
        _offer.gameManager = _f.Manager;
        var canvas = SceneObject.CreateUi("ToastCanvas");
        canvas.AddComponent<Canvas>();
        _toasts = ToastPanel.Build(canvas.Transform);
    }

    void StartAdsAndOffer(SimulatedAdOutcome outcome)
    {
        PlatformServices.Install(QuickSettings(outcome));
        Assert.True(GameBoot.EnsureAdvertisements());
        Assert.False(GameBoot.EnsureAdvertisements()); // once
        Assert.True(Logged("Advertisements started by the start-up stand-in"));
        _f.StartRun();
        Seconds(0.5);
        DataControl.Score = 37;
        DataControl.BonusPoint = 3;
        _f.Manager.ContinueView!.Show(false);
        Frames(1);
        Assert.True(_offer.IsOpen);
    }

    /// <summary>
    /// A message may still wait in the queue or already be on the label, depending on the frames
    /// run, so either place counts.
    /// </summary>
    bool Toasted(string message) =>
        _toasts.toastQueue.Any(t => t.message == message) || _toasts.textToast?.Text == message;

    [Fact]
    public void WithoutTheDesktopStandInsTheFacadeIsLeftAlone() => Assert.False(GameBoot.EnsureAdvertisements());

    [Fact]
    public void AVideoWatchedToTheEndContinuesTheRun()
    {
        StartAdsAndOffer(SimulatedAdOutcome.Completed);
        _offer.OnClickRewardAdContinue();
        Assert.True(AdOverlay.IsOpen);
        // Sixty frames of 0.05 seconds outlast the 1 second video and the 0.2 second scripted
        // close.
        Seconds(3);
        Assert.False(AdOverlay.IsOpen);
        Assert.Equal(1, AdsWatchedCounter.AdsWatched);
        Assert.False(_offer.IsOpen);
        Assert.True(RunFixture.RunUntil(() => _f.Player.isPlay && !_f.Manager.isGameOver, 200), "the run did not go on");
        // The 3 bonus points set before the offer opened must survive the continue.
        Assert.Equal(3, DataControl.BonusPoint);
    }

    [Fact]
    public void ASkippedVideoToastsAndTheOfferStays()
    {
        StartAdsAndOffer(SimulatedAdOutcome.Skipped);
        _offer.OnClickRewardAdContinue();
        Assert.True(AdOverlay.IsOpen);
        Seconds(1.5);
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Toasted("Ads was Skipped."));
        Assert.True(_offer.IsOpen);
        Assert.Equal(0, AdsWatchedCounter.AdsWatched);
    }

    [Fact]
    public void WithNoVideoToServeTheOfferToastsTryLater()
    {
        StartAdsAndOffer(SimulatedAdOutcome.None);
        _offer.OnClickRewardAdContinue();
        Assert.False(AdOverlay.IsOpen);
        Frames(1);
        Assert.True(Toasted("Try Later"));
        Assert.True(_offer.IsOpen);
    }
}
