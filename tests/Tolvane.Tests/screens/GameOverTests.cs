/*
 * Drives the game-over screen through its own button handlers against a small built run, with
 * advertisements simulated and the clock replaced by a field the tests can move. The constructor
 * renews the engine, builds the run, attaches GameOver to the run's game-over view, and adds a
 * canvas with a reward view and a toast panel. A test then usually starts the advertisements with
 * a chosen outcome, seeds or clears the stored stamp, taps a button and checks the overlay,
 * toasts, log, stamp and points. Clock, time scale and overlay are shared static state, so Dispose
 * puts them back for whichever test runs next.
 */
using System.Globalization;
using Pebble;
using Tolvane;
using Tolvane.Tests.game;
using Tolvane.Tests.platform;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.screens;

/// <summary>
/// The game-over screen over a small run with the simulated advertisements: free points and their
/// five-minute wait, the stored stamp, the shop, the menu and a new run through the fade.
/// </summary>
[Collection("Engine")]
public sealed class GameOverTests : PlatformTestBase
{
    /// <summary>
    /// Spelled out here, not taken from GameOver, so a change of the stored key breaks these tests
    /// just as it would lose players' stamps.
    /// </summary>
    const string Key = "RewardAdWatchTime";
    DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly RunFixture _f;
    readonly GameOver _over;
    readonly ViewReward _reward;
    readonly ToastManager _toasts;

    public GameOverTests()
    {
        RunFixture.FreshEngine(Dir);
        RuntimeHelper.ResetForTests();
        RuntimeHelper.AutoInitialize();
        TransitionKit.AutoInit();
        Screen.SetSize(1280, 720);
        // The lambda reads the field at each call, so assigning _now later moves the clock for
        // code already running; capturing the value would freeze it.
        DataPersistenceManager.UtcNow = () => _now;
        _f = RunFixture.Build(views: true);
        // GameOver is handed only the manager. The reward view and toast panel built below are
        // never passed to it, so it has to find them itself and they only need to exist in the
        // scene.
        _over = _f.Manager.GameOverView!.SceneObject.AddComponent<GameOver>();
        _over.GameManager = _f.Manager;
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        _reward = RewardView(canvas.Transform);
        _toasts = ToastPanel.Build(canvas.Transform);
        Frames(2);
    }

    public override void Dispose()
    {
        // The replaced clock is a lambda holding this test instance; left in place it would give
        // later tests a stopped time.
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
        Time.TimeScale = 1f;
        AdOverlay.ResetForTests();
        base.Dispose();
    }

    /// <summary>A reward view with the parts its animation touches, hidden until a reward.</summary>
    internal static ViewReward RewardView(Transform canvas)
    {
        // The child objects stand for references normally set in a built scene. The gift box is
        // given as a Transform and the other parts as objects, matching the types of the view's
        // fields.
        var o = SceneObject.CreateUi("RewardView", canvas);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<UIView>().OnStart = OnStart.InstantHide;
        var r = o.AddComponent<ViewReward>();
        r.animatedGiftBox = SceneObject.CreateUi("GiftBox", o.Transform).Transform;
        r.congratsText = SceneObject.CreateUi("Congrats", o.Transform);
        r.sunburst = SceneObject.CreateUi("Sunburst", o.Transform);
        r.reward = SceneObject.CreateUi("Reward", o.Transform);
        r.rewardText = SceneObject.CreateUi("RewardText", r.reward.Transform).AddComponent<Label>();
        return r;
    }

    /// <summary>
    /// A message may still be queued or may already have moved to the label, so both places are
    /// searched. The match is exact: "No Ads Avaliable." and "No Ads Available" are different
    /// messages, which lets tests tell the refused tap from the video closed early.
    /// </summary>
    bool Toasted(string message) =>
        _toasts.toastQueue.Any(t => t.message == message) || _toasts.textToast?.Text == message;

    static string Stamp(DateTime utc) => GameOver.Pack(utc).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs until the reward view has paid and closed; the points it added.</summary>
    int RewardPaid(int before)
    {
        // Waits for both the end of the reward and the hiding of its view, for at most 720 steps.
        // The caller passes the points held before, so the result is the reward alone: 28 in the
        // store after a start of 5 gives 23.
        Assert.True(RunFixture.RunUntil(() => !_reward.isRewarding && !_reward.SceneObject.ActiveSelf, 60 * 12), "the reward never ended");
        return DataControl.BonusPoint - before;
    }

    // ---- the stamp --------------------------------------------------------------------------

