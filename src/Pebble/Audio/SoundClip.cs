namespace Pebble.Audio;

/// <summary>A clip a backend has loaded for one-shots. <see cref="Id"/> means something to that backend only.</summary>
public sealed class SoundClip
{
    public SoundClip(string path, float length, int id)
    {
        Path = path;
        Length = length;
        Id = id;
    }

    /// <summary>The file it was loaded from.</summary>
    public string Path { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The backend's own index of the clip.</summary>
    public int Id { get; }

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)} ({Length:0.###} s)";
}
