namespace Pebble.Audio;

/// <summary>
/// What the audio manager needs from a sound device: clips for one-shots with a voice pool, music
/// streams, and a master volume and pause. The desktop implements it over the native audio
/// library; <see cref="SilentAudioBackend"/> keeps the same state without a device.
/// All members are called from the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for log lines ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (no device): tests and headless runs.</summary>
    bool IsSilent { get; }

    /// <summary>Volume applied to everything, 0…1 (mute sets 0).</summary>
    float MasterVolume { get; set; }

    /// <summary>Pauses every voice and stream at once (focus loss, advertisements); false resumes them where they were.</summary>
    bool Paused { get; set; }

    /// <summary>Loads a clip for one-shots, or null (with a log line) when the file is missing or unreadable.</summary>
    SoundClip? LoadSound(string path);

    /// <summary>Plays a clip once. Volume 0…1, pitch as a rate (1 = as recorded), pan −1 (left) … 1 (right).</summary>
    /// <returns>A voice handle for <see cref="IsVoicePlaying"/> and <see cref="StopVoice"/>, or −1 when nothing played.</returns>
    int PlaySound(SoundClip clip, float volume, float pitch, float pan);

    /// <summary>Whether the voice started under this handle is still sounding (true while paused).</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>Stops one voice; harmless for a finished or stale handle.</summary>
    void StopVoice(int voice);

    /// <summary>Stops every one-shot voice.</summary>
    void StopAllVoices();

    /// <summary>Opens a music stream, or null (with a log line) when the file is missing or unreadable.</summary>
    IMusicStream? OpenMusic(string path);

    /// <summary>Advances the device by one frame of wall-clock seconds (feeds streams, ages voices).</summary>
    void Update(float unscaledDeltaSeconds);
}
