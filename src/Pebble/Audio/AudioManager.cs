namespace Pebble.Audio;

/// <summary>
/// The game's sound and music by name. Sound groups are played with <see cref="PlaySound"/>; music
/// runs through the playlist controller <see cref="Music"/>. Everything can be muted (the volume
/// drops to 0 while every clip keeps its place) and paused (focus loss, advertisements).
/// Unknown names are logged once each and never throw. Without a device the manager runs on the
/// <see cref="SilentAudioBackend"/> with the same state. The engine drives it every frame with
/// wall-clock time, so fades proceed while the time scale is 0.
/// </summary>
public static class AudioManager
{
    internal enum Unknown { Group, Playlist, Clip, NoPlaylist }

    static readonly Dictionary<string, SoundGroup> Groups = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Playlist> Playlists = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SoundClip?> Sounds = new(StringComparer.Ordinal);
    static readonly Dictionary<string, IMusicStream?> Streams = new(StringComparer.Ordinal);
    static readonly HashSet<(Unknown, string, string)> Warned = new();
    static IAudioBackend _backend = new SilentAudioBackend();
    static AudioConfig _config = new();
    static float _soundVolume = 1f, _musicVolume = 1f;
    static float _playerSound = 1f, _playerMusic = 1f;
    static bool _muted, _paused;
    static double _clock;
    static int _tickFailures;

    internal static RandomStream Random = new(0x5EED, 0xA0D10);

    /// <summary>True once <see cref="Start(IAudioBackend?, string?)"/> has run (the game checks before it touches the sound icon).</summary>
    public static bool Exists { get; private set; }

    /// <summary>The backend in use (silent until started with another).</summary>
    public static IAudioBackend Backend => _backend;

    /// <summary>The playlist controller for the game's music.</summary>
    public static PlaylistController Music { get; } = new("Music");

