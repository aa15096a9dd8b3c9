/*
 * Scales one bone by keyed x and y factors, blended over the scale the bone already holds.
 */
namespace Pebble;

/// <summary>Scale of a bone, as factors multiplying its setup scale.</summary>
internal sealed class ScaleTimeline : PairTimeline
{
    public ScaleTimeline(int bone, float[] times, float[] xs, float[] ys, Curves curves) : base(bone, times, xs, ys, curves) { }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (!Sample(time, out float x, out float y)) return;
        var bone = skeleton.BonesArray[Bone];
        x *= bone.Data.ScaleX;
        y *= bone.Data.ScaleY;
        // Alpha of 1 or more overwrites the scale; at 0.25, a current 1 and a target of 2 give
        // 1.25.
        if (alpha >= 1f) { bone.ScaleX = x; bone.ScaleY = y; }
        else
        {
            bone.ScaleX += (x - bone.ScaleX) * alpha;
            bone.ScaleY += (y - bone.ScaleY) * alpha;
        }
    }
}
