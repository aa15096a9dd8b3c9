using System.Diagnostics;
using System.Text.Json;
using Pebble;

namespace Tolvane.App;

/// <summary>
/// Collects per-frame timings and allocations and writes them as JSON at exit. Recording itself
/// allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed class RunStats
{
    /// <summary>Frames before this are warm-up and left out of the allocation figures.</summary>
    public const int SteadyStateFrom = 300;

    readonly List<double> _frame, _update, _physics, _render, _uiTween;
    readonly List<long> _alloc;
    readonly Stopwatch _wall = Stopwatch.StartNew();
    readonly int _gen0, _gen1, _gen2;
    long _peakWorkingSet;
    int _frames;

    /// <summary>Extra sections (e.g. "game") added by systems that have figures of their own.</summary>
    public readonly Dictionary<string, Func<object>> Sections = new(StringComparer.Ordinal);

    public RunStats(int expectedFrames)
    {
        int cap = Math.Clamp(expectedFrames, 16, 1_000_000);
        _frame = new(cap); _update = new(cap); _physics = new(cap); _render = new(cap); _uiTween = new(cap); _alloc = new(cap);
        _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
    }

    /// <summary>Records one frame: the engine's timings and the bytes it allocated.</summary>
    public void Record(in FrameTimings t, long allocatedBytes)
    {
        _frames++;
        _frame.Add(t.FrameMs);
        _update.Add(t.UpdateMs);
        _physics.Add(t.PhysicsMs);
        _render.Add(t.RenderMs);
        _uiTween.Add(t.UiTweenMs);
        _alloc.Add(allocatedBytes);
        if ((_frames & 63) == 0) SampleMemory();
    }

    void SampleMemory()
    {
        using var p = Process.GetCurrentProcess();
        _peakWorkingSet = Math.Max(_peakWorkingSet, Math.Max(p.WorkingSet64, p.PeakWorkingSet64));
    }

    public int Frames => _frames;

    /// <summary>Summary of the run as a JSON-ready object.</summary>
    public Dictionary<string, object> Summary()
    {
        SampleMemory();
        var steady = _alloc.Count > SteadyStateFrom ? _alloc.Skip(SteadyStateFrom).Select(v => (double)v).ToList() : _alloc.Select(v => (double)v).ToList();
        var d = new Dictionary<string, object>
        {
            ["frames"] = _frames,
            ["wallSeconds"] = Math.Round(_wall.Elapsed.TotalSeconds, 3),
            ["frameMs"] = Dist(_frame),
            ["updateMs"] = Dist(_update),
            ["physicsMs"] = Dist(_physics),
            ["renderMs"] = Dist(_render),
            ["uiTweenMs"] = Dist(_uiTween),
            ["allocatedBytesPerFrame"] = new Dictionary<string, object>
            {
                ["median"] = Percentile(steady, 0.5),
                ["max"] = steady.Count > 0 ? steady.Max() : 0,
                ["steadyStateFromFrame"] = SteadyStateFrom,
            },
            ["gcCollections"] = new Dictionary<string, object>
            {
                ["gen0"] = GC.CollectionCount(0) - _gen0,
                ["gen1"] = GC.CollectionCount(1) - _gen1,
                ["gen2"] = GC.CollectionCount(2) - _gen2,
            },
            ["peakWorkingSetMb"] = Math.Round(_peakWorkingSet / (1024.0 * 1024.0), 1),
            ["exceptions"] = Log.ExceptionCount,
            ["logErrors"] = Log.ErrorCount,
        };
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

    static Dictionary<string, object> Dist(List<double> values)
    {
        var sorted = values.Skip(values.Count > SteadyStateFrom * 2 ? 60 : 0).ToList();
        sorted.Sort();
        return new Dictionary<string, object>
        {
            ["median"] = Math.Round(PercentileSorted(sorted, 0.5), 4),
            ["p99"] = Math.Round(PercentileSorted(sorted, 0.99), 4),
            ["max"] = Math.Round(sorted.Count > 0 ? sorted[^1] : 0, 4),
        };
    }

    static double Percentile(List<double> values, double p)
    {
        var s = new List<double>(values);
        s.Sort();
        return PercentileSorted(s, p);
    }

    static double PercentileSorted(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }
}
