/*
 * Plays key scripts against the main menu in a headless child process and judges each run by its
 * exit code, log and stored files. Run starts the game with a fixed seed on this test's own data
 * directory, and Log reads what the runs there have written so far. A key is given as name@frame,
 * so the frame count must leave time for what the last key sets off.
 */
using System.Text.RegularExpressions;

namespace Tolvane.App.Tests;

/// <summary>The menu as a player drives it with keys, the game running headless as a process.</summary>
public sealed class MenuScriptedRunsTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Further arguments go at the end, after the fixed ones.
    /// </summary>
    GameChild.Result Run(int frames, string input, params string[] extra) =>
        GameChild.Run(["--headless", "--data-dir", _dir, "--scene", "Main", "--seed", "3", "--frames", frames.ToString(), "--input", input, .. extra]);

    /// <summary>
    /// Read anew at each use, so it must be asked after the run whose lines are wanted.
    /// </summary>
    string Log => File.ReadAllText(Path.Combine(_dir, Program.LogFileName));

    [Fact]
    public void Play_fades_into_a_run()
    {
        var r = Run(240, "key:Enter@60");
        Assert.Equal(0, r.ExitCode);
        string events = File.ReadAllText(Path.Combine(_dir, "analytics", "events.jsonl"));
        Assert.Contains("\"GameStart\"", events, StringComparison.Ordinal);
    }

    [Fact]
    public void Escape_then_yes_quits_with_exit_code_0_before_the_frames_run_out()
    {
        var r = Run(600, "key:Escape@30;key:Left@90;key:Enter@100");
        Assert.Equal(0, r.ExitCode);
        var exited = Regex.Match(Log, @"Exited after (\d+) frames");
        Assert.True(exited.Success);
        // The confirming Enter falls on frame 100, so quitting earlier is impossible; 200 stays
        // far below the 600 asked for, which shows that the answer ended the game.
        Assert.InRange(int.Parse(exited.Groups[1].Value), 100, 200);
        Assert.Contains("Quitting the game", Log, StringComparison.Ordinal);
    }

    [Fact]
    public void Free_points_for_a_watched_video_pay_40_to_54()
    {
        var r = Run(900, "key:Down@60;key:Enter@70", "--ads", "completed");
        Assert.Equal(0, r.ExitCode);
        var paid = Regex.Match(Log, @"the video was watched; (\d+) free points");
        Assert.True(paid.Success, Log);
        Assert.InRange(int.Parse(paid.Groups[1].Value), 40, 54);
    }

    [Fact]
    public void The_gift_claimed_is_stored_and_a_second_start_still_counts_down()
    {
        var r = Run(300, "key:Down@60;key:Right@80;key:Enter@100");
        Assert.Equal(0, r.ExitCode);
        // Matches two digits from 10 to 39.
        Assert.Matches(@"the gift is claimed; (1\d|2\d|3\d) points", Log);
        Assert.Contains("myStartTime", File.ReadAllText(Path.Combine(_dir, "prefs.json")), StringComparison.Ordinal);

        // Again: pressing the gift at once claims nothing.
        r = Run(300, "key:Down@60;key:Right@80;key:Enter@100");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(2, Regex.Matches(Log, "Exited after").Count); // one log over both starts
        // The second start appended to the same log, so a single match over both means that it
        // claimed nothing.
        Assert.Single(Regex.Matches(Log, "the gift is claimed"));
    }
}
