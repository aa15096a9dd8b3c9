using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pebble;

namespace Tolvane;

/// <summary>
/// The kept runs, in one small file of the data directory (<see cref="FileName"/>): the best ten
/// and the last ten (a run that is both is kept once). Written through <see cref="AtomicFile"/>,
/// the file it replaces kept as <c>runs.json.prev</c>. A file that cannot be read as such a store is
/// logged and set aside (<c>runs.json.bad.1</c>, ...) and the previous generation is read in its
/// place (or none, when that cannot be read either); a damaged record in it is logged and left out.
/// </summary>
public static class RunRecordStore
{
    /// <summary>Name of the file in the data directory.</summary>
    public const string FileName = "runs.json";

    /// <summary>What the file says it is: anything else is not read.</summary>
    public const string Kind = "tolvane-runs";

    /// <summary>Best runs kept, and latest runs kept.</summary>
    public const int BestKept = 10, LastKept = 10;

    /// <summary>Damaged files kept aside; older ones are deleted.</summary>
    public const int DamagedFilesKept = 3;

    /// <summary>A file larger than this is not a store of twenty runs (nor a record to replay): refused unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Full path of the store in the data directory.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The store of the game's data directory.</summary>
    public static string DefaultPath => PathIn(App.DataDirectory);

    /// <summary>The kept runs, best score first (the earlier run first among equals).</summary>
    public static List<RunRecord> Best(string? path = null)
    {
        var runs = Load(path ?? DefaultPath);
        runs.Sort(ByScore);
        return runs;
    }

