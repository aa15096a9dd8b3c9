/*
 * Mirrors a Toggle's value in the knob's position and the track's colour. Start subscribes to the
 * toggle and shows its current value at once; later changes arrive through the listener and are
 * tweened. Toggle, Track and Knob must be assigned before Start runs.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Tolvane.App.Demos;

/// <summary>A toggle drawn as a pill switch: the knob slides and the track changes colour with the value.</summary>
public sealed class UiGallerySwitch : Component
{
    public Toggle? Toggle;
    public Image? Track;
    public RectTransform? Knob;
    public float Travel = 26f;

    protected override void Start()
    {
        if (Toggle == null) return;
        Toggle.OnValueChanged.AddPersistentListener(Show);
        Show(Toggle.IsOn, instant: true);
    }

    void Show(bool on) => Show(on, instant: false);

    void Show(bool on, bool instant)
    {
        if (Knob == null || Track == null) return;
        float x = on ? Travel : -Travel;
        var color = on ? UiGalleryPalette.Secondary : UiGalleryPalette.Muted;
        // Stops a slide or colour change still under way, so that quick presses don't leave two
        // tweens pulling at one property.
        Tween.Kill(Knob);
        Tween.Kill(Track);
        if (instant)
        {
            Knob.AnchoredPosition = new Vector2(x, 0);
            Track.Color = color;
            return;
        }
        Knob.TweenAnchorPosX(x, 0.22f).SetEase(Ease.OutBack).SetUpdate(true);
        Track.TweenColor(color, 0.18f).SetUpdate(true);
    }
}
