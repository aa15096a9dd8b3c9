using System.Text;

namespace Pebble;

/// <summary>
/// A file that grows by whole lines and stays bounded over months of use: once a line would take it
/// past <see cref="MaxBytes"/>, it becomes "name.1.ext" (older ones move up to "name.<see cref="Keep"/>.ext",
/// the oldest goes) and a fresh file starts. A line that cannot be written (full disk, unwritable
/// folder) is dropped and counted, never thrown; the first drop of each file is reported once on
/// stderr, and the next line tries the file again. A file whose last line was torn (the process died
/// in the middle of it) gets a line break before the next line. Each line reaches the system in one
/// write, so a killed process loses at most the line it was writing. A symbolic link or a folder
/// under the file's name is set aside ("name.bad.N", said once) and a plain file made: nothing is
/// ever appended through a link; a pipe or a device is never opened (its lines are dropped).
/// Thread-safe.
/// </summary>
public sealed class RotatingLineFile : IDisposable
{
    /// <summary>Size at which a file is rotated, unless the constructor was given another.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>Rotated files kept, unless the constructor was given another number.</summary>
    public const int DefaultKeep = 3;

    static long _totalDropped;

    readonly object _gate = new();
    readonly IFileSystem _fs;
    readonly Action<string>? _report;
    Stream? _stream;
    long _length;
    long _dropped;
    bool _reported;
    byte[] _buffer = new byte[512];

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept besides the current one.</summary>
    public int Keep { get; }

    /// <summary>Lines this file dropped because they could not be written.</summary>
    public long DroppedLines => Interlocked.Read(ref _dropped);

    /// <summary>Lines dropped by every such file of the process (the stats report it).</summary>
    public static long TotalDroppedLines => Interlocked.Read(ref _totalDropped);

    /// <param name="path">The file.</param>
    /// <param name="maxBytes">Size past which it is rotated.</param>
    /// <param name="keep">Rotated files kept.</param>
    /// <param name="report">Hears the first drop, once; null writes it on stderr.</param>
    public RotatingLineFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, Action<string>? report = null)
        : this(path, maxBytes, keep, PhysicalFileSystem.Instance, report) { }

    internal RotatingLineFile(string path, long maxBytes, int keep, IFileSystem fs, Action<string>? report = null)
    {
        Path = path;
        MaxBytes = Math.Max(1, maxBytes);
        Keep = Math.Max(0, keep);
        _fs = fs;
        _report = report;
    }

    /// <summary>The name of the <paramref name="n"/>th rotated file: "log.txt" gives "log.1.txt".</summary>
    public static string RotatedPath(string path, int n)
    {
        string ext = System.IO.Path.GetExtension(path);
        return path[..^ext.Length] + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
    }

    /// <summary>Appends <paramref name="text"/> and a line break. False when the line was dropped.</summary>
    public bool AppendLine(string text)
    {
        lock (_gate)
        {
            int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (_buffer.Length < max) _buffer = new byte[Math.Max(max, _buffer.Length * 2)];
            int n = Encoding.UTF8.GetBytes(text, _buffer);
            _buffer[n] = (byte)'\n';
            return WriteLocked(_buffer.AsSpan(0, n + 1));
        }
    }

    /// <summary>Appends UTF-8 <paramref name="line"/> (without its line break) and a line break. False when dropped.</summary>
    public bool AppendLine(ReadOnlySpan<byte> line)
    {
        lock (_gate)
        {
            if (_buffer.Length < line.Length + 1) _buffer = new byte[Math.Max(line.Length + 1, _buffer.Length * 2)];
            line.CopyTo(_buffer);
            _buffer[line.Length] = (byte)'\n';
            return WriteLocked(_buffer.AsSpan(0, line.Length + 1));
        }
    }

    bool WriteLocked(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_stream is not null && _length > 0 && _length + bytes.Length > MaxBytes) Rotate();
            if (_stream is null) Open();
            _stream!.Write(bytes);
            _length += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Drop(e);
            return false;
        }
    }

    void Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) _fs.CreateDirectory(dir);
        SetAsideIfNotPlain(Path);
        bool torn = _fs.LastByte(Path) is int last && last >= 0 && last != '\n';
        _stream = _fs.OpenAppend(Path);
        _length = _stream.Length;
        if (_length > 0 && _length >= MaxBytes)
        {
            Rotate();
            _stream = _fs.OpenAppend(Path);
            _length = _stream.Length;
            torn = false;
        }
        if (torn)
        {
            _stream.Write("\n"u8);
            _length++;
        }
    }

    // A link or a folder under the file's name is never appended through (a link planted in the data
    // folder would have the game write wherever it points): it is renamed aside, said once. A pipe or
    // a device is not renamed (it may be the system's own, as /dev/full) but never opened either: its
    // lines are dropped and counted, since writing could block for ever.
    void SetAsideIfNotPlain(string path)
    {
        FileKind kind = _fs.KindOf(path);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        if (kind == FileKind.Other) throw new IOException(AtomicFile.Describe(kind));
        string aside = AtomicFile.SetAside(_fs, path, AtomicFile.DamagedFilesKept);
        Say($"{path} {AtomicFile.Describe(kind)}; not written through: set aside as {System.IO.Path.GetFileName(aside)}, a plain file is made");
    }

    void Say(string message)
    {
        if (_report is not null)
        {
            _report(message);
            return;
        }
        try { Console.Error.WriteLine("[warning] " + message); }
        catch (IOException) { /* nowhere left to say it */ }
    }

    void Rotate()
    {
        Close();
        if (Keep == 0)
        {
            _fs.Delete(Path);
            return;
        }
        for (int k = Keep - 1; k >= 1; k--)
        {
            string from = RotatedPath(Path, k);
            if (_fs.Exists(from)) _fs.Replace(from, RotatedPath(Path, k + 1));
        }
        _fs.Replace(Path, RotatedPath(Path, 1));
    }

    void Drop(Exception e)
    {
        Close();
        Interlocked.Increment(ref _dropped);
        Interlocked.Increment(ref _totalDropped);
        if (_reported) return;
        _reported = true;
        Say($"{Path} cannot be written ({e.Message}); its lines are dropped and counted");
    }

    void Close()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { /* what could not be written is already counted */ }
        _stream = null;
        _length = 0;
    }

    /// <summary>Closes the file; a later line opens it again.</summary>
    public void Dispose()
    {
        lock (_gate) Close();
    }

    /// <summary>Clears the process-wide drop count (tests).</summary>
    internal static void ResetTotal() => Interlocked.Exchange(ref _totalDropped, 0);
}
