/*
 * Drives the menu scene through its buttons, keys and controller methods, and checks views, stored
 * preferences, log lines and global managers. The constructor points assets, clocks and scene
 * registrations at test values, and Dispose puts them back before the base class cleans up. Most
 * tests prepare preferences, configuration or advertisements first, then call Enter, which loads
 * the scene and fills _menu and _views, and then step frames until the effect is due. Whatever the
 * scene reads while it is built must therefore be set before Enter.
 */
using System.Globalization;
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// The menu scene as it is built, with the simulated advertisements: the views at entry, the
/// advertising cooldowns from remote configuration, free points and their stamp, Play, the sound
/// switch, quitting, and the ways back with Escape.
/// </summary>
[Collection("Engine")]
public sealed class MainMenuTests : PlatformTestBase
{
    /// <summary>
    /// The UTC clock is held at this instant, so a stamp written by the menu can be compared
    /// exactly with GameOver.Pack(_now).
    /// </summary>
    readonly DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    MainMenuManager _menu = null!;
    MainViews _views = null!;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the asset root from before
    /// the test changed it, ready for Dispose.
    /// </summary>
    readonly string _root = Assets.Root;

    public MainMenuTests()
    {
        Assets.Root = GameArtTests.AssetsRoot();
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        AudioManager.Start(null, Path.Combine(GameArtTests.AssetsRoot(), "audio", "audio.json"));
        DataPersistenceManager.UtcNow = () => _now;
        TransitionKit.AutoInit();
        RewardManager.Self = new RewardManager(new ManualTimeSource(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local)));
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        // The run scene is a single empty object, so Play can finish its load without building a
        // level.
        Pebble.Scenes.Register(GameScene.Name, _ => new SceneObject("RunStandIn"));
    }

    public override void Dispose()
    {
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
        RewardManager.Self = null;
        RemoteConfig.Reload();
        Assets.Root = _root;
        Assets.Provider = new HeadlessAssetProvider();
        base.Dispose();
    }

    /// <summary>
    /// Loads the menu and lets a second pass, so the entry animation is over before a test acts. It
    /// may be called repeatedly; both fields then point at the newest scene, and Single fails if
    /// two menu controllers are found.
    /// </summary>
    void Enter()
    {
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        _menu = SceneObject.FindComponents<MainMenuManager>().Single();
        Seconds(1);
        _views = Built;
    }

    /// <summary>The views the scene was built with, found through the controller's fields.</summary>
    MainViews Built => _menu.SceneObject.GetComponent<MainSceneParts>()!.Views!;

    /// <summary>
    /// The pattern reads as "Visible or Showing", so a view still animating in counts, while one
    /// animating out, inactive or null does not.
    /// </summary>
    static bool Showing(UIView? v) => v != null && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    /// <summary>
    /// Checks each view of the controller, so it fails both when the expected view is hidden and
    /// when another is still up.
    /// </summary>
    void OnlyShowing(UIView? view)
    {
        foreach (var v in _menu.AllViews) Assert.Equal(v == view, Showing(v));
    }

    /// <summary>
    /// Counts the log lines of opened videos, under a lock because an advertisement's answer can
    /// come from a worker thread.
    /// </summary>
    int VideoRequests() { lock (Lines) return Lines.Count(l => l.Line.Contains("rewarded video opened", StringComparison.Ordinal)); }

    /// <summary>
    /// A toast counts whether it is on screen or still queued behind another, so tests need not
    /// wait for its turn.
    /// </summary>
    bool Toasted(string message) => ToastManager.Get is { } t && (t.toastQueue.Any(x => x.message == message) || t.textToast?.Text == message);

    // ---- how to play ------------------------------------------------------------------------------

    [Fact]
    public void How_to_play_shows_each_hazard_with_its_picture_in_the_order_the_levels_bring_them()
    {
        Enter();
        // The information view is hidden after entry, so the search has to include inactive
        // objects.
        var list = _views.Information.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.SceneObject.Name == "HowToPlay");
        Assert.Equal(MainViews.HowToPlay.Length, list.ChildCount);
        var pictures = new List<string>();
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            var picture = row.Find("Picture")!.SceneObject.GetComponent<Image>()!;
            Assert.Equal(MainViews.HowToPlay[i].Art, picture.Sprite?.Name);
            Assert.Contains(row.SceneObject.GetComponentsInChildren<Label>(includeInactive: true), l => l.Text == MainViews.HowToPlay[i].Line);
            pictures.Add(MainViews.HowToPlay[i].Art);
        }

        // The bird from the first hop, then every trap kind where the levels first bring it.
        var art = new Dictionary<LevelData.Kind, string>
        {
            [LevelData.Kind.Fish] = "game/trap_puffer",
            [LevelData.Kind.SpikeBall] = "game/trap_spikeball",
            [LevelData.Kind.Saw] = "game/trap_saw",
            [LevelData.Kind.Bar] = "game/trap_log",
        };
        // Distinct keeps the first occurrence, which leaves the trap pictures in the order the
        // levels introduce them. A trap kind without an entry in the art table throws here and
        // fails the test.
        var met = GameLevels.All.SelectMany(l => l.Segments).SelectMany(s => s.Things)
            .Where(LevelCheck.IsTrap).Select(t => art[t.Kind]).Distinct().Prepend("game/bird_2").ToList();
        // Each picture becomes its row number, and the order is right when the numbers already
        // ascend: 0, 1, 3 passes, 0, 3, 1 does not.
        var order = met.Select(a => pictures.IndexOf(a)).ToList();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);

        // The tagline names them in the same order.
        var words = new[] { "bird", "fish", "spikes", "saws", "logs" }.Select(w => MainViews.Tagline.IndexOf(w, StringComparison.Ordinal)).ToList();
        // Checked before the order, because a missing word gives -1, and a -1 in first place would
        // still count as sorted.
        Assert.DoesNotContain(-1, words);
        Assert.Equal(words.Order(), words);
    }

    // ---- entering -----------------------------------------------------------------------------

    [Fact]
    public void Entering_hides_every_view_at_once_then_the_main_view_animates_in_with_Play_selected_and_the_menu_music()
    {
        // Enter is not used here, since it lets a second pass and the state after the very first
        // frame would be lost.
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        _menu = SceneObject.FindComponents<MainMenuManager>().Single();
        Frames(1);
        Assert.Equal(new UIView?[] { _menu.ViewMainMenu, _menu.ViewQuitGame, _menu.ViewInformation, _menu.ViewShop, _menu.ViewSelectCharacter }, _menu.AllViews);
        Assert.Equal(VisibilityState.Showing, _menu.ViewMainMenu!.VisibilityState);
        // Skipping one entry leaves out the main view, which the check of AllViews above has shown
        // to come first.
        foreach (var v in _menu.AllViews.Skip(1)) Assert.False(v.SceneObject.ActiveSelf);
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);
        Assert.Equal("PlayButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
        Assert.Equal("Menu", AudioManager.Music.PlaylistName);
        Assert.Equal("music_menu", AudioManager.Music.CurrentClip);
    }

    /// <summary>
    /// Null leaves the key out of the file. The limits 0 and 3600 are themselves accepted, and each
    /// value falls back alone: 3601 with 90 gives 30 and 90, and logs the rejected one.
    /// </summary>
    [Theory]
    [InlineData(null, null, 30, 30, false)]
    [InlineData(120, 0, 120, 0, false)]
    [InlineData(3600, 45, 3600, 45, false)]
    [InlineData(-1, 7200, 30, 30, true)]
    [InlineData(3601, 90, 30, 90, true)]
    public void The_advertising_cooldowns_come_from_remote_configuration_and_fall_back_to_30_seconds(int? reward, int? interstitial, int rewardSet, int interstitialSet, bool logged)
    {
        var values = new Dictionary<string, int>();
        if (reward is int r) values[MainMenuManager.RewardCooldownKey] = r;
        if (interstitial is int i) values[MainMenuManager.InterstitialCooldownKey] = i;
        Directory.CreateDirectory(Dir);
        if (values.Count > 0) File.WriteAllText(RemoteConfig.FilePath, System.Text.Json.JsonSerializer.Serialize(values));
        // The file has to be written and reloaded before Enter, so that the menu starts with these
        // values.
        RemoteConfig.Reload();
        Enter();
        Assert.Equal(rewardSet, CustomMediationAdapter.AdRewardCooldownTimeSeconds);
        Assert.Equal(interstitialSet, CustomMediationAdapter.AdInterstitialCooldownTimeSeconds);
        Assert.Equal(logged, Logged("is outside 0…3600 s"));
    }

    // ---- free points --------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the answer comes from a worker thread
    public void A_watched_video_pays_40_to_54_and_the_stamp_is_written_at_the_request(bool worker)
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Completed, worker));
        Enter();
        DataControl.BonusPoint = 0;
        _views.FreePoints.Press();
        // Read straight after the press, with no frame in between, which proves that the stamp
        // belongs to the request and not to the answer.
        Assert.Equal(GameOver.Pack(_now).ToString(CultureInfo.InvariantCulture), Prefs.GetString(MainMenuManager.ConstlastTimeAds));
        Assert.True(AdOverlay.IsOpen);
        // Waits until points have arrived and the payout has finished, for at most 1800 frames.
        // Stopping at the first point could catch the counter halfway through the sum.
        for (int i = 0; i < 60 * 30 && (DataControl.BonusPoint == 0 || RewardPayout.Busy); i++) Frames(1);
        Assert.InRange(DataControl.BonusPoint, 40, 54);
        Assert.True(Logged("free points"));
    }

    [Fact]
    public void A_skipped_video_toasts_pays_nothing_and_keeps_the_stamp_of_the_request()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Skipped));
        Enter();
        int before = DataControl.BonusPoint;
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        Seconds(3);
        Assert.True(Toasted("Ad Was Skipped, Try Later"));
        Assert.Equal(before, DataControl.BonusPoint);
        // The stamp stays although nothing was paid, while the pending flag is cleared because a
        // skipped video does answer.
        Assert.True(Prefs.HasKey(MainMenuManager.ConstlastTimeAds));
        Assert.False(_menu.RequestPending);
    }

    [Fact]
    public void Without_a_video_to_serve_the_menu_toasts_and_stores_nothing()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.None));
        Enter();
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        Frames(2);
        Assert.True(Toasted("No Ads Available"));
        // With no video available there is no request, so neither a stamp nor an opened video may
        // be found.
        Assert.False(Prefs.HasKey(MainMenuManager.ConstlastTimeAds));
        Assert.Equal(0, VideoRequests());
    }

    [Fact]
    public void A_second_tap_while_a_request_is_pending_sends_no_second_request()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
        Enter();
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        Frames(1);
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        Frames(2);
        // Three calls lead to one opened video: the later two arrive while the first still awaits
        // its answer.
        Assert.Equal(1, VideoRequests());
        Assert.True(_menu.RequestPending);
    }

    [Fact]
    public void A_show_that_fails_never_answers_but_does_not_block_the_next_request()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.Fail));
        Enter();
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        // Half a second past the grace period, the failed request is still marked pending, yet it
        // no longer holds back a new one.
        Seconds(MainMenuManager.RequestGrace + 0.5);
        Assert.False(AdOverlay.IsOpen);
        Assert.True(_menu.RequestPending);
        // The next request goes out (this time the video shows).
        Sdk.Settings.Outcome = SimulatedAdOutcome.Completed;
        _menu.MainViewOnClickFreeCoinsByWatchAd();
        Frames(2);
        Assert.True(AdOverlay.IsOpen);
    }

    [Fact]
    public void A_video_watched_while_another_reward_plays_is_paid_after_it()
    {
        Enter();
        DataControl.BonusPoint = 0;
        _views.Reward.View.SceneObject.GetComponent<ViewReward>()!.Reward(5, null);
        // The video's answer is handed in directly while the reward of 5 is playing, so no
        // advertisement has to be started.
        _menu.WatchAdResult(true, "Simulated");
        Frames(2);
        Assert.True(Logged("points follow it"));
        // The first reward alone brings the points to 5, so the loop waits for more than that. The
        // total ends between 45 and 59, and the video's share is what remains after taking off 5.
        for (int i = 0; i < 60 * 30 && (DataControl.BonusPoint <= 5 || RewardPayout.Busy); i++) Frames(1);
        Assert.InRange(DataControl.BonusPoint - 5, 40, 54);
    }

    // ---- play, sound, quit ------------------------------------------------------------------

    [Fact]
    public void While_a_reward_is_counted_the_panels_and_quitting_wait_for_it()
    {
        Enter();
        _views.Reward.View.SceneObject.GetComponent<ViewReward>()!.Reward(5, null);
        // The quit button, the information panel and the confirmed quit are each tried during the
        // count; none may change the view or start a transition.
        _views.QuitButton.Press();
        _menu.MainViewOnClickInformation();
        _menu.QuitViewOnClickYes();
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);
        Assert.False(TransitionKit.Get!.IsWorking);
    }

    [Fact]
    public void Loading_the_menu_again_leaves_one_gift_countdown_and_the_asset_holds_no_cancelled_ones()
    {
        // A start time one hour before the test clock makes the gift countdown already run when
        // the menu is built.
        Prefs.SetString(DailyRewardButton.StartTimeKey, GameOver.Pack(RewardManager.Self!.Clock.Now.AddHours(-1)).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 3; i++) Enter();
        // Removed timers may remain in the manager's list, so only the live ones are counted;
        // three loads must leave one.
        Assert.Single(RewardManager.Self.timers, t => !t.removed);
        Assert.Single(DailyGiftTimer.Shared.instances);
        Assert.True(SceneObject.FindComponents<DailyRewardButton>().Single().PeriodRunning);
    }

    [Fact]
    public void The_dog_stands_in_the_selected_skin()
    {
        // The skin is chosen before the scene is loaded, so the dog is built with it.
        PlayerSkin.selectedSkin = "dalmatian";
        Enter();
        var dog = SceneObject.FindComponents<PlayerSkin>().Single();
        Assert.Equal("dalmatian", dog.CharacterAnimation!.Skin);
        Assert.Equal("Idle", dog.CharacterAnimation.AnimationName);
    }

    [Fact]
    public void Play_pressed_twice_starts_one_fade_to_the_run_with_the_pre_run_step_once()
    {
        Enter();
        var kit = TransitionKit.Get!;
        _views.Play.Press();
        _menu.MainViewOnClickStart();
        Assert.True(kit.IsWorking);
        Assert.Equal("Game", kit.NextSceneName);
        // Looked at while the fade still runs. A second press that subscribed again would show as
        // two entries here, and the step before the run would happen twice.
        Assert.Single(kit.BeforeSceneLoad!.GetInvocationList());
        Assert.Equal(nameof(GameManager.LoadAdBeforeRestart), kit.BeforeSceneLoad!.Method.Name);
        Seconds(2);
        Assert.Equal("Game", Pebble.Scenes.Active.Name);
    }

    [Fact]
    public void Sound_toggled_twice_returns_the_icon_and_the_mute_to_their_first_state_and_the_choice_survives_a_restart()
    {
        Enter();
        var icon = _views.SoundIcon;
        var on = icon.Sprite;
        Assert.NotNull(on);
        _views.Sound.Press();
        Assert.True(AudioManager.IsMuted);
        Assert.NotSame(on, icon.Sprite);
        Assert.Equal(1, Prefs.GetInt(SoundSetting.MutedKey));
        // Clean preferences show that the toggle has already saved the choice, which the reload
        // from disk below depends on.
        Assert.False(Prefs.IsDirty);

        // The next start: the audio manager comes up unmuted, the stored choice mutes it.
        AudioManager.UnmuteAll();
        Prefs.Load(Prefs.FilePath!);
        SoundSetting.ApplyStored();
        Assert.True(AudioManager.IsMuted);

        _menu.MainViewOnClickSoundButton();
        Assert.False(AudioManager.IsMuted);
        Assert.Same(on, icon.Sprite);
        Assert.Equal(0, Prefs.GetInt(SoundSetting.MutedKey));
    }

    [Fact]
    public void An_edited_sound_preference_is_logged_and_the_sound_stays_on()
    {
        Prefs.SetInt(SoundSetting.MutedKey, 7);
        // Muting first means that ApplyStored has to turn the sound on itself; a call that did
        // nothing would fail.
        AudioManager.MuteAll();
        SoundSetting.ApplyStored();
        Assert.False(AudioManager.IsMuted);
        Assert.True(Logged("neither 0 nor 1"));
    }

    [Fact]
    public void Without_the_audio_manager_the_sound_icon_stays_and_a_warning_is_logged()
    {
        Enter();
        var sprite = _views.SoundIcon.Sprite;
        // The manager is taken away only after entry, so the icon already has a picture that the
        // repeated setup must leave alone.
        AudioManager.Reset();
        _menu.SetupButtonSound();
        Assert.Same(sprite, _views.SoundIcon.Sprite);
        Assert.True(Logged("no audio manager instance exists"));
    }

    [Fact]
    public void Yes_quits_under_a_fade_and_the_preferences_are_on_disk_before_the_process_ends()
    {
        Enter();
        bool closed = false;
        // Replaces the real exit with a flag, so the test process survives and the moment of
        // quitting can be observed.
        App.QuitHandler = () => closed = true;
        _views.QuitButton.Press();
        Seconds(1);
        OnlyShowing(_menu.ViewQuitGame);
        Prefs.SetString("SomethingToKeep", "kept");
        _views.QuitYes.Press();
        // A second yes during the fade must not add another quit step, as the single subscriber
        // below shows.
        _menu.QuitViewOnClickYes();
        var kit = TransitionKit.Get!;
        Assert.Single(kit.BeforeSceneLoad!.GetInvocationList());
        Assert.False(closed);
        Seconds(1.5);
        Assert.True(closed);
        Assert.True(App.IsQuitting);
        // The test never saves the preferences itself, so finding the key in the file proves that
        // quitting did.
        Assert.Contains("SomethingToKeep", File.ReadAllText(Prefs.FilePath!));
    }

    [Theory]
    [InlineData("shop", true)]
    [InlineData("information", true)]
    [InlineData("dogs", true)]
    [InlineData("best runs", true)]
    [InlineData("quit", false)] // Escape on the main view asks to quit, whatever is selected
    public void Closing_a_panel_selects_the_button_that_opened_it_again(string panel, bool byItsButton)
    {
        Enter();
        var opener = panel switch
        {
            "shop" => _views.ShopButton,
            "information" => _views.InformationButton,
            "dogs" => _views.DogsButton,
            "best runs" => _views.BestRunsButton,
            _ => _views.Sound,
        };
        UIViewBase.SharedEventSystem.SetSelected(opener.SceneObject);
        Frames(1);
        Press(byItsButton ? Key.Enter : Key.Escape);
        Seconds(1);
        Assert.False(Showing(_menu.ViewMainMenu));
        Press(Key.Escape);
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);
        Assert.Equal(opener.SceneObject, UIViewBase.SharedEventSystem.CurrentSelected);

        // Nothing to go back to: a panel opened while nothing of the main view was selected returns to Play.
        UIViewBase.SharedEventSystem.SetSelected(null);
        _menu.MainViewOnClickInformation();
        Seconds(1);
        _menu.ShowMainView();
        Seconds(1);
        Assert.Equal(_views.Play.SceneObject, UIViewBase.SharedEventSystem.CurrentSelected);
    }

    [Fact]
    public void Escape_asks_to_quit_from_the_main_view_and_returns_to_it_from_the_others()
    {
        Enter();
        Press(Key.Escape);
        Seconds(1);
        OnlyShowing(_menu.ViewQuitGame);
        // No is selected at first, so pressing Enter by accident does not quit.
        Assert.Equal("NoButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
        Press(Key.Escape);
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);

        _views.InformationButton.Press();
        Seconds(1);
        OnlyShowing(_menu.ViewInformation);
        Assert.StartsWith("© ", _views.Credits.Text);
        Press(Key.Escape);
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);

        _views.ShopButton.Press();
        Seconds(1);
        OnlyShowing(_menu.ViewShop);
        // The shop is left by its own exit button, the way back that Escape does not cover.
        _views.Shop.Exit.Press();
        Seconds(1);
        OnlyShowing(_menu.ViewMainMenu);
        Assert.False(App.IsQuitting);
    }

    [Fact]
    public void The_counters_show_the_points_and_the_best_score_and_follow_them()
    {
        // Set before Enter so that the label has this score when the menu appears.
        DataControl.BestScore = 17;
        Enter();
        Assert.Equal("17", _views.BestScore.Text);
        Assert.Equal(DataControl.BonusPoint.ToString(CultureInfo.InvariantCulture), _views.Points.Text);
        DataControl.BonusPoint = 321;
        // The counter is given 25 frames to reach the new value rather than being expected to jump
        // at once.
        Frames(25);
        Assert.Equal("321", _views.Points.Text);
        _menu.MainViewOnClickShop();
        Frames(25);
        Assert.Equal("321", _views.Shop.Points.Text);
    }

    [Fact]
    public void Keys_move_through_the_main_view_as_it_is_drawn()
    {
        Enter();
        var es = UIViewBase.SharedEventSystem;
        Press(Key.Down);
        Assert.Equal("FreePointsButton", es.CurrentSelected?.Name);
        Press(Key.Right);
        Assert.Equal("GiftButton", es.CurrentSelected?.Name);
        Press(Key.Down);
        // The bottom row is addressed from its end, so the test holds however many buttons stand
        // to the left of the last two.
        Assert.Equal(_views.BottomRow[^1].SceneObject, es.CurrentSelected);
        Press(Key.Left);
        Assert.Equal(_views.BottomRow[^2].SceneObject, es.CurrentSelected);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal("PlayButton", es.CurrentSelected?.Name);
    }
}
