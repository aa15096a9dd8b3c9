using System.Numerics;

namespace Pebble;

/// <summary>
/// The pieces every screen's building code starts from: a screen canvas scaled from a reference
/// size, new interface rectangles, and the looks a kit gives images and labels (a face with a sheen,
/// a hard lip under it, a soft shadow, a label's style). Each game kit adds its own colours and sizes.
/// </summary>
public static class UiBuild
{
    /// <summary>The reference size screens are laid out for (a wide 720p window).</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// A screen canvas drawn in <paramref name="sortOrder"/>, scaled from <paramref name="reference"/>
    /// (1280×720 when null) with width and height weighed by <paramref name="matchWidthOrHeight"/>;
    /// <paramref name="takesPointer"/> adds the raycaster that lets pointers reach its controls.
    /// Returns its root rectangle.
    /// </summary>
    public static RectTransform ScreenCanvas(string name, int sortOrder = 0, bool takesPointer = true, Vector2? reference = null, float matchWidthOrHeight = 0.5f)
    {
        var canvasObj = SceneObject.CreateUi(name);
        canvasObj.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = reference ?? ReferenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        if (takesPointer) canvasObj.AddComponent<PointerRaycaster>();
        return (RectTransform)canvasObj.Transform;
    }

    /// <summary>A new interface object under <paramref name="parent"/>; returns its rectangle.</summary>
    public static RectTransform Rect(string name, Transform parent) => (RectTransform)SceneObject.CreateUi(name, parent).Transform;

    /// <summary>
    /// Colours the image as a face: <paramref name="face"/> below, lightened by <paramref name="sheen"/>
    /// (0…1 towards white) at the top, with corners of <paramref name="radius"/>.
    /// </summary>
    public static Image SetFace(this Image image, Color face, float radius, float sheen)
    {
        image.Color = face;
        image.GradientTop = sheen > 0f ? Color.Lerp(face, Color.White, sheen) : null;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A hard-edged darker copy <paramref name="depth"/> px below the image (a chunky button's lip).</summary>
    public static Image SetLip(this Image image, Color lip, float depth)
    {
        image.ShadowColor = lip;
        image.ShadowOffset = new Vector2(0f, -depth);
        image.ShadowSoftness = 0f;
        return image;
    }

    /// <summary>A soft shadow of <paramref name="softness"/> px at <paramref name="offset"/> (a panel's drop shadow).</summary>
    public static Image SetSoftShadow(this Image image, Color color, Vector2 offset, float softness)
    {
        image.ShadowColor = color;
        image.ShadowOffset = offset;
        image.ShadowSoftness = softness;
        return image;
    }

    /// <summary>Styles a label: font, text, size, colour and alignment; it lets pointers pass through.</summary>
    public static Label SetStyle(this Label label, string fontName, string text, float size, Color color, TextAlignment alignment)
    {
        label.FontName = fontName;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
