namespace Pebble.Audio;

/// <summary>
/// The backend without a device (headless runs, CI, a machine without sound). It plays nothing but
/// keeps everything a player would hear: voices with their volume, pitch and remaining time, music
/// streams with their positions, the master volume and pause. Time is the wall-clock delta given to
/// <see cref="Update"/>, so tests can ask what is sounding at any frame.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    struct Voice
    {
        public int Clip;
        public int Generation;
        public long Serial;
        public float Remaining;
        public bool Active;
    }

    readonly List<SoundClip> _clips = new();
    readonly List<SilentMusicStream> _streams = new();
    readonly Voice[] _voices;
    long _serial;
    float _master = 1f;

    /// <summary>A backend with <paramref name="voices"/> simultaneous one-shot voices (the oldest is taken when all are busy).</summary>
    public SilentAudioBackend(int voices = 16) => _voices = new Voice[Math.Clamp(voices, 1, 1024)];

    public string Name => "silent";
    public bool IsSilent => true;
    public float MasterVolume { get => _master; set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public bool Paused { get; set; }

    /// <summary>One-shots started since creation.</summary>
    public int SoundsStarted { get; private set; }

    /// <summary>The most recent one-shot (default when none).</summary>
    public SilentVoice LastSound { get; private set; }

    /// <summary>One-shots sounding now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Every open music stream.</summary>
    public IReadOnlyList<SilentMusicStream> Streams => _streams;

    public SoundClip? LoadSound(string path)
    {
        if (!TryMeasure(path, out float length)) return null;
        var clip = new SoundClip(path, length, _clips.Count);
        _clips.Add(clip);
        return clip;
    }

    public int PlaySound(SoundClip clip, float volume, float pitch, float pan)
    {
        if (clip.Id < 0 || clip.Id >= _clips.Count || _clips[clip.Id] != clip) return -1;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        int slot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) { slot = i; break; }
            if (_voices[i].Serial < _voices[slot].Serial) slot = i;
        }
        ref var v = ref _voices[slot];
        v.Active = true;
        v.Clip = clip.Id;
        v.Generation = (v.Generation + 1) & 0x1FFFFF;
        v.Serial = ++_serial;
        v.Remaining = clip.Length / pitch;
        SoundsStarted++;
        LastSound = new SilentVoice(clip.Path, volume, pitch, pan);
        return v.Generation * 1024 + slot;
    }

    public bool IsVoicePlaying(int voice) => Find(voice) >= 0;

    public void StopVoice(int voice)
    {
        int slot = Find(voice);
        if (slot >= 0) _voices[slot].Active = false;
    }

    public void StopAllVoices()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i].Active = false;
    }

    public IMusicStream? OpenMusic(string path)
    {
        if (!TryMeasure(path, out float length)) return null;
        var stream = new SilentMusicStream(this, path, length);
        _streams.Add(stream);
        return stream;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (Paused || !(unscaledDeltaSeconds > 0f)) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            v.Remaining -= unscaledDeltaSeconds;
            if (v.Remaining <= 0f) v.Active = false;
        }
        for (int i = 0; i < _streams.Count; i++) _streams[i].Advance(unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        StopAllVoices();
        for (int i = _streams.Count - 1; i >= 0; i--) _streams[i].Dispose();
    }

    internal void Forget(SilentMusicStream stream) => _streams.Remove(stream);

    int Find(int voice)
    {
        if (voice < 0) return -1;
        int slot = voice % 1024, generation = voice / 1024;
        if (slot >= _voices.Length) return -1;
        ref var v = ref _voices[slot];
        return v.Active && v.Generation == generation ? slot : -1;
    }

    // Only the header is read: that is all a player needs to know to keep time.
    static bool TryMeasure(string path, out float length)
    {
        length = 0f;
        if (!File.Exists(path))
        {
            Log.Error($"Audio file '{path}' not found");
            return false;
        }
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Audio file '{path}': length unknown without a decoder; counted as 1 s");
            length = 1f;
            return true;
        }
        if (!WavInfo.TryRead(path, out var info, out string error))
        {
            Log.Error($"Audio file '{path}' unreadable: {error}");
            return false;
        }
        if (error.Length > 0) Log.Warning($"Audio file '{path}': {error}; playing what is there");
        length = info.Length;
        return true;
    }
}
