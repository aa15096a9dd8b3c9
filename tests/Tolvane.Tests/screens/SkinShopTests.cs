/*
 * Runs the skin shop inside a registered scene, with simulated advertisements and a clock that
 * only the tests move. Open starts the advertisements and loads the scene; the load runs
 * BuildShopScene, which fills _shop and _back, so nothing may touch these before Open. Tests then
 * act through a page's ShopPage, or by keys and pad, and read the points, the preferences, the
 * events and the way out. That way depends on the scene's name: in Game a fade reloads the run, in
 * Main the exit button is pressed and counted in _exits. The shop's static state is reset before
 * and after each test.
 */
using System.Globalization;
using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using Tolvane.Tests.Scenes;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.screens;

/// <summary>
/// The skin shop as the scenes build it, over the simulated advertisements: ownership from the
/// first start, buying with more than 100 points, the way out in the run's scene and in the menu,
/// video unlocks and their ten-minute wait, the stored stamp read exactly, and the selection frame.
/// </summary>
[Collection("Engine")]
public sealed class SkinShopTests : SkinScreenTestBase
{
    /// <summary>
    /// The shop's time. Frames and Seconds don't advance it, so a wait between unlocks passes only
    /// when a test changes this field.
    /// </summary>
    DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The analytics events sent since Open, in order; tests pick out those that start with Unlock
    /// Skin.
    /// </summary>
    readonly List<string> _events = new();
    ShopRefs _shop = null!;
    UIView _back = null!;
    /// <summary>
    /// Presses of the exit button, whether by a player's input or by the shop itself when it leaves
    /// without a fade.
    /// </summary>
    int _exits;

    public SkinShopTests()
    {
        DataPersistenceManager.UtcNow = () => _now;
        TransitionKit.AutoInit();
        ShopPage.ResetForTests();
        // Both names get the same shop, so a difference between Game and Main in these tests comes
        // from the scene's name alone.
        Pebble.Scenes.Register(GameScene.Name, BuildShopScene);
        Pebble.Scenes.Register(MainScene.Name, BuildShopScene);
    }

    public override void Dispose()
    {
        // The clock is static and this test's lambda would otherwise go on serving later tests a
        // frozen time.
        DataPersistenceManager.UtcNow = DataPersistenceManager.DeviceUtcNow;
        ShopPage.ResetForTests();
        base.Dispose();
    }

    /// <summary>A scene with a screen to come back to and the shop over it, wired as the scenes do.</summary>
    void BuildShopScene(Scene scene)
    {
        var canvas = Canvas();
        _back = ViewKit.View("BackView", canvas);
        _shop = ShopViews.Build(canvas);
        ShopViews.Wire(_shop, _back);
        _shop.Exit.onClick.AddListener(() => _exits++);
        Toasts = ToastPanel.Build(canvas);
    }

    /// <summary>Enters a scene with the shop open on the first page and the advertisements ready.</summary>
    void Open(string scene = "Game", SimulatedAdOutcome ads = SimulatedAdOutcome.Completed)
    {
        StartAds(QuickSettings(ads));
        RunAnalytics.LogEvent = _events.Add;
        // The network's own pause between videos is not what these tests are about.
        ZenthaGames.Ads.CustomMediationAdapter.AdRewardCooldownTimeSeconds = 0;
        Assert.True(Pebble.Scenes.LoadNow(scene));
        Frames(2);
        // Hides the screen behind the shop, as if it had just opened it; leaving the shop has to
        // bring it back.
        _back.Hide(true);
        _shop.View.Show(false);
        Seconds(1);
        Assert.Equal(VisibilityState.Visible, _shop.View.VisibilityState);
    }

    /// <summary>
    /// Looks the page up anew at each call, because a reload of the scene replaces the pages.
    /// Single also fails the test if a skin has no page or two.
    /// </summary>
    ShopPage Page(string skin) => _shop.Pages.Single(p => p.Skin == skin).Page.GetComponent<ShopPage>()!;

    ShopPageRefs Refs(string skin) => _shop.Pages.Single(p => p.Skin == skin);

    /// <summary>
    /// Builds the text form in which the shop keeps an unlock time, a packed whole number written
    /// without regard to the machine's culture.
    /// </summary>
    static string Stamp(DateTime utc) => GameOver.Pack(utc).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True while a scene transition runs, and false when there is no TransitionKit yet. Tests take
    /// it as the sign that the run is about to reload.
    /// </summary>
    static bool Fading => TransitionKit.Get is { IsWorking: true };


