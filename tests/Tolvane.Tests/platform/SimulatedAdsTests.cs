using System.Numerics;
using Pebble;
using Pebble.Audio;
using ZenthaGames;
using ZenthaGames.Ads;

namespace Tolvane.Tests.platform;

[Collection("Engine")]
public sealed class SimulatedAdsTests : PlatformTestBase
{
    /// <summary>
    /// Taken while the test object is built, on the thread that then runs the test, and compared
    /// with the thread of the result callback.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void TheProjectConfigurationServesBothKindsThroughTheMediationNetwork()
    {
        var s = AdSettings.LoadFrom(AssetFile);
        Assert.NotNull(s);
        var entry = Assert.Single(s!.advertiserSettings);
        Assert.Equal(8, (int)entry.advertiser);
        Assert.True(entry.useSDK);
        var android = entry.platformSettings.Single(p => p.platform == SupportedPlatforms.Android);
        Assert.NotEmpty(android.idInterstitial.id);
        Assert.NotEmpty(android.idRewarded.id);
        Assert.Empty(android.idBanner.id);
        var m = s.mediationSettings.Single(x => x.advertiser == SupportedAdvertisers.Tidemesh);
        Assert.True(m.interstitialSettings.Order > 0 && m.rewardedSettings.Order > 0);
        Assert.Equal(0, m.bannerSettings.Order);
    }

    [Fact]
    public void SetUpRecordsConsentMetadataAndTheUserWithoutLoggingThem()
    {
        // Both consents are given before the facade starts, so this covers passing earlier choices
        // on at set-up. The CCPA answer is turned round on the way: consent false becomes
        // do_not_sell true.
        Advertisements.Instance.SetUserConsent(false);
        Advertisements.Instance.SetCCPAConsent(false);
        var ads = StartAds(QuickSettings());
        Assert.False(Sdk.Consent);
        Assert.Equal("true", Sdk.MetaData["do_not_sell"]);
        Assert.Equal("false", Sdk.MetaData["is_child_directed"]);
        Assert.True(Sdk.HasUserId);
        Assert.True(Sdk.HasAppKey);
        Assert.Equal(new[] { MediationAdUnit.Interstitial, MediationAdUnit.RewardedVideo }, Sdk.InitializedUnits.Order());
        // After the start a change reaches the SDK at once, without another Initialize.
        ads.SetUserConsent(true);
        Assert.True(Sdk.Consent);
        lock (Lines)
        {
            Assert.DoesNotContain(Lines, l => l.Line.Contains("desk-id-1234-secret") || l.Line.Contains("sim-app-tolvane") || l.Line.Contains("sim-rewarded-main"));
        }
    }

    [Fact]
    public void ARewardedVideoOpensAnOverlayAboveEverythingAndPausesAudio()
    {
        var ads = StartAds(QuickSettings());
        Assert.True(ads.IsRewardVideoAvailable());
        var results = new List<bool>();
        ads.ShowRewardedVideo((bool r, string _) => results.Add(r));
        var overlay = Sdk.Overlay;
        Assert.NotNull(overlay);
        Assert.True(AdOverlay.IsOpen);
        Assert.Equal(AdOverlay.CanvasSortOrder, overlay!.GetComponent<Canvas>()!.SortOrder);
        Assert.True(AudioManager.IsPaused);
        // Living in the persistent scene keeps the overlay alive when the game changes scenes.
        Assert.Same(Pebble.Scenes.Persistent, overlay.SceneObject.Scene);
        Assert.False(ads.IsRewardVideoAvailable());

        // The time scale is 0 while the overlay is open, yet the 1 second countdown ends, so it
        // runs on unscaled time. With the Player outcome nothing closes by itself, hence no result
        // yet.
        Seconds(1.2);
        Assert.True(overlay.CountdownDone);
        Assert.Empty(results);
        overlay.Close();
        Frames(3);
        Assert.Equal(new[] { true }, results);
        Assert.False(overlay.IsAlive);
        Assert.False(AdOverlay.IsOpen);
        Assert.False(AudioManager.IsPaused);
    }

