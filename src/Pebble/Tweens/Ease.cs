namespace Pebble.Tweens;

/// <summary>
/// The standard ease set. <see cref="Unset"/> (the default value of a record field) means "the
/// library's default ease" (<see cref="Tween.DefaultEase"/>). <see cref="Spring"/> is an extra that the
/// parameter-table flavour needs for its "spring" name.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Spring,
}

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start again (the value jumps back).</summary>
    Restart,
    /// <summary>Loops alternate forward and backward (ease mirrored in time).</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last ended: A→B, B→B+(B−A), …</summary>
    Incremental,
}

/// <summary>How an Euler-angle tween gets to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shortest way (at most 180°): 350° → 10° turns +20°.</summary>
    Shortest,
    /// <summary>Angles are interpolated as given, so full turns count: 0° → 720° spins twice.</summary>
    Beyond360,
}

/// <summary>
/// Ease functions on normalised time (0 → 0, 1 → 1). Formulas are Penner's, as published on
/// easings.net; back uses overshoot 1.70158, elastic amplitude 1 with period 0.3 (0.45 in-out).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>Period of the in and out elastic eases (in-out uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased value of <paramref name="t"/> (0…1; values outside are clamped). <paramref name="overshootOrAmplitude"/>
    /// is the back overshoot or the elastic amplitude, <paramref name="period"/> the elastic period;
    /// NaN or 0 (period) picks the defaults. <see cref="Ease.Unset"/> evaluates as <see cref="Tween.DefaultEase"/>.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (!(t > 0f)) t = 0f; // also NaN
        else if (t > 1f) t = 1f;
        if (ease == Ease.Unset) ease = Tween.DefaultEase == Ease.Unset ? Ease.OutQuad : Tween.DefaultEase;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack:
            {
                float s = Overshoot(overshootOrAmplitude);
                return (s + 1f) * t * t * t - s * t * t;
            }
            case Ease.OutBack:
            {
                float s = Overshoot(overshootOrAmplitude);
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.InOutBack:
            {
                float s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f
                    ? 4f * t * t * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow(2f * t - 2f, 2) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            }
            case Ease.InElastic:
            {
                if (t == 0f || t == 1f) return t;
                Elastic(overshootOrAmplitude, period, DefaultPeriod, out float a, out float p, out float s);
                return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                if (t == 0f || t == 1f) return t;
                Elastic(overshootOrAmplitude, period, DefaultPeriod, out float a, out float p, out float s);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                Elastic(overshootOrAmplitude, period, DefaultPeriod * 1.5f, out float a, out float p, out float s);
                float u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p)
                    : 0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Spring:
                // The parameter-table library's "spring": a damped overshoot that settles on 1.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }

    static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    static float Overshoot(float s) => float.IsFinite(s) ? s : DefaultOvershoot;

    static void Elastic(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        p = float.IsFinite(period) && period > 0f ? period : defaultPeriod;
        if (!float.IsFinite(amplitude) || amplitude <= 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            a = amplitude;
            s = p / TwoPi * MathF.Asin(1f / a);
        }
    }

    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
