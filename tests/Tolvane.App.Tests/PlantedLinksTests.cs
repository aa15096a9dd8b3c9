/*
 * Puts hostile files where the game reads or writes and checks how a headless child process deals
 * with them. One directory serves as the game's data directory, the other holds what lies outside
 * it: the targets of the links and the replay files. The first test plants links before the start
 * and inspects both directories afterwards; the second expects a refusal with its own exit code.
 */
namespace Tolvane.App.Tests;

/// <summary>Files cannot be turned against the game: a link planted in place of any file it keeps is set aside, never written through.</summary>
public sealed class PlantedLinksTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();
    readonly string _outside = GameChild.TempDir();

    public void Dispose()
    {
        foreach (string d in new[] { _dir, _outside })
        {
            try { Directory.Delete(d, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Paths relative to the data directory. The bot's run below must write each of them, since the
    /// test expects a new plain file for every name.
    /// </summary>
    static readonly string[] Kept =
    [
        "prefs.json", "runs.json", "log.txt", "platform.json",
        "analytics/events.jsonl", "analytics/design-events.jsonl",
    ];

    [Fact]
    public void A_link_in_place_of_each_kept_file_is_set_aside_and_the_file_it_points_to_is_untouched()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (string name in Kept)
        {
            // Flattens the name, so that analytics/events.jsonl becomes analytics_events.jsonl and
            // needs no folder there.
            string target = Path.Combine(_outside, name.Replace('/', '_'));
            File.WriteAllText(target, "precious");
            string path = Path.Combine(_dir, name);
            // The analytics folder doesn't exist yet, and a link can't be made in a missing
            // folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.CreateSymbolicLink(path, target);
        }

        // The bot plays: a run ends (kept runs, progress saved), the log and the analytics are written.
        var r = GameChild.Run(["--headless", "--bot", "--seed", "4", "--frames", "15000", "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);

        foreach (string name in Kept)
        {
            // Writing through the link would have changed this text.
            Assert.Equal("precious", File.ReadAllText(Path.Combine(_outside, name.Replace('/', '_'))));
            var aside = new FileInfo(Path.Combine(_dir, name + ".bad.1"));
            Assert.True(aside.LinkTarget is not null, $"{name}: the link was not set aside");
            // LinkTarget is also null for a missing file, so Exists has to be checked too.
            var now = new FileInfo(Path.Combine(_dir, name));
            Assert.True(now.LinkTarget is null && now.Exists, $"{name}: no plain file was made");
        }
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("named pipe")]
    [InlineData("too large")]
    public void A_replay_file_that_is_not_a_plain_file_of_a_few_MB_is_refused_in_one_line_unread(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        // The device is used where it is; the other two kinds are made under a name in the outside
        // directory.
        string file = what == "/dev/zero" ? what : Path.Combine(_outside, "given");
        if (what == "named pipe")
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [file]) { UseShellExecute = false })!;
            p.WaitForExit();
        }
        else if (what == "too large") File.WriteAllBytes(file, new byte[Tolvane.RunRecordStore.MaxFileBytes + 1]);
        // Reading /dev/zero never ends, and opening a pipe that has no writer blocks, so a game
        // that tried either would not come back with a refusal.
        var r = GameChild.Run(["--headless", "--replay", file, "--data-dir", _dir]);
        Assert.Equal(Program.ExitCannotReplay, r.ExitCode);
        // The file is named twice: once as what was asked for, once as the start of the reason.
        Assert.StartsWith($"Cannot replay {file}: {file} ", Assert.Single(r.ErrorLines), StringComparison.Ordinal);
    }
}
