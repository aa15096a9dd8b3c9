namespace Pebble.Tests.Services;

/// <summary>
/// In-memory disk that can fail at its Nth operation and then lose power. Each file keeps what the
/// process sees and what reached the device (only <see cref="FlushToDisk"/> moves data there);
/// names, renames and truncations are journaled and survive at once, as on common file systems.
/// A write that hits the fault lands half its bytes first. After a sticky fault every operation
/// fails, as if the process had died there.
/// </summary>
sealed class FaultyFileSystem : IFileSystem
{
    sealed class Node
    {
        public byte[] Seen = [];
        public byte[] Durable = [];
    }

    readonly Dictionary<string, Node> _files = new(StringComparer.Ordinal);
    int _failAt;
    bool _sticky, _dead;

    /// <summary>Operations performed so far.</summary>
    public int Operations { get; private set; }

    /// <summary>Files created (or truncated) so far: one per save attempt that got that far.</summary>
    public int Creates { get; private set; }

    /// <summary>True once a fault was injected.</summary>
    public bool Faulted { get; private set; }

    /// <summary>Makes the <paramref name="n"/>th operation from now fail (and, if sticky, every later one).</summary>
    public void FailAt(int n, bool sticky = true)
    {
        _failAt = Operations + n;
        _sticky = sticky;
        Faulted = false;
    }

    /// <summary>Ends any fault: the disk works again.</summary>
    public void Heal()
    {
        _failAt = 0;
        _dead = false;
    }

    /// <summary>Every file goes back to what reached the device.</summary>
    public void PowerLoss()
    {
        foreach (Node n in _files.Values) n.Seen = (byte[])n.Durable.Clone();
    }

    public byte[]? Peek(string path) => _files.TryGetValue(path, out Node? n) ? n.Seen : null;

    public void Put(string path, byte[] content) => _files[path] = new Node { Seen = content, Durable = content };

    public IEnumerable<string> Files => _files.Keys;

    /// <returns>True when this operation is the injected fault (the caller may tear its effect first).</returns>
    bool Step()
    {
        Operations++;
        if (_dead) throw new IOException("disk gone");
        if (Operations != _failAt) return false;
        Faulted = true;
        _dead = _sticky;
        return true;
    }

    static IOException Fault() => new("injected fault");

    public byte[]? TryReadAll(string path, long maxBytes)
    {
        if (Step()) throw Fault();
        if (!_files.TryGetValue(path, out Node? n)) return null;
        if (n.Seen.Length > maxBytes) throw new IOException("too large");
        return (byte[])n.Seen.Clone();
    }

    public void CreateDirectory(string path)
    {
        if (Step()) throw Fault();
    }

    public Stream Create(string path)
    {
        if (Step()) throw Fault();
        if (_files.ContainsKey(path)) throw new IOException($"{path} exists");
        Creates++;
        var node = new Node();
        _files[path] = node;
        return new FileStreamStandIn(this, node);
    }

    public void FlushToDisk(Stream file)
    {
        if (Step()) throw Fault();
        Node n = ((FileStreamStandIn)file).Node;
        n.Durable = (byte[])n.Seen.Clone();
    }

    public void Replace(string source, string destination)
    {
        bool fault = Step();
        if (fault) throw Fault();
        if (!_files.Remove(source, out Node? n)) throw new FileNotFoundException(source);
        _files[destination] = n;
    }

    // A second name for the old file, renamed over the previous generation (one step), then the rename.
    public void ReplaceKeeping(string source, string destination, string previous)
    {
        if (Step()) throw Fault();
        if (!_files.TryGetValue(destination, out Node? old)) throw new FileNotFoundException(destination);
        _files[previous] = old;
        Replace(source, destination);
    }

    public FileKind KindOf(string path)
    {
        if (Step()) throw Fault();
        return _files.ContainsKey(path) ? FileKind.Regular : FileKind.Missing;
    }

    public DateTime? LastWriteUtc(string path) => _files.ContainsKey(path) ? new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) : null;

    public void MoveDirectory(string source, string destination) => throw new NotSupportedException("no folders here");

    public void Delete(string path)
    {
        if (Step()) throw Fault();
        _files.Remove(path);
    }

    public bool Exists(string path)
    {
        if (Step()) throw Fault();
        return _files.ContainsKey(path);
    }

    public string[] ListFiles(string directory)
    {
        if (Step()) throw Fault();
        string prefix = directory.TrimEnd('/') + "/";
        return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
            .Select(k => k[prefix.Length..]).ToArray();
    }

    public Stream OpenAppend(string path)
    {
        if (Step()) throw Fault();
        if (!_files.TryGetValue(path, out Node? node)) _files[path] = node = new Node();
        return new FileStreamStandIn(this, node);
    }

    public int LastByte(string path)
    {
        if (Step()) throw Fault();
        return _files.TryGetValue(path, out Node? n) && n.Seen.Length > 0 ? n.Seen[^1] : -1;
    }

    sealed class FileStreamStandIn(FaultyFileSystem fs, Node node) : Stream
    {
        public Node Node => node;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            bool fault = fs.Step();
            ReadOnlySpan<byte> landed = fault ? buffer[..(buffer.Length / 2)] : buffer;
            node.Seen = [.. node.Seen, .. landed];
            if (fault) throw Fault();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => node.Seen.Length;
        public override long Position { get => Length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
