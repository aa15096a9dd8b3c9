namespace Pebble.Audio;

/// <summary>A one-shot as the silent backend heard it: which clip, how loud, at what pitch and pan.</summary>
public readonly record struct SilentVoice(string Path, float Volume, float Pitch, float Pan);
