using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;
using P = Tolvane.App.Demos.UiGalleryPalette;

namespace Tolvane.App.Demos;

/// <summary>Builders of the view kit demo: backdrop, title, cards, chunky animated buttons, views and arrow links.</summary>
public static class UiKitDemoKit
{
    static readonly Vector2 CardSize = new(260, 420);

    /// <summary>Warm sky over teal water with a few white crests.</summary>
    public static void Backdrop(RectTransform root)
    {
        var sky = UiGalleryKit.Rect("Sky", root);
        sky.FillParent();
        var skyImg = sky.SceneObject.AddComponent<Image>();
        skyImg.Color = P.SkyBottom;
        skyImg.GradientTop = P.SkyTop;
        skyImg.RaycastTarget = false;

        (float x, float y, float w, float h)[] clouds = [(0.58f, 0.94f, 240, 52), (0.86f, 0.89f, 180, 42), (0.36f, 0.975f, 140, 34)];
        foreach (var (x, y, w, h) in clouds)
        {
            var c = UiGalleryKit.Rect("Cloud", root);
            c.Set(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
            var img = c.SceneObject.AddComponent<Image>();
            img.Color = P.Cloud;
            img.CornerRadius = h * 0.5f;
            img.RaycastTarget = false;
        }

        var water = UiGalleryKit.Rect("Water", root);
        water.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 64));
        var waterImg = water.SceneObject.AddComponent<Image>();
        waterImg.Color = P.WaterDeep;
        waterImg.GradientTop = P.Water;
        waterImg.RaycastTarget = false;
        for (int i = 0; i < 7; i++)
        {
            var crest = UiGalleryKit.Rect("Crest", water);
            float fx = (i + 0.5f) / 7f;
            crest.Set(new Vector2(fx, 1), new Vector2(fx, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(86, 8));
            var img = crest.SceneObject.AddComponent<Image>();
            img.Color = P.WaveCrest;
            img.CornerRadius = 4;
            img.RaycastTarget = false;
        }
    }

    /// <summary>The heading and a line of help at the top left.</summary>
    public static void Title(RectTransform root, string heading, string help)
    {
        var title = UiGalleryKit.Rect("Title", root);
        title.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(-48, 96));
        UiGalleryKit.Text(title, heading, P.TitleSize, P.Ink, TextAlignment.UpperLeft, bold: true);
        var sub = UiGalleryKit.Text(title, help, P.BodySize, P.Ink.WithAlpha(0.8f), TextAlignment.LowerLeft);
        ((RectTransform)sub.Transform).FillParent(2, 0, 0, 0);
    }

    /// <summary>A cream card with a heading, centred on an anchor point of the canvas.</summary>
    public static RectTransform Card(RectTransform root, string title, Vector2 anchor)
    {
        var card = UiGalleryKit.Panel(root, title);
        card.SceneObject.Name = title + "Card";
        card.Set(anchor, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        return card;
    }

    /// <summary>A coloured rounded tile for a card's picture, below its heading.</summary>
    public static RectTransform Tile(RectTransform card, Color face, Color lip)
    {
        var tile = UiGalleryKit.Rect("Picture", card);
        tile.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(150, 150));
        var img = tile.SceneObject.AddComponent<Image>().SetFace(face, 32, 0.18f).SetLip(lip, 7);
        img.RaycastTarget = false;
        return tile;
    }

    /// <summary>Two lines about a card's records, above its button.</summary>
    public static void Caption(RectTransform card, string text)
    {
        var label = UiGalleryKit.Text(card, text, P.CaptionSize + 1, P.InkSoft, TextAlignment.MiddleCenter);
        ((RectTransform)label.Transform).Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(-32, 52));
        label.LineSpacing = 1.1f;
    }

    /// <summary>The button at the foot of a card.</summary>
    public static UIButton CardButton(RectTransform card, string text)
    {
        var b = ChunkyButton(card, text, P.Muted, P.MutedLip, P.Ink, new Vector2(150, 48));
        ((RectTransform)b.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(150, 48));
        return b;
    }

    /// <summary>A chunky rounded animated button with a darker lip; it squashes when pressed.</summary>
    public static UIButton ChunkyButton(Transform parent, string text, Color face, Color lip, Color ink, Vector2 size)
    {
        var rt = UiGalleryKit.Rect(text + "Button", parent);
        rt.SizeDelta = size;
        rt.SceneObject.AddComponent<Image>().SetFace(face, MathF.Min(P.ButtonRadius, size.Y * 0.5f), 0f).SetLip(lip, 6f);
        var b = rt.SceneObject.AddComponent<UIButton>();
        var colors = UiGalleryKit.ButtonColors();
        colors.FadeDuration = 0.12f;
        b.Colors = colors;
        b.PressedScale = 0.92f;
        b.HighlightedScale = 1.03f;
        b.Navigation = new Navigation { Mode = NavigationMode.None };
        var label = UiGalleryKit.Text(rt, text, size.Y >= 70 ? P.HeadingSize : P.BodySize + 1, ink, TextAlignment.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        return b;
    }

    /// <summary>Makes a panel a view: its own canvas, group and raycaster, then the view itself.</summary>
    public static UIView MakeView(RectTransform panel)
    {
        var o = panel.SceneObject;
        o.AddComponent<Canvas>();
        o.AddComponent<CanvasGroup>();
        o.AddComponent<PointerRaycaster>();
        return o.AddComponent<UIView>();
    }

    /// <summary>A button that shows a hidden or hiding card and hides a shown or showing one; its text follows.</summary>
    public static void Toggle(UIButton button, UIView card, string what)
    {
        var label = button.SceneObject.GetComponentInChildren<Label>();
        button.onClick.AddPersistentListener(() =>
        {
            if (card.VisibilityState is VisibilityState.Visible or VisibilityState.Showing) card.Hide(false);
            else card.Show(false);
        });
        card.OnShowStartEvent.AddPersistentListener(() => { if (label != null) label.Text = "<b>Hide " + what; });
        card.OnHideStartEvent.AddPersistentListener(() =>
        {
            if (label != null) label.Text = "<b>Show " + what;
            // The hide clears the selection; give it back to the toggle that was pressed.
            var es = UIViewBase.SharedEventSystem;
            if (button.IsAlive && button.isActiveAndInteractable && es.CurrentSelected == null && _lastPressed == button)
                es.SetSelected(button.SceneObject);
        });
        button.onClick.AddPersistentListener(() => _lastPressed = button);
    }

    static UIButton? _lastPressed;

    /// <summary>Arrow-key neighbours: for each direction, the candidates in order of preference.</summary>
    public static void Links(UIButton button, Selectable[]? up = null, Selectable[]? down = null, Selectable[]? left = null, Selectable[]? right = null)
    {
        var nav = button.SceneObject.GetComponent<UiKitDemoNavigation>() ?? button.SceneObject.AddComponent<UiKitDemoNavigation>();
        nav.Up = up ?? [];
        nav.Down = down ?? [];
        nav.Left = left ?? [];
        nav.Right = right ?? [];
    }
}
