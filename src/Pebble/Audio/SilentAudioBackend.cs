namespace Pebble.Audio;

/// <summary>
/// The backend without a device (headless runs, CI, a machine without sound). It plays nothing but
/// keeps everything a player would hear: voices with their volume, pitch and remaining time, music
/// streams with their positions, the master volume and pause. Time is the wall-clock delta given to
/// <see cref="Update"/>, so tests can ask what is sounding at any frame. Given a file to mix into,
/// it also renders what a device would play (every voice and stream with its volume, pitch and
/// pan, times the master volume; silence while paused) as a stereo WAV at <see cref="MixRate"/>.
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
        // Mixing: the playing position in source frames, the step per output frame, the gains.
        public double Position;
        public double Step;
        public float Left, Right;
    }

    /// <summary>Sample rate of the mixed file.</summary>
    public const int MixRate = 44100;

    readonly List<SoundClip> _clips = new();
    readonly List<PcmClip?> _pcm = new();
    readonly List<SilentMusicStream> _streams = new();
    readonly Voice[] _voices;
    readonly WavFileWriter? _mix;
    float[] _block = new float[2 * 2048];
    double _pendingFrames;
    long _serial;
    float _master = 1f;

    /// <summary>A backend with <paramref name="voices"/> simultaneous one-shot voices (the oldest is taken when all are busy).</summary>
    public SilentAudioBackend(int voices = 16) : this(voices, null) { }

    /// <summary>
    /// A backend that also mixes everything it plays into the WAV file at <paramref name="mixPath"/>
    /// (created or replaced; null mixes nothing). A file that cannot be created is logged and the
    /// backend runs without it.
    /// </summary>
    public SilentAudioBackend(int voices, string? mixPath)
    {
        _voices = new Voice[Math.Clamp(voices, 1, 1024)];
        if (mixPath == null) return;
        try
        {
            _mix = new WavFileWriter(mixPath, MixRate);
            Log.Info($"Audio: mixing into {mixPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Audio: cannot write the mix to '{mixPath}' ({e.Message}); nothing is recorded");
        }
    }

    /// <summary>Whether a mix is being written.</summary>
    public bool IsMixing => _mix != null;

    /// <summary>Seconds of sound mixed into the file so far.</summary>
    public double MixedSeconds => _mix?.Seconds ?? 0;

    /// <summary>The loudest sample mixed so far (1 = full scale).</summary>
    public float MixPeak { get; private set; }

    /// <summary>Samples mixed so far that went beyond full scale (a device would clip them).</summary>
    public long MixOvers { get; private set; }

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
        _pcm.Add(_mix != null ? Decode(path) : null);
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
        var pcm = _pcm[clip.Id];
        v.Position = 0;
        v.Step = pcm != null ? pitch * pcm.Rate / MixRate : 0;
        float gain = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        v.Left = gain * MathF.Min(1f, 1f - p);
        v.Right = gain * MathF.Min(1f, 1f + p);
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
        var stream = new SilentMusicStream(this, path, length) { Pcm = _mix != null ? Decode(path) : null };
        _streams.Add(stream);
        return stream;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0f)) return;
        if (_mix != null) Mix(unscaledDeltaSeconds);
        if (Paused) return;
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
        if (_mix == null) return;
        double dbfs = MixPeak > 0f ? 20 * Math.Log10(MixPeak) : double.NegativeInfinity;
        Log.Info($"Audio: mix written to {_mix.Path}: {_mix.Seconds:0.0} s, peak {dbfs:0.0} dBFS" +
                 (MixOvers > 0 ? $", {MixOvers} samples beyond full scale" : ", nothing beyond full scale"));
        _mix.Dispose();
    }

    /// <summary>Renders <paramref name="seconds"/> of what is sounding into the file, and moves the voices on by as much.</summary>
    void Mix(float seconds)
    {
        _pendingFrames += seconds * MixRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (frames <= 0) return;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        var block = _block.AsSpan(0, frames * 2);
        block.Clear();
        if (!Paused && _master > 0f)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || _pcm[v.Clip] is not { } pcm) continue;
                MixClip(block, pcm, v.Position, v.Step, v.Left * _master, v.Right * _master, looping: false);
            }
            for (int i = 0; i < _streams.Count; i++)
            {
                var s = _streams[i];
                if (s.Pcm is not { } pcm || !s.IsPlaying || s.IsPaused) continue;
                float gain = s.Volume * _master;
                MixClip(block, pcm, s.Position * pcm.Rate, s.Pitch * pcm.Rate / MixRate, gain, gain, s.Looping);
            }
            for (int i = 0; i < block.Length; i++)
            {
                float a = MathF.Abs(block[i]);
                if (a > MixPeak) MixPeak = a;
                if (a > 1f) MixOvers++;
            }
        }
        if (!Paused)
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Active) _voices[i].Position += _voices[i].Step * frames;
        _mix!.Write(block);
    }

    static void MixClip(Span<float> block, PcmClip pcm, double position, double step, float left, float right, bool looping)
    {
        int frames = block.Length / 2, length = pcm.Frames;
        if (length == 0 || step <= 0) return;
        for (int f = 0; f < frames; f++)
        {
            double at = position + f * step;
            if (at >= length)
            {
                if (!looping) return;
                at %= length;
            }
            block[2 * f] += pcm.At(at, 0) * left;
            block[2 * f + 1] += pcm.At(at, 1) * right;
        }
    }

    static PcmClip? Decode(string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return null;
        var pcm = PcmClip.Load(path, out string error);
        if (pcm == null) Log.Warning($"Audio file '{path}': not mixed ({error})");
        return pcm;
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