    /// <summary>
    /// The run a command line names: a number (its place among the kept runs, best first), "last"
    /// (the latest run kept), or a file holding one record or a whole store (its best run).
    /// Null with the reason when there is no such run.
    /// </summary>
    public static RunRecord? Find(string which, out string? problem, string? path = null)
    {
        problem = null;
        path ??= DefaultPath;
        if (int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out int place))
        {
            var best = Best(path);
            if (place >= 1 && place <= best.Count) return best[place - 1];
            problem = best.Count == 0 ? $"no runs are kept yet ({path})" : $"there is no run {place}: {best.Count} are kept (1 is the best)";
            return null;
        }
        if (which == "last")
        {
            var latest = Latest(path);
            if (latest == null) problem = $"no runs are kept yet ({path})";
            return latest;
        }
        byte[]? bytes = ReadGiven(which, out problem);
        if (bytes is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == Kind)
            {
                var runs = new List<RunRecord>();
                string? refused = Parse(bytes, which, runs);
                runs.Sort(ByScore);
                if (refused is null && runs.Count > 0) return runs[0];
                problem = refused is null ? $"{which} holds no run that can be read" : $"{which} {refused}";
                return null;
            }
            var one = Read(root, out problem);
            if (one == null) problem = $"{which} is not a kept run ({problem})";
            return one;
        }
        catch (JsonException e)
        {
            problem = $"{which} is not a kept run ({e.Message})";
            return null;
        }
    }

    /// <summary>A file named on the command line is read only when it is a plain file (or a link to one) of at most <see cref="MaxFileBytes"/>.</summary>
    static byte[]? ReadGiven(string file, out string? problem)
    {
        string target = file;
        try
        {
            if (new FileInfo(file).LinkTarget is not null && File.ResolveLinkTarget(file, returnFinalTarget: true) is { } final) target = final.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        byte[]? bytes = AtomicFile.Read(target, MaxFileBytes, out string? refused);
        problem = bytes is not null ? null : $"{file} {refused ?? "cannot be read (there is no such file)"}";
        return bytes;
    }

    /// <summary>Writes one record to a file of its own (to pass a run on, or to keep it).</summary>
    public static void Export(RunRecord run, string file) => File.WriteAllBytes(file, JsonSerializer.SerializeToUtf8Bytes(run, Json)); // where the player asks, links followed

    /// <summary>The run kept last, or null when none is.</summary>
    public static RunRecord? Latest(string? path = null) => Load(path ?? DefaultPath).OrderByDescending(r => r.Id).FirstOrDefault();

    static int ByScore(RunRecord a, RunRecord b)
    {
        int c = b.Score.CompareTo(a.Score);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }

    /// <summary>Every kept run in the file at <paramref name="path"/>, in the order kept; none when there is no file. Never throws.</summary>
    /// <remarks>A file that cannot be read as such a store is set aside and the previous generation is read instead (both logged).</remarks>
    public static List<RunRecord> Load(string path)
    {
        var runs = new List<RunRecord>();
        AtomicFile.Load(path, MaxFileBytes, "Kept runs", bytes =>
        {
            runs.Clear();
            string? refused = Parse(bytes, path, runs);
            if (refused is not null) runs.Clear();
            return refused;
        }, DamagedFilesKept);
        return runs;
    }

    // One parse of the whole file; each run is read from its own part of it (no copies). Null when
    // the file is a store (a damaged record in it is logged and left out), else why it is not.
    static string? Parse(byte[] bytes, string path, List<RunRecord> runs)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return "is not a file of kept runs";
            if (root.ValueKind != JsonValueKind.Object) return $"is damaged (the file holds a {root.ValueKind}, not an object)";
            string? kind = root.TryGetProperty("kind", out var k) ? k.GetString() : null; // GetString throws on a non-string
            if (kind != Kind) return "is not a file of kept runs";
            if (!root.TryGetProperty("runs", out var list) || list.ValueKind == JsonValueKind.Null) return null;
            if (list.ValueKind != JsonValueKind.Array) return $"is damaged (its runs are a {list.ValueKind}, not a list)";
            var problems = new List<string>();
            int i = 0;
            foreach (var element in list.EnumerateArray())
            {
                i++;
                var r = Read(element, out string? problem);
                if (r != null) runs.Add(r);
                else problems.Add($"Kept runs {path}: run {i} left out ({problem})");
            }
            foreach (string p in problems) Log.Warning(p);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return $"is damaged ({e.Message})";
        }
    }

    /// <summary>One record from the file, checked; null with the reason when it does not hold together.</summary>
    public static RunRecord? Read(JsonElement element, out string? problem)
    {
        problem = null;
        RunRecord? r;
        try { r = element.Deserialize<RunRecord>(Json); }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        problem = r == null ? "empty" : Check(r);
        return problem == null ? r : null;
    }

    /// <summary>What is wrong with a record (null: nothing): a layout of another kind, numbers out of range, frames that do not unpack.</summary>
    public static string? Check(RunRecord r)
    {
        if (r.Format != RunRecord.CurrentFormat) return $"record layout {r.Format}, this game reads {RunRecord.CurrentFormat}";
        if (r.FrameCount < 1 || r.FrameCount > RunFrames.MaxFrames) return $"frame count {r.FrameCount}";
        if (r.EndFrame < 0 || r.EndFrame >= r.FrameCount) return $"end frame {r.EndFrame} of {r.FrameCount}";
        if (r.Score < 0 || r.Points < 0) return "a negative score or points";
        if (r.Width < 1 || r.Height < 1) return $"window {r.Width}x{r.Height}";
        if (r.Taps == null || r.Continues == null || r.Frames == null || r.Skin == null || r.Build == null || r.Version == null) return "a missing part";
        foreach (var t in r.Taps)
            if (t == null || t.Length != 2 || t[0] < 0 || t[0] > r.EndFrame || t[1] < 0) return "a tap out of the run";
        foreach (int c in r.Continues)
            if (c < 0 || c > r.EndFrame) return "a continue out of the run";
        if (!RunFrames.IsPacking(r.Frames, r.FrameCount)) return "frames that do not unpack";
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="run"/> (numbered after the others) with the best ten and the last ten,
    /// and writes the file. Returns the run's number; 0 when it could not be written (logged).
    /// </summary>
    public static int Add(RunRecord run, string? path = null)
    {
        path ??= DefaultPath;
        var runs = LoadForAdd(path);
        run.Id = runs.Count == 0 ? 1 : runs.Max(r => r.Id) + 1;
        runs.Add(run);
        var kept = Bound(runs);
        if (!Write(path, kept)) return 0;
        Remember(path, kept);
        bool stays = kept.Contains(run);
        Log.Info($"Run kept as number {run.Id.ToString(CultureInfo.InvariantCulture)}: score {run.Score.ToString(CultureInfo.InvariantCulture)}, " +
                 $"{run.FrameCount.ToString(CultureInfo.InvariantCulture)} frames, seed {run.Seed.ToString(CultureInfo.InvariantCulture)}{(stays ? "" : " (neither among the best nor the last; dropped)")}");
        return run.Id;
    }

    // The runs as this process last wrote them, while the file is still that one: the next run's end
    // then needs no read of the file (a long run's taps alone are thousands of small arrays).
    sealed record Written(string Path, long Length, DateTime WrittenUtc, List<RunRecord> Runs);
    static Written? _written;

    static List<RunRecord> LoadForAdd(string path)
    {
        if (Volatile.Read(ref _written) is { } w && w.Path == Path.GetFullPath(path))
        {
            try
            {
                var info = new FileInfo(w.Path);
                if (info.Exists && info.Length == w.Length && info.LastWriteTimeUtc == w.WrittenUtc) return new List<RunRecord>(w.Runs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Load(path);
    }

    static void Remember(string path, List<RunRecord> kept)
    {
        try
        {
            var info = new FileInfo(Path.GetFullPath(path));
            Volatile.Write(ref _written, new Written(info.FullName, info.Length, info.LastWriteTimeUtc, kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Volatile.Write(ref _written, null); }
    }

    /// <summary>The best <see cref="BestKept"/> and the last <see cref="LastKept"/> of <paramref name="runs"/>, in the order kept.</summary>
    public static List<RunRecord> Bound(List<RunRecord> runs)
    {
        var keep = new HashSet<RunRecord>(runs.OrderBy(r => r, Comparer<RunRecord>.Create(ByScore)).Take(BestKept));
        foreach (var r in runs.OrderByDescending(r => r.Id).Take(LastKept)) keep.Add(r);
        return runs.Where(keep.Contains).OrderBy(r => r.Id).ToList();
    }

    static bool Write(string path, List<RunRecord> runs)
    {
        // Written straight into one buffer: {"kind":…,"format":…,"runs":[…]}.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(16 * 1024);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("kind", Kind);
            json.WriteNumber("format", RunRecord.CurrentFormat);
            json.WriteStartArray("runs");
            foreach (var r in runs) JsonSerializer.Serialize(json, r, Json);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(Path.GetFullPath(path), buffer.WrittenSpan, keepPrevious: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Kept runs could not be written to {path} ({e.Message}); this run is not kept");
            return false;
        }
    }
}
