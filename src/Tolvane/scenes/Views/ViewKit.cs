using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The recurring pieces of the game's screens, all in the palette's colours and the one rounded
/// font: rounded panels with soft shadows, labels with a soft drop shadow, chunky buttons with a
/// darker lip that squash when pressed, icons, pills, and the animated view wrapper.
/// </summary>
public static class ViewKit
{
    /// <summary>
    /// A screen canvas scaled from 1280×720 (width and height weighed equally) that takes pointer
    /// input, drawn in <paramref name="sortOrder"/>; returns its root rectangle.
    /// </summary>
    public static RectTransform ScreenCanvas(string name, int sortOrder = 0) => UiBuild.ScreenCanvas(name, sortOrder);

    /// <summary>A new interface object under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent) => UiBuild.Rect(name, parent);

    /// <summary>Centres a rectangle of a size on a point of its parent (anchor 0…1) plus an offset.</summary>
    public static RectTransform Centre(this RectTransform rt, float ax, float ay, float x, float y, float w, float h) =>
        rt.Place(new Vector2(ax, ay), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// A full-screen view: a rectangle filling the canvas with a group (for fading) and an animated
    /// <see cref="UIView"/> that pops in (fade and grow) and out (fade and shrink) on wall-clock time.
    /// </summary>
    public static UIView View(string name, RectTransform canvas)
    {
        var rt = Rect(name, canvas);
        rt.FillParent();
        rt.SceneObject.AddComponent<CanvasGroup>();
        var v = rt.SceneObject.AddComponent<UIView>();
        v.UseUnscaleDeltaTime = true;
        v.ShowFade = new FadeAnimation { Enable = true, Duration = 0.22f, FadeStart = 0f, FadeEnd = 1f };
        v.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.3f, StartScale = new Vector2(0.9f, 0.9f), EndScale = Vector2.One };
        v.HideFade = new FadeAnimation { Enable = true, Duration = 0.18f, FadeStart = 1f, FadeEnd = 0f };
        v.HideScale = new ScaleAnimation { Enable = true, Duration = 0.18f, StartScale = Vector2.One, EndScale = new Vector2(0.94f, 0.94f) };
        // Reduced motion: views fade in and out without growing or shrinking.
        v.ShowScale.Enable = v.HideScale.Enable = !PlayerSettings.ReducedMotion;
        return v;
    }

    /// <summary>
    /// A see-through dark veil over the whole screen, behind a view's panel: it fades with the view
    /// but keeps to the screen's size while the view's panel grows or shrinks.
    /// </summary>
    public static Image Dim(RectTransform parent)
    {
        var rt = Rect("Dim", parent);
        rt.FillParent();
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = GamePalette.Dim;
        rt.SceneObject.AddComponent<FullScreenVeil>();
        return img;
    }