    [Fact]
    public void The_stamp_is_the_packed_local_time_and_reads_back_as_the_same_instant()
    {
        long packed = GameOver.Pack(_now);
        // ToBinary sets the top bit for a local time, which makes the number negative; TryUnpack
        // can tell a stamp from an ordinary count by that.
        Assert.True(packed < 0);
        Assert.Equal(_now.ToLocalTime().ToBinary(), packed);
        Assert.True(GameOver.TryUnpack(Stamp(_now), out var back));
        Assert.Equal(_now, back);
        // Written as a floating-point number it reads to within a millisecond.
        Assert.True(GameOver.TryUnpack(((double)packed).ToString("R", CultureInfo.InvariantCulture), out var viaDouble));
        // A double near 8.6e18 has steps of 1024 ticks, so rounding moves the time by at most 512
        // ticks, about 0.05 ms, well inside the millisecond allowed.
        Assert.InRange(Math.Abs((viaDouble - _now).TotalMilliseconds), 0, 1);
    }

    /// <summary>
    /// The cases fail for different reasons: "abc" is no number, 12345 is positive, and 1e30 is a
    /// number but far above the largest long, about 9.2e18.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12345")]        // no top bit: not a packed local time
    [InlineData("1e30")]
    [InlineData("-1.5e18")]      // ticks beyond the calendar
    [InlineData("NaN")]
    public void A_stamp_that_is_no_time_is_cleared_with_a_log_line_and_the_reward_is_offered(string text)
    {
        Assert.False(GameOver.TryUnpack(text, out _));
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
        Prefs.SetString(Key, text);
        _over.OnClickMoreCoinsByAds();
        Assert.True(Logged("does not read as a time"));
        // The open overlay proves that an unreadable stamp counts as no wait at all, so a damaged
        // value cannot lock the player out of rewards.
        Assert.True(AdOverlay.IsOpen);
    }

