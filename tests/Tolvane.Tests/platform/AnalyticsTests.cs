/*
 * Checks the two event logs, the run's reports that feed them, and the whole numbers read from the
 * remote configuration file. Events go in through the services' static calls and are read back
 * from the files on disk, one JSON object to a line. The services keep static state, so the
 * constructor resets them before each test; the data folder and the captured log lines come from
 * PlatformTestBase.
 */
using System.Text.Json;
using Pebble;

namespace Tolvane.Tests.platform;

[Collection("Engine")]
public sealed class AnalyticsTests : PlatformTestBase
{
    public AnalyticsTests()
    {
        AnalyticsService.ResetForTests();
        DesignAnalytics.ResetForTests();
        // The remote values test writes its file after this call and still gets the new value, so
        // the file is read at the first lookup and not here.
        RemoteConfig.Reload();
    }

    public override void Dispose()
    {
        // Drops values read from this test's file, which would otherwise outlive it in static
        // state.
        RemoteConfig.Reload();
        base.Dispose();
    }

    /// <summary>
    /// Parsing throws on a line that is not complete JSON, so reading a file back also checks its
    /// form. Clone frees the element from the lifetime of its document.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithTypedParametersAndNoKey()
    {
        AnalyticsService.Initialize("PLAYKEY0123456789ABC");
        // A second call changes nothing: the first key stays, and the file gets a single
        // session_start.
        AnalyticsService.Initialize("OTHERKEY");
        Assert.Equal("PLAYKEY0123456789ABC", AnalyticsService.Key);
        AnalyticsService.LogEvent("GameStart");
        AnalyticsService.LogEvent("GameOver", ("Score", 12), ("Points", 3), ("Play Count", 4), ("Level Dead", "Level1_2"));
        // The quotes and the line break must be escaped in the file; a raw line break would split
        // the event over two lines and break the parsing.
        AnalyticsService.LogEvent("Unlock Skin: \"Corgi\"\n");

        Assert.Equal(Path.Combine(Dir, "analytics", "events.jsonl"), AnalyticsService.FilePath);
        var lines = ReadLines(AnalyticsService.FilePath);
        Assert.Equal(new[] { "session_start", "GameStart", "GameOver", "Unlock Skin: \"Corgi\"\n" }, lines.Select(l => l.GetProperty("event").GetString()));
        var p = lines[2].GetProperty("parameters");
        // GetInt32 throws on a JSON string, so this also proves that the number was written as a
        // number.
        Assert.Equal(12, p.GetProperty("Score").GetInt32());
        Assert.Equal("Level1_2", p.GetProperty("Level Dead").GetString());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
        Assert.DoesNotContain("PLAYKEY", File.ReadAllText(AnalyticsService.FilePath));
        Assert.False(Logged("PLAYKEY"));
    }

    [Fact]
    public void DesignEventsGoToTheirOwnFile()
    {
        DesignAnalytics.Initialize();
        DesignAnalytics.NewDesignEvent("GameOver:Score", 12);
        DesignAnalytics.NewDesignEvent("GameOver:Level:Level1_2");
        var lines = ReadLines(DesignAnalytics.FilePath);
        // Two events make three lines because Initialize writes one of its own first.
        Assert.Equal(3, lines.Count);
        Assert.Equal("GameOver:Score", lines[1].GetProperty("id").GetString());
        Assert.Equal(12f, lines[1].GetProperty("value").GetSingle());
        // An event without a value leaves the property out altogether; a null would still be
        // found.
        Assert.False(lines[2].TryGetProperty("value", out _));
    }

    [Fact]
    public void TheRunsReportsReachBothServicesOnceTheStandInsAreInstalled()
    {
        PlatformServices.Install(new DesktopSettings());
        RunAnalytics.Event("GameStart");
        RunAnalytics.Event("GameOver", new Dictionary<string, string> { ["Score"] = "7", ["Level Dead"] = "Level2_1" });
        RunAnalytics.Design("GameOver:Score", 7);
        RunAnalytics.Design("GameOver:Level:Level2_1");
        var events = ReadLines(AnalyticsService.FilePath);
        Assert.Equal(new[] { "GameStart", "GameOver" }, events.Select(l => l.GetProperty("event").GetString()));
        // The run hands its parameters over as strings, so the score arrives as text here, unlike
        // the typed 12 of a direct call.
        Assert.Equal("7", events[1].GetProperty("parameters").GetProperty("Score").GetString());
        Assert.Equal(new[] { "GameOver:Score", "GameOver:Level:Level2_1" }, ReadLines(DesignAnalytics.FilePath).Select(l => l.GetProperty("id").GetString()));
        PlatformServices.Stop();
        // Stop unhooks the run's reports from the services, which Install had connected.
        Assert.Null(RunAnalytics.LogEvent);
    }

    [Fact]
    public void AnEventFileWhoseLastLineWasTornGetsALineBreakBeforeTheNextEvent()
    {
        Directory.CreateDirectory(Path.Combine(Dir, "analytics"));
        // The text ends inside a string and without a line break, so an event simply appended
        // would be glued to it and lost as well. The torn line stays as it is, which is why only
        // the second one is parsed.
        File.WriteAllText(AnalyticsService.FilePath, "{\"time\": \"2026-01-01T00:00:00.000Z\", \"event\": \"Game");
        AnalyticsService.LogEvent("GameStart");
        string[] lines = File.ReadAllLines(AnalyticsService.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("GameStart", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void AnUnwritableEventFileIsReportedOnceAndNothingThrows()
    {
        Directory.CreateDirectory(Dir);
        // A plain file under the folder's name makes each attempt to write fail.
        File.WriteAllText(Path.Combine(Dir, "analytics"), "a file where the folder should be");
        AnalyticsService.LogEvent("GameStart");
        AnalyticsService.LogEvent("GameStart");
        // Single fails on none as well as on two, so the failure must be reported, but not again
        // for the second event.
        lock (Lines) Assert.Single(Lines, l => l.Line.StartsWith("Analytics events cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// A string, a fraction, a number beyond the int range, another key, broken JSON, an array at
    /// the root and a missing file (null) all count as not available, and GetInt then returns the
    /// caller's 30.
    /// </summary>
    [Theory]
    [InlineData("{ \"IronsSouceRewardSeconds\": 120 }", true, 120)]
    [InlineData("{ \"IronsSouceRewardSeconds\": \"120\" }", false, 30)]
    [InlineData("{ \"IronsSouceRewardSeconds\": 12.5 }", false, 30)]
    [InlineData("{ \"IronsSouceRewardSeconds\": 99999999999 }", false, 30)]
    [InlineData("{ \"IronSourceInsterstitialSeconds\": 60 }", false, 30)]
    [InlineData("{ \"IronsSouceRewardSeconds\": ", false, 30)]
    [InlineData("[120]", false, 30)]
    [InlineData(null, false, 30)]
    public void RemoteValuesAreAvailableOnlyWhenPresentAsWholeNumbers(string? file, bool available, int value)
    {
        if (file != null)
        {
            Directory.CreateDirectory(Dir);
            File.WriteAllText(Path.Combine(Dir, RemoteConfig.FileName), file);
        }
        Assert.Equal(available, RemoteConfig.TryGetInt("IronsSouceRewardSeconds", out _));
        Assert.Equal(value, RemoteConfig.GetInt("IronsSouceRewardSeconds", 30));
    }
}
