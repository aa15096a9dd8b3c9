using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// How the reward view's gift box bursts: once the box grows past its shaking size, the box
/// itself fades out while a soft flash of light takes its place and grows on with it. The box's
/// art is made large enough to stay sharp while it is still seen; the flash is a gradient with no
/// edge to blur, however far it is blown up. Reads only the box's scale, which the reward view
/// drives; nothing else changes.
/// </summary>
public sealed class GiftBurstLook : Component
{
    /// <summary>Scale above which the box is bursting (it shakes up to 1.3).</summary>
    public const float BurstFrom = 1.35f;

    /// <summary>How much further the box grows while it fades out.</summary>
    public const float FadeOver = 2f;

    public Image? Box { get; set; }
    public Image? Flash { get; set; }

    /// <summary>The box's opacity at scale <paramref name="scale"/>.</summary>
    public static float BoxAlpha(float scale) => Maths.Clamp01(1f - (scale - BurstFrom) / FadeOver);

    /// <summary>The flash's opacity at scale <paramref name="scale"/>: up quickly with the burst, then thinning out.</summary>
    public static float FlashAlpha(float scale)
    {
        float k = (scale - BurstFrom) / FadeOver;
        if (k <= 0f) return 0f;
        return k < 0.5f ? k * 2f : Maths.Clamp01(1.25f - 0.5f * k);
    }

    protected override void LateUpdate()
    {
        float s = Transform.LocalScale.X;
        if (Box is { IsAlive: true } b)
        {
            var c = b.Color.WithAlpha(BoxAlpha(s));
            if (b.Color != c) b.Color = c;
        }
        if (Flash is { IsAlive: true } f)
        {
            var c = f.Color.WithAlpha(FlashAlpha(s));
            if (f.Color != c) f.Color = c;
        }
    }
}
