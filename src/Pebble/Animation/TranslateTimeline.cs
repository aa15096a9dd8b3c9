/*
 * Moves one bone by adding the sampled pair to its setup position, then setting the live bone to
 * that sum or blending toward it.
 */
namespace Pebble;

/// <summary>Position of a bone, as an offset added to its setup position.</summary>
internal sealed class TranslateTimeline : PairTimeline
{
    public TranslateTimeline(int bone, float[] times, float[] xs, float[] ys, Curves curves) : base(bone, times, xs, ys, curves) { }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (!Sample(time, out float x, out float y)) return;
        var bone = skeleton.BonesArray[Bone];
        x += bone.Data.X;
        y += bone.Data.Y;
        if (alpha >= 1f) { bone.X = x; bone.Y = y; }
        else
        {
            // With alpha 0.25, X at 10 and a target of 20 gives 12.5.
            bone.X += (x - bone.X) * alpha;
            bone.Y += (y - bone.Y) * alpha;
        }
    }
}
