namespace Pebble.Audio;

/// <summary>A named list of music clips with its repeat mode, shuffle and an optional crossfade between clips.</summary>
public sealed class Playlist
{
    /// <summary>The name the game switches to it by.</summary>
    public required string Name { get; init; }

    /// <summary>Clip names in playing order.</summary>
    public required IReadOnlyList<string> Clips { get; init; }

    public PlaylistRepeat Repeat { get; init; } = PlaylistRepeat.List;

    /// <summary>Picks the next clip at random (never the one just played) instead of in order.</summary>
    public bool Shuffle { get; init; }

    /// <summary>Seconds over which one clip fades into the next; 0 cuts.</summary>
    public float Crossfade { get; init; }

    /// <summary>Index of a clip by name, or −1.</summary>
    public int IndexOf(string clip)
    {
        for (int i = 0; i < Clips.Count; i++)
            if (string.Equals(Clips[i], clip, StringComparison.Ordinal)) return i;
        return -1;
    }
}
