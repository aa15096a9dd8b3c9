using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Builds the toast panel of a scene under a canvas: a view with its own canvas and group, a wrapped
/// label, and the <see cref="ToastManager"/> that queues the messages. It pops in (fade, then a
/// small grow) and fades out where it is (a slide through the bottom edge read as a bar cut off);
/// it moves to the top (or the middle) while resting at the bottom would cover a dialog's buttons
/// or title.
/// </summary>
public static class ToastPanel
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "Toast";

    public static ToastManager Build(Transform canvas, ToastStyle? style = null)
    {
        style ??= new ToastStyle();
        var panel = SceneObject.CreateUi(ObjectName, canvas);
        // Built inactive, so that the manager's creation step sees its view and label.
        panel.SetActive(false);
        var rt = (RectTransform)panel.Transform;
        rt.Set(style.Anchor, style.Anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, style.Size);

        panel.AddComponent<Canvas>();
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        panel.AddComponent<PointerRaycaster>();
        var bg = panel.AddComponent<Image>();
        bg.Color = style.Panel;
        bg.CornerRadius = style.CornerRadius;
        bg.ShadowColor = style.Shadow;
        bg.ShadowOffset = new Vector2(0f, -8f);
        bg.ShadowSoftness = 22f;
        bg.RaycastTarget = false;

        var textObject = SceneObject.CreateUi("Message", panel.Transform);
        ((RectTransform)textObject.Transform).FillParent(28f, 10f, 28f, 10f);
        var label = textObject.AddComponent<Label>();
        label.FontName = style.FontName;
        label.FontSize = style.FontSize;
        label.Color = style.Text;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Wrap = true;
        label.BestFit = true;
        label.MinFontSize = style.MinFontSize;
        label.RaycastTarget = false;

        var view = panel.AddComponent<UIView>();
        view.ShowFade = new FadeAnimation { Enable = true, Duration = 0.2f, FadeEnd = 1f };
        view.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.22f, StartScale = new Vector2(0.86f, 0.86f), EndScale = Vector2.One };
        view.HideFade = new FadeAnimation { Enable = true, Duration = 0.25f, FadeEnd = 0f };
        view.HideScale = new ScaleAnimation { Enable = true, Duration = 0.12f, EndScale = new Vector2(0.94f, 0.94f) };
        view.IgnoreSelectableSearch = true;

        // Off the buttons of any dialog showing with it.
        var place = panel.AddComponent<ToastPlacement>();
        place.View = view;
        place.Places = [style.Anchor.Y, 1f - style.Anchor.Y, 0.5f];

        var manager = panel.AddComponent<ToastManager>();
        manager.textToast = label;
        manager.View = view;
        panel.SetActive(true);
        return manager;
    }
}
