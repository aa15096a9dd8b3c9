/*
 * Turns one bone by keyed angles: Segment picks the key and the fraction towards the next, and
 * Apply blends the result over the bone's current rotation.
 */
namespace Pebble;

/// <summary>Rotation of a bone, in degrees added to its setup rotation.</summary>
internal sealed class RotateTimeline : Timeline
{
    public RotateTimeline(int bone, float[] times, float[] angles, Curves curves) : base(times)
    {
        Bone = bone;
        Angles = angles;
        Curves = curves;
    }

    public readonly int Bone;
    public readonly float[] Angles;
    public readonly Curves Curves;

    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (Times.Length == 0) return;
        int k = Segment(time, Curves, out float f);
        float a = Angles[k];
        // Angles interpolate without wrapping, so halfway from 350 to 10 is 180, not 0.
        if (f > 0f) a += (Angles[k + 1] - a) * f;
        var bone = skeleton.BonesArray[Bone];
        float target = bone.Data.Rotation + a;
        if (alpha >= 1f) bone.Rotation = target;
        else bone.Rotation += Maths.DeltaAngle(bone.Rotation, target) * alpha;
    }
}
