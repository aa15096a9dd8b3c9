using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

/// <summary>Where a toast rests: its own place, unless a dialog's buttons lie there.</summary>
[Collection("Engine")]
public sealed class ToastPlacementTests : IDisposable
{
    readonly RectTransform _canvas;
    readonly ToastManager _toasts;
    readonly ToastPlacement _place;

    public ToastPlacementTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        UISelectReticle.Setup();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = (RectTransform)canvas.Transform;
        _toasts = ToastPanel.Build(canvas.Transform);
        _place = _toasts.GetComponent<ToastPlacement>()!;
        Frames(2);
    }

    public void Dispose() => Engine.Reset();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1.0 / 60);
    }

    /// <summary>A button on the canvas, at an anchor height (0 bottom … 1 top).</summary>
    UIButton ButtonAt(float y, bool interactable = true)
    {
        var rt = ViewKit.Rect("Button", _canvas).Centre(0.5f, y, 0f, 0f, 300f, 80f);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<UIButton>();
        b.Interactable = interactable;
        return b;
    }

    float ToastHeight() => ((RectTransform)_toasts.Transform).AnchorMin.Y;

    [Theory]
    [InlineData(new float[0], 0)]                    // nothing to avoid: its own place at the bottom
    [InlineData(new[] { 0.5f }, 0)]                  // a button elsewhere
    [InlineData(new[] { 0.13f }, 1)]                 // a button where it rests: to the top
    [InlineData(new[] { 0.13f, 0.87f }, 2)]          // the top is taken too: the middle
    public void AToastRestsWhereItCoversNoButton(float[] buttons, int place)
    {
        foreach (float y in buttons) ButtonAt(y);
        ToastManager.ShowMessage("Try Later");
        Frames(20);
        Assert.Equal(place, _place.Current);
        Assert.Equal(_place.Places[place], ToastHeight());
    }

    [Fact]
    public void AToastKeepsOffADialogsTitleAsOffItsButtonsAndLiesWholeOnTheScreen()
    {
        // Buttons where the toast rests, a dialog's ribbon at the top: the middle is left.
        ButtonAt(0.13f);
        var panel = ViewKit.Rect("Panel", _canvas).Centre(0.5f, 0.87f, 0f, 0f, 600f, 10f);
        ViewKit.Banner(panel, "Keep going?", GamePalette.Secondary, GamePalette.SecondaryLip, 420f);
        ToastManager.ShowMessage("Ads was Skipped.");
        Frames(20);
        Assert.Equal(2, _place.Current);
        var toast = ((RectTransform)_toasts.Transform).ScreenRect;
        Assert.True(toast.YMin >= 0f && toast.YMax <= Screen.Height && toast.XMin >= 0f && toast.XMax <= Screen.Width, $"toast at {toast}");
        // It leaves where it is, never through the bottom edge.
        Frames(60 * 3);
        var leaving = ((RectTransform)_toasts.Transform).ScreenRect;
        Assert.True(leaving.YMin >= 0f, $"toast at {leaving}");
    }

    [Fact]
    public void AButtonThatCannotBePressedIsNoReasonToMoveAndAHiddenToastGoesHome()
    {
        var disabled = ButtonAt(0.13f, interactable: false);
        ToastManager.ShowMessage("Try Later");
        Frames(20);
        Assert.Equal(0, _place.Current);

        // A dialog appearing under the toast moves it on; once hidden, it rests at home again.
        disabled.Interactable = true;
        Frames(2);
        Assert.Equal(1, _place.Current);
        disabled.SceneObject.SetActive(false);
        Frames(60 * 8);
        Assert.Equal(0, _place.Current);
        Assert.Equal(_place.Places[0], ToastHeight());
    }
}
