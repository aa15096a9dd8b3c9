namespace Pebble;

/// <summary>
/// The few file operations the preference store needs. A seam, so tests can fail any single
/// step of a save and check what a crash at that moment leaves behind.
/// </summary>
internal interface IFileSystem
{
    /// <summary>Whole file, or null when it does not exist. Throws <see cref="IOException"/> when larger than <paramref name="maxBytes"/>.</summary>
    byte[]? TryReadAll(string path, long maxBytes);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Pushes everything written to <paramref name="file"/> through to the device (fsync).</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    void Delete(string path);
}
