namespace Pebble.Audio;

/// <summary>
/// Plays one playlist at a time: switch playlists, trigger a clip by name, set the volume, fade it
/// over wall-clock seconds (fades run at time scale 0, while the game is frozen), bend the pitch of
/// the sounding source, stop. Unknown playlists and clips are logged once and change nothing.
/// </summary>
public sealed class PlaylistController
{
    readonly MusicSource _a = new(), _b = new();
    MusicSource _active;
    Playlist? _playlist;
    int _index = -1;
    bool _wantPlaying, _paused;
    float _volume = 1f;
    bool _fading, _stopWhenFaded;
    float _fadeFrom, _fadeTo;
    double _fadeElapsed, _fadeDuration;

    internal PlaylistController(string name)
    {
        Name = name;
        _active = _a;
    }

    /// <summary>Name in log lines.</summary>
    public string Name { get; }

    /// <summary>The chosen playlist's name, or null before one is chosen.</summary>
    public string? PlaylistName => _playlist?.Name;

    /// <summary>The clip that is playing, or null when stopped.</summary>
    public string? CurrentClip => _wantPlaying ? _active.Clip : null;

    /// <summary>A clip is playing (true while paused as well).</summary>
    public bool IsPlaying => _wantPlaying && _active.IsPlaying;

    /// <summary>Paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>A <see cref="FadeTo"/> or <see cref="FadeOutAndStop"/> is under way.</summary>
    public bool IsFading => _fading;

    /// <summary>The source the current clip plays on; set its pitch to bend the music.</summary>
    public MusicSource ActiveSource => _active;