    /// <summary>Volume of every sound group, 0…1.</summary>
    public static float SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Clamp01(value);
    }

    /// <summary>Volume of all music, 0…1 (applied to the controller's volume).</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp01(value);
            Music.ApplyVolumes();
        }
    }

    /// <summary>
    /// The player's own sound effects volume, 0…1, over the mix's (<see cref="SoundVolume"/>, from the
    /// configuration): a setting of the player's, kept when the manager starts again.
    /// </summary>
    public static float PlayerSoundVolume
    {
        get => _playerSound;
        set => _playerSound = Clamp01(value);
    }

    /// <summary>The player's own music volume, 0…1, over the mix's (<see cref="MusicVolume"/>); kept when the manager starts again.</summary>
    public static float PlayerMusicVolume
    {
        get => _playerMusic;
        set
        {
            _playerMusic = Clamp01(value);
            Music.ApplyVolumes();
        }
    }

    /// <summary>Everything is muted.</summary>
    public static bool IsMuted => _muted;

    /// <summary>Everything is paused by <see cref="PauseAll"/>.</summary>
    public static bool IsPaused => _paused;

    /// <summary>
    /// Starts the manager on <paramref name="backend"/> (silent when null) with the configuration file
    /// at <paramref name="configPath"/> (assets/audio/audio.json when null). Starting again replaces
    /// the previous set-up; mute stays as it was.
    /// </summary>
    public static void Start(IAudioBackend? backend = null, string? configPath = null) =>
        Start(backend, AudioConfig.Load(configPath ?? Assets.PathOf(Path.Combine("audio", "audio.json"))));

    /// <summary>Starts the manager with a configuration already read (tests, tools).</summary>
    public static void Start(IAudioBackend? backend, AudioConfig config)
    {
        backend ??= new SilentAudioBackend();
        Release(disposeBackend: backend != _backend);
        _backend = backend;
        _config = config;
        _soundVolume = config.SoundVolume;
        _musicVolume = config.MusicVolume;
        _backend.MasterVolume = _muted ? 0f : 1f;
        _backend.Paused = _paused;
        foreach (var group in config.Groups) AddSoundGroup(group);
        foreach (var playlist in config.Playlists) AddPlaylist(playlist);
        Exists = true;
        Log.Info($"Audio: {_backend.Name} backend, {Groups.Count} sound groups, {Playlists.Count} playlists");
    }

    /// <summary>Adds a sound group or replaces the one of the same name; its clips load now (missing ones are logged).</summary>
    public static void AddSoundGroup(SoundGroup group)
    {
        var clips = new SoundClip?[group.Variations.Count];
        int loaded = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = Sound(group.Variations[i]);
            if (clips[i] != null) loaded++;
        }
        if (loaded == 0) Log.Warning($"Sound group '{group.Name}' has no playable clip; it will stay silent");
        group.Clips = clips;
        group.VoiceHandles = new int[Math.Max(1, group.MaxVoices)];
        Array.Fill(group.VoiceHandles, -1);
        group.NextVoice = 0;
        group.LastVariation = -1;
        group.LastPlayed = double.NegativeInfinity;
        Groups[group.Name] = group;
    }

    /// <summary>Adds a playlist or replaces the one of the same name; its music files open now (missing ones are logged).</summary>
    public static void AddPlaylist(Playlist playlist)
    {
        if (Playlists.TryGetValue(playlist.Name, out var old)) Music.Forget(old);
        foreach (var clip in playlist.Clips) MusicStream(clip);
        Playlists[playlist.Name] = playlist;
    }

    /// <summary>Whether a sound group of this name exists.</summary>
    public static bool SoundGroupExists(string name) => name != null && Groups.ContainsKey(name);

    /// <summary>Whether a playlist of this name exists.</summary>
    public static bool PlaylistExists(string name) => name != null && Playlists.ContainsKey(name);

    /// <summary>
    /// Plays one variation of the sound group <paramref name="group"/> at <paramref name="volume"/>
    /// (× the group's volume × <see cref="SoundVolume"/>), with the group's pitch jitter, voice
    /// limit and cooldown. Nothing plays while muted or paused. False when nothing played; an
    /// unknown name is logged once.
    /// </summary>
    public static bool PlaySound(string group, float volume = 1f, float pan = 0f)
    {
        if (group == null || !Groups.TryGetValue(group, out var g))
        {
            WarnOnce(Unknown.Group, group ?? "", "");
            return false;
        }
        if (_muted || _paused) return false;
        if (_clock - g.LastPlayed < g.Cooldown && _clock >= g.LastPlayed) return false;
        int variation = PickVariation(g);
        if (variation < 0) return false;
        var clip = g.Clips[variation]!;

        int slot = FreeVoiceSlot(g);
        if (g.VoiceHandles[slot] >= 0) _backend.StopVoice(g.VoiceHandles[slot]);
        float v = Clamp01(volume) * g.Volume * _soundVolume * _playerSound;
        float pitch = g.PitchMax > g.PitchMin ? Random.Range(g.PitchMin, g.PitchMax) : g.PitchMin;
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        int handle = _backend.PlaySound(clip, v, pitch, p);
        g.VoiceHandles[slot] = handle;
        g.NextVoice = (slot + 1) % g.VoiceHandles.Length;
        g.LastVariation = variation;
        g.LastPlayed = _clock;
        return handle >= 0;
    }

    /// <summary>Plays a clip once by clip name, outside any group (loads it on first use). Muted and paused rules apply.</summary>
    public static bool PlayClip(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip) || _muted || _paused) return false;
        var sound = Sound(clip);
        return sound != null && _backend.PlaySound(sound, Clamp01(volume) * _soundVolume * _playerSound, 1f, 0f) >= 0;
    }

    /// <summary>Stops every sound-group voice (music goes on).</summary>
    public static void StopAllSounds() => _backend.StopAllVoices();

    /// <summary>Silences everything; music keeps its place and sounds are not started.</summary>
    public static void MuteAll()
    {
        _muted = true;
        _backend.MasterVolume = 0f;
    }

    /// <summary>Undoes <see cref="MuteAll"/>.</summary>
    public static void UnmuteAll()
    {
        _muted = false;
        _backend.MasterVolume = 1f;
    }

    /// <summary>
    /// Holds every voice, the music and its fades (focus lost, an advertisement showing); new sounds
    /// are dropped until <see cref="ResumeAll"/>. Not counted: one resume undoes any number of pauses.
    /// </summary>
    public static void PauseAll()
    {
        _paused = true;
        _backend.Paused = true;
    }

    /// <summary>Undoes <see cref="PauseAll"/>.</summary>
    public static void ResumeAll()
    {
        _paused = false;
        _backend.Paused = false;
    }

    /// <summary>Stops everything and releases the backend; the manager no longer <see cref="Exists"/>. Calls after it fall on a silent backend.</summary>
    public static void Shutdown()
    {
        Release(disposeBackend: true);
        _backend = new SilentAudioBackend();
        _config = new AudioConfig();
        Exists = false;
    }

    /// <summary>Back to the state before any start: no groups, no playlists, unmuted, unpaused, nothing logged yet (tests, restarts).</summary>
    public static void Reset()
    {
        Shutdown();
        Warned.Clear();
        _muted = _paused = false;
        _soundVolume = _musicVolume = 1f;
        _playerSound = _playerMusic = 1f;
        _clock = 0;
        _tickFailures = 0;
        Random = new RandomStream(0x5EED, 0xA0D10);
    }

    /// <summary>One frame of wall-clock time: fades, crossfades, the end of clips, and the device itself.</summary>
    internal static void Tick(float unscaledDeltaSeconds)
    {
        float dt = float.IsFinite(unscaledDeltaSeconds) && unscaledDeltaSeconds > 0f ? unscaledDeltaSeconds : 0f;
        try
        {
            // The backend gets the time even while paused: it holds its voices itself, and a
            // backend that records what is heard keeps the pause's silence in its timeline.
            _backend.Update(dt);
            if (_paused) return;
            _clock += dt;
            Music.Tick(dt);
        }
        catch (Exception e)
        {
            if (_tickFailures++ == 0) Log.Exception(e, "Audio update");
        }
    }

    static void Release(bool disposeBackend)
    {
        Music.ResetState();
        try
        {
            _backend.StopAllVoices();
            foreach (var stream in Streams.Values) stream?.Dispose();
            if (disposeBackend) _backend.Dispose();
        }
        catch (Exception e) { Log.Exception(e, "Audio shutdown"); }
        Streams.Clear();
        Sounds.Clear();
        Groups.Clear();
        Playlists.Clear();
    }

    internal static Playlist? FindPlaylist(string name)
    {
        if (name != null && Playlists.TryGetValue(name, out var playlist)) return playlist;
        WarnOnce(Unknown.Playlist, name ?? "", "");
        return null;
    }

    /// <summary>The stream of a music clip, opened on first use; null (logged by the backend) when unavailable.</summary>
    internal static IMusicStream? MusicStream(string clip)
    {
        if (Streams.TryGetValue(clip, out var stream)) return stream;
        try { stream = _backend.OpenMusic(_config.PathOf(clip)); }
        catch (Exception e) { Log.Exception(e, $"Opening music '{clip}'"); stream = null; }
        Streams[clip] = stream;
        return stream;
    }

    internal static void WarnOnce(Unknown kind, string name, string context)
    {
        if (!Warned.Add((kind, name, context))) return;
        Log.Warning(kind switch
        {
            Unknown.Group => $"Unknown sound group '{name}'",
            Unknown.Playlist => $"Unknown playlist '{name}'",
            Unknown.Clip => $"Clip '{name}' is not in playlist '{context}'",
            _ => name.Length > 0 ? $"{context}: no playlist chosen; clip '{name}' not played" : $"{context}: no playlist chosen",
        });
    }

    static SoundClip? Sound(string clip)
    {
        if (Sounds.TryGetValue(clip, out var sound)) return sound;
        try { sound = _backend.LoadSound(_config.PathOf(clip)); }
        catch (Exception e) { Log.Exception(e, $"Loading sound '{clip}'"); sound = null; }
        Sounds[clip] = sound;
        return sound;
    }

    // A variation other than the last one, uniformly; -1 when none loaded.
    static int PickVariation(SoundGroup g)
    {
        var clips = g.Clips;
        int candidates = 0;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i] != null && i != g.LastVariation) candidates++;
        if (candidates == 0) return g.LastVariation >= 0 && g.LastVariation < clips.Length && clips[g.LastVariation] != null ? g.LastVariation : -1;
        int pick = candidates == 1 ? 0 : Random.Range(0, candidates);
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] == null || i == g.LastVariation) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    // A slot whose voice has finished, looking from the oldest; else the oldest, which gives way.
    static int FreeVoiceSlot(SoundGroup g)
    {
        var handles = g.VoiceHandles;
        for (int k = 0; k < handles.Length; k++)
        {
            int slot = (g.NextVoice + k) % handles.Length;
            if (handles[slot] < 0 || !_backend.IsVoicePlaying(handles[slot])) return slot;
        }
        return g.NextVoice;
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
