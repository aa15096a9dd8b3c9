namespace Pebble;

/// <summary>
/// The few file operations the preference store and the log files need. A seam, so tests can fail
/// any single step of a save or a write (a full disk, a crash at that moment) and check what is left.
/// </summary>
internal interface IFileSystem
{
    /// <summary>Whole file, or null when it does not exist. Throws <see cref="IOException"/> when larger than <paramref name="maxBytes"/>.</summary>
    byte[]? TryReadAll(string path, long maxBytes);

    void CreateDirectory(string path);

    /// <summary>Creates a new file for writing; fails when the name exists (so a planted link is never followed).</summary>
    Stream Create(string path);

    /// <summary>Pushes everything written to <paramref name="file"/> through to the device (fsync).</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>
    /// Renames <paramref name="source"/> over <paramref name="destination"/> in one step, keeping the
    /// file it replaces as <paramref name="previous"/> (a second name for it, made before the rename).
    /// </summary>
    void ReplaceKeeping(string source, string destination, string previous);

    /// <summary>What <paramref name="path"/> is, without following a link.</summary>
    FileKind KindOf(string path);

    /// <summary>When the file was last written (UTC); null when that cannot be told.</summary>
    DateTime? LastWriteUtc(string path);

    /// <summary>Renames a folder.</summary>
    void MoveDirectory(string source, string destination);

    void Delete(string path);

    bool Exists(string path);

    /// <summary>Names (not paths) of the files in <paramref name="directory"/>; empty when it does not exist.</summary>
    string[] ListFiles(string directory);

    /// <summary>Opens a file for appending, creating it when missing; the stream's length is the file's.</summary>
    Stream OpenAppend(string path);

    /// <summary>The file's last byte, or -1 when it is missing or empty.</summary>
    int LastByte(string path);
}
