/*
 * Tests how files are kept on disk, through AtomicFile, FileStat, RotatingLineFile and Log. The
 * write sequence runs on an in-memory FaultyFileSystem that can fail at a chosen operation; the
 * other tests use real files in the scope's temp folder. Names beside a file carry its state:
 * ".prev" is the generation before, ".bad.1" is something set aside, and the temporary suffix
 * marks a write in progress. Tests that plant links or pipes return at once on Windows, so they
 * check nothing there.
 */
using System.Diagnostics;
using System.Text;

namespace Pebble.Tests.Services;

/// <summary>The one way files are kept: whole or not at all, a previous generation beside them, nothing written through a link.</summary>
[Collection("Engine")]
public sealed class AtomicFileTests : IDisposable
{
    readonly EngineStateScope _s = new();

    public void Dispose() => _s.Dispose();

    string PathOf(string name) => Path.Combine(_s.Dir, name);

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Plays the reader's part in a load: null accepts the bytes, and a string refuses them and
    /// gives the reason that ends up in the log line.
    /// </summary>
    static string? AcceptStartingWith(byte[] bytes, string prefix) =>
        Encoding.UTF8.GetString(bytes).StartsWith(prefix, StringComparison.Ordinal) ? null : "is damaged (no header)";

    /// <summary>
    /// False leaves the disk as the dying process saw it; true also drops whatever was not flushed
    /// to the device.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_failing_at_any_step_leaves_the_old_or_the_new_file_and_the_previous_generation_is_always_whole(bool powerLoss)
    {
        // The middle generation is 5016 bytes and its neighbours 15, so a torn or mixed file
        // cannot be mistaken for a whole one.
        byte[] v1 = Bytes("ok generation 1"), v2 = Bytes("ok generation 2 " + new string('x', 5000)), v3 = Bytes("ok generation 3");
        // A run without faults counts the operations of the third write, so the loop below can
        // fail each of them in turn. A step added to the write is then covered without changing
        // this test.
        var probe = new FaultyFileSystem();
        AtomicFile.Write(probe, "/d/f", v1, keepPrevious: true, uniqueTemp: false);
        AtomicFile.Write(probe, "/d/f", v2, keepPrevious: true, uniqueTemp: false);
        int before = probe.Operations;
        AtomicFile.Write(probe, "/d/f", v3, keepPrevious: true, uniqueTemp: false);
        int steps = probe.Operations - before;
        // Guards the loop: if the count came out near zero, the test would pass while trying
        // almost nothing.
        Assert.True(steps >= 6, $"a write took {steps} operations");

        for (int n = 1; n <= steps; n++)
        {
            var fs = new FaultyFileSystem();
            AtomicFile.Write(fs, "/d/f", v1, keepPrevious: true, uniqueTemp: false);
            AtomicFile.Write(fs, "/d/f", v2, keepPrevious: true, uniqueTemp: false);
            // The fault is sticky by default, so any clean-up the write attempts fails too, as if
            // the process had died at step n.
            fs.FailAt(n);
            // A fault at any step, the last included, has to reach the caller as an exception.
            Assert.ThrowsAny<IOException>(() => AtomicFile.Write(fs, "/d/f", v3, keepPrevious: true, uniqueTemp: false));
            if (powerLoss) fs.PowerLoss();

            // Peek does not count as an operation, so it still works while the disk is failing.
            byte[]? now = fs.Peek("/d/f"), previous = fs.Peek("/d/f.prev");
            Assert.True(now is not null && (now.SequenceEqual(v2) || now.SequenceEqual(v3)), $"step {n}: the file is neither generation");
            Assert.True(previous is not null && (previous.SequenceEqual(v1) || previous.SequenceEqual(v2)), $"step {n}: the previous generation is torn");
            // Once the new file is in place, the previous one must be the generation just before
            // it. Finding v1 there would mean v2 was lost.
            if (now.SequenceEqual(v3)) Assert.Equal(v2, previous);

            fs.Heal();
            // The retry must cope with what the failed write left behind. The temporary name is
            // the same each time and this disk's Create refuses an existing path, so a leftover
            // has to be removed first.
            AtomicFile.Write(fs, "/d/f", v3, keepPrevious: true, uniqueTemp: false);
            Assert.Equal(v3, fs.Peek("/d/f"));
            Assert.Equal(v2, fs.Peek("/d/f.prev"));
            Assert.DoesNotContain(fs.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped bits")]
    [InlineData("zeroed")]
    [InlineData("empty")]
    [InlineData("refused by its reader")]
    public void A_damaged_file_is_set_aside_and_the_previous_generation_read_in_its_place(string damage)
    {
        string path = PathOf("kept.json");
        AtomicFile.Write(path, Bytes("ok first"), keepPrevious: true);
        AtomicFile.Write(path, Bytes("ok second"), keepPrevious: true);
        byte[] good = File.ReadAllBytes(path);
        // Each case breaks the "ok" prefix in its own way: truncation leaves "o", the flipped bits
        // turn "ok" into "NJ", and "nope" is undamaged text that the reader rejects.
        byte[] damaged = damage switch
        {
            "truncated" => good[..1],
            "flipped bits" => good.Select((b, i) => i < 2 ? (byte)(b ^ 0x21) : b).ToArray(),
            "zeroed" => new byte[good.Length],
            "empty" => [],
            _ => Bytes("nope"),
        };
        File.WriteAllBytes(path, damaged);

        string? read = null;
        // Keep runs only when the prefix check returns null, so the variable holds just the text
        // that was accepted.
        KeptFileLoad load = AtomicFile.Load(path, 1024, "Kept", b => AcceptStartingWith(b, "ok") ?? Keep(Encoding.UTF8.GetString(b), out read));

        Assert.Equal(new KeptFileLoad(Damaged: true, Restored: true), load);
        Assert.Equal("ok first", read);
        // The damaged bytes are kept unchanged for inspection, not deleted or overwritten.
        Assert.Equal(damaged, File.ReadAllBytes(path + ".bad.1"));
        Assert.Equal("ok first", File.ReadAllText(path)); // written back
        var line = Assert.Single(_s.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("restored the previous generation (kept.json.prev, saved ", line.Text, StringComparison.Ordinal);
        Assert.Contains("kept as kept.json.bad.1", line.Text, StringComparison.Ordinal);

        // The next write makes a new file and keeps the restored generation as the previous one.
        AtomicFile.Write(path, Bytes("ok third"), keepPrevious: true);
        // The load wrote "ok first" back to the main name, so that is what moves to ".prev" here,
        // and not the damaged bytes.
        Assert.Equal("ok first", File.ReadAllText(path + ".prev"));
    }

    /// <summary>
    /// Returns null, which means "accepted", so it can end the reader's expression while handing
    /// the text out.
    /// </summary>
    static string? Keep(string text, out string? into)
    {
        into = text;
        return null;
    }

    [Fact]
    public void When_neither_generation_reads_the_load_starts_empty_and_says_so_once()
    {
        string path = PathOf("kept.json");
        File.WriteAllText(path, "bad");
        File.WriteAllText(path + ".prev", "worse");
        int offered = 0;
        KeptFileLoad load = AtomicFile.Load(path, 1024, "Kept", b => { offered++; return AcceptStartingWith(b, "ok"); });
        Assert.Equal(new KeptFileLoad(Damaged: true, Restored: false), load);
        // Both generations were offered to the reader, and each was offered once.
        Assert.Equal(2, offered);
        var line = Assert.Single(_s.Lines);
        Assert.Contains("the previous generation is damaged (no header) too; starting empty", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_is_a_first_start_read_silently_even_with_a_previous_generation_left()
    {
        File.WriteAllText(PathOf("kept.json.prev"), "ok old");
        int offered = 0;
        var load = AtomicFile.Load(PathOf("kept.json"), 1024, "Kept", _ => { offered++; return null; });
        // The default value means neither damaged nor restored. Only a damaged file brings the
        // previous generation back; a missing one does not, so deleting the file really does start
        // afresh.
        Assert.Equal(default, load);
        Assert.Equal(0, offered);
        Assert.Empty(_s.Lines);
    }

    [Fact]
    public void A_file_larger_than_its_limit_is_refused_unread()
    {
        string path = PathOf("big");
        // One byte over the first limit. The same file is accepted with a limit of 4097, so the
        // limit itself is allowed.
        File.WriteAllBytes(path, new byte[4097]);
        Assert.Null(AtomicFile.Read(path, 4096, out string? problem));
        Assert.Contains("4097", problem, StringComparison.Ordinal);
        Assert.NotNull(AtomicFile.Read(path, 4097, out problem));
        Assert.Null(problem);
    }

    public static TheoryData<string> Planted => new() { "link to a file", "dangling link", "folder", "named pipe" };

    [Theory]
    [MemberData(nameof(Planted))]
    public void Something_planted_in_place_of_a_file_is_never_read_nor_written_through(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        // Stands for a file the program must not touch; its text would change if a write went
        // through the link.
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        string path = PathOf("kept.json");
        switch (what)
        {
            case "link to a file": File.CreateSymbolicLink(path, outside); break;
            // Writing through this link would create "nowhere", which is checked for below.
            case "dangling link": File.CreateSymbolicLink(path, PathOf("nowhere")); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: MakeFifo(path); break;
        }

        // Reading refuses it without opening it (a pipe would block for ever).
        Assert.Null(AtomicFile.Read(path, 1024, out string? problem));
        Assert.NotNull(problem);

        AtomicFile.Write(path, Bytes("ok new"), keepPrevious: true);
        // KindOf does not follow links, so Regular shows that the link itself was replaced.
        // Reading the text alone could not tell the two apart.
        Assert.Equal(FileKind.Regular, FileStat.KindOf(path));
        Assert.Equal("ok new", File.ReadAllText(path));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.False(File.Exists(PathOf("nowhere")));
        Assert.False(File.Exists(path + ".prev"), "the planted thing became the previous generation");
        // Asks KindOf because File.Exists returns false for a folder, which is one of the planted
        // cases.
        Assert.NotEqual(FileKind.Missing, FileStat.KindOf(path + ".bad.1"));
        Assert.Contains(_s.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not written through: set aside as kept.json.bad.1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_planted_under_the_temporary_name_is_removed_not_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        string path = PathOf("kept.json");
        // The temporary name can be predicted, so a link waiting there would receive the new
        // content if the write simply opened it.
        File.CreateSymbolicLink(path + AtomicFile.TempSuffix, outside);
        AtomicFile.Write(path, Bytes("ok"));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal("ok", File.ReadAllText(path));
        Assert.Equal(FileKind.Missing, FileStat.KindOf(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Kinds_are_told_without_following_links()
    {
        string file = PathOf("f");
        File.WriteAllText(file, "");
        Assert.Equal(FileKind.Regular, FileStat.KindOf(file));
        Assert.Equal(FileKind.Missing, FileStat.KindOf(PathOf("none")));
        Assert.Equal(FileKind.Directory, FileStat.KindOf(_s.Dir));
        if (OperatingSystem.IsWindows()) return;
        // A device is neither file, folder nor link, so it falls under Other.
        Assert.Equal(FileKind.Other, FileStat.KindOf("/dev/null"));
        File.CreateSymbolicLink(PathOf("l"), file);
        Assert.Equal(FileKind.Link, FileStat.KindOf(PathOf("l")));
    }

    /// <summary>
    /// Creates a named pipe with the system's mkfifo command, so callers must have left already on
    /// Windows. The exit code is checked so that a failed command fails the test instead of leaving
    /// it with no pipe to try.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_line_file_never_appends_through_a_link_planted_under_its_name()
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        string path = PathOf("log.txt");
        File.CreateSymbolicLink(path, outside);
        var said = new List<string>();
        // The block closes the file before its content is read below. The append succeeds because
        // the link is moved aside and a new file takes its name.
        using (var file = new RotatingLineFile(path, report: said.Add))
            Assert.True(file.AppendLine("a line"));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal("a line\n", File.ReadAllText(path));
        Assert.Contains("set aside as log.txt.bad.1", Assert.Single(said), StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_file_never_opens_a_pipe_planted_under_its_name()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = PathOf("events.jsonl");
        MakeFifo(path);
        var said = new List<string>();
        // Unlike a link, a pipe is not set aside here: the line is refused with false and one
        // report.
        using (var file = new RotatingLineFile(path, report: said.Add))
            Assert.False(file.AppendLine("a line")); // opening a pipe for writing would block for ever
        Assert.Contains("not a regular file", Assert.Single(said), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link")]
    public void The_log_in_the_data_folder_sets_aside_what_was_planted_in_its_place_and_says_so_in_itself(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        string path = PathOf("log.txt");
        if (what == "link") File.CreateSymbolicLink(path, outside);
        else MakeFifo(path);
        // Unlike the bare line file above, opening the log sets a pipe aside as well as a link,
        // and logging then goes on in a new file.
        Log.OpenFile(path);
        Log.Info("after");
        Log.CloseFile();
        Assert.Equal("precious", File.ReadAllText(outside));
        string log = File.ReadAllText(path);
        // The notice is looked for in the new log file itself, so a reader of that file learns
        // that something was moved.
        Assert.Contains("; not written through: set aside as log.txt.bad.1", log, StringComparison.Ordinal);
        Assert.Contains("after", log, StringComparison.Ordinal);
    }
}
