namespace Pebble.Audio;

/// <summary>What a playlist does when a clip ends.</summary>
public enum PlaylistRepeat
{
    /// <summary>Go on with the next clip and start over after the last (a one-clip list loops seamlessly).</summary>
    List,

    /// <summary>Repeat the current clip seamlessly until told otherwise.</summary>
    Clip,

    /// <summary>Play to the end of the list once, then stop.</summary>
    None,
}
