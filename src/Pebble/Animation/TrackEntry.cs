namespace Pebble;

/// <summary>
/// One animation playing on a track of an <see cref="AnimationState"/>. Entries are pooled: a
/// reference stays valid while the entry is the track's current one (or is being mixed out).
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry() { }

    public AnimationClip Animation { get; internal set; } = null!;

    /// <summary>Track index it plays on.</summary>
    public int TrackIndex { get; internal set; }

    /// <summary>Whether play wraps at the end; otherwise the last pose is held.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of play so far (already multiplied by the time scales).</summary>
    public float TrackTime { get; set; }

    /// <summary>Speed of this entry relative to the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly it poses the skeleton (tracks above 0 blend over lower ones).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Seconds over which it fades in over the entry it replaced.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the fade so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry being faded out while this one fades in, if any.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The time within the animation that is shown.</summary>
    public float AnimationTime => Animation.TimeAt(TrackTime, Loop);

    /// <summary>A non-looping entry that reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Raised each time play reaches the end (every loop, or once without looping).</summary>
    public event Action<TrackEntry>? Complete;

    internal bool Live;

    internal void Reset(AnimationClip clip, int track, bool loop)
    {
        Animation = clip;
        TrackIndex = track;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        Alpha = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        MixingFrom = null;
        Complete = null;
        Live = true;
    }

    /// <summary>Advances play; raises <see cref="Complete"/> when an end is crossed.</summary>
    internal void Advance(float delta)
    {
        float before = TrackTime;
        TrackTime += delta * TimeScale;
        float d = Animation.Duration;
        if (Complete == null || d <= 0f || TrackTime <= before) return;
        if (Loop)
        {
            if (MathF.Floor(TrackTime / d) > MathF.Floor(before / d)) Complete(this);
        }
        else if (before < d && TrackTime >= d) Complete(this);
    }

    public override string ToString() => Animation?.Name ?? "(none)";
}
