namespace Pebble.Desktop;

/// <summary>
/// Per-frame figures of a run in fixed memory (one <see cref="Histogram"/> per figure), however
/// long the run: median, p99 and max of every timing and count, and the allocations per frame in
/// the steady state. The first <see cref="WarmUpFrames"/> frames (loading, compiling) are left out
/// of the timings once the run is long enough to afford it; allocations count from
/// <see cref="SteadyStateFrom"/>. Recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames before this are warm-up and left out of the allocation figures (unless the run is shorter).</summary>
    public const int SteadyStateFrom = 300;

    /// <summary>Leading frames left out of the timings of runs longer than <see cref="WarmUpKeptUpTo"/> frames.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Runs up to this many frames keep their warm-up frames in the timings.</summary>
    public const int WarmUpKeptUpTo = 600;

    enum Figure { Frame, Update, Physics, Render, UiTween, Present, Cpu, DrawCalls, TextureSwitches, Quads, FillRatio, Count }

    static readonly string[] Keys = ["frameMs", "updateMs", "physicsMs", "renderMs", "uiTweenMs", "presentMs", "cpuMs", "drawCalls", "textureSwitches", "quads", "fillRatio"];

    readonly bool _windowed;
    readonly Histogram[] _early = new Histogram[(int)Figure.Count];
    readonly Histogram[] _main = new Histogram[(int)Figure.Count];
    readonly Histogram _allocEarly = new(wholeNumbers: true);
    readonly Histogram _alloc = new(wholeNumbers: true);
    long _frames;
    long _maxAllocAfterWarmUp;

    /// <summary>How many of the longest frames after the warm-up are kept whole, to say what made them long.</summary>
    public const int WorstKept = 5;

    readonly (long Frame, FrameSample Sample)[] _worst = new (long, FrameSample)[WorstKept];
    readonly (long Frame, FrameSample Sample)[] _worstCpu = new (long, FrameSample)[WorstKept];
    int _worstCount, _worstCpuCount;

    /// <param name="windowed">Whether frames are presented: the present time and the draw figures are then reported too.</param>
    public FrameStats(bool windowed)
    {
        _windowed = windowed;
        for (int i = 0; i < _main.Length; i++)
        {
            bool whole = (Figure)i is Figure.DrawCalls or Figure.TextureSwitches or Figure.Quads;
            _early[i] = new Histogram(whole);
            _main[i] = new Histogram(whole);
        }
    }

    /// <summary>Frames recorded.</summary>
    public long Frames => _frames;

    /// <summary>Records one frame.</summary>
    public void Record(in FrameSample s)
    {
        var set = _frames < WarmUpFrames ? _early : _main;
        set[(int)Figure.Frame].Add(s.FrameMs);
        set[(int)Figure.Update].Add(s.UpdateMs);
        set[(int)Figure.Physics].Add(s.PhysicsMs);
        set[(int)Figure.Render].Add(s.RenderMs);
        set[(int)Figure.UiTween].Add(s.UiTweenMs);
        if (_windowed)
        {
            set[(int)Figure.Present].Add(s.PresentMs);
            if (double.IsFinite(s.CpuMs)) set[(int)Figure.Cpu].Add(s.CpuMs);
            set[(int)Figure.DrawCalls].Add(s.DrawCalls);
            set[(int)Figure.TextureSwitches].Add(s.TextureSwitches);
            set[(int)Figure.Quads].Add(s.Quads);
            set[(int)Figure.FillRatio].Add(s.FillRatio);
        }
        (_frames < SteadyStateFrom ? _allocEarly : _alloc).Add(s.AllocatedBytes);
        if (_frames >= WarmUpFrames)
        {
            _maxAllocAfterWarmUp = Math.Max(_maxAllocAfterWarmUp, s.AllocatedBytes);
            KeepIfWorst(_worst, ref _worstCount, s, s.FrameMs, cpu: false);
            if (_windowed && double.IsFinite(s.CpuMs)) KeepIfWorst(_worstCpu, ref _worstCpuCount, s, s.CpuMs, cpu: true);
        }
        _frames++;
    }

    /// <summary>The distribution of one figure as reported (warm-up included or not), by its JSON key; null for an unknown key.</summary>
    public Histogram? Distribution(string key)
    {
        int i = Array.IndexOf(Keys, key);
        if (i < 0) return null;
        if (_frames > WarmUpKeptUpTo) return _main[i];
        var all = new Histogram(IsWhole(i));
        all.Add(_early[i]);
        all.Add(_main[i]);
        return all;
    }

    // The kept frames stay sorted, longest (by frame or CPU time) first.
    void KeepIfWorst((long Frame, FrameSample Sample)[] kept, ref int count, in FrameSample s, double length, bool cpu)
    {
        int at = count;
        while (at > 0 && (cpu ? kept[at - 1].Sample.CpuMs : kept[at - 1].Sample.FrameMs) < length) at--;
        if (at >= WorstKept) return;
        for (int i = Math.Min(count, WorstKept - 1); i > at; i--) kept[i] = kept[i - 1];
        kept[at] = (_frames, s);
        count = Math.Min(count + 1, WorstKept);
    }

    List<Dictionary<string, object>> Rows((long Frame, FrameSample Sample)[] kept, int count)
    {
        var rows = new List<Dictionary<string, object>>();
        for (int i = 0; i < count; i++)
        {
            var (frame, w) = kept[i];
            var row = new Dictionary<string, object>
            {
                ["frame"] = frame,
                ["frameMs"] = Math.Round(w.FrameMs, 2),
                ["updateMs"] = Math.Round(w.UpdateMs, 2),
                ["renderMs"] = Math.Round(w.RenderMs, 2),
                ["allocatedBytes"] = w.AllocatedBytes,
            };
            if (_windowed)
            {
                row["cpuMs"] = Math.Round(w.CpuMs, 2);
                row["presentMs"] = Math.Round(w.PresentMs, 2);
                row["collections"] = w.Collections;
            }
            rows.Add(row);
        }
        return rows;
    }

    static bool IsWhole(int i) => (Figure)i is Figure.DrawCalls or Figure.TextureSwitches or Figure.Quads;

    /// <summary>The figures as JSON-ready objects: each timing and count with median, p99 and max, and allocations per frame.</summary>
    public Dictionary<string, object> Summary()
    {
        var d = new Dictionary<string, object>();
        int figures = _windowed ? (int)Figure.Count : (int)Figure.Present;
        for (int i = 0; i < figures; i++)
        {
            var h = Distribution(Keys[i])!;
            int digits = (Figure)i is Figure.FillRatio ? 3 : 4;
            d[Keys[i]] = new Dictionary<string, object>
            {
                ["median"] = Math.Round(h.Percentile(0.5), digits),
                ["p99"] = Math.Round(h.Percentile(0.99), digits),
                ["max"] = Math.Round(h.Max, digits),
            };
        }
        var alloc = _alloc.Count > 0 ? _alloc : _allocEarly;
        d["allocatedBytesPerFrame"] = new Dictionary<string, object>
        {
            ["median"] = alloc.Percentile(0.5),
            ["max"] = alloc.Max,
            ["steadyStateFromFrame"] = SteadyStateFrom,
            ["maxAfterFirstSecond"] = _maxAllocAfterWarmUp,
        };
        // The longest frames after the warm-up, whole: what made them long.
        d["worstFrames"] = Rows(_worst, _worstCount);
        if (_windowed) d["worstCpuFrames"] = Rows(_worstCpu, _worstCpuCount);
        return d;
    }
}
