using System.Numerics;
using Pebble;
using Tolvane;
using zentha.games.uianimator.runtime;
using Tolvane.Scenes;
using ZenthaGames.Ads;

namespace Tolvane.Tests.game;

/// <summary>Who gets a press: the dog, the views' stand-in, a view's buttons or the advertisement overlay.</summary>
[Collection("Engine")]
public sealed class TapInputTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();
    readonly Keys _keys = new();

    public TapInputTests()
    {
        RunFixture.FreshEngine(_dir);
        AdOverlay.ResetForTests();
        Screen.SetSize(1280, 720);
    }

    public void Dispose()
    {
        Engine.Reset();
        AdOverlay.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Keys held down, written at each frame's poll as a backend would.</summary>
    sealed class Keys : IInputSource
    {
        public readonly HashSet<Key> Down = new();
        readonly HashSet<Key> _seen = new();
        bool _mouse;
        Vector2 _at;

        public void Poll()
        {
            foreach (var k in Down) _seen.Add(k);
            foreach (var k in _seen) Input.SetKey(k, Down.Contains(k));
            Input.SetMousePosition(_at);
            Input.SetMouseButton(0, _mouse);
        }

        /// <summary>Presses and releases the mouse at a screen point over two frames.</summary>
        public void Click(Vector2 at)
        {
            _at = at;
            _mouse = true;
            RunFixture.Frames(1);
            _mouse = false;
            RunFixture.Frames(1);
        }

        public void Press(Key k, int frames = 1)
        {
            Down.Add(k);
            RunFixture.Frames(frames);
            Down.Remove(k);
            RunFixture.Frames(1);
        }
    }

    [Fact]
    public void PressesOnTheAdvertisementOverlayLaunchNothingNotEvenTheOneThatClosesIt()
    {
        var f = RunFixture.Build();
        Input.Source = _keys;
        f.StartRun();
        var overlay = AdOverlay.Open(MediationAdUnit.Interstitial, 5f);
        // A click on the overlay's backdrop, away from its buttons.
        _keys.Click(new Vector2(20f, 20f));
        RunFixture.Frames(5);
        Assert.True(AdOverlay.IsOpen);
        Assert.False(f.Player.isShoot);

        // Space submits the overlay's skip button and is held on after the overlay is gone.
        overlay.Events.SetSelected(overlay.SkipButton.SceneObject);
        _keys.Down.Add(Key.Space);
        Assert.True(RunFixture.RunUntil(() => !AdOverlay.IsOpen, 10));
        RunFixture.Frames(10);
        Assert.False(f.Player.isShoot);
        Assert.Empty(f.Scores);

        // Released and pressed again, it is the game's.
        _keys.Down.Remove(Key.Space);
        RunFixture.Frames(1);
        _keys.Down.Add(Key.Space);
        RunFixture.Frames(2);
        Assert.True(f.Player.isShoot);
    }

    /// <summary>A button under a view, with a face that catches pointers.</summary>
    static UIButton Button(UIView view, string name, Vector2 at)
    {
        var o = SceneObject.CreateUi(name, view.Transform);
        ((RectTransform)o.Transform).Centre(0.5f, 0.5f, at.X, at.Y, 200f, 80f);
        o.AddComponent<Image>();
        return o.AddComponent<UIButton>();
    }

    static Label Text(UIView view, string name) => SceneObject.CreateUi(name, view.Transform).AddComponent<Label>();

    static (RunFixture f, UIButton pay, UIButton decline) CrashIntoTheOffer(Action<Continue>? configure = null)
    {
        var f = RunFixture.Build(views: true);
        var pay = Button(f.Manager.ContinueView!, "PayButton", new Vector2(-120f, -100f));
        var decline = Button(f.Manager.ContinueView!, "NoThanks", new Vector2(120f, -100f));
        var offer = f.Manager.ContinueView!.SceneObject.AddComponent<Continue>();
        offer.gameManager = f.Manager;
        decline.onClick.AddListener(offer.OnClickClose);
        var standIn = f.Manager.SceneObject.AddComponent<ViewTapStandIn>();
        standIn.Manager = f.Manager;
        standIn.Offer = offer;
        configure?.Invoke(offer);
        f.StartRun();
        f.Hop();
        f.Hop();
        float x = f.Player.Transform.Position.X;
        RunFixture.Trap(new Vector2(x + 0.5f, RunFixture.DogY + 0.45f));
        f.Tap();
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.ContinueView), 200), "no continue offer");
        RunFixture.Frames((int)(ViewTapStandIn.Settle * 60) + 5);
        return (f, pay, decline);
    }

    [Theory]
    [InlineData(Key.Space, "PayButton", false)]  // submit goes to the selected button alone
    [InlineData(Key.Enter, "PayButton", false)]
    [InlineData(Key.Space, "NoThanks", true)]    // ... which may be the one that declines
    [InlineData(Key.Escape, "PayButton", true)]  // cancel declines, whatever is selected
    [InlineData(Key.Space, null, false)]         // with no control selected a press is a tap beside the buttons: kept
    [InlineData(Key.Up, "PayButton", false)]     // a hop key moves the selection, nothing more
    [InlineData(Key.W, null, false)]
    public void APressOnTheContinueOfferDeclinesItOnlyThroughItsOwnMeans(Key key, string? selected, bool declines)
    {
        var (f, pay, decline) = CrashIntoTheOffer();
        Input.Source = _keys;
        UIViewBase.SharedEventSystem.SetSelected(selected switch { "PayButton" => pay.SceneObject, "NoThanks" => decline.SceneObject, _ => null });
        _keys.Press(key);
        RunFixture.Frames(60);
        // The run beat the best score of 0: a declined offer ends on the new-record view.
        Assert.Equal(declines, RunFixture.Shown(f.Manager.NewRecordView));
        Assert.Equal(!declines, RunFixture.Shown(f.Manager.ContinueView));
        Assert.False(f.Player.isPlay);
    }

    [Theory]
    // Screen points count up from the bottom left; the two buttons lie 220…300 up, either side of the middle.
    [InlineData(20f, 20f)]     // a corner of the screen
    [InlineData(640f, 260f)]   // between the two buttons
    [InlineData(640f, 200f)]   // just below them
    public void TapsBesideTheContinueOffersButtonsKeepIt(float x, float y)
    {
        var (f, _, _) = CrashIntoTheOffer();
        Input.Source = _keys;
        var offer = f.Manager.ContinueView!.SceneObject.GetComponent<Continue>()!;
        for (int i = 0; i < 4; i++) _keys.Click(new Vector2(x + i * 3f, y));
        RunFixture.Frames(60);
        Assert.True(offer.IsOpen);
        Assert.True(RunFixture.Shown(f.Manager.ContinueView));
        Assert.False(RunFixture.Shown(f.Manager.NewRecordView));
        Assert.False(RunFixture.Shown(f.Manager.GameOverView));
    }

    [Fact]
    public void AHeldPressThatPickedAButtonDoesNotHopWhenTheRunGoesOn()
    {
        var (f, pay, _) = CrashIntoTheOffer();
        Input.Source = _keys;
        UIViewBase.SharedEventSystem.SetSelected(pay.SceneObject);
        pay.onClick.AddListener(() =>
        {
            f.Manager.ContinueView!.Hide(true);
            f.Manager.ContinueGame();
        });
        // The press that continues is held on while the run gets going again.
        _keys.Down.Add(Key.Space);
        Assert.True(RunFixture.RunUntil(() => f.Player.isPlay, 200), "the run did not go on");
        RunFixture.Frames(30);
        Assert.False(f.Player.isShoot);
        _keys.Down.Remove(Key.Space);
        RunFixture.Frames(1);
        _keys.Press(Key.Space);
        Assert.True(f.Player.isShoot);
    }

    [Fact]
    public void TheOfferShowsTheContinueAndThePriceAndClosesItselfASecondAfterCountingToZero()
    {
        Label? count = null, number = null, points = null;
        var (f, _, _) = CrashIntoTheOffer(c =>
        {
            var offer = c.gameManager!.ContinueView!;
            c.continueCountText = count = Text(offer, "Count");
            c.numberText = number = Text(offer, "Number");
            c.pointText = points = Text(offer, "Points");
        });
        // Three stones: under ten, the price shown is the cost once.
        Assert.Equal("(1/5)", count!.Text);
        Assert.Equal($"{DataControl.BonusPoint} / {DataControl.ContinueCost}", points!.Text);
        var seen = new List<string>();
        Assert.True(RunFixture.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != number!.Text) seen.Add(number!.Text);
            return !RunFixture.Shown(f.Manager.ContinueView);
        }, 60 * 14), "the offer never closed");
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(n => n.ToString()), seen);
        Assert.True(RunFixture.RunUntil(() => RunFixture.Shown(f.Manager.NewRecordView), 60));
    }
}
