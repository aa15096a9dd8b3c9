namespace Tolvane;

/// <summary>Ease curves used by the decorative behaviours.</summary>
public static class EasingFunction
{
    /// <summary>Quintic ease-out from <paramref name="start"/> to <paramref name="end"/> at <paramref name="value"/> (0…1).</summary>
    public static float EaseOutQuint(float start, float end, float value)
    {
        value--;
        return (end - start) * (value * value * value * value * value + 1f) + start;
    }
}