    /// <summary>Controller volume 0…1. Setting it ends any fade under way (and the stop that would follow it).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _fading = _stopWhenFaded = false;
            _volume = Clamp01(value);
            ApplyVolumes();
        }
    }

    /// <summary>
    /// Chooses the playlist <paramref name="name"/>. With <paramref name="start"/> false nothing
    /// starts and what was playing stops (a <see cref="TriggerClip"/> usually follows); with true its
    /// first clip starts (crossfading when the playlist asks for it). Choosing the current playlist
    /// again leaves its music alone. False for an unknown name, which changes nothing.
    /// </summary>
    public bool ChangePlaylist(string name, bool start = true)
    {
        var playlist = AudioManager.FindPlaylist(name);
        if (playlist == null) return false;
        if (playlist == _playlist) return !start || IsPlaying || Play();
        _playlist = playlist;
        _index = -1;
        if (!start)
        {
            StopSources();
            return true;
        }
        return Play();
    }

    /// <summary>Starts the clip <paramref name="clip"/> of the current playlist from its beginning. False (logged once) when it is not in the list.</summary>
    public bool TriggerClip(string clip)
    {
        if (_playlist == null)
        {
            AudioManager.WarnOnce(AudioManager.Unknown.NoPlaylist, clip ?? "", Name);
            return false;
        }
        int i = _playlist.IndexOf(clip ?? "");
        if (i < 0)
        {
            AudioManager.WarnOnce(AudioManager.Unknown.Clip, clip ?? "", _playlist.Name);
            return false;
        }
        return StartClip(i);
    }

    /// <summary>Starts the current playlist from its first clip (a random one when shuffled).</summary>
    public bool Play()
    {
        if (_playlist == null)
        {
            AudioManager.WarnOnce(AudioManager.Unknown.NoPlaylist, "", Name);
            return false;
        }
        return StartClip(_playlist.Shuffle ? AudioManager.Random.Range(0, _playlist.Clips.Count) : 0);
    }

    /// <summary>Goes on to the next clip as if the current one had ended.</summary>
    public bool Next()
    {
        if (_playlist == null) return Play();
        int next = NextIndex(wrap: true);
        return next >= 0 && StartClip(next);
    }

    /// <summary>Stops the music at once and ends any fade.</summary>
    public void Stop()
    {
        _fading = _stopWhenFaded = false;
        StopSources();
    }

    /// <summary>Holds the music where it is; fades hold too.</summary>
    public void Pause()
    {
        if (!_wantPlaying || _paused) return;
        _paused = true;
        _a.Stream?.Pause();
        _b.Stream?.Pause();
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _a.Stream?.Resume();
        _b.Stream?.Resume();
    }

    /// <summary>Moves the volume to <paramref name="volume"/> over <paramref name="seconds"/> of wall-clock time (at once when 0).</summary>
    public void FadeTo(float volume, float seconds) => BeginFade(volume, seconds, stop: false);

    /// <summary>Fades the volume to 0 over <paramref name="seconds"/> of wall-clock time, then stops the playlist. The volume stays 0 afterwards.</summary>
    public void FadeOutAndStop(float seconds) => BeginFade(0f, seconds, stop: true);

    void BeginFade(float volume, float seconds, bool stop)
    {
        volume = Clamp01(volume);
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            Volume = volume;
            if (stop) Stop();
            return;
        }
        _fading = true;
        _stopWhenFaded = stop;
        _fadeFrom = _volume;
        _fadeTo = volume;
        _fadeElapsed = 0;
        _fadeDuration = seconds;
    }

    internal void Tick(float dt)
    {
        if (_paused) return;
        if (_fading)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration - 1e-6)
            {
                _fading = false;
                _volume = _fadeTo;
                if (_stopWhenFaded)
                {
                    _stopWhenFaded = false;
                    StopSources();
                }
            }
            else _volume = _fadeFrom + (_fadeTo - _fadeFrom) * (float)(_fadeElapsed / _fadeDuration);
        }
        Ramp(_a, dt);
        Ramp(_b, dt);
        if (_wantPlaying && _playlist != null && _active.Stream is { } s)
        {
            if (!s.IsPlaying) OnClipEnded();
            else if (_playlist.Crossfade > 0f && !s.Looping && (s.Length - s.Position) / s.Pitch <= _playlist.Crossfade)
            {
                int next = NextIndex(wrap: _playlist.Repeat != PlaylistRepeat.None);
                if (next >= 0 && _playlist.Clips[next] != _active.Clip && AudioManager.MusicStream(_playlist.Clips[next]) != null) StartClip(next);
            }
        }
        ApplyVolumes();
    }

    internal void ResetState()
    {
        _a.Release();
        _b.Release();
        _a.Pitch = _b.Pitch = 1f;
        _active = _a;
        _playlist = null;
        _index = -1;
        _wantPlaying = _paused = _fading = _stopWhenFaded = false;
        _volume = 1f;
    }

    /// <summary>Forgets the playlist if it is this one (it was replaced or removed).</summary>
    internal void Forget(Playlist playlist)
    {
        if (_playlist != playlist) return;
        Stop();
        _playlist = null;
        _index = -1;
    }

    internal void ApplyVolumes()
    {
        float music = _volume * AudioManager.MusicVolume * AudioManager.PlayerMusicVolume;
        _a.ApplyVolume(music * _a.Gain);
        _b.ApplyVolume(music * _b.Gain);
    }

    bool StartClip(int index)
    {
        var playlist = _playlist!;
        string clip = playlist.Clips[index];
        var stream = AudioManager.MusicStream(clip);
        _index = index;
        if (_stopWhenFaded) _fading = _stopWhenFaded = false; // asked for music: do not stop it
        if (stream == null)
        {
            StopSources();
            return false;
        }
        var old = _active;
        var other = old == _a ? _b : _a;
        if (other.Stream != null) other.Release(); // the tail of an earlier crossfade
        bool crossfade = playlist.Crossfade > 0f && !_paused && old.IsPlaying && old.Stream != stream;
        MusicSource target;
        if (crossfade)
        {
            float rate = 1f / playlist.Crossfade;
            old.GainTarget = 0f;
            old.GainRate = rate;
            target = other;
            target.Pitch = old.Pitch;
            target.Gain = 0f;
            target.GainTarget = 1f;
            target.GainRate = rate;
            _active = target;
        }
        else
        {
            if (old.Stream != null && old.Stream != stream) old.Release();
            target = old;
            target.Gain = target.GainTarget = 1f;
            target.GainRate = 0f;
        }
        target.Attach(clip, stream);
        stream.Looping = playlist.Repeat == PlaylistRepeat.Clip || (playlist.Repeat == PlaylistRepeat.List && playlist.Clips.Count == 1);
        _wantPlaying = true;
        _paused = false;
        ApplyVolumes();
        stream.Play();
        return true;
    }

    void OnClipEnded()
    {
        var playlist = _playlist!;
        int next = playlist.Repeat == PlaylistRepeat.Clip ? _index : NextIndex(wrap: playlist.Repeat == PlaylistRepeat.List);
        if (next < 0 || !StartClip(next)) StopSources();
    }

    int NextIndex(bool wrap)
    {
        var playlist = _playlist!;
        int n = playlist.Clips.Count;
        if (playlist.Shuffle && n > 1)
        {
            if (_index < 0) return AudioManager.Random.Range(0, n);
            int r = AudioManager.Random.Range(0, n - 1);
            return r >= _index ? r + 1 : r;
        }
        int next = _index + 1;
        if (next < n) return next;
        return wrap ? 0 : -1;
    }

    void Ramp(MusicSource source, float dt)
    {
        if (source.GainRate <= 0f || source.Stream == null) return;
        float step = source.GainRate * dt;
        if (source.Gain < source.GainTarget) source.Gain = Math.Min(source.GainTarget, source.Gain + step);
        else source.Gain = Math.Max(source.GainTarget, source.Gain - step);
        if (source.Gain != source.GainTarget) return;
        source.GainRate = 0f;
        if (source.GainTarget <= 0f && source != _active) source.Release();
    }

    void StopSources()
    {
        _a.Release();
        _b.Release();
        _wantPlaying = false;
        _paused = false;
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
