using Pebble.Tweens;

namespace Tolvane;

/// <summary>Ease curves used by the decorative behaviours, over the engine's eases.</summary>
public static class EasingFunction
{
    /// <summary>Quintic ease-out from <paramref name="start"/> to <paramref name="end"/> at <paramref name="value"/> (0…1; clamped).</summary>
    public static float EaseOutQuint(float start, float end, float value) =>
        (end - start) * Easing.Evaluate(Ease.OutQuint, value) + start;
}
