/*
 * Plays one-shot sounds and streamed music through raylib. Loading a clip reserves a block of
 * consecutive voice slots in one shared list, and the clip's id is the index of the first. Playing
 * picks a slot from that block and returns a handle made of slot and generation, which later
 * queries and stops decode again, so a handle goes stale once its slot is reused. Music streams
 * live in their own list, are fed by Update once per frame and take themselves off it when
 * disposed. The master pause covers both voices and streams.
 */
using Pebble.Audio;
using Raylib_cs;

namespace Pebble.Desktop.Audio;

/// <summary>
/// Sound through the native audio device: each one-shot clip is loaded once with a few aliases
/// sharing its samples, so it can sound several times at once; music is streamed from disk and fed
/// every frame. Create it with <see cref="TryCreate"/>, which falls back to the silent backend
/// when no device opens.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Slots reserved per clip, the source sound included, so one clip can overlap itself at most
    /// four times.
    /// </summary>
    const int VoicesPerClip = 4;
    /// <summary>
    /// Factor that packs a handle as generation * 65536 + slot: slot 5 in generation 3 gives
    /// 196613, and the remainder and quotient by 65536 give back 5 and 3.
    /// </summary>
    const int SlotRange = 1 << 16;

    struct Voice
    {
        public Sound Sound;
        public bool IsAlias;
        /// <summary>
        /// Raised at each play on this slot; a handle is valid only while its generation matches.
        /// </summary>
        public int Generation;
        public long Serial;
        /// <summary>
        /// True while the master pause holds this voice, so that resuming restarts just the voices
        /// it stopped.
        /// </summary>
        public bool PausedByMaster;
    }

    readonly List<Voice> _voices = new();
    readonly List<SoundClip> _clips = new();
    readonly List<RaylibMusicStream> _streams = new();
    float _master = 1f;
    bool _paused, _disposed;
    long _serial;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; when that fails (no device, no native library) logs why and returns a <see cref="SilentAudioBackend"/>.</summary>
    public static IAudioBackend TryCreate()
    {
        // A missing or mismatched native library surfaces as an exception at the first raylib
        // call, so it is caught here; other exceptions propagate.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Log.Info("Audio: device opened");
                return new RaylibAudioBackend();
            }
            Log.Warning("Audio: no playback device; sound runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: native audio unavailable ({e.Message}); sound runs silent");
        }
        return new SilentAudioBackend();
    }

    public string Name => "raylib";
    public bool IsSilent => false;

    public float MasterVolume
    {
        get => _master;
        set
        {
            // NaN and infinities become 0, since Math.Clamp would let NaN through.
            _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (!_disposed) Raylib.SetMasterVolume(_master);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value || _disposed) return;
            _paused = value;
            // Voice is a struct, so the list's indexer would hand out copies; the span lets the
            // flag be written in place. The list must not grow while a span is in use.
            var voices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (value && Raylib.IsSoundPlaying(v.Sound))
                {
                    Raylib.PauseSound(v.Sound);
                    v.PausedByMaster = true;
                }
                else if (!value && v.PausedByMaster)
                {
                    Raylib.ResumeSound(v.Sound);
                    v.PausedByMaster = false;
                }
            }
            foreach (var s in _streams) s.SetMasterPaused(value);
        }
    }

    public SoundClip? LoadSound(string path)
    {
        if (_disposed || !Readable(path)) return null;
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Audio file '{path}' could not be decoded");
            return null;
        }
        // At least 1, so that a reported rate of 0 cannot cause a division by zero in the clip's
        // length.
        int rate = (int)Math.Max(1u, sound.Stream.SampleRate);
        // The id is taken before the slots are added: the first clip gets 0, the second 4. Slots
        // are not removed before Dispose, so ids stay valid.
        var clip = new SoundClip(path, (float)sound.FrameCount / rate, _voices.Count);
        _voices.Add(new Voice { Sound = sound });
        for (int i = 1; i < VoicesPerClip; i++) _voices.Add(new Voice { Sound = Raylib.LoadSoundAlias(sound), IsAlias = true });
        _clips.Add(clip);
        return clip;
    }

    public int PlaySound(SoundClip clip, float volume, float pitch, float pan)
    {
        // Returns -1, which Slot rejects, when the clip's whole block does not lie within the
        // list.
        if (_disposed || clip.Id < 0 || clip.Id + VoicesPerClip > _voices.Count) return -1;
        var voices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        int slot = clip.Id;
        // Takes the first silent slot; if all four sound, the one with the lowest serial, which is
        // the oldest play. Serials 9, 6, 7, 8 give up the second slot.
        for (int i = clip.Id; i < clip.Id + VoicesPerClip; i++)
        {
            if (!Sounding(voices[i])) { slot = i; break; }
            if (voices[i].Serial < voices[slot].Serial) slot = i;
        }
        ref var v = ref voices[slot];
        Raylib.StopSound(v.Sound);
        v.PausedByMaster = false;
        // Kept to 15 bits so the packed handle stays a non-negative int: 32767 * 65536 + 65535 is
        // exactly int.MaxValue. After 32767 the count wraps to 0.
        v.Generation = (v.Generation + 1) & 0x7FFF;
        v.Serial = ++_serial;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
        // Native pan runs 0…1 with 0.5 the centre and the larger values on the left.
        Raylib.SetSoundPan(v.Sound, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
        Raylib.PlaySound(v.Sound);
        // A sound started during the master pause is held at once and flagged, so it is heard when
        // the pause ends.
        if (_paused)
        {
            Raylib.PauseSound(v.Sound);
            v.PausedByMaster = true;
        }
        return v.Generation * SlotRange + slot;
    }

    public bool IsVoicePlaying(int voice)
    {
        int slot = Slot(voice);
        return slot >= 0 && Sounding(_voices[slot]);
    }

    public void StopVoice(int voice)
    {
        int slot = Slot(voice);
        if (slot < 0) return;
        var voices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        Raylib.StopSound(voices[slot].Sound);
        // Without this the stopped voice would still count as sounding, and the end of the master
        // pause would try to resume it.
        voices[slot].PausedByMaster = false;
    }

    public void StopAllVoices()
    {
        if (_disposed) return;
        var voices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < voices.Length; i++)
        {
            Raylib.StopSound(voices[i].Sound);
            voices[i].PausedByMaster = false;
        }
    }

    public IMusicStream? OpenMusic(string path)
    {
        if (_disposed || !Readable(path)) return null;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error($"Audio file '{path}' could not be opened as music");
            return null;
        }
        var stream = new RaylibMusicStream(this, path, music);
        // A stream opened during the master pause has to learn of it, because the Paused setter
        // only reaches streams already listed.
        if (_paused) stream.SetMasterPaused(true);
        _streams.Add(stream);
        return stream;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (_disposed) return;
        for (int i = 0; i < _streams.Count; i++) _streams[i].Feed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Runs backwards because each stream's Dispose calls Forget, which removes it from this
        // list.
        for (int i = _streams.Count - 1; i >= 0; i--) _streams[i].Dispose();
        foreach (var v in _voices) Raylib.StopSound(v.Sound);
        // Aliases go before their sources, whose samples they share; the device closes only after
        // everything is unloaded.
        foreach (var v in _voices) if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var v in _voices) if (!v.IsAlias) Raylib.UnloadSound(v.Sound);
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    internal void Forget(RaylibMusicStream stream) => _streams.Remove(stream);

    /// <summary>
    /// A voice held by the master pause is not playing natively but still counts, so its slot is
    /// not taken as free.
    /// </summary>
    static bool Sounding(in Voice v) => v.PausedByMaster || Raylib.IsSoundPlaying(v.Sound);

    /// <summary>
    /// Decodes a handle to its slot, or gives -1 when it is negative, out of range or from an
    /// earlier play on that slot.
    /// </summary>
    int Slot(int voice)
    {
        if (voice < 0 || _disposed) return -1;
        int slot = voice % SlotRange, generation = voice / SlotRange;
        return slot < _voices.Count && _voices[slot].Generation == generation ? slot : -1;
    }

    // A clear line for a missing or damaged file before the native loader sees it.
    static bool Readable(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Audio file '{path}' not found");
            return false;
        }
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && !WavInfo.TryRead(path, out _, out string error))
        {
            Log.Error($"Audio file '{path}' unreadable: {error}");
            return false;
        }
        return true;
    }
}