    [Fact]
    public void SkippingTheVideoGivesNoReward()
    {
        var ads = StartAds(QuickSettings());
        bool? result = null;
        ads.ShowRewardedVideo((bool r) => result = r);
        Seconds(0.3);
        var overlay = Sdk.Overlay!;
        overlay.Close(); // not yet: the countdown runs
        Frames(2);
        Assert.True(overlay.IsAlive);
        Click(overlay.SkipButton);
        Frames(2);
        // Assert.False on a nullable fails for null, so this also proves that the callback came.
        Assert.False(result);
        Assert.False(overlay.IsAlive);
    }

    [Fact]
    public void AudioPausedBeforeTheAdvertisementStaysPaused()
    {
        var ads = StartAds(QuickSettings(SimulatedAdOutcome.Skipped));
        AudioManager.PauseAll();
        ads.ShowRewardedVideo((bool _) => { });
        // The scripted skip comes after 0.3 seconds, and ending the advertisement must not resume
        // audio that it did not pause.
        Seconds(1);
        Assert.Null(Sdk.Overlay);
        Assert.True(AudioManager.IsPaused);
    }

    /// <summary>
    /// With the worker flag the SDK raises its events from another thread, and Frames waits for
    /// them after each frame. The callback must still arrive on the test's thread, and the second
    /// wait shows that it does not come twice.
    /// </summary>
    [Theory]
    [InlineData(SimulatedAdOutcome.Completed, false, true)]
    [InlineData(SimulatedAdOutcome.Skipped, false, false)]
    [InlineData(SimulatedAdOutcome.Completed, true, true)]
    [InlineData(SimulatedAdOutcome.Skipped, true, false)]
    public void ScriptedOutcomesEndByThemselvesWithTheCallbackOnceOnTheMainThread(SimulatedAdOutcome outcome, bool worker, bool expected)
    {
        var ads = StartAds(QuickSettings(outcome, worker));
        var results = new List<(bool, int)>();
        ads.ShowRewardedVideo((bool r, string _) => results.Add((r, Environment.CurrentManagedThreadId)));
        Seconds(2);
        Assert.Equal(new[] { (expected, _mainThread) }, results);
        Assert.Null(Sdk.Overlay);
        Seconds(1);
        Assert.Single(results);
        Assert.False(ads.IsRewardVideoAvailable()); // the rewarded cooldown runs now
    }

    /// <summary>
    /// Fail lets loads succeed and breaks the show only. Both callbacks then stay silent instead of
    /// reporting false, so a caller cannot rely on the callback to learn of a failed show.
    /// </summary>
    [Fact]
    public void FailingShowsNeverCallBackAndOpenNothing()
    {
        var ads = StartAds(QuickSettings(SimulatedAdOutcome.Fail));
        Assert.True(ads.IsRewardVideoAvailable());
        Assert.True(ads.IsInterstitialAvailable());
        bool called = false;
        ads.ShowRewardedVideo((bool _) => called = true);
        ads.ShowInterstitial(() => called = true);
        Assert.False(AdOverlay.IsOpen);
        Seconds(2);
        Assert.False(called);
        Assert.True(ads.IsRewardVideoAvailable()); // nothing opened, so no cooldown
    }

    [Fact]
    public void WithNoneNothingIsEverAvailable()
    {
        var ads = StartAds(QuickSettings(SimulatedAdOutcome.None));
        Seconds(2);
        Assert.False(ads.IsRewardVideoAvailable());
        Assert.False(ads.IsInterstitialAvailable());
    }

