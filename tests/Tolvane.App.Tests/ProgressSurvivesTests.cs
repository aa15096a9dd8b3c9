/*
 * Runs the real game on one data directory per test and checks what is left after it is killed,
 * signalled, started twice or unable to start. Tests that need progress on disk first wait for
 * FirstRunEnded, then end the process and read the directory back through Progress and RunEnd. The
 * start-up tests use GameChild.Run and compare exit codes and the single line on stderr.
 */
using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>The game as a process: killed, signalled and started twice, it keeps the player's progress.</summary>
public sealed class ProgressSurvivesTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_game_killed_after_a_game_over_keeps_that_run()
    {
        var harness = new KillHarness(_dir);
        // All three lives share the directory, so each one starts from what the killed one before
        // it left.
        for (int life = 0; life < 3; life++)
        {
            bool ok = await harness.KillOnceAsync(async game =>
            {
                // Waits for a finished run, and then for the margin, so that the kill comes after
                // a game over and not in the middle of the first run.
                await GameChild.FirstRunEnded(game);
                await Task.Delay(KillHarness.Margin);
            });
            Assert.True(ok, string.Join("\n", harness.Problems));
        }
        Assert.True(harness.RunsEnded >= 3);
        Assert.True(Progress.Read(_dir).Best > 0);
    }

    /// <summary>
    /// The exit code follows the shell's custom of 128 plus the signal's number: 128 + 15 = 143 and
    /// 128 + 1 = 129.
    /// </summary>
    [Theory]
    [InlineData(15, 143)] // SIGTERM
    [InlineData(1, 129)]  // SIGHUP
    public async Task A_signal_quits_cleanly_flushing_the_progress(int signal, int exitCode)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = new GameProcess(_dir);
        await GameChild.FirstRunEnded(game);
        game.Signal(signal);
        Assert.Equal(exitCode, game.WaitForExit(TimeSpan.FromSeconds(30)));

        string log = File.ReadAllText(Path.Combine(_dir, Program.LogFileName));
        Assert.Contains(" received: quitting", log, StringComparison.Ordinal);
        Assert.Contains("Exited after", log, StringComparison.Ordinal);
        // Everything up to the last run is on disk, and the file is clean.
        RunEnd last = RunEnd.ReadAll(_dir)[^1];
        Progress disk = Progress.Read(_dir);
        Assert.Null(disk.Problem);
        // At least, not equal: the best score may come from an earlier run than the last.
        Assert.True(disk.Best >= last.Best && disk.Points >= last.Points, $"{disk} after {last}");
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_directory_is_refused_and_a_dead_one_blocks_nothing()
    {
        // The block disposes of the first game before the third starts on the same directory.
        using (var first = new GameProcess(_dir))
        {
            // A finished run proves that the first copy is up and holds the directory before the
            // second one tries it.
            await GameChild.FirstRunEnded(first);
            var second = GameChild.Run(["--headless", "--frames", "10", "--data-dir", _dir]);
            Assert.Equal(Program.ExitInUse, second.ExitCode);
            Assert.Single(second.ErrorLines);
            Assert.Contains("already running", second.Error, StringComparison.Ordinal);
            Assert.Equal("", second.Out);
            // The refused copy must not have disturbed the running one.
            Assert.False(first.HasExited);
            first.Kill();
        }
        // The first was killed and had no chance to tidy up, so this start shows that what it left
        // doesn't lock the directory.
        var third = GameChild.Run(["--headless", "--frames", "30", "--data-dir", _dir]);
        Assert.Equal(0, third.ExitCode);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_is_a_start_up_error()
    {
        // No folder can be created below a plain file, whatever the user's rights, so this fails
        // for root too.
        string file = Path.Combine(_dir, "a file");
        File.WriteAllText(file, "not a folder");
        var result = GameChild.Run(["--headless", "--frames", "10", "--data-dir", Path.Combine(file, "data")]);
        Assert.Equal(Program.ExitDataDirectoryUnusable, result.ExitCode);
        Assert.Single(result.ErrorLines);
        Assert.StartsWith("Data directory ", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_windowed_start_without_a_display_says_so_and_fails()
    {
        // Only elsewhere does opening a window depend on the two variables cleared below.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var result = GameChild.Run(["--frames", "5", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        Assert.Single(result.ErrorLines);
        Assert.Contains("No display available", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_windowed_start_without_a_display_still_sets_up_what_it_would_have()
    {
        // The set-up runs alongside the window; when no window can open it must still run:
        // an unknown scene is refused as such, and the statistics are written.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var refused = GameChild.Run(["--frames", "5", "--scene", "NoSuchScene", "--data-dir", _dir], noDisplay);
        // Code 2 is the refusal of the scene; a missing display alone gives 1, as in the second
        // start.
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("Unknown scene 'NoSuchScene'", refused.Error, StringComparison.Ordinal);

        string stats = Path.Combine(_dir, "stats.json");
        var failed = GameChild.Run(["--frames", "5", "--stats", stats, "--data-dir", _dir], noDisplay);
        Assert.Equal(1, failed.ExitCode);
        Assert.True(File.Exists(stats));
    }

    [Fact]
    public void An_empty_stats_file_is_a_usage_error()
    {
        // An empty argument counts as a missing file name, not as a path.
        var result = GameChild.Run(["--headless", "--stats", "", "--data-dir", _dir]);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("--stats needs a file (try --help)", Assert.Single(result.ErrorLines));
    }
}
