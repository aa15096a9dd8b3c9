namespace Pebble.Audio;

/// <summary>
/// A music stream of the <see cref="SilentAudioBackend"/>: nothing is decoded, but position, looping,
/// volume and pitch behave as a real stream's would, advanced by wall-clock time × pitch.
/// </summary>
public sealed class SilentMusicStream : IMusicStream
{
    readonly SilentAudioBackend _owner;
    float _volume = 1f, _pitch = 1f;

    internal SilentMusicStream(SilentAudioBackend owner, string path, float length)
    {
        _owner = owner;
        Path = path;
        Length = length;
    }

    public string Path { get; }
    public float Length { get; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool Looping { get; set; }
    public float Position { get; private set; }

    /// <summary>Times the stream was started from the beginning (tests see restarts).</summary>
    public int PlayCount { get; private set; }

    /// <summary>The decoded samples, when the backend mixes into a file.</summary>
    internal PcmClip? Pcm { get; init; }

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    public float Volume { get => _volume; set => _volume = Clamp01(value); }
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) && value > 0f ? value : 1f; }

    /// <summary>What a listener would hear of it now: stream volume × master volume, 0 when not sounding.</summary>
    public float AudibleVolume => IsPlaying && !IsPaused && !_owner.Paused ? _volume * _owner.MasterVolume : 0f;

    public void Play()
    {
        if (IsDisposed) return;
        Position = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0f;
    }

    public void Pause() { if (IsPlaying) IsPaused = true; }
    public void Resume() => IsPaused = false;
    public void Seek(float seconds) => Position = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, Length) : 0f;

    internal void Advance(float dt)
    {
        if (!IsPlaying || IsPaused) return;
        Position += dt * _pitch;
        if (Position < Length) return;
        if (Looping && Length > 0f) Position %= Length;
        else Stop();
    }

    public void Dispose()
    {
        Stop();
        IsDisposed = true;
        _owner.Forget(this);
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
