using System.Globalization;

namespace Pebble;

/// <summary>
/// Every file the game keeps is written and read through here.
/// <para>
/// <see cref="Write(string, ReadOnlySpan{byte}, bool, bool)"/> writes whole or not at all: a new
/// temporary file beside the real one (created exclusively, so a link planted under its name is
/// never followed), pushed to the device, then renamed over the real one; a crash at any moment
/// leaves the old or the new file. With <c>keepPrevious</c> the file it replaces stays beside it as
/// "<c>name</c><see cref="PreviousSuffix"/>", the previous good generation. A symbolic link, a
/// folder, a pipe or a device in place of the file is never written through: it is set aside
/// ("<c>name.bad.N</c>", logged) and a plain file is made.
/// </para>
/// <para>
/// <see cref="Read(string, long, out string?)"/> reads a plain file no larger than a limit, and
/// refuses anything else with a reason, without opening it. <see cref="Load(string, long, string, Func{byte[], string?}, int)"/>
/// adds what a kept file needs: a file that cannot be read or is refused by its reader is set aside
/// with the reason and the previous generation is read in its place, with a log line saying what
/// was restored and from when.
/// </para>
/// Thread-safe as far as the file system is; one writer per file at a time.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to a file's name for its previous good generation ("prefs.json.prev").</summary>
    public const string PreviousSuffix = ".prev";

    /// <summary>Appended to a file's name for the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Files set aside that are kept per name unless a caller says otherwise; older ones are deleted.</summary>
    public const int DamagedFilesKept = 5;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all, pushed to the
    /// device. <paramref name="keepPrevious"/>: the replaced file stays as the previous generation.
    /// <paramref name="uniqueTemp"/>: the temporary file's name carries the process and thread, for
    /// files several processes may write at once. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file could not be written (the old one is
    /// then as it was, and no temporary file is left).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepPrevious = false, bool uniqueTemp = false) =>
        Write(PhysicalFileSystem.Instance, path, bytes, keepPrevious, uniqueTemp);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, bool, bool)"/>, the content written by <paramref name="write"/> (in parts, without putting them together first).</summary>
    public static void Write(string path, Action<Stream> write, bool keepPrevious = false, bool uniqueTemp = false) =>
        Write(PhysicalFileSystem.Instance, path, [], write, keepPrevious, uniqueTemp);

    internal static void Write(IFileSystem fs, string path, ReadOnlySpan<byte> bytes, bool keepPrevious, bool uniqueTemp) =>
        Write(fs, path, bytes, null, keepPrevious, uniqueTemp);

    static void Write(IFileSystem fs, string path, ReadOnlySpan<byte> bytes, Action<Stream>? write, bool keepPrevious, bool uniqueTemp)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);

        FileKind kind = fs.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            string aside = SetAside(fs, path, DamagedFilesKept);
            Log.Warning($"{path} {Describe(kind)}; not written through: set aside as {Path.GetFileName(aside)}, a plain file is made");
            kind = FileKind.Missing;
        }

        string temp = uniqueTemp
            ? $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}{TempSuffix}"
            : path + TempSuffix;
        try
        {
            // Whatever has the temporary name (a file left by a crash, a planted link) goes first:
            // deleting a link removes the link, and the exclusive create then makes a new file.
            if (fs.KindOf(temp) != FileKind.Missing) fs.Delete(temp);
            using (Stream file = fs.Create(temp))
            {
                if (write is not null) write(file);
                else file.Write(bytes);
                fs.FlushToDisk(file);
            }
            if (keepPrevious && kind == FileKind.Regular) fs.ReplaceKeeping(temp, path, path + PreviousSuffix);
            else fs.Replace(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { fs.Delete(temp); }
            catch (Exception) { /* the next write deletes it first */ }
            throw e is IOException or UnauthorizedAccessException ? e : new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// The whole of the plain file at <paramref name="path"/>; null when there is none, or when it is
    /// refused (then <paramref name="problem"/> says why: a link, a folder, a pipe or device, larger
    /// than <paramref name="maxBytes"/>, or a read error). A refused file is not opened. Never throws.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? problem) =>
        Read(PhysicalFileSystem.Instance, path, maxBytes, out problem);

    internal static byte[]? Read(IFileSystem fs, string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            FileKind kind = fs.KindOf(path);
            if (kind == FileKind.Missing) return null;
            if (kind != FileKind.Regular)
            {
                problem = Describe(kind);
                return null;
            }
            byte[]? bytes = fs.TryReadAll(path, maxBytes);
            if (bytes is null) return null; // gone meanwhile
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Reads a kept file for <paramref name="accept"/>, which parses it and returns null when it
    /// takes it, or why it refuses it. A file that cannot be read or is refused is set aside
    /// ("name.bad.N", the last <paramref name="keepDamaged"/> kept) and the previous generation is
    /// offered to <paramref name="accept"/> instead (and, when taken, written back as the file); each step is logged, naming the file as
    /// <paramref name="what"/> ("Preferences"). No file at all is a first start: nothing is logged.
    /// </summary>
    public static KeptFileLoad Load(string path, long maxBytes, string what, Func<byte[], string?> accept, int keepDamaged = DamagedFilesKept) =>
        Load(PhysicalFileSystem.Instance, path, maxBytes, what, accept, keepDamaged);

    internal static KeptFileLoad Load(IFileSystem fs, string path, long maxBytes, string what, Func<byte[], string?> accept, int keepDamaged)
    {
        byte[]? bytes = Read(fs, path, maxBytes, out string? problem);
        if (bytes is null && problem is null) return new KeptFileLoad(Damaged: false, Restored: false);
        problem ??= accept(bytes!);
        if (problem is null) return new KeptFileLoad(Damaged: false, Restored: false);

        string kept;
        try { kept = $"the file is kept as {Path.GetFileName(SetAside(fs, path, keepDamaged))}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"could not keep the file aside: {e.Message}";
        }

        string previous = path + PreviousSuffix;
        byte[]? older = Read(fs, previous, maxBytes, out string? olderProblem);
        if (older is not null && (olderProblem = accept(older)) is null)
        {
            string when = fs.LastWriteUtc(previous) is DateTime t ? t.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "an unknown time";
            // The file is that generation again, so that later reads (and other readers) find it.
            try { Write(fs, path, older, keepPrevious: false, uniqueTemp: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept += $"; the file could not be written back yet: {e.Message}";
            }
            Log.Warning($"{what} {path} {problem}; restored the previous generation ({Path.GetFileName(previous)}, saved {when}) ({kept})");
            return new KeptFileLoad(Damaged: true, Restored: true);
        }
        string also = older is null && olderProblem is null ? "" : $"; the previous generation {olderProblem} too";
        Log.Warning($"{what} {path} {problem}{also}; starting empty ({kept})");
        return new KeptFileLoad(Damaged: true, Restored: false);
    }

    /// <summary>
    /// Renames what is at <paramref name="path"/> (a file, a link, a folder) to the next free
    /// "name.bad.N", deleting the oldest beyond the last <paramref name="keep"/>; returns the new name.
    /// Throws when it cannot be renamed.
    /// </summary>
    public static string SetAside(string path, int keep = DamagedFilesKept) => SetAside(PhysicalFileSystem.Instance, path, keep);

    internal static string SetAside(IFileSystem fs, string path, int keep)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        string prefix = Path.GetFileName(path) + ".bad.";
        var numbers = new List<int>();
        foreach (string name in fs.ListFiles(dir))
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n > 0)
                numbers.Add(n);
        }
        int next = numbers.Count == 0 ? 1 : numbers.Max() + 1;
        foreach (int n in numbers)
        {
            if (n > next - Math.Max(1, keep)) continue;
            try { fs.Delete(Path.Combine(dir, prefix + n.ToString(CultureInfo.InvariantCulture))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* kept one more */ }
        }
        string aside = Path.Combine(dir, prefix + next.ToString(CultureInfo.InvariantCulture));
        if (fs.KindOf(path) == FileKind.Directory) fs.MoveDirectory(path, aside);
        else fs.Replace(path, aside);
        return aside;
    }

    /// <summary>Why a name of this kind is not read or written as a file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "is a symbolic link",
        FileKind.Directory => "is a folder",
        FileKind.Other => "is not a regular file (a pipe, a device or a socket)",
        FileKind.Missing => "does not exist",
        _ => "is a regular file",
    };
}
