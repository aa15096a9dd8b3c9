namespace Ombrel.Rewarder.Example;

/// <summary>
/// Angles of the fortune wheel, in degrees, counter-clockwise as z rotations are. A segment's own z
/// rotation says where its middle points when the wheel stands at 0; the pointer's angle is measured the
/// same way (0: straight up).
/// </summary>
public static class WheelAngles
{
    /// <summary><paramref name="degrees"/> brought into 0 up to (not including) 360.</summary>
    public static float Normalize(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>
    /// The wheel's z rotation (0 up to 360) at which the middle of the segment at
    /// <paramref name="segmentZ"/> stands under the pointer at <paramref name="pointerZ"/>.
    /// </summary>
    public static float StopRotation(float segmentZ, float pointerZ = 0f) => Normalize(pointerZ - segmentZ);

    /// <summary>
    /// Where a forward spin from <paramref name="currentZ"/> ends: the first angle at least
    /// <paramref name="turns"/> whole turns ahead that shows the same as <paramref name="stopZ"/>.
    /// </summary>
    public static float SpinTarget(float currentZ, float stopZ, int turns = 1)
    {
        float ahead = Normalize(stopZ - currentZ);
        return currentZ + ahead + 360f * Math.Max(0, turns);
    }

    /// <summary>
    /// Index of the segment whose middle is nearest the pointer when the wheel stands at
    /// <paramref name="wheelZ"/>; −1 when there are no segments.
    /// </summary>
    public static int SegmentUnderPointer(float wheelZ, IReadOnlyList<float> segmentZ, float pointerZ = 0f)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < segmentZ.Count; i++)
        {
            float d = Normalize(wheelZ + segmentZ[i] - pointerZ);
            d = MathF.Min(d, 360f - d);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