    [Fact]
    public void TheOverlayTakesAllInputAndGivesItBack()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var sceneEvents = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.CreateUi("GameCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<PointerRaycaster>();
        var buttonObject = SceneObject.CreateUi("Play", canvas.Transform);
        ((RectTransform)buttonObject.Transform).FillParent();
        buttonObject.AddComponent<Image>();
        var play = buttonObject.AddComponent<Button>();
        int plays = 0, backs = 0;
        play.OnClick.AddListener(() => plays++);
        sceneEvents.CancelPressed.AddListener(() => backs++);
        // With Play selected as well as filling the canvas, both a click and Enter would press it;
        // the overlay has to block both routes.
        sceneEvents.SetSelected(buttonObject);
        Frames(1);
        Click(new Vector2(200, 360));
        Assert.Equal(1, plays);

        var ads = StartAds(QuickSettings());
        bool? result = null;
        ads.ShowRewardedVideo((bool r) => result = r);
        Frames(1);
        Click(new Vector2(200, 360));
        Press(Key.Enter);
        Assert.Equal(1, plays);
        // The overlay blocks the game by making its own event system the current one, and closing
        // has to put the scene's back.
        Assert.NotSame(sceneEvents, EventSystem.Current);
        Press(Key.Escape); // cancel skips the advertisement, and the game's back handler never hears it
        Frames(2);
        Assert.False(result);
        Assert.Equal(0, backs);
        Assert.Same(sceneEvents, EventSystem.Current);
        Click(new Vector2(200, 360));
        Assert.Equal(2, plays);
    }

    /// <summary>
    /// Each scene brings its own event system, so the one that was current when the advertisement
    /// opened belongs to a scene already left by the time it closes. Handing input back to that
    /// remembered one would leave the new scene without any.
    /// </summary>
    [Fact]
    public void AnInterstitialShownWhileTheSceneChangesStaysUpAndHandsInputToTheNewScene()
    {
        Pebble.Scenes.Register("Main", _ => new SceneObject("EventSystem").AddComponent<EventSystem>());
        Pebble.Scenes.Register("Game", _ => new SceneObject("EventSystem").AddComponent<EventSystem>());
        Pebble.Scenes.LoadNow("Main");
        var ads = StartAds(QuickSettings());
        Assert.True(ads.IsInterstitialAvailable());
        bool closed = false;
        ads.ShowInterstitial(() => closed = true);
        var overlay = Sdk.Overlay!;
        Pebble.Scenes.LoadAsync("Game");
        Seconds(0.7);
        Assert.Equal("Game", Pebble.Scenes.Active.Name);
        Assert.True(overlay.IsAlive);
        Click(overlay.CloseButton);
        Frames(2);
        Assert.True(closed);
        var current = EventSystem.Current;
        Assert.NotNull(current);
        Assert.Same(Pebble.Scenes.Active, current!.SceneObject.Scene);
    }

