using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>Wall-clock interpolation shared by the transitions.</summary>
public static class TransitionUtils
{
    /// <summary>
    /// Advances <paramref name="timeCounter"/> by this frame's wall-clock time (clamped to the
    /// duration, which counts as 0.001 s when not positive) and returns the value from
    /// <paramref name="from"/> to <paramref name="to"/> at that point. At the end the counter goes
    /// back to 0, <paramref name="complete"/> is set and the result is exactly <paramref name="to"/>.
    /// </summary>
    public static float LerpUnscaled(float from, float to, float timeDuration, ref float timeCounter, ref bool complete)
    {
        float d = timeDuration > 0f ? timeDuration : 0.001f;
        float t = Math.Clamp(timeCounter + Time.UnscaledDeltaTime, 0f, d);
        float fraction = MathF.Min(t / d, 1f);
        timeCounter = t;
        if (t >= d)
        {
            timeCounter = 0f;
            complete = true;
            return to;
        }
        return from + (to - from) * fraction;
    }
}
