using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.IO.Hashing;
using System.Text;

namespace Pebble.Desktop;

/// <summary>
/// Rasterised art (and glyph atlases) kept between starts, one file per image and scale in a
/// directory (normally "cache/art" in the data directory), so that a start finds its pixels
/// instead of parsing and drawing the SVG (or the font's outlines) again. An entry holds the key it was made for (the SVG's content, the scale,
/// the program's version and the rasteriser's build), the image's size and shape, and the
/// pixels with a checksum. An entry for another key (stale) or one that does not read back whole
/// (damaged) is ignored, reported, and replaced when the image has been drawn again. Safe to use
/// from several threads for different images.
/// </summary>
public sealed class RasterCache
{
    const uint Magic = 0x52_4C_42_50; // "PBLR"
    const int FormatVersion = 2;
    const int HeaderSize = 4 + 4 + 32 + 4 + 4 + 16 + 1 + 16 + 4 + 4 + 8;

    readonly string _dir;
    readonly string _version;

    /// <param name="directory">Where entries live (made when the first is written).</param>
    /// <param name="programVersion">The program's version: entries of other versions are stale.</param>
    public RasterCache(string directory, string programVersion)
    {
        _dir = directory;
        // The rasteriser's own build as well: a changed rasteriser draws differently under the same version.
        _version = programVersion + "/" + typeof(RasterCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    }

    /// <summary>The directory of the entries.</summary>
    public string Directory => _dir;

    /// <summary>What an entry holds: the pixels, their size and shape, and what else the maker needs back (e.g. a glyph table).</summary>
    internal readonly record struct Raster(byte[] Pixels, int Width, int Height, RasterShape Shape, byte[]? Extra = null);

    /// <summary>
    /// The key of an image: its SVG's bytes at a texture scale, for this program (32 bytes: two
    /// 128-bit hashes of differing seeds; damage and staleness, not tampering, is what it tells,
    /// so no cryptography library needs loading for it).
    /// </summary>
    public byte[] Key(ReadOnlySpan<byte> svg, float scale)
    {
        Span<byte> contentHash = stackalloc byte[16];
        XxHash128.Hash(svg, contentHash);
        var text = Encoding.UTF8.GetBytes($"{Convert.ToHexString(contentHash)}|{BitConverter.SingleToInt32Bits(scale):X8}|{_version}|{FormatVersion}");
        var key = new byte[32];
        XxHash128.Hash(text, key.AsSpan(0, 16), seed: 0);
        XxHash128.Hash(text, key.AsSpan(16), seed: 0x5045_424C);
        return key;
    }

    string PathOf(string name, float scale)
    {
        var sb = new StringBuilder(name.Length + 16);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        sb.Append('@').Append(BitConverter.SingleToInt32Bits(scale).ToString("X8")).Append(".raster");
        return Path.Combine(_dir, sb.ToString());
    }

    /// <summary>The entry for an image, when there is a sound one for this key; a stale or damaged one is reported and ignored.</summary>
    internal Raster? TryLoad(string name, float scale, ReadOnlySpan<byte> key)
    {
        string path = PathOf(name, scale);
        byte[]? data = AtomicFile.Read(path, MaxEntryBytes, out string? refused);
        if (data is null)
        {
            if (refused is not null) Log.Warning($"Raster cache: {path} {refused}; the art is drawn again");
            return null;
        }
        var result = Read(data, key, out string? problem);
        if (result == null && problem != null) Log.Info($"Raster cache: the entry for '{name}' is {problem}; the art is drawn again");
        if (result != null) MarkUsed(path);
        return result;
    }

    // An entry's write time is when it was last used: pruning keeps what is used and drops the rest.
    static void MarkUsed(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* only pruning looks at it */ }
    }

    /// <summary>An entry larger than this is not read (the largest image at the largest scale is far smaller).</summary>
    const long MaxEntryBytes = 256L * 1024 * 1024;

    /// <summary>Most bytes of entries kept between starts (about six window sizes of the game's art at 1080p).</summary>
    public const long DefaultMaxBytes = 128L * 1024 * 1024;

    /// <summary>Temporary files older than this were left by a write that never finished.</summary>
    static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    /// <summary>
    /// Keeps the directory bounded (every window size, scale and version of the game writes entries
    /// of its own): entries not used since <paramref name="keepUsedSinceUtc"/> are deleted, the
    /// longest unused first, until the entries take at most <paramref name="maxBytes"/>; temporary
    /// files of writes that never finished go too. Other files are left alone. Returns what was
    /// deleted; never throws.
    /// </summary>
    public (int Files, long Bytes) Prune(long maxBytes, DateTime keepUsedSinceUtc)
    {
        int files = 0;
        long bytes = 0;
        try
        {
            var dir = new DirectoryInfo(_dir);
            if (!dir.Exists) return (0, 0);
            // Sizes and times as listed (a deleted file has neither).
            var entries = new List<(FileInfo File, long Length, DateTime Used)>();
            long total = 0;
            foreach (var f in dir.EnumerateFiles())
            {
                long length;
                DateTime used;
                try
                {
                    length = f.Length;
                    used = f.LastWriteTimeUtc;
                }
                catch (FileNotFoundException) { continue; } // gone meanwhile
                if (f.Name.EndsWith(".raster", StringComparison.Ordinal))
                {
                    entries.Add((f, length, used));
                    total += length;
                }
                else if (f.Name.EndsWith(".tmp", StringComparison.Ordinal) && DateTime.UtcNow - used > AbandonedAfter && TryDelete(f))
                {
                    files++;
                    bytes += length;
                }
            }
            foreach (var (f, length, used) in entries.OrderBy(e => e.Used))
            {
                if (total <= maxBytes || used >= keepUsedSinceUtc) break;
                if (!TryDelete(f)) continue;
                total -= length;
                files++;
                bytes += length;
            }
            if (files > 0) Log.Info($"Raster cache: {files} entries unused for longest removed ({bytes / (1024.0 * 1024.0):0.#} MB); {total / (1024.0 * 1024.0):0.#} MB kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Raster cache: {_dir} could not be pruned ({e.Message})");
        }
        return (files, bytes);
    }

