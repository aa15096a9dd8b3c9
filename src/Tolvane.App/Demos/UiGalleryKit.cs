/*
 * Builds interface pieces in code and hands them back for the caller to finish. The rectangle
 * helpers write anchors, pivot, position and size in one call and return the same rectangle, so
 * they chain. The control builders start from Rect, add components to it and take the shared look
 * from UiGalleryPalette. A panel or chunky button comes back unplaced and the caller positions it,
 * while a switch row or choice pill places itself inside its parent.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>Builders for the gallery's recurring pieces: panels, labels, chunky buttons, switches and choice pills.</summary>
public static class UiGalleryKit
{
    /// <summary>Anchors a rectangle at its parent's top-left: x from the left, y down from the top.</summary>
    public static RectTransform TopLeft(this RectTransform rt, float x, float y, float w, float h)
    {
        // Canvas y grows upwards, hence the minus: TopLeft(24, 76, 252, 50) gives position (24,
        // -76), with the rectangle hanging down from there.
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>Stretches a rectangle across its parent's width (insets left and right), y down from the top.</summary>
    public static RectTransform TopStretch(this RectTransform rt, float left, float right, float y, float h)
    {
        // The size is relative to the parent's width and the pivot is central, so uneven insets
        // shift the centre by half their difference. With left 10 and right 30 in a parent 300
        // wide, the width is 260 and the shift -10, so it runs from 10 to 270.
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) * 0.5f, -y), new Vector2(-(left + right), h));
        return rt;
    }

    /// <summary>Anchors a rectangle at its parent's top-right: x in from the right, y down from the top.</summary>
    public static RectTransform TopRight(this RectTransform rt, float x, float y, float w, float h)
    {
        // The pivot is the right edge, so x is negated to make a positive value move inwards.
        rt.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-x, -y), new Vector2(w, h));
        return rt;
    }

    public static RectTransform Rect(string name, Transform parent) => UiBuild.Rect(name, parent);

    /// <summary>A cream panel with large rounded corners, a soft shadow and a heading.</summary>
    public static RectTransform Panel(Transform parent, string title)
    {
        var rt = Rect(title + "Panel", parent);
        rt.SceneObject.AddComponent<Image>()
            .SetFace(UiGalleryPalette.Panel, UiGalleryPalette.PanelRadius, 0f)
            .SetSoftShadow(UiGalleryPalette.PanelShadow, new Vector2(0, -10), 26f);
        // The heading takes 16 to 56 units down from the top, so content placed by the caller has
        // to start lower than that.
        var heading = Text(rt, title, UiGalleryPalette.HeadingSize, UiGalleryPalette.Ink, TextAlignment.MiddleLeft, bold: true);
        ((RectTransform)heading.Transform).TopStretch(26, 26, 16, 40);
        return rt;
    }

    public static Label Text(Transform parent, string text, float size, Color color, TextAlignment alignment, bool bold = false)
    {
        var rt = Rect("Label", parent);
        // Filling the parent is only the default; callers that want another place set the
        // rectangle again afterwards, as Panel does.
        rt.FillParent();
        var l = rt.SceneObject.AddComponent<Label>();
        l.FontName = UiGalleryPalette.FontName;
        // The bold tag is part of the text itself, so code that later replaces a bold label's Text
        // has to put the tag in again.
        l.Text = bold ? "<b>" + text : text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = alignment;
        return l;
    }

    /// <summary>A chunky rounded button with a darker lip underneath; it squashes when pressed.</summary>
    public static Button ChunkyButton(Transform parent, string text, Color face, Color lip)
    {
        var rt = Rect(text + "Button", parent);
        rt.SceneObject.AddComponent<Image>().SetFace(face, UiGalleryPalette.ButtonRadius, 0f).SetLip(lip, 6f);
        var b = rt.SceneObject.AddComponent<Button>();
        b.Colors = ButtonColors();
        b.PressedScale = 0.93f;
        b.HighlightedScale = 1.03f;
        Text(rt, text, UiGalleryPalette.BodySize + 3, UiGalleryPalette.OnButton, TextAlignment.MiddleCenter, bold: true);
        return b;
    }

    /// <summary>
    /// Shared by buttons, switches, pills and the kit demo's animated buttons, so a change here
    /// shows on those as well.
    /// </summary>
    public static ColorBlock ButtonColors() =>
        ColorBlock.FaceKept(new Color(0.86f, 0.86f, 0.86f), new Color(0.92f, 0.92f, 0.92f, 0.7f));

    /// <summary>A labelled pill switch.</summary>
    public static Toggle Switch(Transform parent, string text, bool on, float y)
    {
        // The returned Toggle sits on the track, not on this row; to move or hide the label along
        // with it, go through the track's parent.
        var row = Rect(text + "Row", parent).TopStretch(26, 26, y, 40);
        var label = Text(row, text, UiGalleryPalette.BodySize, UiGalleryPalette.Ink, TextAlignment.MiddleLeft);
        label.Transform.SceneObject.Name = text + "Label";
        var track = Rect(text + "Switch", row);
        track.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(84, 40));
        var trackImg = track.SceneObject.AddComponent<Image>();
        // Half the track's height of 40, which makes the ends full half circles.
        trackImg.CornerRadius = 20;
        trackImg.Color = UiGalleryPalette.Muted;
        var knob = Rect("Knob", track);
        knob.SizeDelta = new Vector2(30, 30);
        var knobImg = knob.SceneObject.AddComponent<Image>().SetFace(Color.White, 15, 0f).SetSoftShadow(new Color(0, 0, 0, 0.25f), new Vector2(0, -2), 5);
        // Leaves pointer hits to the track, which carries the Toggle.
        knobImg.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Colors = ButtonColors();
        toggle.PressedScale = 0.94f;
        toggle.HighlightedScale = 1.04f;
        // Sets the starting state without calling listeners, so building a switch doesn't count as
        // the user flipping it.
        toggle.SetIsOnWithoutNotify(on);
        var sw = track.SceneObject.AddComponent<UiGallerySwitch>();
        sw.Toggle = toggle;
        sw.Track = trackImg;
        sw.Knob = knob;
        return toggle;
    }

    /// <summary>A pill of a one-of-several choice: the accent fill shows while it is chosen.</summary>
    public static Toggle ChoicePill(Transform row, string text, int index, int count, ToggleGroup group)
    {
        var rt = Rect(text + "Choice", row);
        // Splits the row evenly: index 1 of 4 spans 0.25 to 0.5 of its width. The casts avoid
        // integer division, which would give 0 there. The -10 takes 5 units off both sides,
        // leaving 10 between neighbours. Index runs from 0 to count - 1, and count must be above
        // zero.
        rt.Set(new Vector2((float)index / count, 0), new Vector2((float)(index + 1) / count, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10, 0));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = UiGalleryPalette.Track;
        img.CornerRadius = 20;
        // Created before the label so that the accent fill lies behind the text.
        var fill = Rect("Chosen", rt);
        fill.FillParent();
        var fillImg = fill.SceneObject.AddComponent<Image>().SetFace(UiGalleryPalette.Accent, 20, 0f).SetLip(UiGalleryPalette.AccentLip, 4);
        fillImg.RaycastTarget = false;
        var label = Text(rt, text, UiGalleryPalette.BodySize - 1, UiGalleryPalette.Ink, TextAlignment.MiddleCenter, bold: true);
        ((RectTransform)label.Transform).FillParent(6, 0, 6, 0);
        // A long choice can shrink from 20 units towards the caption size of 16 to fit its share
        // of the row.
        label.BestFit = true;
        label.MinFontSize = UiGalleryPalette.CaptionSize;
        var t = rt.SceneObject.AddComponent<Toggle>();
        t.Colors = ButtonColors();
        t.PressedScale = 0.94f;
        t.HighlightedScale = 1.04f;
        t.Checkmark = fillImg;
        // Pills of one choice need the same group, and none is switched on here, so the starting
        // choice is the caller's to make.
        t.Group = group;
        return t;
    }
}
