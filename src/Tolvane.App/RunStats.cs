using System.Diagnostics;
using System.Text.Json;
using Pebble;
using Pebble.Desktop;

namespace Tolvane.App;

/// <summary>
/// Collects per-frame timings, draw figures and allocations and writes them as JSON at exit. Its
/// memory is fixed (histograms, see <see cref="FrameStats"/>) however long the run, and recording
/// allocates nothing.
/// </summary>
public sealed class RunStats
{
    readonly FrameStats _frames;
    readonly Stopwatch _wall = Stopwatch.StartNew();
    readonly int _gen0, _gen1, _gen2;
    long _peakWorkingSet;

    /// <summary>Extra sections (e.g. "game") added by systems that have figures of their own.</summary>
    public readonly Dictionary<string, Func<object>> Sections = new(StringComparer.Ordinal);

    /// <param name="windowed">Frames are presented: present time and draw figures are recorded too.</param>
    public RunStats(bool windowed)
    {
        _frames = new FrameStats(windowed);
        _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
    }

    /// <summary>Records one frame.</summary>
    public void Record(in FrameSample sample)
    {
        _frames.Record(sample);
        if ((_frames.Frames & 63) == 0) SampleMemory();
    }

    /// <summary>A sample of the engine's timings of its last frame, with the frame's wall time and allocations.</summary>
    public static FrameSample Sample(in FrameTimings t, double wallMs, long allocatedBytes) => new()
    {
        FrameMs = wallMs,
        UpdateMs = t.UpdateMs,
        PhysicsMs = t.PhysicsMs,
        RenderMs = t.RenderMs,
        UiTweenMs = t.UiTweenMs,
        AllocatedBytes = allocatedBytes,
    };

    void SampleMemory()
    {
        using var p = Process.GetCurrentProcess();
        _peakWorkingSet = Math.Max(_peakWorkingSet, Math.Max(p.WorkingSet64, p.PeakWorkingSet64));
    }

    public long Frames => _frames.Frames;

    /// <summary>
    /// What the process holds at the end: the managed heap (live after the last collection, and
    /// committed by the collector) and, where the system tells, resident memory by kind.
    /// </summary>
    static Dictionary<string, object> MemoryNow()
    {
        static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);
        var gc = GC.GetGCMemoryInfo();
        var d = new Dictionary<string, object>
        {
            ["managedHeapMb"] = Mb(gc.HeapSizeBytes),
            ["managedCommittedMb"] = Mb(gc.TotalCommittedBytes),
        };
        try
        {
            // Resident memory split into anonymous (heaps, driver buffers), file-backed (code) and shared.
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                var parts = line.Split(':', 2);
                if (parts.Length != 2 || parts[0] is not ("Rss" or "Anonymous" or "Shared_Clean" or "Private_Clean" or "Shared_Dirty")) continue;
                if (long.TryParse(parts[1].Trim().Split(' ')[0], out long kb))
                    d["resident" + parts[0].Replace("_", "") + "Mb"] = Math.Round(kb / 1024.0, 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* not Linux */ }
        return d;
    }

    /// <summary>Summary of the run as a JSON-ready object.</summary>
    public Dictionary<string, object> Summary()
    {
        SampleMemory();
        var d = new Dictionary<string, object>
        {
            ["frames"] = _frames.Frames,
            ["wallSeconds"] = Math.Round(_wall.Elapsed.TotalSeconds, 3),
        };
        foreach (var (key, value) in _frames.Summary()) d[key] = value;
        d["gcCollections"] = new Dictionary<string, object>
        {
            ["gen0"] = GC.CollectionCount(0) - _gen0,
            ["gen1"] = GC.CollectionCount(1) - _gen1,
            ["gen2"] = GC.CollectionCount(2) - _gen2,
        };
        d["peakWorkingSetMb"] = Math.Round(_peakWorkingSet / (1024.0 * 1024.0), 1);
        d["memory"] = MemoryNow();
        d["exceptions"] = Log.ExceptionCount;
        d["logErrors"] = Log.ErrorCount;
        foreach (var (name, section) in Sections)
        {
            try { d[name] = section(); }
            catch (Exception e) { Log.Exception(e, $"Stats section '{name}'"); }
        }
        return d;
    }

    public void Write(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, JsonSerializer.Serialize(Summary(), new JsonSerializerOptions { WriteIndented = true }));
            Log.Info($"Stats written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write stats to {path}: {e.Message}");
        }
    }
}
