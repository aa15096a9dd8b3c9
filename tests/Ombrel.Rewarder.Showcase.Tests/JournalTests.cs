/*
 * Plays two screens in a row while capturing the log, then compares the log lines and the
 * journal's summary with what was done. The ranked track supplies one pick, one claim and one
 * reset, and the daily screen one time leap.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the log event,
/// scenes and journal are static.
/// </summary>
[Collection("Pebble engine")]
public sealed class JournalTests : ScreenTest
{
    [Fact]
    public void EveryClaimPickLeapAndResetIsALogLineAndInTheStatistics()
    {
        var lines = new List<string>();
        // A named local function, so that the same handler can be removed again in the finally
        // block.
        void Keep(LogLevel _, string line) => lines.Add(line);
        Log.LineWritten += Keep;
        try
        {
            var track = Open<RankedRewardsController>(RankedRewardsController.SceneName);
            track.animateToggle!.SetToggleValue(false);
            // Five level-ups lead from level 1 to level 6, the mystery level, which causes the one
            // pick.
            for (int i = 0; i < 5; i++) track.LevelUp();
            track.Claim();
            track.Reset();
            Leave();
            var daily = Open<DailyRewardsController>(DailyRewardsController.SceneName);
            daily.TimeLeap();
        }
        finally
        {
            Log.LineWritten -= Keep;
        }
        Assert.Contains(lines, l => l.StartsWith("Showcase RankedRewards: picked ", StringComparison.Ordinal) && l.Contains("from tables/ranked-mystery (seed "));
        // The text ends after the fifth reward because the sixth is drawn at random.
        Assert.Contains(lines, l => l.StartsWith("Showcase RankedRewards: claimed 50 Coin, 2 Blue shard, 100 Coin, 4 Red shard, 1 Emerald, ", StringComparison.Ordinal));
        Assert.Contains("Showcase RankedRewards: reset", lines);
        Assert.Contains(lines, l => l.StartsWith("Showcase DailyRewards: time leap of 23:59:00, global clock now ", StringComparison.Ordinal));

        var sections = new Dictionary<string, Func<object>>();
        ShowcaseJournal.Attach(sections);
        var summary = (Dictionary<string, object?>)sections["showcase"]();
        Assert.Equal("DailyRewards", summary["screen"]);
        Assert.Equal(new List<string> { "RankedRewards", "DailyRewards" }, summary["screensVisited"]);
        Assert.Equal(1, summary["claimCount"]);
        Assert.Single((List<Dictionary<string, object>>)summary["picks"]!);
        Assert.Single((List<Dictionary<string, object>>)summary["leaps"]!);
        Assert.Single((List<Dictionary<string, object>>)summary["resets"]!);
        var totals = (SortedDictionary<string, long>)summary["claimedTotals"]!;
        Assert.True(totals["Coin"] >= 150); // levels 1 and 3, and the mystery reward when it is coins
        Assert.Equal(2, totals["Blue shard"]);
    }
}
