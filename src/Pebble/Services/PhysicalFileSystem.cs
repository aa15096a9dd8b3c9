namespace Pebble;

/// <summary>The real disk.</summary>
internal sealed class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    PhysicalFileSystem() { }

    public byte[]? TryReadAll(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }

        using (stream)
        {
            long length = stream.Length;
            // Checked before the array is allocated, so an oversized file costs no memory; a file
            // of exactly maxBytes is accepted.
            if (length > maxBytes) throw new IOException($"file is {length} bytes, more than the {maxBytes} accepted");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream Create(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// The cast needs a FileStream, such as Create returns; any other stream throws
    /// InvalidCastException. Call it before the stream is disposed.
    /// </summary>
    public void FlushToDisk(Stream file) => ((FileStream)file).Flush(flushToDisk: true);

    // rename(2) on Unix, MoveFileEx with replace on Windows: readers see the old or the new file.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    // The old file gets a second name, renamed over the previous generation in one step (so there is
    // always one), then rename(2). Without hard links, the system's replace keeps the backup itself.
    public void ReplaceKeeping(string source, string destination, string previous)
    {
        string link = previous + ".link";
        if (File.Exists(link)) File.Delete(link);
        if (FileStat.TryLink(destination, link))
        {
            File.Move(link, previous, overwrite: true);
            File.Move(source, destination, overwrite: true);
            return;
        }
        File.Replace(source, destination, previous, ignoreMetadataErrors: true);
    }

    public FileKind KindOf(string path) => FileStat.KindOf(path);

    public DateTime? LastWriteUtc(string path)
    {
        try { return File.GetLastWriteTimeUtc(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path);

    public string[] ListFiles(string directory)
    {
        try
        {
            return Directory.GetFiles(directory).Select(Path.GetFileName).OfType<string>().ToArray();
        }
        catch (DirectoryNotFoundException) { return []; }
    }

    // No buffer: each line goes to the system in one write, so a kill loses at most the line being written.
    public Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public int LastByte(string path)
    {
        try
        {
            // Sharing write access lets this open succeed while an OpenAppend stream still holds
            // the file.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            if (file.Length == 0) return -1;
            // Seeking before the start of an empty file would throw, hence the length check first.
            file.Seek(-1, SeekOrigin.End);
            return file.ReadByte();
        }
        catch (FileNotFoundException) { return -1; }
        catch (DirectoryNotFoundException) { return -1; }
    }
}
