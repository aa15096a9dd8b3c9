namespace Pebble;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks. Higher tracks pose over
/// lower ones. Setting a track's current animation again keeps it playing (no restart); setting
/// another one fades from the old one over the data's mix duration for that pair.
/// </summary>
public sealed class AnimationState
{
    const int MaxTracks = 16;

    readonly Stack<TrackEntry> _pool = new(4);
    TrackEntry?[] _tracks = new TrackEntry?[2];
    HashSet<string>? _reported;

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Speed of every track (1 = real speed, 0 pauses).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of track slots (some may be empty).</summary>
    public int TrackCount => _tracks.Length;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    /// <summary>
    /// Plays the animation of this name on a track. When it already plays there, only the loop flag is
    /// updated and play goes on. An unknown name (or a bad track) is logged once and ignored: the
    /// track keeps what it plays and null is returned.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = name != null ? Data.FindAnimation(name) : null;
        if (clip == null)
        {
            ReportOnce(name ?? "(null)", $"Skeleton '{Data.Name}': no animation '{name}'; ignored");
            return null;
        }
        return SetAnimation(track, clip, loop);
    }

    /// <summary>Plays an animation of this data on a track (see the name overload).</summary>
    public TrackEntry? SetAnimation(int track, AnimationClip clip, bool loop)
    {
        if (track < 0 || track >= MaxTracks)
        {
            ReportOnce("track " + track, $"Skeleton '{Data.Name}': track {track} is out of range 0…{MaxTracks - 1}; ignored");
            return null;
        }
        if (clip.OwnerData != Data)
        {
            ReportOnce("foreign " + clip.Name, $"Skeleton '{Data.Name}': animation '{clip.Name}' belongs to another skeleton; ignored");
            return null;
        }
        EnsureTrack(track);
        var current = _tracks[track];
        if (current != null && current.Animation == clip)
        {
            current.Loop = loop;
            return current;
        }
        var entry = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        entry.Reset(clip, track, loop);
        if (current != null)
        {
            float mix = Data.GetMix(current.Animation, clip);
            if (current.MixingFrom != null) Release(current.MixingFrom);
            current.MixingFrom = null;
            if (mix > 0f)
            {
                entry.MixDuration = mix;
                entry.MixingFrom = current;
            }
            else Release(current);
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Stops a track at once (the skeleton returns to what lower tracks and the setup pose give).</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Length || _tracks[track] is not { } e) return;
        if (e.MixingFrom != null) Release(e.MixingFrom);
        Release(e);
        _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds times the time scales.</summary>
    public void Update(float delta)
    {
        if (!float.IsFinite(delta) || delta <= 0f) return;
        float d = delta * TimeScale;
        if (d <= 0f) return;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            e.Advance(d);
            if (e.MixingFrom is { } from)
            {
                from.Advance(d);
                e.MixTime += d;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    Release(from);
                }
            }
        }
    }

    /// <summary>Poses the skeleton from every track, on top of its current pose (set it to the setup pose first).</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data) return;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float alpha = e.Alpha;
            if (e.MixingFrom is { } from)
            {
                float mix = e.MixDuration > 0f ? Maths.Clamp01(e.MixTime / e.MixDuration) : 1f;
                from.Animation.Apply(skeleton, from.AnimationTime, from.Alpha * alpha, slots: mix < 0.5f);
                alpha *= mix;
                e.Animation.Apply(skeleton, e.AnimationTime, alpha, slots: mix >= 0.5f);
            }
            else e.Animation.Apply(skeleton, e.AnimationTime, alpha, slots: true);
        }
    }

    void EnsureTrack(int track)
    {
        if (track < _tracks.Length) return;
        Array.Resize(ref _tracks, Math.Min(MaxTracks, Math.Max(track + 1, _tracks.Length * 2)));
    }

    void Release(TrackEntry e)
    {
        if (!e.Live) return;
        e.Live = false;
        e.MixingFrom = null;
        _pool.Push(e);
    }

    void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(message);
    }
}
