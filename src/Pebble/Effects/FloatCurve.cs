namespace Pebble;

/// <summary>
/// A value over a 0…1 span from keys (time, value), linearly interpolated; flat before the first
/// and after the last key. Used for size over a particle's life. Evaluating allocates nothing.
/// </summary>
public sealed class FloatCurve
{
    readonly float[] _times;
    readonly float[] _values;

    /// <summary>Builds from keys; keys with a non-finite time or value are dropped. No keys gives 1.</summary>
    public FloatCurve(params (float time, float value)[] keys)
    {
        var list = (keys ?? []).Where(k => float.IsFinite(k.time) && float.IsFinite(k.value)).Select(k => (time: Maths.Clamp01(k.time), k.value)).OrderBy(k => k.time).ToList();
        if (list.Count == 0) list.Add((0f, 1f));
        _times = list.Select(k => k.time).ToArray();
        _values = list.Select(k => k.value).ToArray();
    }

    /// <summary>A straight line from one value to another.</summary>
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return _values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