    // ---- pages and ownership ------------------------------------------------------------------

    [Fact]
    public void The_pages_are_the_skeletons_skins_after_its_default_and_at_the_first_start_only_carrot_is_owned()
    {
        Open();
        var skins = SkeletonData.Load("dog")!.Skins.Skip(1).Select(s => s.Name).ToArray();
        Assert.Equal(skins, _shop.Pages.Select(p => p.Skin));
        Assert.Equal(skins, _shop.Pages.Select(p => p.Page.GetComponent<ShopPage>()!.currentSkin));
        foreach (var p in _shop.Pages)
        {
            bool carrot = p.Skin == "carrot";
            Assert.Equal(carrot, ShopPage.IsOwned(p.Skin));
            // An owned page hides the price and the video button and shows the other image; a
            // locked page does the reverse.
            Assert.Equal(!carrot, p.PanelDisplayCost.SceneObject.ActiveSelf);
            Assert.Equal(!carrot, p.WatchAdsButton.SceneObject.ActiveSelf);
            Assert.Equal(carrot, p.DisplayButtonImage.SceneObject.ActiveSelf);
            Assert.Equal(p.Skin, p.SkinName.Text); // the name as the skeleton has it
        }
        // Carrot counts as owned without a stored value, so a first start needs to write nothing.
        Assert.False(Prefs.HasKey("carrot"));
        Assert.Same(_shop.View.SceneObject.GetComponent<ViewShop>(), Page("snow").viewShop);
    }

    /// <summary>
    /// Worked through with 500 points: 0 is locked, so the skin is bought and 400 remain; 1 is
    /// owned and used for nothing; 2 and 7 are neither, so no points go and no fade starts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Ownership_is_the_stored_value_one_and_other_values_leave_select_doing_nothing(int stored)
    {
        Open();
        Prefs.SetInt("snow", stored);
        DataControl.BonusPoint = 500;
        Page("snow").OnClickSelect();
        Assert.Equal(stored is 0 or 1, ShopPage.IsOwned("snow"));
        // Owned: used (the run reloads) without paying; 2 or 7: nothing at all; 0: bought.
        Assert.Equal(stored is 0 ? 400 : 500, DataControl.BonusPoint);
        Assert.Equal(stored is 0 or 1, Fading);
    }

    // ---- buying --------------------------------------------------------------------------------

    [Theory]
    [InlineData(99)]
    [InlineData(100)]
    public void With_100_points_or_fewer_the_purchase_is_refused_and_nothing_is_written(int points)
    {
        Open();
        // The shop asks for more than 100 points, so 100 is refused just as 99 is, although the
        // price taken is 100.
        DataControl.BonusPoint = points;
        Page("cocoa").OnClickSelect();
        Assert.Equal(points, DataControl.BonusPoint);
        Assert.False(Prefs.HasKey("cocoa"));
        Assert.True(Toasted(ShopPage.NotEnoughPointsMessage));
        Assert.True(Logged("Yep You need More Money"));
        Assert.False(Fading);
        Assert.Equal("carrot", PlayerSkin.selectedSkin);
    }

    [Fact]
    public void With_101_points_the_skin_is_bought_leaving_1_flushed_at_once_worn_and_the_run_reloads()
    {
        Open();
        DataControl.BonusPoint = 101;
        // Clears the dirty flag, so that the check below speaks of the purchase's own writes.
        Prefs.Save();
        string? worn = null;
        PlayerSkin.Callback.UpdateSkin = s => worn = s;
        Page("cocoa").OnClickSelect();
        Assert.Equal(1, DataControl.BonusPoint);
        Assert.Equal(1, Prefs.GetInt("cocoa"));
        Assert.False(Refs("cocoa").PanelDisplayCost.SceneObject.ActiveSelf);
        Assert.Equal("cocoa", worn);
        Assert.Equal("cocoa", PlayerSkin.selectedSkin);
        // On disk already: a crash now loses neither the skin nor the points.
        Assert.False(Prefs.IsDirty);
        Assert.Contains("\"cocoa\"", File.ReadAllText(Prefs.FilePath!));
        Assert.True(Fading);
        // In the run's scene the fade is the way out; the exit button must not be pressed as well.
        Assert.Equal(0, _exits);
        // Kept from the old scene: once it is no longer alive, the scene was really rebuilt,
        // although the new one has the same name.
        var before = _shop.View;
        Seconds(2.5);
        Assert.False(before.IsAlive);
        Assert.Equal(GameScene.Name, Pebble.Scenes.Active.Name);
    }

