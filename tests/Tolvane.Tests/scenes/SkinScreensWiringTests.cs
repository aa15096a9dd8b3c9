/*
 * Drives the shop and the dog selector through the menu and Game scenes, registered under their
 * own names and loaded whole. The constructor sets up sounds, transitions, a reward clock and
 * simulated ads before a test loads a scene. Each test then finds the managers and views in the
 * loaded scene, opens a screen by a handler, button or key, lets time run with Seconds, and checks
 * which view shows, what is selected or which skin is worn. Waiting between steps matters, since
 * views animate in and out.
 */
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.screens;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// The shop and the dog selector as the two scenes wire them: game over's shop and its way back,
/// a purchase there starting a run in the skin; the menu's shop, the Dogs button, the selector's
/// close, and the dog on the menu changing skin at once.
/// </summary>
[Collection("Engine")]
public sealed class SkinScreensWiringTests : SkinScreenTestBase
{
    public SkinScreensWiringTests()
    {
        StartSoundsAndTransitions();
        // The reward clock stands at a fixed noon, so the result doesn't depend on the day or hour
        // the tests run. The manager is static, which is why Dispose clears it.
        RewardManager.Self = new RewardManager(new ManualTimeSource(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local)));
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
    }

    public override void Dispose()
    {
        RewardManager.Self = null;
        base.Dispose();
    }

    /// <summary>
    /// The "or" joins two patterns, so the state check is a single operand of the &amp;&amp; chain.
    /// A view still animating in counts as showing; one animating out does not.
    /// </summary>
    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    /// <summary>
    /// Inactive objects are searched too, because a hidden view may be switched off. Single throws
    /// on none and on two, so a doubled screen fails the test as well.
    /// </summary>
    static T Only<T>() where T : class => SceneObject.FindComponents<T>(includeInactive: true).Single();

    [Fact]
    public void In_the_run_the_shop_opens_from_game_over_and_its_exit_and_cancel_lead_back_there()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(3);
        var gm = Only<GameManager>();
        var over = Only<GameOver>();
        var shop = Only<ViewShop>();
        // Game over is put up directly, with no crash needed to get there.
        gm.HideAllViews(true);
        gm.GameOverView!.Show(true);
        Seconds(0.5);
        // The second round starts from the game over view that the first one came back to, so the
        // shop is also proved to open twice in one scene.
        foreach (var leave in new Action[] { () => shop.ButtonExit!.Press(), () => Press(Key.Escape) })
        {
            over.OnClickShop();
            Seconds(1);
            Assert.True(Showing(gm.ShopView));
            Assert.False(Showing(gm.GameOverView));
            leave();
            Seconds(1);
            Assert.False(Showing(gm.ShopView));
            Assert.True(Showing(gm.GameOverView));
        }
    }

    [Fact]
    public void Leaving_the_runs_shop_selects_the_game_over_button_that_opened_it()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(3);
        var gm = Only<GameManager>();
        gm.HideAllViews(true);
        gm.GameOverView!.Show(true);
        // Waits a little past the settle time before a key is pressed on the view.
        Seconds(ViewTapStandIn.Settle + 0.1);
        var shopButton = gm.GameOverView.SceneObject.Transform.Find("ShopButton")?.SceneObject
            ?? gm.GameOverView.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.SceneObject.Name == "ShopButton").SceneObject;
        // The shop is opened here by Enter on the selected button, not by calling the handler, so
        // there is a selection to come back to.
        UIViewBase.SharedEventSystem.SetSelected(shopButton);
        Press(Key.Enter);
        Seconds(1);
        Assert.True(Showing(gm.ShopView));
        Press(Key.Escape);
        Seconds(1);
        Assert.True(Showing(gm.GameOverView));
        Assert.Equal(shopButton, UIViewBase.SharedEventSystem.CurrentSelected);

    }

    [Fact]
    public void A_skin_bought_in_the_runs_shop_is_worn_by_the_next_run()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(3);
        Only<GameOver>().OnClickShop();
        Seconds(1);
        // From 150 points the purchase leaves 50, so the panda costs 100. The balance is read
        // again after each press to show that just the Yes takes it.
        DataControl.BonusPoint = 150;
        var page = SceneObject.FindComponents<ShopPage>(includeInactive: true).Single(p => p.currentSkin == "panda");
        var pager = Only<GameManager>().ShopView!.SceneObject.GetComponentInChildren<PagedScrollView>()!;
        // Only the page in view can be pressed.
        page.ShopSelectButton!.Press();
        Assert.Equal(150, DataControl.BonusPoint);
        // The page's place among the pager's pages is looked up, not assumed, so the order of the
        // skins can change.
        pager.GoTo(pager.Pages.ToList().IndexOf(page.SceneObject));
        Seconds(1);
        page.ShopSelectButton!.Press();
        // The purchase asks first, and takes its Yes.
        var question = Only<PurchaseQuestion>();
        Assert.True(question.IsAsking);
        Assert.Equal(150, DataControl.BonusPoint);
        Seconds(0.5);
        question.Yes!.Press();
        Assert.Equal(50, DataControl.BonusPoint);
        Assert.True(TransitionKit.Get is { IsWorking: true });
        // The new run starts with the unlock's flourish, carried over the reload.
        var before = Only<UnlockFlourish>();
        // Polls every 0.05 s for up to 3 s. Comparing with the flourish found before the reload
        // keeps the old scene's one from being taken for the new, and an empty Showing means it
        // has not begun, so the loop goes on.
        string celebrated = "";
        for (int i = 0; i < 60 && celebrated.Length == 0; i++)
        {
            Seconds(0.05);
            if (SceneObject.FindComponents<UnlockFlourish>().FirstOrDefault(f => f != before) is { } after) celebrated = after.Showing;
        }
        Assert.Equal("panda", celebrated);
        Seconds(3);
        // Wearing is read from the dog's animation in the reloaded scene, so the skin must have
        // survived the reload.
        var dog = Only<PlayerSkin>();
        Assert.Equal("panda", dog.CharacterAnimation!.Skin);
    }

    [Fact]
    public void In_the_menu_the_Dogs_button_opens_the_selector_whose_choice_the_menu_dog_wears_at_once()
    {
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        Seconds(1);
        var menu = Only<MainMenuManager>();
        var views = menu.SceneObject.GetComponent<MainSceneParts>()!.Views!;
        Assert.Contains(views.DogsButton, views.BottomRow);
        views.DogsButton.Press();
        Seconds(1);
        Assert.True(Showing(views.Selector.View));
        Assert.False(Showing(menu.ViewMainMenu));

        // With the skin's own pref at 1, one press on Select is enough to wear it.
        Prefs.SetInt("night", 1);
        // A skin's index in SlotSkins is also its page number in the pager.
        int page = views.Selector.Selector.SlotSkins.ToList().IndexOf("night");
        views.Selector.Pager.GoTo(page);
        Seconds(1);
        views.Selector.Select.Press();
        // Read before any frame passes: the menu dog changes within the press itself.
        Assert.Equal("night", menu.PlayerAnimation!.Skin);
        Seconds(1);
        Assert.False(Showing(views.Selector.View));
        Assert.True(Showing(menu.ViewMainMenu));

        // The close button and cancel lead back as well, and the shop opens from the menu too.
        foreach (var leave in new Action[] { () => views.Selector.Close.Press(), () => Press(Key.Escape) })
        {
            menu.MainViewOnClickCharacters();
            Seconds(1);
            // Reopening the selector lands on night's page again, after either way out.
            Assert.Equal(page, views.Selector.Pager.CurrentPage);
            leave();
            Seconds(1);
            Assert.True(Showing(menu.ViewMainMenu));
        }
        menu.MainViewOnClickShop();
        Seconds(1);
        Press(Key.Escape);
        Seconds(1);
        Assert.True(Showing(menu.ViewMainMenu));
        Assert.False(Showing(views.Shop.View));
    }

    [Fact]
    public void Down_from_a_page_arrow_selects_the_pages_button()
    {
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        Seconds(1);
        var menu = Only<MainMenuManager>();
        var views = menu.SceneObject.GetComponent<MainSceneParts>()!.Views!;
        menu.MainViewOnClickCharacters();
        Seconds(1);
        var es = UIViewBase.SharedEventSystem;
        // Each arrow is selected directly, so moving down is tested from both sides of the page.
        foreach (var arrow in new[] { views.Selector.Next, views.Selector.Previous })
        {
            es.SetSelected(arrow.SceneObject);
            Seconds(0.2);
            Press(Key.Down);
            Seconds(0.2);
            Assert.Same(views.Selector.Select.SceneObject, es.CurrentSelected);
        }
    }
}
