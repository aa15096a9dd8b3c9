using System.Text.Json;

namespace Tolvane.App.Tests;

/// <summary>
/// --replay from the command line: the bot's best run, recorded, replays headless to the same score
/// (and --stats says so); a run that is not there, a file that is not a run and another build's run
/// are refused in one line with exit code 5, leaving the data directory's files as they were.
/// </summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_bots_best_run_replays_headless_to_its_score_and_leaves_the_preferences_as_they_were()
    {
        // A seed whose first run ends well inside the frames (the bot can run for minutes).
        var bot = GameChild.Run(["--headless", "--bot", "--seed", "1", "--frames", "9000", "--data-dir", _dir]);
        Assert.Equal(0, bot.ExitCode);
        byte[] prefs = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));
        string stats = Path.Combine(_dir, "replay-stats.json");
        var replay = GameChild.Run(["--headless", "--replay", "1", "--data-dir", _dir, "--stats", stats]);
        Assert.Equal(0, replay.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var r = doc.RootElement.GetProperty("replay");
        Assert.True(r.GetProperty("finished").GetBoolean());
        Assert.True(r.GetProperty("identical").GetBoolean());
        Assert.Equal(r.GetProperty("recordedScore").GetInt32(), r.GetProperty("score").GetInt32());
        Assert.True(r.GetProperty("score").GetInt32() > 0);
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
    }

    [Theory]
    [InlineData("none", "no runs are kept yet")]
    [InlineData("garbage", "is not a kept run")]
    [InlineData("other-build", "another version of the game")]
    public void A_run_that_cannot_be_played_is_refused_in_one_line(string kind, string reason)
    {
        string which = "1";
        if (kind == "garbage")
        {
            which = Path.Combine(_dir, "run.json");
            File.WriteAllText(which, "{ not a run");
        }
        if (kind == "other-build")
        {
            which = Path.Combine(_dir, "run.json");
            File.WriteAllText(which, """
                {"format":1,"id":1,"version":"0.9","build":"0000000000000000","date":"2026-01-01T00:00:00Z","seed":1,"skin":"carrot",
                 "width":1280,"height":720,"startTimeScale":1,"developItem":false,"frameCount":2,"frames":"AAE=","taps":[],"continues":[],
                 "endFrame":1,"steps":2,"score":0,"scoreFrame":-1,"points":0}
                """);
        }
        var result = GameChild.Run(["--headless", "--replay", which, "--data-dir", _dir]);
        Assert.Equal(5, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("Cannot replay", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(Path.Combine(_dir, "runs.json")));
    }
}
