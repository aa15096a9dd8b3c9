/*
 * Opens the continue offer in the real Game scene and checks its references, labels, key
 * navigation and the refusing button. Each test goes through ShowOffer, which loads the scene,
 * lets it run for a second, shows the view and returns the controller with its three buttons. The
 * number of frames run after showing decides which moment of the offer is examined.
 */
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>The Game scene's continue view and its controller.</summary>
[Collection("Engine")]
public sealed class ContinueWiringTests : GameSceneTestBase
{
    /// <summary>
    /// Three frames, about 0.05 s, are enough to open the offer while its countdown still reads 10.
    /// Buttons are looked up by object name, and Single fails the test if a name is missing or
    /// occurs twice.
    /// </summary>
    static (Continue Offer, UIButton Pay, UIButton Ad, UIButton Close) ShowOffer(int framesAfterShow = 3)
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        // The offer may still be inactive before its view is shown, so the search has to include
        // inactive objects.
        var offer = SceneObject.FindComponent<Continue>(includeInactive: true)!;
        Assert.NotNull(offer);
        var gm = SceneObject.FindComponent<GameManager>()!;
        for (int i = 0; i < 60; i++) Engine.Frame(1f / 60f);
        DataControl.Score = 37;
        gm.ContinueView!.Show(false);
        for (int i = 0; i < framesAfterShow; i++) Engine.Frame(1f / 60f);
        var buttons = offer.SceneObject.GetComponentsInChildren<UIButton>();
        UIButton Named(string name) => buttons.Single(b => b.SceneObject.Name == name);
        return (offer, Named("PayButton"), Named("AdButton"), Named("NoThanks"));
    }

    [Fact]
    public void The_offer_is_wired_to_its_view_labels_and_the_run()
    {
        var (offer, _, _, _) = ShowOffer();
        var gm = SceneObject.FindComponent<GameManager>()!;
        Assert.Same(gm, offer.gameManager);
        Assert.Same(gm.ContinueView, offer.View);
        Assert.Same(offer, SceneObject.FindComponent<ViewTapStandIn>()!.Offer);
        Assert.Equal("Beep", offer.BeepSound);
        Assert.True(offer.IsOpen);
        Assert.Equal("10", offer.numberText!.Text);
        Assert.Equal($"{DataControl.BonusPoint} / 30", offer.pointText!.Text);
        Assert.Equal("(1/5)", offer.continueCountText!.Text);
        Assert.True(offer.PanelAds!.ActiveSelf);
    }

    /// <summary>
    /// At 60 frames a second these are about 0.67 s and 2 s after showing, so the links between
    /// buttons must hold at both moments.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(120)]
    public void Keys_move_between_the_two_continues_side_by_side_and_down_to_the_link(int framesAfterShow)
    {
        var (_, pay, ad, close) = ShowOffer(framesAfterShow);
        Assert.Same(ad, pay.FindSelectableOnRight());
        Assert.Same(pay, ad.FindSelectableOnLeft());
        Assert.Same(close, pay.FindSelectableOnDown());
        Assert.Same(close, ad.FindSelectableOnDown());
        // Both continues lead down to the link, but up from it leads to the pay button.
        Assert.Same(pay, close.FindSelectableOnUp());
        // Sideways there is nothing beyond the two continues.
        Assert.Null(ad.FindSelectableOnRight());
        Assert.Null(pay.FindSelectableOnLeft());
    }

    [Fact]
    public void No_thanks_closes_the_offer()
    {
        var (offer, _, _, close) = ShowOffer();
        close.Press();
        Assert.False(offer.IsOpen);
        // The countdown must stop along with the closing.
        Assert.False(offer.isCount);
    }
}
