namespace Pebble;

/// <summary>Position of a bone, as an offset added to its setup position.</summary>
internal sealed class TranslateTimeline : Timeline
{
    public TranslateTimeline(int bone, float[] times, float[] xs, float[] ys, Curves curves) : base(times)
    {
        Bone = bone;
        Xs = xs;
        Ys = ys;
        Curves = curves;
    }

    public readonly int Bone;
    public readonly float[] Xs, Ys;
    public readonly Curves Curves;

    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (Times.Length == 0) return;
        int k = Segment(time, Curves, out float f);
        float x = Xs[k], y = Ys[k];
        if (f > 0f)
        {
            x += (Xs[k + 1] - x) * f;
            y += (Ys[k + 1] - y) * f;
        }
        var bone = skeleton.BonesArray[Bone];
        x += bone.Data.X;
        y += bone.Data.Y;
        if (alpha >= 1f) { bone.X = x; bone.Y = y; }
        else
        {
            bone.X += (x - bone.X) * alpha;
            bone.Y += (y - bone.Y) * alpha;
        }
    }
}
