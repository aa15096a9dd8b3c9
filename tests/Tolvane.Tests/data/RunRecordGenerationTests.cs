/*
 * Checks how the store of kept runs recovers from a damaged file, and which files it refuses to
 * replay. The first test saves two runs, overwrites the store with one kind of damage and expects
 * the generation before the last save to come back. The others hand Find a path: oversized or
 * special files must be refused quickly, while a symbolic link to an exported record is accepted.
 * Every store call gets its path explicitly, inside a folder made for the test.
 */
using System.Diagnostics;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.data;

/// <summary>Damage to the kept runs costs at most the last run kept; a file to replay is checked before it is read.</summary>
[Collection("Engine")]
public sealed class RunRecordGenerationTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-runs-gen-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _warnings = [];
    readonly Action<LogLevel, string> _listen;
    string StorePath => Path.Combine(_dir, RunRecordStore.FileName);

    public RunRecordGenerationTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ConsoleEnabled = false;
        _listen = (level, text) => { if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(text); };
        Log.LineWritten += _listen;
    }

    public void Dispose()
    {
        Log.LineWritten -= _listen;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The score doubles as the seed, so runs with different scores differ in both. The frame
    /// numbers agree with each other: 120 frames, the last with index 119.
    /// </summary>
    static RunRecord Run(int score) => new()
    {
        Version = "1.0.0",
        Build = RunRecord.ThisBuild,
        Seed = score,
        Skin = "snow",
        FrameCount = 120,
        Frames = RunFrames.Pack(Enumerable.Repeat(0, 120).ToList()),
        EndFrame = 119,
        Steps = 120,
        Score = score,
        Points = 3,
        Date = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc),
    };

    [Theory]
    [InlineData("cut short")]
    [InlineData("zeroed")]
    [InlineData("flipped bits")]
    [InlineData("not a store")]
    [InlineData("too large")]
    public void A_damaged_store_restores_the_previous_generation(string damage)
    {
        // Two saves are needed: the second leaves the store with runs 10 and 20 and the previous
        // generation with 10 alone.
        RunRecordStore.Add(Run(10), StorePath);
        RunRecordStore.Add(Run(20), StorePath);
        byte[] good = File.ReadAllBytes(StorePath);
        // "Flipped bits" alters bytes 1, 98, 195 and so on, keeping the length; "not a store" is
        // valid JSON of another kind; the default case is one byte over the size limit.
        byte[] damaged = damage switch
        {
            "cut short" => good[..(good.Length * 2 / 3)],
            "zeroed" => new byte[good.Length],
            "flipped bits" => good.Select((b, i) => i % 97 == 1 ? (byte)(b ^ 0x44) : b).ToArray(),
            "not a store" => "{\"kind\": \"something else\"}"u8.ToArray(),
            _ => new byte[RunRecordStore.MaxFileBytes + 1],
        };
        File.WriteAllBytes(StorePath, damaged);

        var runs = RunRecordStore.Load(StorePath);
        Assert.Equal([10], runs.Select(r => r.Score));
        Assert.Contains(_warnings, w => w.Contains("restored the previous generation (runs.json.prev", StringComparison.Ordinal));
        // The damaged file is kept beside the store under a new name, and its length shows that it
        // was not cut or rewritten.
        Assert.Equal(damaged.Length, new FileInfo(StorePath + ".bad.1").Length);

        // The next run kept goes on from the restored runs.
        RunRecordStore.Add(Run(30), StorePath);
        // Run 20 is lost with the damaged file; run 30 joins the restored run 10.
        Assert.Equal([30, 10], RunRecordStore.Best(StorePath).Select(r => r.Score));
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("/dev/zero")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void A_file_to_replay_that_is_too_large_or_not_a_plain_file_is_refused_unread(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(_dir, "given");
        switch (what)
        {
            case "too large": File.WriteAllBytes(file, new byte[RunRecordStore.MaxFileBytes + 1]); break;
            case "/dev/zero": file = "/dev/zero"; break;
            case "named pipe":
                // Opening a named pipe that has no writer blocks, so a Find that simply opened the
                // file would hang here.
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [file]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            default: Directory.CreateDirectory(file); break;
        }
        var watch = Stopwatch.StartNew();
        Assert.Null(RunRecordStore.Find(file, out string? problem, StorePath));
        // /dev/zero has no end, so an attempt to read it whole would show up as time.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the file was read");
        Assert.StartsWith(file + " ", problem, StringComparison.Ordinal);
        // The problem must be one line that begins with the path.
        Assert.DoesNotContain('\n', problem!);
    }

    [Fact]
    public void A_link_to_a_record_may_be_replayed()
    {
        if (OperatingSystem.IsWindows()) return;
        string record = Path.Combine(_dir, "one.json");
        RunRecordStore.Export(Run(7), record);
        File.CreateSymbolicLink(Path.Combine(_dir, "link.json"), record);
        Assert.Equal(7, RunRecordStore.Find(Path.Combine(_dir, "link.json"), out string? problem, StorePath)?.Score);
        Assert.Null(problem);
    }
}
