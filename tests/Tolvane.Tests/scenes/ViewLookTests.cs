using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>How the Game scene's views look while they come and go: the veil, the first frames, the gift box's burst.</summary>
[Collection("Engine")]
public sealed class ViewLookTests : GameSceneTestBase
{
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    static bool Drawn(UIView v) => v.SceneObject.ActiveInHierarchy && v.SceneObject.GetComponent<CanvasGroup>() is { Alpha: > 0f };

    [Fact]
    public void TheGiftButtonsWordsReadOnItsGoldenFace()
    {
        var views = MainViews.Build(ViewKit.ScreenCanvas("Canvas"));
        var face = views.Gift.SceneObject.GetComponent<Image>()!;
        var text = views.GiftText;
        Assert.Equal(DailyRewardButton.ClaimText, text.Text);
        // Against the face and against its lighter top alike.
        Assert.True(Color.ContrastRatio(text.Color, face.Color) >= 4.5f, $"{Color.ContrastRatio(text.Color, face.Color):F2}:1");
        Assert.True(Color.ContrastRatio(text.Color, face.GradientTop ?? face.Color) >= 4.5f);
    }

    [Fact]
    public void TheViewsTheRunStartsWithoutAreNeverDrawnInItsFirstFrames()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var gm = SceneObject.FindComponent<GameManager>()!;
        var hidden = new[] { gm.ContinueView!, gm.GameOverView!, gm.NewRecordView!, gm.ShopView! }
            .Append(SceneObject.FindComponent<PauseMenu>()!.View!)
            .Append(SceneObject.FindComponent<ViewReward>(includeInactive: true)!.view!)
            .ToArray();
        // Each frame draws at its end: what is up by then is what the player sees.
        for (int f = 0; f < 40; f++)
        {
            Engine.Frame(1f / 60f);
            foreach (var v in hidden) Assert.False(Drawn(v), $"{v.SceneObject.Name} drawn at frame {f}");
        }
        Assert.True(Drawn(gm.HudView!));
        // They still show when asked.
        gm.GameOverView!.Show(false);
        Frames(40);
        Assert.Equal(VisibilityState.Visible, gm.GameOverView.VisibilityState);
        Assert.True(Drawn(gm.GameOverView));
    }

    [Fact]
    public void AViewsVeilCoversTheWholeScreenWhileItsPanelGrows()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var gm = SceneObject.FindComponent<GameManager>()!;
        Frames(5);
        var view = gm.GameOverView!;
        var veil = view.SceneObject.GetComponentInChildren<FullScreenVeil>(includeInactive: true)!;
        var screen = ((RectTransform)view.Transform.Parent!).ScreenRect;
        view.Show(false);
        bool sawScaled = false;
        for (int f = 0; f < 40; f++)
        {
            Frames(1);
            var s = view.Transform.LocalScale;
            if (s.X < 0.99f) sawScaled = true;
            var r = ((RectTransform)veil.Transform).ScreenRect;
            Assert.True(r.XMin <= screen.XMin + 0.5f && r.XMax >= screen.XMax - 0.5f && r.YMin <= screen.YMin + 0.5f && r.YMax >= screen.YMax - 0.5f,
                $"frame {f}: veil {r} inside screen {screen} at view scale {s.X}");
        }
        Assert.True(sawScaled, "the view never scaled");
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1.3f, 1f, 0f)]      // the largest shake: the box in full
    [InlineData(2.35f, 0.5f, 1f)]   // bursting: the box going, the flash at its brightest
    [InlineData(3.35f, 0f, 0.75f)]
    [InlineData(15f, 0f, 0f)]       // blown up: nothing of the box left to see
    public void TheGiftBoxFadesIntoAFlashAsItBursts(float scale, float box, float flash)
    {
        Assert.Equal(box, GiftBurstLook.BoxAlpha(scale), 3);
        Assert.Equal(flash, GiftBurstLook.FlashAlpha(scale), 3);
    }
}
