/*
 * Drives RotatingLineFile through a file system whose failures the tests can switch on and off,
 * then compares the stored bytes with the expected text. The File helper wires the path, the
 * limits, that file system and the report list together, and Text reads a file back. Faults are
 * armed with FailAt just before the append that should meet them, so the order of those calls
 * decides which write is torn. Two tests go further: one sends lines through the static Log, the
 * other writes to a real device.
 */
using System.Text;

namespace Pebble.Tests.Services;

/// <summary>Log-like files: bounded by rotation, a full disk drops and counts lines, a torn line is closed.</summary>
[Collection("Engine")]
public sealed class RotatingLineFileTests : IDisposable
{
    const string Path = "/data/log.txt";
    readonly EngineStateScope _s = new();
    readonly FaultyFileSystem _fs = new();
    /// <summary>
    /// Collects what the file reports through its callback. xUnit creates a new instance of the
    /// class for each test case, so counts start at zero.
    /// </summary>
    readonly List<string> _reports = [];

    public void Dispose() => _s.Dispose();

    RotatingLineFile File(long maxBytes = 1000, int keep = 3) => new(Path, maxBytes, keep, _fs, _reports.Add);

    /// <summary>
    /// A missing file reads as "(none)", which keeps it apart from an empty one in a failed
    /// comparison.
    /// </summary>
    string Text(string path) => _fs.Peek(path) is byte[] b ? Encoding.UTF8.GetString(b) : "(none)";

    [Theory]
    [InlineData("log.txt", 1, "log.1.txt")]
    [InlineData("/d/events.jsonl", 3, "/d/events.3.jsonl")]
    [InlineData("/d/noext", 2, "/d/noext.2")]
    public void Rotated_files_are_numbered_before_the_extension(string path, int n, string rotated) =>
        Assert.Equal(rotated, RotatingLineFile.RotatedPath(path, n));

