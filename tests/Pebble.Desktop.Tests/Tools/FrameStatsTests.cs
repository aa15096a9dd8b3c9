/*
 * Checks the figures a FrameStats reports about a run: samples go in through Record, and Summary
 * gives nested dictionaries of medians, percentiles, maxima and longest frames. Frame derives a
 * sample's other timings from one frame length, so expected figures can be worked out by hand, and
 * Figure reads a number back. Tests build their own stats objects and share no state.
 */
namespace Pebble.Desktop.Tests;

public sealed class FrameStatsTests
{
    /// <summary>
    /// A 20 ms frame gets 5 ms of update, 10 ms of present and 6 ms of CPU time, and 12 draw calls
    /// make 120 quads. Expected values below rest on these ratios.
    /// </summary>
    static FrameSample Frame(double ms, long bytes = 0, int drawCalls = 0, double fill = 0) =>
        new() { FrameMs = ms, UpdateMs = ms / 4, PresentMs = ms / 2, CpuMs = ms * 0.3, DrawCalls = drawCalls, Quads = drawCalls * 10, FillRatio = fill, AllocatedBytes = bytes };

    static double Figure(Dictionary<string, object> summary, string key, string which) =>
        Convert.ToDouble(((Dictionary<string, object>)summary[key])[which]);

    [Theory]
    [InlineData(601, 5.0)]  // long enough: the slow warm-up frames are left out
    [InlineData(600, 500.0)] // short: every frame counts, the p99 sees the warm-up
    public void Warm_up_frames_count_only_in_short_runs(int frames, double p99)
    {
        var s = new FrameStats(windowed: true);
        for (int i = 0; i < frames; i++) s.Record(Frame(i < FrameStats.WarmUpFrames ? 500 : 5));
        var d = s.Summary();
        // Holds in the 600-frame case only while the 500 ms warm-up frames are fewer than half the
        // run.
        Assert.Equal(5.0, Figure(d, "frameMs", "median"), 1);
        // Percentiles may be 0.3 percent off either way, while the maximum has to match to three
        // decimals.
        Assert.InRange(Figure(d, "frameMs", "p99"), p99 / 1.003, p99 * 1.003);
        Assert.Equal(p99, Figure(d, "frameMs", "max"), 3);
    }

    [Fact]
    public void Allocations_count_from_the_steady_state_on()
    {
        var s = new FrameStats(windowed: false);
        // Frame 900 has to lie in the steady state: its 64 bytes are then the largest value
        // counted, and a single earlier 100,000 let through would replace it as the maximum.
        for (int i = 0; i < 1000; i++) s.Record(Frame(1, bytes: i < FrameStats.SteadyStateFrom ? 100_000 : i == 900 ? 64 : 0));
        var d = s.Summary();
        Assert.Equal(0, Figure(d, "allocatedBytesPerFrame", "median"));
        Assert.Equal(64, Figure(d, "allocatedBytesPerFrame", "max"));

        var shortRun = new FrameStats(windowed: false);
        for (int i = 0; i < 10; i++) shortRun.Record(Frame(1, bytes: 32));
        Assert.Equal(32, Figure(shortRun.Summary(), "allocatedBytesPerFrame", "median"));
    }

    [Fact]
    public void Windowed_runs_report_present_and_draw_figures_headless_runs_do_not()
    {
        var windowed = new FrameStats(windowed: true);
        var headless = new FrameStats(windowed: false);
        for (int i = 0; i < 100; i++)
        {
            // Half the frames have 8 draw calls and half 12. The median is the lower middle value,
            // 8, not the average 10.
            windowed.Record(Frame(20, drawCalls: i < 50 ? 8 : 12, fill: 2.5));
            headless.Record(Frame(0.03));
        }
        var w = windowed.Summary();
        Assert.Equal(10, Figure(w, "presentMs", "median"), 2);
        Assert.Equal(6, Figure(w, "cpuMs", "median"), 2);
        Assert.Equal(8, Figure(w, "drawCalls", "median"));
        Assert.Equal(12, Figure(w, "drawCalls", "max"));
        Assert.Equal(120, Figure(w, "quads", "max"));
        Assert.Equal(2.5, Figure(w, "fillRatio", "median"), 2);
        var h = headless.Summary();
        Assert.Equal(0.03, Figure(h, "frameMs", "median"), 3);
        // Headless summaries must omit these keys altogether; a zero figure would fail here too.
        foreach (var key in new[] { "presentMs", "cpuMs", "drawCalls", "textureSwitches", "quads", "fillRatio" }) Assert.False(h.ContainsKey(key), key);
    }

    [Fact]
    public void Frames_whose_cpu_time_is_unknown_leave_the_cpu_figure_out()
    {
        var stats = new FrameStats(windowed: true);
        // Five unknown and five 4 ms values: were NaN counted as zero, the median would be 0
        // instead of 4.
        for (int i = 0; i < 10; i++) stats.Record(Frame(20) with { CpuMs = i < 5 ? double.NaN : 4 });
        Assert.Equal(4, Figure(stats.Summary(), "cpuMs", "median"), 2);
    }

    [Fact]
    public void Recording_a_long_run_takes_no_memory()
    {
        // The loop once on stats of their own first: the runtime's compiling of it (which allocates on
        // this thread, sooner or later with the machine's load) is not the recording's.
        RecordMany(new FrameStats(windowed: true));
        var s = new FrameStats(windowed: true);
        s.Record(Frame(1));
        var rounds = Testing.Allocations.PerRound(() => RecordMany(s));
        // Only the last round must be free of allocations, so a stray one by the runtime in an
        // earlier round does not fail the test.
        Assert.True(rounds[^1] == 0, "bytes allocated per round of 500,000 frames: " + string.Join(", ", rounds));
        Assert.Equal(1 + 500_000 * rounds.Length, s.Frames);

        static void RecordMany(FrameStats s)
        {
            for (int i = 0; i < 500_000; i++) s.Record(Frame(i % 40 * 0.5, bytes: i & 7, drawCalls: i % 13, fill: 2.0 + i % 5));
        }
    }

    [Fact]
    public void The_longest_frames_after_the_warm_up_are_kept_whole_longest_first()
    {
        var s = new FrameStats(windowed: true);
        var lengths = new Dictionary<int, double> { [10] = 900, [100] = 30, [200] = 50, [300] = 40, [400] = 45, [500] = 35, [600] = 31, [700] = 50 };
        // The byte count equals the frame's index, which shows later that a kept frame carries its
        // own sample's values.
        for (int i = 0; i < 800; i++)
            s.Record(Frame(lengths.GetValueOrDefault(i, 5), bytes: i) with { Collections = i == 200 ? 1 : 0 });
        var worst = (List<Dictionary<string, object>>)s.Summary()["worstFrames"];
        // The warm-up's frame 10 is left out; ties keep the earlier frame first.
        Assert.Equal([200L, 700L, 400L, 300L, 500L], worst.Select(w => (long)w["frame"]));
        // These compare boxed values, so the types count as well: double for times, long for
        // bytes, int for collections.
        Assert.Equal(50.0, worst[0]["frameMs"]);
        Assert.Equal(15.0, worst[0]["cpuMs"]);
        Assert.Equal(200L, worst[0]["allocatedBytes"]);
        Assert.Equal(1, worst[0]["collections"]);
        Assert.Equal(0, worst[1]["collections"]);
        var worstCpu = (List<Dictionary<string, object>>)s.Summary()["worstCpuFrames"];
        Assert.Equal(worst.Select(w => w["frame"]), worstCpu.Select(w => w["frame"])); // this fixture's CPU time follows the frame's
    }
}
