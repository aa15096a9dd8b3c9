namespace Pebble;

/// <summary>
/// Colour over a 0…1 span from keys (time, colour), linearly blended; before the first key the
/// first colour holds, after the last the last. Keys are sorted when built; evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    readonly float[] _times;
    readonly Color[] _colors;

    /// <summary>Builds from keys; non-finite times are dropped, times are clamped to 0…1. No keys gives white.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        var list = (keys ?? []).Where(k => float.IsFinite(k.time)).Select(k => (time: Maths.Clamp01(k.time), k.color)).OrderBy(k => k.time).ToList();
        if (list.Count == 0) list.Add((0f, Color.White));
        _times = list.Select(k => k.time).ToArray();
        _colors = list.Select(k => k.color).ToArray();
    }

    /// <summary>A blend from one colour to another.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>Fades a colour in over <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of the span.</summary>
    public static ColorGradient FadeInOut(Color color, float fadeIn = 0.1f, float fadeOut = 0.4f) =>
        new((0f, color.WithAlpha(0f)), (fadeIn, color), (1f - fadeOut, color), (1f, color.WithAlpha(0f)));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return _colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return Color.LerpUnclamped(_colors[i - 1], _colors[i], f);
    }
}