    /// <summary>A cream panel with large rounded corners, a faint top sheen and a soft drop shadow.</summary>
    public static Image Panel(RectTransform parent, string name = "Panel")
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>().SetSoftShadow(GamePalette.PanelShadow, new Vector2(0f, -12f), 30f);
        img.Color = GamePalette.Panel;
        img.GradientTop = GamePalette.PanelTop;
        img.CornerRadius = GamePalette.PanelRadius;
        rt.SceneObject.AddComponent<FitToParent>();
        return img;
    }

    /// <summary>
    /// The body of a dialog view: the veil over the screen, then a panel of <paramref name="width"/> ×
    /// <paramref name="height"/> centred <paramref name="y"/> off the middle, under a ribbon with
    /// <paramref name="title"/>. Returns the panel.
    /// </summary>
    public static RectTransform DialogPanel(RectTransform root, float y, float width, float height, string title, Color face, Color lip, float bannerWidth)
    {
        Dim(root);
        var panel = (RectTransform)Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, y, width, height);
        Banner(panel, title, face, lip, bannerWidth);
        return panel;
    }

    /// <summary>A ribbon-like heading bar on top of a panel.</summary>
    public static Label Banner(RectTransform panel, string text, Color face, Color lip, float width)
    {
        var rt = Rect("Banner", panel).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(width, 84f));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = face;
        img.CornerRadius = 30f;
        img.ShadowColor = lip;
        img.ShadowOffset = new Vector2(0f, -7f);
        img.ShadowSoftness = 0f;
        img.RaycastTarget = false;
        rt.SceneObject.AddComponent<ToastKeepClear>();
        var l = Text(rt, text, GamePalette.TitleSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        l.BestFit = true;
        l.MinFontSize = GamePalette.BodySize;
        ((RectTransform)l.Transform).FillParent(18f, 4f, 18f, 0f);
        return l;
    }

    /// <summary>
    /// A label filling its parent in the game's font; <paramref name="shadow"/> adds a soft dark
    /// copy just below it, which reads well over the sky and on coloured buttons. The text is English
    /// and drawn in the player's language; <paramref name="translate"/> false keeps it as it is (a
    /// name, a number, a text already made for the player).
    /// </summary>
    public static Label Text(Transform parent, string text, float size, Color color, TextAlignment alignment, bool shadow = false, bool translate = true)
    {
        string english = text;
        translate &= text.Any(char.IsLetter);
        if (translate) text = Strings.Localise(text);
        RectTransform? shadowRect = null;
        Label? shadowLabel = null;
        if (shadow)
        {
            // The copy is a sibling drawn first; the face keeps it in place (see LabelShadow).
            shadowRect = Rect("LabelShadow", parent);
            shadowLabel = shadowRect.SceneObject.AddComponent<Label>();
            Style(shadowLabel, text, size, GamePalette.TextShadow, alignment);
        }
        var rt = Rect("Label", parent);
        rt.FillParent();
        var label = rt.SceneObject.AddComponent<Label>();
        Style(label, text, size, color, alignment);
        if (shadowLabel != null) rt.SceneObject.AddComponent<LabelShadow>().Bind(label, shadowLabel);
        // A text of the tables follows the language when the player changes it.
        if (translate) LocalisedText.Attach(label, english);
        return label;
    }

    static void Style(Label l, string text, float size, Color color, TextAlignment alignment) =>
        l.SetStyle(GamePalette.FontName, text, size, color, alignment);

    /// <summary>A picture from assets/art kept to its shape inside the rectangle.</summary>
    public static Image Icon(RectTransform parent, string art, string name = "Icon")
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.SetSprite(art);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A chunky rounded button: a bright face over a darker lip, a label (and an optional icon on
    /// its left), squashing when pressed and swelling a little when pointed at.
    /// </summary>
    public static UIButton Button(RectTransform parent, string name, string text, Color face, Color lip, string? icon = null, float textSize = GamePalette.BodySize, bool translate = true)
    {
        var rt = Rect(name, parent);
        rt.SceneObject.AddComponent<Image>().SetFace(face, GamePalette.ButtonRadius, 0.22f).SetLip(lip, 8f);
        var b = rt.SceneObject.AddComponent<UIButton>();
        b.Colors = ButtonColors();
        b.PressedScale = 0.9f;
        b.HighlightedScale = 1.04f;
        var content = Rect("Content", rt);
        content.FillParent();
        float iconSpace = 0f;
        if (icon != null)
        {
            var ic = Icon(content, icon);
            ((RectTransform)ic.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 2f), new Vector2(44f, 44f));
            iconSpace = 56f;
        }
        var label = Text(content, text, textSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true, translate: translate);
        ((RectTransform)label.Transform).FillParent(12f + iconSpace, 2f, 12f, 0f);
        label.BestFit = true;
        label.MinFontSize = GamePalette.CaptionSize;
        return b;
    }

    /// <summary>A round button showing only an icon.</summary>
    public static UIButton RoundButton(RectTransform parent, string name, string icon, Color face, Color lip, float size)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(size, size);
        rt.SceneObject.AddComponent<Image>().SetFace(face, size * 0.5f, 0.22f).SetLip(lip, 7f);
        var b = rt.SceneObject.AddComponent<UIButton>();
        b.Colors = ButtonColors();
        b.PressedScale = 0.88f;
        b.HighlightedScale = 1.06f;
        var ic = Icon(rt, icon);
        ((RectTransform)ic.Transform).FillParent(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        return b;
    }

    /// <summary>A plain text link (a button without a face) for the quiet choice.</summary>
    public static UIButton Link(RectTransform parent, string name, string text)
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = Color.Clear;
        var b = rt.SceneObject.AddComponent<UIButton>();
        b.Colors = ButtonColors();
        b.PressedScale = 0.92f;
        b.HighlightedScale = 1.05f;
        var l = Text(rt, text, GamePalette.BodySize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        l.RaycastTarget = false;
        // Longer words (another language's) shrink to the link's width rather than break.
        l.BestFit = true;
        l.MinFontSize = GamePalette.CaptionSize;
        return b;
    }

    /// <summary>A soft dark pill (the HUD's counters sit on these).</summary>
    public static Image Pill(RectTransform parent, string name)
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = GamePalette.Pill;
        img.CornerRadius = 26f;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Tints of a chunky button: the face keeps its colours, a press darkens it a touch.</summary>
    public static ColorBlock ButtonColors() =>
        ColorBlock.FaceKept(new Color(0.88f, 0.88f, 0.88f), new Color(0.85f, 0.85f, 0.85f, 0.6f));

    /// <summary>The label inside a button (its face, not the shadow copy).</summary>
    public static Label? LabelOf(Component button)
    {
        var shadow = button.SceneObject.GetComponentInChildren<LabelShadow>(includeInactive: true);
        return shadow?.Face ?? button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
    }
}
