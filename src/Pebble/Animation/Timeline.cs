namespace Pebble;

/// <summary>Keys of one property of one bone or slot, sampled by time.</summary>
internal abstract class Timeline
{
    protected Timeline(float[] times) => Times = times;

    /// <summary>Key times in seconds, non-decreasing.</summary>
    public readonly float[] Times;

    public float Duration => Times.Length > 0 ? Times[^1] : 0f;

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/>: bone values blend from the current pose by
    /// <paramref name="alpha"/>; slot changes apply only when <paramref name="slots"/> is set.
    /// </summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha, bool slots);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected int KeyAt(float time)
    {
        var t = Times;
        if (t.Length == 0 || time < t[0]) return -1;
        int lo = 0, hi = t.Length - 1;
        if (time >= t[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Finds the keys around <paramref name="time"/>: the key index and the curved fraction toward
    /// the next key (0 on or before the first key and on or after the last).
    /// </summary>
    protected int Segment(float time, Curves curves, out float fraction)
    {
        int k = KeyAt(time);
        fraction = 0f;
        if (k < 0) return 0;
        if (k >= Times.Length - 1) return k;
        float span = Times[k + 1] - Times[k];
        float lin = span > 0f ? (time - Times[k]) / span : 1f;
        fraction = curves.Apply(k, Maths.Clamp01(lin));
        return k;
    }
}
