/*
 * Wraps one raylib music stream and tracks whether it is playing, paused by its user or paused by
 * the backend's master pause. The two pauses are independent, and the native stream runs only when
 * neither is set. The backend feeds the stream each frame and forgets it on disposal.
 */
using Pebble.Audio;
using Raylib_cs;

namespace Pebble.Desktop.Audio;

/// <summary>A native music stream; fed each frame by <see cref="RaylibAudioBackend.Update"/>.</summary>
internal sealed class RaylibMusicStream : IMusicStream
{
    readonly RaylibAudioBackend _owner;
    /// <summary>
    /// A struct held by value: Looping is written into this copy, which Feed then passes to the
    /// native update.
    /// </summary>
    Music _music;
    bool _playing, _paused, _masterPaused, _disposed;
    float _volume = 1f, _pitch = 1f;

    internal RaylibMusicStream(RaylibAudioBackend owner, string path, Music music)
    {
        _owner = owner;
        _music = music;
        Path = path;
        Length = Raylib.GetMusicTimeLength(music);
    }

    public string Path { get; }
    public float Length { get; }

    // The native stream stops by itself at the end of a clip that does not loop.
    public bool IsPlaying
    {
        get
        {
            // Reading this also records a natural end. The native check is skipped during either
            // pause, when a stopped native stream does not mean the music ended; paused music thus
            // still reports true.
            if (_playing && !_paused && !_masterPaused && !Raylib.IsMusicStreamPlaying(_music)) _playing = false;
            return _playing;
        }
    }

    public bool IsPaused => _paused;

    public bool Looping
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (!_disposed) Raylib.SetMusicVolume(_music, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) && value > 0f ? value : 1f;
            if (!_disposed) Raylib.SetMusicPitch(_music, _pitch);
        }
    }

    public float Position => _disposed ? 0f : Raylib.GetMusicTimePlayed(_music);

    public void Play()
    {
        if (_disposed) return;
        // Stopping first rewinds, so Play restarts from the beginning even when already playing.
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        _playing = true;
        _paused = false;
        // Started and then held, so that lifting the master pause continues it.
        if (_masterPaused) Raylib.PauseMusicStream(_music);
    }

    public void Stop()
    {
        if (_disposed) return;
        Raylib.StopMusicStream(_music);
        _playing = _paused = false;
    }

    public void Pause()
    {
        if (_disposed || !_playing || _paused) return;
        _paused = true;
        Raylib.PauseMusicStream(_music);
    }

    public void Resume()
    {
        if (_disposed || !_paused) return;
        _paused = false;
        // Under the master pause only the flag is cleared; SetMasterPaused(false) then does the
        // native resume.
        if (!_masterPaused) Raylib.ResumeMusicStream(_music);
    }

    public void Seek(float seconds)
    {
        if (_disposed || !float.IsFinite(seconds)) return;
        // Keeps the target a millisecond short of the end: with a length of 10, seeking to 12
        // lands at 9.999.
        Raylib.SeekMusicStream(_music, Math.Clamp(seconds, 0f, Math.Max(0f, Length - 0.001f)));
    }

    internal void SetMasterPaused(bool paused)
    {
        if (_disposed || _masterPaused == paused) return;
        _masterPaused = paused;
        // Stopped or user-paused music needs no native call; the stored flag is enough.
        if (!_playing || _paused) return;
        if (paused) Raylib.PauseMusicStream(_music);
        else Raylib.ResumeMusicStream(_music);
    }

    internal void Feed()
    {
        if (_playing && !_paused && !_masterPaused) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _disposed = true;
        _playing = false;
        _owner.Forget(this);
    }
}
