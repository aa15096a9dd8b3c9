namespace Pebble;

/// <summary>Scale of a bone, as factors multiplying its setup scale.</summary>
internal sealed class ScaleTimeline : Timeline
{
    public ScaleTimeline(int bone, float[] times, float[] xs, float[] ys, Curves curves) : base(times)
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
        x *= bone.Data.ScaleX;
        y *= bone.Data.ScaleY;
        if (alpha >= 1f) { bone.ScaleX = x; bone.ScaleY = y; }
        else
        {
            bone.ScaleX += (x - bone.ScaleX) * alpha;
            bone.ScaleY += (y - bone.ScaleY) * alpha;
        }
    }
}
