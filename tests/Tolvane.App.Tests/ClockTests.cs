/*
 * Runs the game as a headless child with a scripted list of key presses and clock moves, each tied
 * to a frame, then counts the claims in the log it wrote. Each test has its own data directory, so
 * no claim carries over from another.
 */
using System.Text.RegularExpressions;

namespace Tolvane.App.Tests;

/// <summary>The waits of the meta-game follow the device clock (--now, clock moves) and cannot be gamed at the calendar's end.</summary>
public sealed class ClockTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    string Log => File.ReadAllText(Path.Combine(_dir, Program.LogFileName));

    GameChild.Result Menu(int frames, string input, params string[] extra) =>
        GameChild.Run(["--headless", "--data-dir", _dir, "--scene", "Main", "--seed", "3", "--frames", frames.ToString(), "--input", input, .. extra]);

    [Fact]
    public void A_clock_move_during_play_ends_the_gifts_countdown()
    {
        // The first Enter claims the gift; the clock then jumps a day and a minute, and the same
        // keys claim it again.
        var r = Menu(900, "key:Down@60;key:Right@80;key:Enter@100;clock:+1d1m@500;key:Down@650;key:Right@670;key:Enter@700", "--now", "2031-05-01T10:00:00");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(2, Regex.Matches(Log, "the gift is claimed").Count);
    }

    [Fact]
    public void Near_the_calendars_end_the_gift_is_claimed_once()
    {
        // Enter is pressed 24 times, at frames 100 to 2400, with the clock starting 20 minutes
        // before the last date a DateTime can hold.
        var presses = string.Join(";", Enumerable.Range(0, 24).Select(i => $"key:Enter@{100 + i * 100}"));
        var r = Menu(2500, "key:Down@60;key:Right@80;" + presses, "--now", "9999-12-31T23:40:00");
        Assert.Equal(0, r.ExitCode);
        Assert.Single(Regex.Matches(Log, "the gift is claimed"));
    }
}
