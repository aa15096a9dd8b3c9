namespace Pebble;

/// <summary>
/// A named animation of a skeleton: keyed rotation, translation and scale of bones and, optionally,
/// the attachment and tint of slots. Values are relative to the setup pose.
/// </summary>
public sealed class AnimationClip
{
    internal readonly Timeline[] Timelines;

    internal AnimationClip(int index, string name, Timeline[] timelines, float duration)
    {
        Index = index;
        Name = name;
        Timelines = timelines;
        Duration = duration;
    }

    /// <summary>Position in <see cref="SkeletonData.Animations"/>.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Duration { get; }

    /// <summary>Number of keyed properties.</summary>
    public int TimelineCount => Timelines.Length;

    /// <summary>The time sampled at <paramref name="trackTime"/> seconds of play: wrapped when looping, held at the end otherwise.</summary>
    public float TimeAt(float trackTime, bool loop)
    {
        if (!(trackTime > 0f)) return 0f;
        if (Duration <= 0f) return 0f;
        if (!loop) return trackTime < Duration ? trackTime : Duration;
        return trackTime % Duration;
    }

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds of this animation on top of
    /// its current pose: bone values blend by <paramref name="alpha"/> (1 replaces); slot attachments
    /// change only when <paramref name="slots"/> is true. Bones and slots the animation does not key are untouched,
    /// and a skeleton of other data is left alone.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, float alpha = 1f, bool slots = true)
    {
        if (skeleton.Data != OwnerData) return;
        var tl = Timelines;
        for (int i = 0; i < tl.Length; i++) tl[i].Apply(skeleton, time, alpha, slots);
    }

    internal SkeletonData? OwnerData;

    public override string ToString() => Name;
}
