namespace Pebble.Audio;

/// <summary>A streamed music clip: one playing position, its own volume, pitch and looping.</summary>
public interface IMusicStream : IDisposable
{
    /// <summary>The file the stream reads.</summary>
    string Path { get; }

    /// <summary>Length in seconds.</summary>
    float Length { get; }

    /// <summary>Started and neither stopped nor run to its end; stays true while paused.</summary>
    bool IsPlaying { get; }

    /// <summary>Paused by <see cref="Pause"/> (the backend's master pause does not show here).</summary>
    bool IsPaused { get; }

    /// <summary>Whether the stream starts over seamlessly at its end instead of stopping.</summary>
    bool Looping { get; set; }

    /// <summary>Stream volume 0…1 (before the master volume).</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 2 plays an octave higher and twice as fast.</summary>
    float Pitch { get; set; }

    /// <summary>Seconds played from the start of the clip.</summary>
    float Position { get; }

    /// <summary>Plays from the start.</summary>
    void Play();

    void Stop();
    void Pause();
    void Resume();

    /// <summary>Moves the playing position (clamped to the clip).</summary>
    void Seek(float seconds);
}
