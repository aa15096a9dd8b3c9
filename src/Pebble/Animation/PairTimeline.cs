namespace Pebble;

/// <summary>A bone's two keyed values (x and y), sampled between keys along the curves.</summary>
internal abstract class PairTimeline : Timeline
{
    protected PairTimeline(int bone, float[] times, float[] xs, float[] ys, Curves curves) : base(times)
    {
        Bone = bone;
        Xs = xs;
        Ys = ys;
        Curves = curves;
    }

    public readonly int Bone;
    public readonly float[] Xs, Ys;
    public readonly Curves Curves;

    /// <summary>The keyed pair at <paramref name="time"/>; false when there are no keys.</summary>
    protected bool Sample(float time, out float x, out float y)
    {
        x = y = 0f;
        if (Times.Length == 0) return false;
        int k = Segment(time, Curves, out float f);
        x = Xs[k]; y = Ys[k];
        if (f > 0f)
        {
            x += (Xs[k + 1] - x) * f;
            y += (Ys[k + 1] - y) * f;
        }
        return true;
    }
}
