namespace Pebble.Audio;

/// <summary>
/// A named sound the game plays by name: one or more variations (clip names, one picked at random
/// per play, never the same twice running), a volume, a random pitch range, a limit on voices
/// sounding at once (the oldest gives way) and a wall-clock cooldown between plays.
/// </summary>
public sealed class SoundGroup
{
    /// <summary>The name the game plays it by.</summary>
    public required string Name { get; init; }

    /// <summary>Clip names; each is a file in the audio folder (see <see cref="AudioConfig"/>).</summary>
    public required IReadOnlyList<string> Variations { get; init; }

    /// <summary>Group volume 0…1, multiplied by the volume a play asks for.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Lowest pitch rate a play may get.</summary>
    public float PitchMin { get; init; } = 1f;

    /// <summary>Highest pitch rate a play may get (equal to <see cref="PitchMin"/> for no jitter).</summary>
    public float PitchMax { get; init; } = 1f;

    /// <summary>Voices of this group sounding at once; a new play stops the oldest beyond it.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>Wall-clock seconds after a play during which further plays are dropped.</summary>
    public float Cooldown { get; init; }

    // Runtime state, owned by the audio manager.
    internal SoundClip?[] Clips = Array.Empty<SoundClip?>();
    internal int[] VoiceHandles = Array.Empty<int>();
    internal int NextVoice;
    internal int LastVariation = -1;
    internal double LastPlayed = double.NegativeInfinity;
}
