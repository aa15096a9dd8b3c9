using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.screens;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// The continue offer of the Game scene as built, under the presses of a player who was hopping:
/// held hop keys, mashed hop keys and taps beside the panel spend no bones and start no video;
/// keys, the pad and the mouse still reach every button once the offer has settled.
/// </summary>
[Collection("Engine")]
public sealed class ContinuePressTests : SkinScreenTestBase
{
    const int Bones = 500;

    public ContinuePressTests()
    {
        StartSoundsAndTransitions();
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
        StartAds(QuickSettings(SimulatedAdOutcome.Completed));
    }

    sealed record Offer(GameManager Gm, Continue Controller, UIButton Pay, UIButton Ad, UIButton Close);

    /// <summary>The scene loaded, the dog down after a run of 37 stones, 500 bones; the offer not yet shown.</summary>
    Offer Load()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(60);
        var gm = SceneObject.FindComponent<GameManager>()!;
        gm.player!.isPlay = false; // as after a crash: the dog takes no more hops
        DataControl.BonusPoint = Bones;
        DataControl.Score = 37;
        var offer = SceneObject.FindComponent<Continue>(includeInactive: true)!;
        var buttons = offer.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true);
        UIButton Named(string name) => buttons.Single(b => b.SceneObject.Name == name);
        return new Offer(gm, offer, Named("PayButton"), Named("AdButton"), Named("NoThanks"));
    }

    void Open(Offer o)
    {
        o.Gm.HideAllViews(true);
        o.Gm.ContinueView!.Show(false);
        Frames(2);
        Assert.True(o.Controller.IsOpen);
    }

    void Hold(Key key, bool down) => Input.Next(() => Pebble.Input.SetKey(key, down));

    void Pad(PadButton button, bool down) => Input.Next(() => Pebble.Input.SetPadButton(button, down));

    void AssertNothingSpent(Offer o)
    {
        Assert.Equal(Bones, DataControl.BonusPoint);
        Assert.Equal(0, DataControl.ContinueCount);
        Assert.False(AdOverlay.IsOpen, "a video started");
        Assert.False(TransitionGate.IsWorking, "the run was resumed");
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    [InlineData(Key.Enter)]
    public void A_hop_key_held_from_the_run_into_the_offer_spends_nothing(Key key)
    {
        var o = Load();
        Hold(key, true);
        Frames(5);
        Open(o);
        Assert.Null(EventSystem.Current!.CurrentSelected); // nothing is selected as it opens
        Seconds(3);
        Hold(key, false);
        Seconds(1);
        AssertNothingSpent(o);
        Assert.True(o.Controller.IsOpen);
        Assert.Null(EventSystem.Current!.CurrentSelected);
    }

    [Fact]
    public void Pad_a_held_into_the_offer_and_space_mashed_through_it_spend_nothing()
    {
        var o = Load();
        Pad(PadButton.A, true);
        Frames(5);
        Open(o);
        Seconds(1);
        Pad(PadButton.A, false);
        // A player still hopping: Space every 12 frames until the count runs out.
        for (int i = 0; i < 60 && o.Controller.IsOpen; i++)
        {
            Press(Key.Space);
            Frames(10);
            AssertNothingSpent(o);
        }
        Assert.False(o.Controller.IsOpen);
        AssertNothingSpent(o);
    }

    [Fact]
    public void Taps_on_the_playfield_press_nothing_and_a_click_in_the_first_moment_is_dropped()
    {
        var o = Load();
        Open(o);
        // At once, straight on the paid continue: too early to count.
        Click(o.Pay);
        Seconds(0.5);
        Assert.Equal(Bones, DataControl.BonusPoint);
        Seconds(0.5);
        // Beside the panel, where the stones and the dog are.
        foreach (var at in new[] { new System.Numerics.Vector2(60f, 60f), new(1220f, 360f), new(60f, 680f) })
            Click(at);
        Seconds(1);
        AssertNothingSpent(o);
        Assert.True(o.Controller.IsOpen);
        Assert.Null(EventSystem.Current!.CurrentSelected);

        // A deliberate click on the button pays.
        Click(o.Pay);
        Seconds(0.5);
        Assert.Equal(Bones - 30, DataControl.BonusPoint);
    }

    [Fact]
    public void A_pointer_resting_on_the_paid_continue_does_not_let_space_buy_it()
    {
        var o = Load();
        Open(o);
        Seconds(1);
        var at = ((RectTransform)o.Pay.Transform).ScreenRect.Center;
        Input.Next(() => Pebble.Input.SetMousePosition(at));
        Frames(2);
        Assert.Equal(o.Pay.SceneObject, EventSystem.Current!.CurrentSelected);
        Press(Key.Space);
        Seconds(0.5);
        AssertNothingSpent(o);
    }

    [Theory]
    [InlineData(Key.Right, false)]  // the first move starts on "Continue", the second goes to the video
    [InlineData(Key.Down, true)]
    public void Keys_reach_both_continues_once_they_chose_them(Key first, bool pays)
    {
        var o = Load();
        Open(o);
        Seconds(1);
        Press(first);
        Assert.Equal(o.Pay.SceneObject, EventSystem.Current!.CurrentSelected);
        if (!pays) Press(Key.Right);
        Assert.Equal(pays ? o.Pay.SceneObject : o.Ad.SceneObject, EventSystem.Current!.CurrentSelected);
        Press(Key.Space);
        Frames(3);
        if (pays)
        {
            Assert.Equal(Bones - 30, DataControl.BonusPoint);
            Assert.Equal(1, DataControl.ContinueCount);
        }
        else
        {
            Assert.True(AdOverlay.IsOpen, "no video");
            Assert.Equal(Bones, DataControl.BonusPoint);
        }
    }

    [Fact]
    public void The_paid_continue_shows_its_price_on_its_face()
    {
        var o = Load();
        Open(o);
        var price = o.Pay.SceneObject.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "PriceLabel");
        Assert.Equal("30", price.Text);
        Assert.Equal("Continue", ViewKit.LabelOf(o.Pay)!.Text);
        // A video is ready: the other continue offers it.
        Assert.Equal("Free", ViewKit.LabelOf(o.Ad)!.Text);
        Assert.True(o.Ad.GetComponent<VideoButtonFace>()!.ShowsAvailable);
    }
}
