namespace Pebble.Audio;

/// <summary>
/// One of a playlist controller's two music players (two, so one clip can fade into the next).
/// The game reaches the sounding one through <see cref="PlaylistController.ActiveSource"/>, chiefly
/// to bend its <see cref="Pitch"/>.
/// </summary>
public sealed class MusicSource
{
    float _pitch = 1f;

    internal IMusicStream? Stream;
    internal string? ClipName;
    internal float Gain = 1f;
    internal float GainTarget = 1f;
    internal float GainRate;
    internal float AppliedVolume = -1f;

    /// <summary>The clip it holds, or null.</summary>
    public string? Clip => ClipName;

    /// <summary>Whether its clip is sounding (or paused mid-way).</summary>
    public bool IsPlaying => Stream is { IsPlaying: true };

    /// <summary>Seconds into the clip.</summary>
    public float Time => Stream?.Position ?? 0f;

    /// <summary>Length of the clip in seconds, 0 when it holds none.</summary>
    public float Length => Stream?.Length ?? 0f;

    /// <summary>Volume the stream plays at now: controller volume × crossfade share × music volume.</summary>
    public float Volume => Stream != null && AppliedVolume >= 0f ? AppliedVolume : 0f;

    /// <summary>Playback rate, 0.25…4 (1 = as recorded); raising it raises pitch and tempo together. Kept across clips.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, 0.25f, 4f);
            if (Stream != null) Stream.Pitch = _pitch;
        }
    }

    internal void Attach(string clip, IMusicStream stream)
    {
        ClipName = clip;
        Stream = stream;
        AppliedVolume = -1f;
        stream.Pitch = _pitch;
    }

    internal void Release()
    {
        Stream?.Stop();
        Stream = null;
        ClipName = null;
        Gain = GainTarget = 1f;
        GainRate = 0f;
        AppliedVolume = -1f;
    }

    internal void ApplyVolume(float volume)
    {
        if (Stream == null || volume == AppliedVolume) return;
        AppliedVolume = volume;
        Stream.Volume = volume;
    }
}
