using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// Tween shortcuts for user-interface objects: anchored position, size, canvas-group alpha,
/// graphic colour and image fill. Each tween has its object as target (it stops when the object is
/// destroyed, and <c>Tween.Kill(target)</c> finds it) and is built from static accessors, so
/// starting one allocates nothing but the pooled tween.
/// </summary>
public static class UiTweens
{
    /// <summary>Anchored position to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration);

    /// <summary>Anchored x to <paramref name="end"/> (y untouched).</summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.X, static (o, x) =>
        {
            var r = (RectTransform)o;
            r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        }, end, duration);

    /// <summary>Anchored y to <paramref name="end"/> (x untouched).</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, y) =>
        {
            var r = (RectTransform)o;
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
        }, end, duration);

    /// <summary>Size delta to <paramref name="end"/> (the size itself for unstretched rectangles).</summary>
    public static Tween TweenSize(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, end, duration);

    /// <summary>Group alpha to <paramref name="end"/> (clamped to 0…1 by the group).</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, end, duration);

    /// <summary>Colour of an image, a label or any graphic to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, end, duration);

    /// <summary>Alpha of a graphic's colour to <paramref name="end"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float end, float duration) =>
        Tween.To(graphic, static o => ((Graphic)o).Color.A, static (o, a) =>
        {
            var g = (Graphic)o;
            g.Color = g.Color.WithAlpha(a);
        }, end, duration);

    /// <summary>Fill amount of an image to <paramref name="end"/> (clamped to 0…1 by the image).</summary>
    public static Tween TweenFill(this Image image, float end, float duration) =>
        Tween.To(image, static o => ((Image)o).FillAmount, static (o, f) => ((Image)o).FillAmount = f, end, duration);
}