    /// <summary>
    /// Outside the run there is nothing to reload, so 250 - 100 leaves 150, the exit button is
    /// pressed once and the screen behind the shop returns.
    /// </summary>
    [Fact]
    public void Buying_in_the_menu_closes_the_shop_through_its_exit_button()
    {
        Open(MainScene.Name);
        DataControl.BonusPoint = 250;
        Page("night").OnClickSelect();
        Assert.Equal(150, DataControl.BonusPoint);
        Assert.Equal(1, _exits);
        Assert.False(Fading);
        Assert.Equal("night", PlayerSkin.selectedSkin);
        Seconds(1);
        Assert.False(_shop.View.SceneObject.ActiveSelf);
        Assert.True(_back.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("Main")]
    public void Selecting_an_owned_skin_spends_nothing_and_only_leaves(string scene)
    {
        Open(scene);
        DataControl.BonusPoint = 300;
        Prefs.SetInt("gold", 1);
        Page("gold").OnClickSelect();
        Assert.Equal(300, DataControl.BonusPoint);
        Assert.Equal("gold", PlayerSkin.selectedSkin);
        // The way out is the same as after a purchase: a fade in Game, the exit button in Main,
        // never both.
        Assert.Equal(scene == "Game", Fading);
        Assert.Equal(scene == "Game" ? 0 : 1, _exits);
    }

    [Fact]
    public void A_second_purchase_during_the_fade_closes_the_shop_instead_of_fading_again()
    {
        Open();
        DataControl.BonusPoint = 400;
        Page("snow").OnClickSelect();
        Assert.True(Fading);
        // Both purchases count, 400 - 100 - 100 = 200, but a fade already runs, so the second one
        // leaves by the exit button.
        Page("husky").OnClickSelect();
        Assert.Equal(200, DataControl.BonusPoint);
        Assert.Equal(1, _exits);
    }

    // ---- unlocking by video --------------------------------------------------------------------

    void WatchUntilClosed()
    {
        // Longer than a simulated video lasts. The check also holds when no video was opened, so a
        // test can use this to show that nothing arrives late.
        Seconds(2.5);
        Assert.False(AdOverlay.IsOpen);
    }

    [Fact]
    public void A_watched_video_unlocks_the_skin_stamps_the_time_sends_one_event_and_keeps_the_shop_open()
    {
        Open();
        Page("husky").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
        WatchUntilClosed();
        Assert.True(ShopPage.IsOwned("husky"));
        // One key holds the time of the last unlock for the whole shop, not one for each skin.
        Assert.Equal(Stamp(_now), Prefs.GetString(ShopPage.KeyUnlockTime));
        Assert.Equal(new[] { "Unlock Skin: husky" }, _events.Where(e => e.StartsWith("Unlock Skin", StringComparison.Ordinal)));
        Assert.False(Refs("husky").WatchAdsButton.SceneObject.ActiveSelf);
        Assert.False(Prefs.IsDirty);
        // Unlike a purchase, a video unlock neither leaves the shop nor puts the skin on; carrot
        // stays selected.
        Assert.Equal(VisibilityState.Visible, _shop.View.VisibilityState);
        Assert.False(Fading);
        Assert.Equal("carrot", PlayerSkin.selectedSkin);
    }

    [Theory]
    [InlineData(SimulatedAdOutcome.Skipped)]
    [InlineData(SimulatedAdOutcome.Fail)]
    public void A_video_not_watched_to_the_end_unlocks_nothing(SimulatedAdOutcome outcome)
    {
        Open(ads: outcome);
        Page("husky").OnClickUnlockByAd();
        // Long enough for either outcome to be answered or to run out.
        Seconds(3);
        Assert.False(ShopPage.IsOwned("husky"));
        Assert.False(Prefs.HasKey(ShopPage.KeyUnlockTime));
        Assert.DoesNotContain(_events, e => e.StartsWith("Unlock Skin", StringComparison.Ordinal));
        if (outcome == SimulatedAdOutcome.Skipped) Assert.True(Toasted(ShopPage.NoAdsMessage));
        // Nothing stays pending after a show that never answered: the next request is the new page's own.
        Assert.Null(ShopPage.PendingRequest);
        // A request left over from husky would block this one and log that it waits, so the
        // absence of that line shows the first was cleared.
        Page("panda").OnClickUnlockByAd();
        Assert.NotSame(Page("husky"), ShopPage.PendingRequest);
        Assert.False(Logged("waits for it"));
    }

    [Fact]
    public void Unlocks_9_minutes_apart_are_refused_and_11_minutes_apart_allowed_across_skins()
    {
        Open();
        Page("snow").OnClickUnlockByAd();
        WatchUntilClosed();
        Assert.True(ShopPage.IsOwned("snow"));

        // Nine minutes after snow the ten are not over, though shiba is another skin: the request
        // is refused, no video opens and the stamp stays.
        _now = _now.AddMinutes(9);
        Page("shiba").OnClickUnlockByAd();
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Toasted(ShopPage.NoAdsMessage));
        Assert.True(Prefs.HasKey(ShopPage.KeyUnlockTime));
        WatchUntilClosed();
        Assert.False(ShopPage.IsOwned("shiba"));

        // 9 + 2 = 11 minutes after the first unlock the wait is over. The refused try did not
        // restart it, and the new unlock stores its own time.
        _now = _now.AddMinutes(2);
        Page("shiba").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
        WatchUntilClosed();
        Assert.True(ShopPage.IsOwned("shiba"));
        Assert.Equal(Stamp(_now), Prefs.GetString(ShopPage.KeyUnlockTime));
        Assert.Equal(2, _events.Count(e => e.StartsWith("Unlock Skin", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_development_build_the_wait_is_told_in_minutes()
    {
        Open();
        App.IsDebug = true;
        Prefs.SetString(ShopPage.KeyUnlockTime, Stamp(_now.AddMinutes(-3.5)));
        Page("snow").OnClickUnlockByAd();
        // This line tells the time already passed, 3 minutes 30; the next tells what is left of
        // ten, 6.5, shown as 7 whole minutes.
        Assert.True(Logged("Wait Time: 00:03:30"));
        Assert.True(Logged("Minutes to wait: 7"));
        Assert.True(Toasted("Minutes to wait: 7"));
        Assert.True(Toasted(ShopPage.NoAdsMessage));
    }

    [Fact]
    public void The_stamp_is_read_exactly_as_the_19_digit_integer_it_is()
    {
        Open();
        // 10 minutes and 1 tick ago: read through a double the two would round together (ticks
        // this large are 1024 apart as doubles), and the wait would seem still to run.
        long ticks = _now.AddMinutes(-10).Ticks - 1;
        // Setting the top bit makes the number negative, so the text has a minus sign before its
        // 19 digits. The reader has to take that bit off again to get the same ticks back.
        string text = unchecked((long)((ulong)ticks | 0x8000_0000_0000_0000UL)).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(19, text.TrimStart('-').Length);
        Assert.True(ShopPage.TryReadStamp(text, out var read));
        Assert.Equal(ticks, read.Ticks);
        Prefs.SetString(ShopPage.KeyUnlockTime, text);
        Page("snow").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
        // A wait that is over is deleted when the request is made; a new stamp comes only once the
        // video has been watched.
        Assert.False(Prefs.HasKey(ShopPage.KeyUnlockTime));
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("1.5E18")]
    [InlineData("12345")]
    [InlineData("")]
    public void An_unreadable_stamp_is_logged_deleted_and_the_unlock_allowed(string text)
    {
        Open();
        Prefs.SetString(ShopPage.KeyUnlockTime, text);
        Page("snow").OnClickUnlockByAd();
        // 1.5E18 is a number but not a whole one in plain digits, and 12345 is whole but no packed
        // time; both are thrown away like plain text, so a damaged value can't block unlocks for
        // good.
        Assert.True(Logged("does not read as a time; deleted"));
        Assert.True(AdOverlay.IsOpen);
        Assert.False(Prefs.HasKey(ShopPage.KeyUnlockTime));
    }

    [Fact]
    public void A_stamp_ahead_of_the_clock_does_not_lock_the_unlock_until_that_date()
    {
        Open();
        Prefs.SetString(ShopPage.KeyUnlockTime, Stamp(_now.AddDays(30)));
        Page("snow").OnClickUnlockByAd();
        // This first request is still refused, but it replaces the stamp with the present time,
        // which limits the wait to ten minutes.
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Logged("lies ahead of the clock"));
        // The wait starts again now: ten minutes, not thirty days.
        Assert.Equal(Stamp(_now), Prefs.GetString(ShopPage.KeyUnlockTime));
        _now = _now.AddMinutes(10.5);
        Page("snow").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
    }

    [Fact]
    public void The_wait_is_measured_between_instants_so_a_change_of_the_local_offset_does_not_move_it()
    {
        Open();
        // Stored as the instant it was; read back as that instant whatever the machine's zone.
        var at = new DateTime(2026, 3, 29, 0, 55, 0, DateTimeKind.Utc);
        Assert.True(ShopPage.TryReadStamp(Stamp(at), out var back));
        Assert.Equal(at, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        // European clocks go forward at 01:00 UTC that night. From 00:55 to 01:06 UTC local time
        // there moves by an hour and eleven minutes, but the instants are eleven minutes apart,
        // which is just past the wait.
        _now = at.AddMinutes(11);
        Prefs.SetString(ShopPage.KeyUnlockTime, Stamp(at));
        Page("snow").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
    }

    [Fact]
    public void A_request_from_another_page_while_one_is_pending_is_not_credited_to_either_wrong_skin()
    {
        Open();
        Page("snow").OnClickUnlockByAd();
        Assert.Same(Page("snow"), ShopPage.PendingRequest);
        Page("panda").OnClickUnlockByAd();
        // The second request doesn't take over the pending one, so when the video ends its reward
        // goes to snow, the page that asked for it.
        Assert.Same(Page("snow"), ShopPage.PendingRequest);
        Assert.True(Logged("waits for it"));
        WatchUntilClosed();
        Assert.True(ShopPage.IsOwned("snow"));
        Assert.False(ShopPage.IsOwned("panda"));
        Assert.Null(ShopPage.PendingRequest);
        Assert.Equal(new[] { "Unlock Skin: snow" }, _events.Where(e => e.StartsWith("Unlock Skin", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_video_to_serve_toasts_and_changes_nothing()
    {
        // With no video available the request ends at once in a toast, and no stamp is written, so
        // the player doesn't have to wait for a video never seen.
        Open(ads: SimulatedAdOutcome.None);
        Page("snow").OnClickUnlockByAd();
        Assert.False(AdOverlay.IsOpen);
        Assert.True(Toasted(ShopPage.NoAdsMessage));
        Assert.False(Prefs.HasKey(ShopPage.KeyUnlockTime));
    }

    // ---- keys ------------------------------------------------------------------------------------

    void Key1(Key k)
    {
        // The pause lets the effect of one key finish before the next is pressed.
        Press(k);
        Seconds(0.4);
    }

    [Fact]
    public void Keys_reach_every_control_and_the_frame_is_never_lost()
    {
        Open();
        Seconds(0.2);
        Assert.Equal("SelectButton", Selected);
        var reached = new HashSet<string>();
        // Around the first page (owned: select alone), to the exit and back, then on to a locked page.
        foreach (var k in new[] { Key.Right, Key.Up, Key.Right, Key.Down, Key.Down, Key.Left, Key.Left, Key.Up, Key.Left, Key.Down })
        {
            Key1(k);
            Assert.NotNull(Selected);
            // A frame on a hidden or disabled control would be as good as lost, so being selected
            // isn't enough: the control must be one that navigation can reach.
            Assert.True(EventSystem.Current!.CurrentSelected!.GetComponent<Selectable>()!.IsNavigable(), Selected);
            reached.Add(Selected!);
        }
        Assert.Contains("ExitButton", reached);
        Assert.Contains("PreviousButton", reached);
        Assert.Contains("NextButton", reached);

        // Next page with the arrow; the frame stays on it; left reaches that page's video button.
        while (Selected != "NextButton") Key1(Key.Right);
        Press(Key.Enter);
        Seconds(0.6);
        Assert.Equal(1, _shop.Pager.CurrentPage);
        Assert.Equal("NextButton", Selected);
        // On a locked page the video button lies between the arrow and the select button, so left
        // reaches it first and select second.
        Key1(Key.Left);
        Assert.Equal("WatchAdsButton", Selected);
        Assert.Same(Refs("snow").WatchAdsButton.SceneObject, EventSystem.Current!.CurrentSelected);
        Key1(Key.Left);
        Assert.Same(Refs("snow").SelectButton.SceneObject, EventSystem.Current!.CurrentSelected);
        // More than the 100 a purchase needs, so Enter on the select button buys snow.
        DataControl.BonusPoint = 150;
        Press(Key.Enter);
        Assert.True(ShopPage.IsOwned("snow"));
    }

    [Fact]
    public void Right_or_down_from_the_exit_keep_the_frame_and_enter_still_presses_what_it_is_on()
    {
        Open(MainScene.Name);
        foreach (var k in new[] { Key.Right, Key.Down })
        {
            while (Selected != "ExitButton") Key1(Key.Up);
            // Whatever the key does, something usable must remain selected; the loops with Up then
            // find the exit again from there.
            Key1(k);
            Assert.NotNull(Selected);
            Assert.True(EventSystem.Current!.CurrentSelected!.GetComponent<Selectable>()!.IsNavigable());
        }
        while (Selected != "ExitButton") Key1(Key.Up);
        Press(Key.Enter);
        Assert.Equal(1, _exits);
    }

    [Fact]
    public void A_page_turned_by_a_drag_moves_the_frame_to_the_same_button_of_the_page_in_view()
    {
        Open();
        // Turns the page without any key or button, as a drag does, so the frame is left on a page
        // going out of view and has to follow once the pager settles.
        _shop.Pager.GoTo(2);
        Seconds(0.1);
        Assert.True(_shop.Pager.IsMoving);
        Seconds(1);
        Assert.Same(Refs(_shop.Pages[2].Skin).SelectButton.SceneObject, EventSystem.Current!.CurrentSelected);
        // Only the settled page's buttons can be pressed.
        Assert.True(Refs(_shop.Pages[2].Skin).SelectButton.IsInteractable());
        // Checked on the pages to either side, so that neither a key nor a click can buy a skin
        // outside the view.
        Assert.False(Refs(_shop.Pages[1].Skin).SelectButton.IsInteractable());
        Assert.False(Refs(_shop.Pages[3].Skin).WatchAdsButton.IsInteractable());
    }

    /// <summary>
    /// Presses and releases a button in two separate frames, then waits long enough for a page to
    /// turn.
    /// </summary>
    void Pad(PadButton b)
    {
        Input.Next(() => Pebble.Input.SetPadButton(b, true));
        Frames(1);
        Input.Next(() => Pebble.Input.SetPadButton(b, false));
        Frames(1);
        Seconds(0.6);
    }

    [Fact]
    public void The_game_pad_turns_the_pages_buys_and_leaves()
    {
        Open();
        DataControl.BonusPoint = 180;
        Pad(PadButton.DPadRight);
        Assert.Equal("NextButton", Selected);
        // The button A is pressed on the arrow alone, so the page turns and the 180 points are
        // still there at the end.
        Pad(PadButton.A);
        Assert.Equal(1, _shop.Pager.CurrentPage);
        Pad(PadButton.DPadLeft);
        Pad(PadButton.DPadLeft);
        Assert.Same(_shop.Pages[1].SelectButton.SceneObject, EventSystem.Current!.CurrentSelected);
        // Up from the page reaches the exit, and down returns to the same page's select button,
        // not to that of the first page.
        Pad(PadButton.DPadUp);
        Assert.Equal("ExitButton", Selected);
        Pad(PadButton.DPadDown);
        Assert.Same(_shop.Pages[1].SelectButton.SceneObject, EventSystem.Current!.CurrentSelected);
        Pad(PadButton.B);
        Assert.Equal(1, _exits);
        Assert.Equal(180, DataControl.BonusPoint);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Back)]
    public void Cancel_leaves_the_shop_for_the_screen_that_opened_it(Key key)
    {
        Open();
        Press(key);
        // Exactly one press of the exit: a key handled twice would count 2.
        Assert.Equal(1, _exits);
        Seconds(1);
        Assert.False(_shop.View.SceneObject.ActiveSelf);
        Assert.Equal(VisibilityState.Visible, _back.VisibilityState);
    }

    [Fact]
    public void Cancel_that_closes_a_video_over_the_shop_leaves_the_shop_open()
    {
        // This outcome leaves the video's end to the player, so the overlay is still open when
        // Escape is pressed. The key belongs to the overlay, and the shop beneath must not take it
        // as its own cancel.
        Open(ads: SimulatedAdOutcome.Player);
        Page("snow").OnClickUnlockByAd();
        Assert.True(AdOverlay.IsOpen);
        Seconds(0.5);
        Press(Key.Escape);
        Seconds(0.5);
        Assert.Equal(0, _exits);
        Assert.Equal(VisibilityState.Visible, _shop.View.VisibilityState);
    }
}