    [Fact]
    public void A_file_past_its_size_rotates_keeping_the_last_few_and_no_line_is_split()
    {
        using var file = File(maxBytes: 100, keep: 2);
        // Each line takes 8 + 20 characters and a line break, 29 bytes. Three make 87 and a fourth
        // would make 116, so no file can hold more than three.
        for (int i = 0; i < 40; i++) Assert.True(file.AppendLine($"line {i:00} " + new string('x', 20)));

        string[] current = Text(Path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] first = Text(RotatingLineFile.RotatedPath(Path, 1)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] second = Text(RotatingLineFile.RotatedPath(Path, 2)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With keep at 2 the oldest file is discarded, not moved on to .3.
        Assert.Null(_fs.Peek(RotatingLineFile.RotatedPath(Path, 3)));
        Assert.All(new[] { Path, RotatingLineFile.RotatedPath(Path, 1), RotatingLineFile.RotatedPath(Path, 2) },
            p => Assert.True(_fs.Peek(p)!.Length <= 100, p));
        // Newest lines in the current file, the ones before in .1, then .2; each line whole.
        var all = second.Concat(first).Concat(current).ToArray();
        Assert.Equal("line 39 " + new string('x', 20), all[^1]);
        // The slice takes the two digits after "line ". Steps of exactly one across the joined
        // files show that no line was lost, repeated or reordered by a rotation.
        for (int i = 1; i < all.Length; i++)
            Assert.Equal(int.Parse(all[i - 1][5..7]) + 1, int.Parse(all[i][5..7]));
        Assert.Equal(0, file.DroppedLines);
    }

    [Fact]
    public void A_file_already_full_from_an_earlier_session_is_rotated_at_once()
    {
        // The old content is 99 characters and a line break, exactly the limit, so any further
        // line must go to a new file. The size has to come from the existing file, not from a
        // count that starts at zero.
        _fs.Put(Path, Encoding.UTF8.GetBytes(new string('o', 99) + "\n"));
        using var file = File(maxBytes: 100);
        file.AppendLine("new session");
        Assert.Equal("new session\n", Text(Path));
        Assert.Equal(100, _fs.Peek(RotatingLineFile.RotatedPath(Path, 1))!.Length);
    }

    [Theory]
    [InlineData("{\"event\": \"a\"}\n{\"event\": \"b", "{\"event\": \"a\"}\n{\"event\": \"b\n{\"event\": \"c\"}\n")]
    [InlineData("{\"event\": \"a\"}\n", "{\"event\": \"a\"}\n{\"event\": \"c\"}\n")]
    [InlineData("", "{\"event\": \"c\"}\n")]
    public void A_torn_last_line_gets_a_line_break_before_the_next(string before, string after)
    {
        // An empty "before" creates no file, so that case covers the first line ever written.
        if (before.Length > 0) _fs.Put(Path, Encoding.UTF8.GetBytes(before));
        using var file = File();
        file.AppendLine("{\"event\": \"c\"}"u8);
        Assert.Equal(after, Text(Path));
    }

    [Fact]
    public void A_full_disk_drops_and_counts_lines_reports_once_and_the_file_recovers_when_it_works_again()
    {
        using var file = File();
        Assert.True(file.AppendLine("before"));
        long totalBefore = RotatingLineFile.TotalDroppedLines;

        _fs.FailAt(1); // every operation from now on fails
        // The first of these is "lost 0" with its line break, 7 bytes, of which half, 3, reach the
        // file as "los". The other four leave nothing behind.
        for (int i = 0; i < 5; i++) Assert.False(file.AppendLine($"lost {i}"));
        Assert.Equal(5, file.DroppedLines);
        // The total is static and shared by all instances, so it is compared with its earlier
        // value and may have grown by more.
        Assert.True(RotatingLineFile.TotalDroppedLines >= totalBefore + 5);
        Assert.Single(_reports);
        Assert.Contains(Path, _reports[0], StringComparison.Ordinal);

        _fs.Heal();
        Assert.True(file.AppendLine("after"));
        // The write the disk tore first is closed before the next line.
        Assert.Equal("before\nlos\nafter\n", Text(Path));
        Assert.Single(_reports);
    }

    [Fact]
    public void A_write_torn_by_a_full_disk_is_closed_by_the_next_line()
    {
        using var file = File();
        file.AppendLine("one");
        _fs.FailAt(1, sticky: false); // the next write lands half its bytes, then fails
        // With its line break the line has 16 bytes, so the 8 that land are "two two " with the
        // trailing space.
        Assert.False(file.AppendLine("two two two two"));
        Assert.True(file.AppendLine("three"));
        Assert.Equal("one\ntwo two \nthree\n", Text(Path));
    }

    [Fact]
    public void The_log_never_throws_on_a_full_disk_and_counts_what_it_dropped()
    {
        _fs.FailAt(1);
        Log.OpenFile(new RotatingLineFile(Path, 1000, 3, _fs, _reports.Add));
        try
        {
            Log.Info("one");
            Log.Warning("two");
            Assert.Equal(2, Log.DroppedFileLines);
            Assert.Single(_reports);
        }
        finally
        {
            // Log is static, so the file must be closed even after a failed assertion, or later
            // tests would keep logging into it.
            Log.CloseFile();
        }
    }

    [Fact]
    public void A_real_full_device_drops_lines_without_throwing()
    {
        // Writes to /dev/full fail with a "no space left" error on Linux; elsewhere the test
        // passes without checking anything. System.IO.File is written in full because File here is
        // the helper method.
        if (!OperatingSystem.IsLinux() || !System.IO.File.Exists("/dev/full")) return;
        using var file = new RotatingLineFile("/dev/full", report: _reports.Add);
        Assert.False(file.AppendLine("nowhere to go"));
        Assert.False(file.AppendLine("still nowhere"));
        Assert.Equal(2, file.DroppedLines);
        Assert.Single(_reports);
    }
}
