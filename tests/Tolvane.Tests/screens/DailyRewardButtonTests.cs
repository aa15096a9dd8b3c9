/*
 * Drives the daily gift button against a RewardManager whose time moves when a test ticks it or
 * sets it. The constructor publishes the manager through the static RewardManager.Self and builds
 * the reward view, then each test creates its button with NewButton. Activating the button
 * registers its timer and reads the claim stamp from Prefs, so a test that needs a stored stamp
 * writes it first. A claim stores a new stamp at once, starts a countdown to midnight and pays
 * through the reward view, which takes many frames.
 */
using System.Globalization;
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Tolvane.Tests.game;
using Tolvane.Tests.platform;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

/// <summary>
/// The daily gift over a reward manager on a hand-driven clock: first start, a restart in a
/// countdown, a period that ran out while the game was closed, the countdown text, no double claim,
/// a busy or missing reward view, stamps ahead of the clock or unreadable, and a destroyed button.
/// </summary>
[Collection("Engine")]
public sealed class DailyRewardButtonTests : PlatformTestBase
{
    const string Key = DailyRewardButton.StartTimeKey;
    // Noon, local time: the daily timer runs to the next local midnight.
    readonly ManualTimeSource _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));
    /// <summary>
    /// The manager and the timer are shared by the buttons of one test, which lets a test see how a
    /// second button treats the countdown of the first.
    /// </summary>
    readonly RewardManager _manager;
    readonly Ombrel.Rewarder.Timer _timer = DailyGiftTimer.BuiltIn();
    readonly ViewReward _reward;

    public DailyRewardButtonTests()
    {
        _manager = new RewardManager(_clock);
        // The button is not handed a manager, so this one has to be in place before a button is
        // activated and registers.
        RewardManager.Self = _manager;
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        _reward = GameOverTests.RewardView(canvas.Transform);
        Frames(2);
    }

    public override void Dispose()
    {
        // The manager is static and would otherwise outlive the test together with its timers and
        // its hand-driven clock.
        RewardManager.Self = null;
        base.Dispose();
    }

    DailyRewardButton NewButton()
    {
        var o = SceneObject.CreateUi("GiftButton");
        // The object stays inactive while its parts are added, so the timer, label and claim
        // button are all assigned when activation registers the countdown.
        o.SetActive(false);
        o.AddComponent<Image>();
        var button = o.AddComponent<UIButton>();
        var label = SceneObject.CreateUi("Label", o.Transform).AddComponent<Label>();
        var gift = o.AddComponent<DailyRewardButton>();
        gift.dailyRewardsTimer = _timer;
        gift.timerText = label;
        gift.UIClaimButton = button;
        o.SetActive(true);
        return gift;
    }

    static string Text(DailyRewardButton b) => b.timerText!.Text;
    /// <summary>
    /// Both conditions count: an interactable control alone does not make the gift claimable, as
    /// the refused claim on a control forced back on shows.
    /// </summary>
    static bool Claimable(DailyRewardButton b) => b.UIClaimButton!.Interactable && !b.PeriodRunning;
    static string Stamp(DateTime local) => GameOver.Pack(local).ToString(CultureInfo.InvariantCulture);

    void Tick(int seconds = 1)
    {
        // Each tick moves the manager's own time on by one second. It does not take a jump of the
        // clock over; for that a test calls SetGlobalTime.
        for (int i = 0; i < seconds; i++) _manager.TickGlobalClock();
    }

    /// <summary>Runs until the reward view has paid and closed; the points it added.</summary>
    int Paid(int before)
    {
        // Waits for the payout and for the view to close, at most 720 frames, so that the balance
        // is read after the points have landed.
        Assert.True(RunFixture.RunUntil(() => !RewardPayout.Busy && !_reward.SceneObject.ActiveSelf, 60 * 12), "the reward never ended");
        return DataControl.BonusPoint - before;
    }

    [Theory]
    [InlineData(1, 2, 3, 4, "02:03:04")]
    [InlineData(0, 5, 7, 9, "05:07:09")]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    public void The_countdown_shows_hours_minutes_and_seconds_with_two_digits_each_and_no_days(int d, int h, int m, int s, string shown)
    {
        // The hours are the hour part of the span, not the total: 1 day 02:03:04 shows 02, not 26.
        Assert.Equal("Next Reward in\n" + shown, DailyRewardButton.CountdownText(new TimeSpan(d, h, m, s)));
    }

    [Fact]
    public void At_the_first_start_the_gift_is_claimable_and_a_claim_pays_10_to_39_stores_the_time_and_starts_the_countdown()
    {
        DataControl.BonusPoint = 5;
        var gift = NewButton();
        Assert.Equal("Claim Free Gift", Text(gift));
        Assert.True(Claimable(gift));
        // There is no countdown instance before a first claim; claimability here comes from the
        // missing stamp.
        Assert.Null(gift.Instance);

        gift.UIClaimButton!.Press();
        Assert.Equal(Stamp(_clock.Now), Prefs.GetString(Key));
        Assert.True(gift.PeriodRunning);
        Assert.False(gift.UIClaimButton.Interactable);
        // The period ends at the next local midnight, so a claim at noon leaves exactly twelve
        // hours.
        Assert.Equal("Next Reward in\n12:00:00", Text(gift));
        Assert.InRange(Paid(5), 10, 39);

        _clock.Advance(TimeSpan.FromSeconds(1));
        Tick();
        Assert.Equal("Next Reward in\n11:59:59", Text(gift));
    }

    [Fact]
    public void A_restart_during_a_countdown_resumes_it_unclaimable_from_the_first_moment_and_a_claim_is_refused()
    {
        // The claim was made at 10:00, yet the countdown below shows 12:00:00 and not 22 hours,
        // because the period ends at midnight and not a full day after the claim.
        Prefs.SetString(Key, Stamp(_clock.Now.AddHours(-2)));
        var gift = NewButton();
        // Decided at registration, before any progress callback.
        Assert.True(gift.PeriodRunning);
        Assert.False(gift.UIClaimButton!.Interactable);
        Assert.Equal("Next Reward in\n12:00:00", Text(gift));

        int before = DataControl.BonusPoint;
        // The direct call goes round the control and the press goes through it, so the refusal has
        // to sit in the claim itself. The unchanged stamp shows that a refused claim does not
        // restart the period either.
        gift.ClaimItem();
        gift.UIClaimButton.Interactable = true; // even a control forced back on claims nothing
        gift.UIClaimButton.Press();
        Frames(30);
        Assert.False(RewardPayout.Busy);
        Assert.Equal(before, DataControl.BonusPoint);
        Assert.Equal(Stamp(_clock.Now.AddHours(-2)), Prefs.GetString(Key));
    }

    [Fact]
    public void A_period_that_ran_out_while_the_game_was_closed_shows_zero_then_the_claim_at_the_first_pass()
    {
        // With a stamp two days old the midnight that ended the period has passed. The button is
        // claimable at once but still holds an instance, which completes at the first tick.
        Prefs.SetString(Key, Stamp(_clock.Now.AddDays(-2)));
        var gift = NewButton();
        Assert.Equal("Claim Free Gift", Text(gift));
        Assert.True(Claimable(gift));
        var shown = new List<string>();
        var instance = gift.Instance!;
        var progress = instance.onUpdate!;
        // The original callback runs first and the label is read after it. The zero is replaced by
        // the claim text within the same tick, so it could not be seen once Tick returns.
        instance.onUpdate = left => { progress(left); shown.Add(Text(gift)); };
        Tick();
        Assert.Contains("Next Reward in\n00:00:00", shown);
        Assert.Equal("Claim Free Gift", Text(gift));
        Assert.True(Claimable(gift));
        Assert.True(Logged("Timmer Completed"));
    }

    [Fact]
    public void Two_quick_claims_pay_once()
    {
        var gift = NewButton();
        int before = DataControl.BonusPoint;
        gift.UIClaimButton!.Press();
        // The first press has already started the period, so this call and the next press find it
        // running.
        gift.ClaimItem();
        gift.UIClaimButton.Press();
        int paid = Paid(before);
        Assert.InRange(paid, 10, 39);
        // Sixty more frames give a queued second payout the time to show up in the balance.
        Frames(60);
        Assert.Equal(before + paid, DataControl.BonusPoint);
    }

    [Fact]
    public void A_claim_while_another_reward_plays_is_paid_once_that_one_ends()
    {
        var gift = NewButton();
        int before = DataControl.BonusPoint;
        // Seven points occupy the reward view, so the gift claimed next has to wait its turn. Its
        // stamp is stored at the claim and not at the payout, which keeps the gift from being
        // claimed again meanwhile.
        _reward.Reward(7, null);
        Assert.True(RewardPayout.Busy);
        gift.UIClaimButton!.Press();
        Assert.True(Prefs.HasKey(Key));
        Assert.True(Logged("points follow it"));
        // The first reward alone brings the balance to before + 7, so going above that proves that
        // the gift was added as well.
        Assert.True(RunFixture.RunUntil(() => DataControl.BonusPoint > before + 7, 60 * 20), "the gift was never paid");
        Assert.InRange(Paid(before) - 7, 10, 39);
    }

    [Fact]
    public void Without_a_reward_view_the_gift_goes_straight_into_the_store()
    {
        SceneObject.DestroyImmediate(_reward.SceneObject);
        var gift = NewButton();
        int before = DataControl.BonusPoint;
        gift.ClaimItem();
        // No frame runs between the claim and this check: without a view the points are added
        // inside the call.
        Assert.InRange(DataControl.BonusPoint - before, 10, 39);
        Assert.True(Logged("no reward view"));
    }

    [Fact]
    public void A_claim_time_ahead_of_the_clock_counts_from_now_instead_of_locking_the_gift_until_then()
    {
        // Three days ahead, for example after the system clock was set back. The stamp is
        // rewritten to the present, so the period ends at the coming midnight and not days later.
        Prefs.SetString(Key, Stamp(_clock.Now.AddDays(3)));
        var gift = NewButton();
        Assert.True(Logged("ahead of the clock"));
        Assert.Equal(Stamp(_clock.Now), Prefs.GetString(Key));
        Assert.True(gift.PeriodRunning);
        Assert.Equal(_clock.Now.Date.AddDays(1), gift.Instance!.endTime);
    }

    /// <summary>
    /// The texts fail in different ways: one is no number, 12345 is a number but no packed local
    /// time, and 1e400 is beyond the range of a double. The stored value is removed, so the next
    /// start finds no stamp.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("12345")]
    [InlineData("1e400")]
    public void An_unreadable_claim_time_is_logged_and_read_as_never_claimed(string text)
    {
        Prefs.SetString(Key, text);
        var gift = NewButton();
        Assert.True(Logged("does not read as a time"));
        Assert.False(Prefs.HasKey(Key));
        Assert.True(Claimable(gift));
        Assert.Equal("Claim Free Gift", Text(gift));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_claim_time_means_never_claimed(string text)
    {
        Prefs.SetString(Key, text);
        Assert.True(Claimable(NewButton()));
    }

    [Fact]
    public void A_destroyed_button_cancels_its_countdown_and_its_callbacks_do_nothing()
    {
        Prefs.SetString(Key, Stamp(_clock.Now.AddHours(-1)));
        var gift = NewButton();
        var instance = gift.Instance!;
        var label = gift.timerText!;
        SceneObject.DestroyImmediate(gift.SceneObject);
        Assert.True(instance.removed);
        // The instance leaves the timer's list at once, whereas the manager's list is checked
        // after some ticks have passed.
        Assert.DoesNotContain(instance, _timer.instances);
        Tick(3);
        Assert.DoesNotContain(instance, _manager.timers);
        // Calls that arrive late are imitated by hand on the destroyed component; they must
        // neither throw nor log a completion.
        gift.OnTimerUpdate(TimeSpan.FromHours(1));
        gift.OnTimerComplete();
        gift.ClaimItem();
        Assert.False(Logged("Timmer Completed"));
    }

    [Fact]
    public void A_new_menu_cancels_the_countdown_of_the_one_before_and_the_claim_listener_is_attached_once()
    {
        Prefs.SetString(Key, Stamp(_clock.Now.AddHours(-1)));
        var first = NewButton();
        var second = NewButton();
        // The first button still exists here, so its countdown was cancelled by the second
        // registration and not by destruction. Removed instances are filtered out, as they may
        // stay in the list until a tick.
        Assert.Single(_manager.timers, t => !t.removed);
        Assert.Same(second.Instance, _manager.timers.Single(t => !t.removed));
        // Registering again must not add a second claim listener, or one press would claim twice.
        second.RegisterMyTimer();
        second.RegisterMyTimer();
        Assert.Equal(1, second.UIClaimButton!.onClick.ListenerCount);
    }

    [Fact]
    public void An_inactive_button_ignores_progress_and_takes_the_next_one_once_active()
    {
        Prefs.SetString(Key, Stamp(_clock.Now.AddHours(-1)));
        var gift = NewButton();
        gift.SceneObject.SetActive(false);
        _clock.Advance(TimeSpan.FromHours(1));
        // The manager's time jumps to 13:00 and the tick adds a second, but the inactive button
        // keeps its old text. The tick after activation makes it 13:00:02, which leaves 10:59:58
        // to midnight.
        _manager.SetGlobalTime(_clock.Now);
        Tick();
        Assert.Equal("Next Reward in\n12:00:00", Text(gift));
        gift.SceneObject.SetActive(true);
        Tick();
        Assert.Equal("Next Reward in\n10:59:58", Text(gift));
    }

    [Fact]
    public void The_shipped_timer_asset_is_a_daily_one_and_a_broken_one_falls_back_to_the_built_in_timer()
    {
        var shipped = DailyGiftTimer.Load(Path.Combine(Scenes.GameArtTests.AssetsRoot(), "rewards", "timers", "daily-gift.json"));
        Assert.Equal(TimerPatternType.Day, shipped.configuration.pattern!.type);
        Assert.Equal(1, shipped.configuration.pattern.value);
        Assert.True(shipped.configuration.pattern.absolute);
        Assert.Equal(1, shipped.configuration.updateRate);
        Assert.False(shipped.configuration.simultaneous);
        Assert.False(shipped.configuration.scalable);

        // The folder has to exist first, since writing a file does not create it.
        Directory.CreateDirectory(Dir);
        string broken = Path.Combine(Dir, "broken.json");
        // The object is cut off after the comma, so it does not parse and the loader falls back.
        File.WriteAllText(broken, "{ \"kind\": \"timer\", ");
        var fallback = DailyGiftTimer.Load(broken);
        Assert.True(Logged("using the built-in daily timer"));
        Assert.Equal(TimerPatternType.Day, fallback.configuration.pattern!.type);
    }
}
