using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// A soft glowing halo behind whatever control is selected, so keyboard, pad and remote users see
/// where they are. It moves in the hierarchy only when the selection changes.
/// </summary>
public sealed class UiGalleryFocus : Component
{
    const float Margin = 7f;
    Image? _halo;
    SceneObject? _shownFor;

    protected override void Start()
    {
        var o = SceneObject.CreateUi("FocusHalo", Transform);
        _halo = o.AddComponent<Image>();
        _halo.Color = UiGalleryPalette.Focus;
        _halo.CornerRadius = UiGalleryPalette.ButtonRadius + Margin;
        _halo.RaycastTarget = false;
        _halo.ShadowColor = UiGalleryPalette.Focus.WithAlpha(0.55f);
        _halo.ShadowOffset = Vector2.Zero;
        _halo.ShadowSoftness = 14f;
        o.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_halo == null) return;
        var sel = EventSystem.Current?.CurrentSelected;
        if (sel != _shownFor)
        {
            _shownFor = sel;
            var target = sel?.Transform as RectTransform;
            var halo = (RectTransform)_halo.Transform;
            if (target == null || target.Parent is not RectTransform parent)
            {
                halo.SceneObject.SetActive(false);
                return;
            }
            halo.SetParent(parent, keepWorld: false);
            // Just behind the control (taking the halo out first shifts the control when it came before).
            int ti = target.SiblingIndex, hi = halo.SiblingIndex;
            halo.SiblingIndex = hi < ti ? ti - 1 : ti;
            halo.SceneObject.SetActive(true);
            halo.Set(target.AnchorMin, target.AnchorMax, target.Pivot, target.AnchoredPosition, target.SizeDelta + new Vector2(2 * Margin, 2 * Margin));
            var img = sel!.GetComponent<Image>();
            _halo.CornerRadius = (img?.CornerRadius ?? UiGalleryPalette.ButtonRadius) + Margin;
        }
        if (_shownFor != null)
        {
            // Follow the control (it may be moving) and breathe gently.
            var target = (RectTransform)_shownFor.Transform;
            var halo = (RectTransform)_halo.Transform;
            halo.AnchoredPosition = target.AnchoredPosition;
            float pulse = 0.75f + 0.25f * MathF.Sin((float)Time.UnscaledTime * 5f);
            _halo.Color = UiGalleryPalette.Focus.WithAlpha(pulse);
        }
    }
}
