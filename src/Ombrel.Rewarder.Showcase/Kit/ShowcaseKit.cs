using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The pieces every showcase screen is built from, in <see cref="ShowcaseLook.Current"/>: the stage
/// (camera, event system, canvas), the sky backdrop, rounded panels, labels, chunky sounding buttons,
/// the animate switch and reward cells.
/// </summary>
public static class ShowcaseKit
{
    static ShowcaseLook L => ShowcaseLook.Current;

    /// <summary>Reference resolution of every showcase canvas (a tall window gets a 720-wide canvas).</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>Camera, event system and a screen canvas scaled from <see cref="Reference"/>; returns the canvas.</summary>
    public static RectTransform Stage(string name)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = L.SkyBottom;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        return UiBuild.ScreenCanvas(name, reference: Reference);
    }

    /// <summary>A new interface object under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent) => UiBuild.Rect(name, parent);

    /// <summary>Centres a rectangle of a size on its parent's centre plus an offset.</summary>
    public static RectTransform Centre(this RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    /// <summary>The sky behind a screen: a soft vertical gradient over the whole canvas.</summary>
    public static Image Backdrop(RectTransform root)
    {
        var rt = Rect("Backdrop", root);
        rt.FillParent();
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = L.SkyBottom;
        img.GradientTop = L.SkyTop;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A cream panel with large rounded corners and a soft drop shadow.</summary>
    public static Image Panel(RectTransform parent, string name = "Panel")
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>().SetSoftShadow(L.PanelShadow, new Vector2(0f, -10f), 26f);
        img.Color = L.Panel;
        img.GradientTop = L.PanelTop;
        img.CornerRadius = L.PanelRadius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A sunken well inside a panel (behind a cell or a counter).</summary>
    public static Image Well(RectTransform parent, string name = "Well", float radius = 22f)
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = L.Well;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A label filling its parent in the showcase's font.</summary>
    public static Label Text(Transform parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, string name = "Label")
    {
        var rt = Rect(name, parent);
        rt.FillParent();
        return rt.SceneObject.AddComponent<Label>().SetStyle(L.FontName, text, size, color, alignment);
    }

    /// <summary>The rectangle of an interface component.</summary>
    public static RectTransform Rt(Component c) => (RectTransform)c.Transform;

    /// <summary>A picture from assets/art kept to its shape inside the rectangle.</summary>
    public static Image Picture(RectTransform parent, string? art, string name = "Image")
    {
        var rt = Rect(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        if (!string.IsNullOrEmpty(art)) img.SetSprite(art);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A chunky rounded button: a bright face over a darker lip, a label (and an optional icon on its
    /// left), squashing when pressed; it rings its bell when clicked (<see cref="SimpleButton"/>).
    /// </summary>
    public static UIButton Button(RectTransform parent, string name, string text, Color face, Color lip, string? icon = null, float? textSize = null)
    {
        var rt = Rect(name, parent);
        var b = Face(rt, face, lip, L.ButtonRadius);
        var content = Rect("Content", rt);
        content.FillParent();
        float iconSpace = 0f;
        if (icon != null)
        {
            Rt(Picture(content, icon, "Icon")).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 2f), new Vector2(40f, 40f));
            iconSpace = 50f;
        }
        var label = Text(content, text, textSize ?? L.BodySize, L.OnButton);
        ((RectTransform)label.Transform).FillParent(12f + iconSpace, 2f, 12f, 0f);
        label.BestFit = true;
        label.MinFontSize = L.CaptionSize * 0.8f;
        return b;
    }

    /// <summary>A round button showing only an icon.</summary>
    public static UIButton RoundButton(RectTransform parent, string name, string icon, Color face, Color lip, float size)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(size, size);
        var b = Face(rt, face, lip, size * 0.5f);
        Rt(Picture(rt, icon, "Icon")).FillParent(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        return b;
    }

    /// <summary>Makes <paramref name="rt"/> a chunky sounding button: a face over a darker lip.</summary>
    public static UIButton Face(RectTransform rt, Color face, Color lip, float radius)
    {
        rt.SceneObject.AddComponent<Image>().SetFace(face, radius, 0.22f).SetLip(lip, 7f);
        var b = rt.SceneObject.AddComponent<UIButton>();
        b.Colors = ButtonColors();
        b.PressedScale = 0.9f;
        b.HighlightedScale = 1.04f;
        rt.SceneObject.AddComponent<SimpleButton>().bell = ShowcaseSounds.Button;
        rt.SceneObject.AddComponent<FadeWhenDisabled>();
        return b;
    }

    /// <summary>Tints of a chunky button: the face keeps its colours and a press darkens it (disabled ones fade as a whole, <see cref="FadeWhenDisabled"/>).</summary>
    public static ColorBlock ButtonColors() => ColorBlock.FaceKept(new Color(0.88f, 0.88f, 0.88f), Color.White);

    /// <summary>
    /// A switch with a caption on its left: a rounded track whose colour says off or on and a round
    /// knob that slides across (<see cref="ToggleButton"/>). Returns the switch's sounding component.
    /// </summary>
    public static ToggleButton Switch(RectTransform parent, string name, string caption)
    {
        var rt = Rect(name, parent);
        var captionLabel = Text(rt, caption, L.CaptionSize + 2f, L.Ink, TextAlignment.MiddleRight, "Caption");
        ((RectTransform)captionLabel.Transform).FillParent(0f, 0f, 170f, 0f);
        captionLabel.BestFit = true; // a narrow switch (a tall window) shrinks the caption rather than wrapping it
        captionLabel.MinFontSize = L.CaptionSize * 0.7f;

        var track = Rect("Track", rt).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(150f, 56f));
        var background = track.SceneObject.AddComponent<Image>().SetLip(L.MutedLip, 4f);
        background.CornerRadius = 28f;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Colors = ButtonColors();
        toggle.HighlightedScale = 1.04f;

        var knob = Rect("Knob", track).Centre(-ToggleButton.KnobTravel, 0f, 46f, 46f);
        var knobImg = knob.SceneObject.AddComponent<Image>().SetSoftShadow(L.PanelShadow, new Vector2(0f, -3f), 6f);
        knobImg.Color = Color.White;
        knobImg.CornerRadius = 23f;
        knobImg.RaycastTarget = false;

        // The knob travels ±60 from the track's centre; the track is wide enough for that.
        knob.AnchoredPosition = new Vector2(-ToggleButton.KnobTravel * 0.7f, 0f);
        var sw = track.SceneObject.AddComponent<ToggleButton>();
        sw.Bind(knob, toggle, background, [L.Muted, L.Secondary], [ShowcaseSounds.ToggleOff, ShowcaseSounds.ToggleOn]);
        return sw;
    }

    /// <summary>
    /// A reward cell view: a frame with child 0 the item's picture and child 1 its quantity ("5x"),
    /// as the screens and <see cref="SimpleCell"/> expect.
    /// </summary>
    public static RectTransform CellView(RectTransform parent, string name, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = size;
        var frame = rt.SceneObject.AddComponent<Image>();
        frame.Color = L.Well;
        frame.GradientTop = Color.Lerp(L.Well, Color.White, 0.5f);
        frame.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        frame.OutlineWidth = 3f;
        frame.OutlineColor = L.Muted;
        frame.RaycastTarget = false;
        Rt(Picture(rt, null, "Image")).FillParent(size.X * 0.16f, size.Y * 0.26f, size.X * 0.16f, size.Y * 0.08f);
        var label = Text(rt, "", L.BodySize, L.Ink, TextAlignment.LowerCenter, "Label");
        ((RectTransform)label.Transform).FillParent(4f, 6f, 4f, 0f);
        label.BestFit = true;
        label.MinFontSize = L.CaptionSize * 0.8f;
        rt.SceneObject.AddComponent<FlipFacing>();
        return rt;
    }
}