    [Fact]
    public void AScreenLoadedUnderTheAdvertisementWaitsPausedAndDeafUntilItCloses()
    {
        int plays = 0;
        Pebble.Scenes.Register("Main", _ => new SceneObject("EventSystem").AddComponent<EventSystem>());
        Pebble.Scenes.Register("Game", _ =>
        {
            var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
            var canvas = SceneObject.CreateUi("GameCanvas");
            canvas.AddComponent<Canvas>();
            var buttonObject = SceneObject.CreateUi("Play", canvas.Transform);
            buttonObject.AddComponent<Image>();
            buttonObject.AddComponent<Button>().OnClick.AddListener(() => plays++);
            events.FirstSelected = buttonObject;
            events.SetSelected(buttonObject);
        });
        Pebble.Scenes.LoadNow("Main");
        // A value other than 1 tells restoring the saved scale from merely resetting it.
        Time.TimeScale = 0.5f;
        var ads = StartAds(QuickSettings());
        ads.ShowInterstitial(() => { });
        var overlay = Sdk.Overlay!;
        Assert.Equal(0f, Time.TimeScale);
        Pebble.Scenes.LoadAsync("Game");
        Frames(1);
        Assert.Same(overlay.Events, EventSystem.Current); // the new scene's event system waits
        Seconds(0.7);
        Assert.Same(overlay.Events, EventSystem.Current);
        Assert.Equal(0f, Time.TimeScale);

        Click(overlay.CloseButton);
        Frames(2);
        Assert.Equal(0.5f, Time.TimeScale);
        // Enter works only if the waiting event system became current with the selection made
        // while it was deaf.
        Press(Key.Enter);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void ATimeScaleTheGameSetsDuringTheAdvertisementIsKept()
    {
        var ads = StartAds(QuickSettings());
        ads.ShowRewardedVideo((bool _) => { });
        var overlay = Sdk.Overlay!;
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 0.25f;
        // The 1 second countdown has to end within these 1.5 seconds of frames; at a scale of 0.25
        // they are only 0.375 seconds of game time.
        Seconds(QuickSettings().Ads.RewardedSeconds + 0.5);
        Click(overlay.CloseButton);
        Frames(2);
        Assert.False(AdOverlay.IsOpen);
        // Closing restores the earlier scale only if the game left the 0 in place; here it must
        // not overwrite 0.25.
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void TheCallToActionReportsAClickAndKeepsTheAdvertisementOpen()
    {
        var ads = StartAds(QuickSettings());
        int clicks = 0;
        CustomMediationAdapter.InterstitialOnClickEvent = () => clicks++;
        ads.ShowInterstitial(() => { });
        var overlay = Sdk.Overlay!;
        Click(overlay.CallToAction);
        Frames(1);
        Assert.Equal(1, clicks);
        Assert.True(overlay.IsAlive);
    }

    [Fact]
    public void InterstitialLoadsThatFindNoFillAreRetried()
    {
        var settings = QuickSettings();
        // Two failures mean that the third load succeeds. The first fails during StartAds, the
        // second in the first 30.5 second wait, and the third fills in the next, which puts the
        // retry at about 30 seconds.
        settings.Ads.InterstitialLoadFailures = 2;
        var ads = StartAds(settings);
        Assert.False(ads.IsInterstitialAvailable());
        Seconds(30.5);
        Assert.False(ads.IsInterstitialAvailable());
        Seconds(30.5);
        Assert.True(ads.IsInterstitialAvailable());
    }

    // ---- the interstitial before a new run ----------------------------------------------------

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void AnInterstitialIsShownBeforeARunOnlyAfterMoreThanThreeRuns(int playCount, bool shown)
    {
        StartAds(QuickSettings());
        DataControl.PlayCount = playCount;
        GameManager.LoadAdBeforeRestart();
        Assert.Equal(shown, AdOverlay.IsOpen);
        if (!shown)
        {
            // A start that shows nothing leaves the count alone: 3 stays 3.
            Assert.Equal(playCount, DataControl.PlayCount);
            return;
        }
        // Waiting 0.6 seconds passes the 0.5 second interstitial, as Close has no effect while a
        // countdown runs. Only a shown advertisement brings the count back to 0.
        Seconds(0.6);
        Sdk.Overlay!.Close();
        Frames(3);
        Assert.Equal(0, DataControl.PlayCount);
    }

    [Fact]
    public void WithoutAnInterstitialEveryLaterRunStartAsksAgain()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.None));
        DataControl.PlayCount = 5;
        // The count of 5 qualifies, but with nothing loaded it is not reset, so the next start, at
        // 6, still asks.
        GameManager.LoadAdBeforeRestart();
        Assert.False(AdOverlay.IsOpen);
        DataControl.PlayCount++;
        // The SDK reads its settings live, so the retry that follows loads with the new outcome.
        Sdk.Settings.Outcome = SimulatedAdOutcome.Completed;
        Seconds(31); // the adapter's retry after the failed load
        GameManager.LoadAdBeforeRestart();
        Assert.True(AdOverlay.IsOpen);
        Seconds(2);
        Assert.Equal(0, DataControl.PlayCount);
    }

    [Fact]
    public void RemovedAdsMeanNoInterstitialBeforeARun()
    {
        var ads = StartAds(QuickSettings());
        ads.RemoveAds(true);
        // Ten runs would qualify; removing ads suppresses the show and also leaves the count as it
        // was.
        DataControl.PlayCount = 10;
        GameManager.LoadAdBeforeRestart();
        Assert.False(AdOverlay.IsOpen);
        Assert.Equal(10, DataControl.PlayCount);
    }
}