    // ---- free points ------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the result comes from a worker thread
    public void The_first_tap_ever_shows_a_video_and_when_it_is_watched_the_stamp_is_written_and_10_to_49_points_arrive(bool worker)
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Completed, worker));
        DataControl.BonusPoint = 5;
        Assert.False(Prefs.HasKey(Key));
        _over.OnClickMoreCoinsByAds();
        Assert.True(AdOverlay.IsOpen);
        // Frames, unlike a bare engine loop, wait for what the worker thread posted.
        for (int i = 0; i < 60 * 4 && !_reward.isRewarding; i++) Frames(1);
        Assert.True(_reward.isRewarding, "no reward after the video");
        // Equality can be exact because the test clock stands still while the frames run.
        Assert.Equal(Stamp(_now), Prefs.GetString(Key));
        Assert.InRange(RewardPaid(5), 10, 49);
    }

    /// <summary>
    /// The first two cases sit one second either side of the limit: 299 seconds is refused and 301
    /// is offered.
    /// </summary>
    [Theory]
    [InlineData(4 * 60 + 59, false)]
    [InlineData(5 * 60 + 1, true)]
    [InlineData(60 * 60, true)]
    public void Within_five_minutes_of_a_reward_the_button_toasts_and_keeps_the_stamp_after_them_it_clears_it_and_offers_a_video(int secondsSince, bool offered)
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
        string stamp = Stamp(_now.AddSeconds(-secondsSince));
        Prefs.SetString(Key, stamp);
        _over.OnClickMoreCoinsByAds();
        Assert.Equal(offered, AdOverlay.IsOpen);
        Assert.Equal(!offered, Toasted("No Ads Avaliable."));
        Assert.Equal(!offered, Logged("Minutes to wait: "));
        // The old stamp goes at the tap, before the video has ended; a new one is written only
        // once a reward is given.
        if (offered) Assert.False(Prefs.HasKey(Key));
        else Assert.Equal(stamp, Prefs.GetString(Key));
    }

    [Fact]
    public void A_stamp_ahead_of_the_clock_makes_the_wait_start_again_now_not_last_until_then()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
        Prefs.SetString(Key, Stamp(_now.AddDays(30)));
        _over.OnClickMoreCoinsByAds();
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Toasted("No Ads Avaliable."));
        Assert.Equal(Stamp(_now), Prefs.GetString(Key));
        // Moves the clock by 306 seconds without running a frame, so the wait is shown to depend
        // on the stored stamp and the clock, not on time spent in the scene.
        _now = _now.AddMinutes(5.1);
        _over.OnClickMoreCoinsByAds();
        Assert.True(AdOverlay.IsOpen);
    }

    [Fact]
    public void A_video_closed_early_toasts_and_writes_no_stamp_so_the_next_tap_offers_one_at_once()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Skipped));
        DataControl.BonusPoint = 5;
        _over.OnClickMoreCoinsByAds();
        Assert.True(AdOverlay.IsOpen);
        Seconds(1.5);
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Toasted("No Ads Available"));
        Assert.False(Prefs.HasKey(Key));
        Assert.False(_reward.isRewarding);
        // Whether the facade has the next video at once is its own affair; no wait of ours stands in the way.
        Seconds(0.5);
        // Read before the tap, since the tap itself may use up the video. The missing "Minutes to
        // wait" line then shows that the stamp had no part in a refusal.
        bool available = Advertisements.Instance.IsRewardVideoAvailable();
        _over.OnClickMoreCoinsByAds();
        Assert.Equal(available, AdOverlay.IsOpen);
        Assert.False(Logged("Minutes to wait: "));
        Assert.Equal(5, DataControl.BonusPoint);
    }

    [Fact]
    public void Without_a_video_to_serve_the_button_toasts()
    {
        // StartAds is not called here, so there is nothing to serve.
        _over.OnClickMoreCoinsByAds();
        Assert.True(Toasted("No Ads Avaliable."));
        Assert.False(Prefs.HasKey(Key));
    }

    [Fact]
    public void A_reward_that_finds_the_reward_view_busy_is_paid_after_it_and_not_lost()
    {
        DataControl.BonusPoint = 0;
        _over.ShowRewardCoins();
        Assert.True(_reward.isRewarding);
        Frames(30);
        _over.ShowRewardCoins();
        var steps = new List<int>();
        // Runs until two payments are seen and the view has closed, with 1200 frames as the limit
        // so that a lost reward fails the count below instead of hanging.
        for (int i = 0; i < 60 * 20 && (steps.Count < 2 || _reward.SceneObject.ActiveSelf); i++)
        {
            Frames(1);
            // Records the running total at each change, so with rewards of 23 and 37 the list is
            // 23, 60 and the second reward is the difference.
            if (DataControl.BonusPoint != (steps.Count == 0 ? 0 : steps[^1])) steps.Add(DataControl.BonusPoint);
        }
        Assert.Equal(2, steps.Count);
        Assert.InRange(steps[0], 10, 49);
        Assert.InRange(steps[1] - steps[0], 10, 49);
        Assert.False(_reward.isRewarding);
    }

    [Fact]
    public void Without_a_reward_view_the_points_go_straight_into_the_store()
    {
        SceneObject.Destroy(_reward.SceneObject);
        Frames(1);
        DataControl.BonusPoint = 1;
        _over.ShowRewardCoins();
        // No frame runs after the call, so the points must be added at once: 1 plus 10 to 49 gives
        // 11 to 50.
        Assert.InRange(DataControl.BonusPoint, 11, 50);
        Assert.True(Logged("no reward view"));
        Assert.True(Prefs.HasKey(Key));
    }

    // ---- leaving the screen -----------------------------------------------------------------

    [Fact]
    public void Restart_tapped_twice_fades_once_into_the_run_with_one_interstitial_step()
    {
        var kit = TransitionKit.Get!;
        _over.OnClickRestartGame();
        _over.OnClickRestartGame();
        Assert.True(kit.IsWorking);
        Assert.Equal("Game", kit.NextSceneName);
        // A handler added again by the second tap would make two entries here and run the
        // advertisement step twice before the load.
        Assert.Single(kit.BeforeSceneLoad!.GetInvocationList());
        Assert.Equal(nameof(GameManager.LoadAdBeforeRestart), kit.BeforeSceneLoad!.Method.Name);
    }

    [Fact]
    public void The_menu_button_fades_to_the_menu_once_without_the_pre_run_step()
    {
        var kit = TransitionKit.Get!;
        _over.OnClickMainMenu();
        _over.OnClickMainMenu();
        Assert.True(kit.IsWorking);
        Assert.Equal("Main", kit.NextSceneName);
        Assert.Null(kit.BeforeSceneLoad);
    }

    [Fact]
    public void The_shop_button_hides_every_view_and_shows_the_shop()
    {
        // The view is shown first, so that its hiding by the shop button is a real change.
        _f.Manager.GameOverView!.Show(false);
        Frames(30);
        _over.OnClickShop();
        Frames(30);
        Assert.True(RunFixture.Shown(_f.Manager.ShopView));
        foreach (var v in new[] { _f.Manager.GameOverView, _f.Manager.NewRecordView, _f.Manager.ContinueView, _f.Manager.HudView })
            Assert.False(RunFixture.Shown(v));
    }

    [Fact]
    public void While_a_reward_plays_the_buttons_underneath_wait_so_a_new_run_cannot_drop_the_points()
    {
        _over.ShowRewardCoins();
        Assert.True(_reward.isRewarding);
        _over.OnClickRestartGame();
        _over.OnClickMainMenu();
        _over.OnClickShop();
        Assert.False(TransitionKit.Get!.IsWorking);
        Assert.False(RunFixture.Shown(_f.Manager.ShopView));
        // Used only to wait for the reward to finish; the amount is ignored. The restart that
        // follows shows the buttons work again afterwards.
        RewardPaid(0);
        _over.OnClickRestartGame();
        Assert.True(TransitionKit.Get!.IsWorking);
    }
}
