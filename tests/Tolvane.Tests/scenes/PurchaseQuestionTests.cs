using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.screens;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// Buying a dog in the menu's shop and selector, as the scene wires them: the press asks "Buy Snow
/// for 100?", No (a click, Enter on it, cancel) spends nothing and leaves the screen as it was,
/// Yes buys and the "Unlocked!" flourish shows the dog.
/// </summary>
[Collection("Engine")]
public sealed class PurchaseQuestionTests : SkinScreenTestBase
{
    public PurchaseQuestionTests()
    {
        StartSoundsAndTransitions();
        RewardManager.Self = new RewardManager(new ManualTimeSource(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local)));
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
        UnlockFlourish.ResetForTests();
    }

    public override void Dispose()
    {
        RewardManager.Self = null;
        base.Dispose();
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    MainViews Menu(out MainMenuManager menu)
    {
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        Seconds(1);
        menu = SceneObject.FindComponents<MainMenuManager>().Single();
        Toasts = SceneObject.FindComponent<ToastManager>(includeInactive: true)!;
        DataControl.BonusPoint = 250;
        return menu.SceneObject.GetComponent<MainSceneParts>()!.Views!;
    }

    [Fact]
    public void A_purchase_in_the_shop_needs_its_yes_and_no_or_cancel_spend_nothing()
    {
        var v = Menu(out var menu);
        menu.MainViewOnClickShop();
        Seconds(1);
        var page = v.Shop.Pages.Single(p => p.Skin == "snow");
        v.Shop.Pager.GoTo(v.Shop.Pager.Pages.ToList().IndexOf(page.Page));
        Seconds(1);
        var question = v.Purchase;

        // Keys: Enter on Buy asks; No is selected, so Enter again answers No.
        EventSystem.Current!.SetSelected(page.SelectButton.SceneObject);
        Press(Key.Enter);
        Seconds(0.5);
        Assert.True(question.IsAsking);
        Assert.Equal("Buy Snow for 100?", question.Question!.Text);
        Assert.Equal("snow", question.Figure!.Skin);
        Assert.Equal("NoButton", Selected);
        Press(Key.Enter);
        Seconds(0.5);
        Assert.False(question.IsAsking);

        // Cancel answers No and leaves the shop open under it.
        page.SelectButton.Press();
        Seconds(0.5);
        Press(Key.Escape);
        Seconds(0.5);
        Assert.False(question.IsAsking);
        Assert.True(Showing(v.Shop.View));
        Assert.Equal(250, DataControl.BonusPoint);
        Assert.False(ShopPage.IsOwned("snow"));

        // Yes, reached by a move, buys; the shop closes and the dog is celebrated.
        page.SelectButton.Press();
        Seconds(0.7);
        Press(Key.Right);
        Assert.Equal("YesButton", Selected);
        Press(Key.Enter);
        Frames(2);
        Assert.Equal(150, DataControl.BonusPoint);
        Assert.True(ShopPage.IsOwned("snow"));
        Assert.Equal("snow", v.Unlocked.Showing);
        Assert.True(Showing(v.Unlocked.View));
        Seconds(UnlockFlourish.ShowSeconds + 0.5);
        Assert.False(Showing(v.Unlocked.View));
        Assert.True(Showing(menu.ViewMainMenu));
    }

    [Fact]
    public void The_shop_and_the_selector_show_the_same_dog_price_and_state_for_every_skin()
    {
        Prefs.SetInt("night", 1);
        var v = Menu(out var menu);
        v.DogsButton.Press();
        Seconds(1);
        var sel = v.Selector;
        foreach (var page in v.Shop.Pages)
        {
            sel.Pager.GoTo(sel.Selector.SlotSkins.ToList().IndexOf(page.Skin));
            Seconds(0.8);
            bool owned = ShopPage.IsOwned(page.Skin);
            Assert.Equal(page.Skin, sel.Selector.SelectedSkin);
            Assert.Equal(page.SkinName.Text, sel.Name.Text);
            Assert.Equal(page.Figure.InitialSkinName, sel.Selector.Slots[sel.Selector.SlotSkins.ToList().IndexOf(page.Skin)]
                .GetComponentInChildren<SkeletonGraphic>()!.Skin);
            // The price tag for a skin for sale, in both; the same price.
            Assert.Equal(!owned, sel.Lock.ActiveSelf);
            Assert.Equal(page.Price.Text, sel.Lock.GetComponentsInChildren<Label>(includeInactive: true).Last().Text);
            Assert.Equal(owned, sel.Select.SceneObject.ActiveSelf);
            Assert.Equal(!owned, sel.Buy.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_purchase_in_the_selector_needs_its_yes_and_a_skin_too_dear_toasts_without_asking()
    {
        var v = Menu(out var menu);
        v.DogsButton.Press();
        Seconds(1);
        var sel = v.Selector;
        sel.Pager.GoTo(sel.Selector.SlotSkins.ToList().IndexOf("snow"));
        Seconds(1);
        Assert.Equal("snow", sel.Name.Text); // as the skeleton has it

        sel.Buy.Press();
        Seconds(0.5);
        Assert.True(v.Purchase.IsAsking);
        Click(v.Purchase.No!);
        Seconds(0.5);
        Assert.False(v.Purchase.IsAsking);
        Assert.Equal(250, DataControl.BonusPoint);
        Assert.True(Showing(sel.View));

        sel.Buy.Press();
        Seconds(0.5);
        Click(v.Purchase.Yes!);
        Seconds(0.6);
        Assert.Equal(150, DataControl.BonusPoint);
        Assert.Equal("snow", PlayerSkin.selectedSkin);
        Assert.Equal("snow", v.Unlocked.Showing);
        Assert.False(Toasted("Purchase Skin snow"));

        // Too few bones: no question, the screen's own answer.
        Seconds(2);
        DataControl.BonusPoint = 40;
        menu.MainViewOnClickCharacters();
        Seconds(1);
        sel.Pager.GoTo(sel.Selector.SlotSkins.ToList().IndexOf("night"));
        Seconds(1);
        sel.Buy.Press();
        Seconds(0.3);
        Assert.False(v.Purchase.IsAsking);
        Assert.True(Toasted(SelectCharacter.NeedMoreCoinsMessage));
        Assert.Equal(40, DataControl.BonusPoint);
    }
}
