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
            if (length > maxBytes) throw new IOException($"file is {length} bytes, more than the {maxBytes} accepted");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream file) => ((FileStream)file).Flush(flushToDisk: true);

    // rename(2) on Unix, MoveFileEx with replace on Windows: readers see the old or the new file.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
