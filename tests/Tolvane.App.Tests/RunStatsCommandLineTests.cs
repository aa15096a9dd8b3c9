/*
 * Runs the game headless with --stats and checks the numbers in the JSON file it writes.
 * HopsLearned, where it is used, must come before the start, because it writes the preferences
 * that the game loads. Game then plays the "Game" scene with a fixed seed and returns the "game"
 * section, while the bot's test starts the process itself.
 */
using System.Text.Json;

namespace Tolvane.App.Tests;

/// <summary>The game section of <c>--stats</c> from headless runs of the "Game" scene, on a new profile and on one that has learned to hop.</summary>
public sealed class RunStatsCommandLineTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Preferences of a player who has hopped enough to see no more hint.</summary>
    void HopsLearned() => File.WriteAllText(Path.Combine(_dir, "prefs.json"),
        "{\"format\": \"pebble-prefs\", \"version\": 1, \"values\": {\"" + FirstStepsHint.HopsKey + "\": {\"int\": " + FirstStepsHint.HopsToLearn + "}}}");

    /// <summary>
    /// Also fails the test if the process ends with an error or the statistics count an exception,
    /// so callers need to check only the game's own numbers.
    /// </summary>
    JsonElement Game(int frames, string? input = null)
    {
        string stats = Path.Combine(_dir, "stats.json");
        var args = new List<string> { "--headless", "--scene", "Game", "--seed", "7", "--frames", frames.ToString(), "--data-dir", _dir, "--stats", stats };
        if (input != null) args.AddRange(["--input", input]);
        var r = GameChild.Run(args);
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        // The document is disposed of on return, and an element is unusable after that; the clone
        // lives on by itself.
        return doc.RootElement.GetProperty("game").Clone();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_seconds_without_a_press_end_a_run_only_once_the_hops_are_learned(bool learned)
    {
        if (learned) HopsLearned();
        var game = Game(600);
        // 600 frames are ten seconds at 60 a second. An untouched run ends in that time on the
        // learned profile; on the new one it must still be alive, with no run counted.
        Assert.Equal(learned ? 1 : 0, game.GetProperty("runs").GetInt32());
        Assert.Equal(!learned, game.GetProperty("alive").GetBoolean());
        Assert.Equal(0, game.GetProperty("taps").GetInt32());
        Assert.Equal(0, game.GetProperty("continuesPaid").GetInt32());
        Assert.Equal(0, game.GetProperty("continuesVideo").GetInt32());
    }

    [Fact]
    public void Space_pressed_as_hops_all_through_a_run_spends_no_bones()
    {
        HopsLearned();
        // One press every 12 frames, from frame 12 to 124 * 12 = 1488, which covers nearly all of
        // the 1500 frames.
        string input = string.Join(';', Enumerable.Range(1, 124).Select(k => $"key:Space@{k * 12}"));
        var game = Game(1500, input);
        // Guards the checks below: if no press had counted as a hop, nothing spent would prove
        // little.
        Assert.True(game.GetProperty("taps").GetInt32() > 0);
        // A run crashed with a score, so the continue offer opened under the presses.
        Assert.Contains(game.GetProperty("scores").EnumerateArray(), score => score.GetInt32() > 0);
        Assert.Equal(0, game.GetProperty("continuesPaid").GetInt32());
        Assert.Equal(0, game.GetProperty("bonesSpent").GetInt32());
    }

    [Fact]
    public void The_bot_leads_on_from_game_over_and_the_new_record_into_the_next_run()
    {
        string stats = Path.Combine(_dir, "bot.json");
        var r = GameChild.Run(["--headless", "--bot", "--seed", "11", "--frames", "12000", "--data-dir", _dir, "--stats", stats]);
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        // A second run can only be counted if the bot got past the screens that follow the first.
        Assert.True(doc.RootElement.GetProperty("game").GetProperty("runs").GetInt32() >= 2, "the bot stayed on the screens after its first run");
    }
}