    static bool TryDelete(FileInfo f)
    {
        try
        {
            f.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Reads an entry's bytes; null with what is wrong (null when merely made for another key).</summary>
    internal static Raster? Read(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key, out string? problem)
    {
        problem = "damaged";
        if (data.Length < HeaderSize) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic || BinaryPrimitives.ReadInt32LittleEndian(data[4..]) != FormatVersion) return null;
        if (!data.Slice(8, 32).SequenceEqual(key))
        {
            problem = "stale";
            return null;
        }
        int at = 40;
        int w = BinaryPrimitives.ReadInt32LittleEndian(data[at..]); at += 4;
        int h = BinaryPrimitives.ReadInt32LittleEndian(data[at..]); at += 4;
        var content = ReadRect(data, ref at);
        bool hasOpaque = data[at++] != 0;
        var opaque = ReadRect(data, ref at);
        int length = BinaryPrimitives.ReadInt32LittleEndian(data[at..]); at += 4;
        int extra = BinaryPrimitives.ReadInt32LittleEndian(data[at..]); at += 4;
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(data[at..]); at += 8;
        if (w < 1 || h < 1 || w > 8192 || h > 8192 || length != w * h * 4 || extra < 0 || data.Length - at != (long)extra + length) return null;
        var payload = data[at..];
        if (Checksum(payload) != sum) return null;
        problem = null;
        return new Raster(payload[extra..].ToArray(), w, h, new RasterShape(content, hasOpaque ? opaque : null), extra > 0 ? payload[..extra].ToArray() : null);
    }

    /// <summary>Writes an entry (through a temporary file, so that a reader never sees half of one); failures are reported, not thrown.</summary>
    internal void Store(string name, float scale, ReadOnlySpan<byte> key, in Raster raster)
    {
        string path = PathOf(name, scale);
        try
        {
            var r = raster;
            byte[] header = Encode(key, raster);
            // Several starts may share the cache: each writer has a temporary file of its own.
            AtomicFile.Write(path, f =>
            {
                f.Write(header);
                if (r.Extra != null) f.Write(r.Extra);
                f.Write(r.Pixels);
            }, uniqueTemp: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Raster cache: {path} could not be written ({e.Message})");
        }
    }

    /// <summary>The header of an entry (the pixels follow it).</summary>
    internal static byte[] Encode(ReadOnlySpan<byte> key, in Raster raster)
    {
        var header = new byte[HeaderSize];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        key[..32].CopyTo(span[8..]);
        int at = 40;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], raster.Width); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], raster.Height); at += 4;
        WriteRect(span, ref at, raster.Shape.Content);
        span[at++] = raster.Shape.Opaque.HasValue ? (byte)1 : (byte)0;
        WriteRect(span, ref at, raster.Shape.Opaque ?? default);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], raster.Pixels.Length); at += 4;
        var extra = raster.Extra ?? [];
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], extra.Length); at += 4;
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(extra, raster.Pixels));
        return header;
    }

    static Rect ReadRect(ReadOnlySpan<byte> data, ref int at)
    {
        float x = BinaryPrimitives.ReadSingleLittleEndian(data[at..]), y = BinaryPrimitives.ReadSingleLittleEndian(data[(at + 4)..]);
        float w = BinaryPrimitives.ReadSingleLittleEndian(data[(at + 8)..]), h = BinaryPrimitives.ReadSingleLittleEndian(data[(at + 12)..]);
        at += 16;
        return new Rect(x, y, w, h);
    }

    static void WriteRect(Span<byte> span, ref int at, Rect r)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], r.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], r.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], r.Width);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], r.Height);
        at += 16;
    }

    /// <summary>
    /// A fast 64-bit checksum of <paramref name="first"/> followed by <paramref name="second"/>
    /// (the same as of the two joined, without joining them); damage, not tampering, is what it guards against.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second = default)
    {
        ulong h = 0xCBF29CE484222325UL ^ (ulong)(first.Length + second.Length);
        Span<byte> word = stackalloc byte[8];
        int have = 0; // bytes of a word begun at the end of the first part
        for (int part = 0; part < 2; part++)
        {
            var data = part == 0 ? first : second;
            if (have > 0)
            {
                int take = Math.Min(8 - have, data.Length);
                data[..take].CopyTo(word[have..]);
                have += take;
                data = data[take..];
                if (have < 8) continue;
                h = Mix(h, MemoryMarshal.Read<ulong>(word));
                have = 0;
            }
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (ulong w in words) h = Mix(h, w);
            have = data.Length - words.Length * 8;
            data[(words.Length * 8)..].CopyTo(word);
        }
        for (int i = 0; i < have; i++) h = (h ^ word[i]) * 0x100000001B3UL;
        return h;
    }

    static ulong Mix(ulong h, ulong w) => (BitOperations.RotateLeft(h ^ w, 27) * 0x100000001B3UL) + 0x9E3779B97F4A7C15UL;
}
