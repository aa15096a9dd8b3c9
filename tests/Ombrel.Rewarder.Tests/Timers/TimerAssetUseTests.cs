/*
 * Loads the example timer assets from a library, registers them on a reward manager and advances
 * its clocks by hand. The manager is built on a manual device clock, so nothing here waits for
 * real time. A tick moves the global clock by one second, while `Update` feeds frame time to the
 * game clock and to the wait for the next global tick. Results are read from the callbacks, the
 * instances' end times and the manager's clocks.
 */
using Ombrel.Common;
using Ombrel.Rewarder.Tests.Assets;

namespace Ombrel.Rewarder.Tests.Timers;

/// <summary>The example timer assets on a manager, the way the daily gift and the showcase use them.</summary>
public sealed class TimerAssetUseTests
{
    [Fact]
    public void TheDailyGiftRunsOutAtTheNextLocalMidnight()
    {
        var lib = ExampleAssets.Load();
        var clock = Build.Clock(new DateTime(2025, 3, 10, 23, 59, 57));
        var m = new RewardManager(clock);
        var left = new List<TimeSpan>();
        bool done = false;
        // The timer ends at the midnight after the claim, not 24 hours after 15:20. From 23:59:57
        // the three ticks reach 23:59:58, 23:59:59 and 00:00:00, leaving 2, 1 and 0 seconds.
        var claim = new DateTime(2025, 3, 10, 15, 20, 0);
        m.RegisterTimer(lib.GetTimer("timers/daily-gift"), new TimerOptions { startTime = claim, onUpdate = left.Add, onComplete = () => done = true });
        for (int i = 0; i < 3; i++) m.TickGlobalClock();
        Assert.Equal(new[] { 2, 1, 0 }, left.Select(t => (int)t.TotalSeconds));
        Assert.True(done);
    }

    [Fact]
    public void AClaimFromYesterdayIsReadyAtTheFirstPass()
    {
        var lib = ExampleAssets.Load();
        var m = new RewardManager(Build.Clock());
        var log = new List<string>();
        // The midnight after yesterday's start lies behind the clock, so the time left is held at
        // zero instead of going negative, and progress is still reported before completion.
        m.RegisterTimer(lib.GetTimer("timers/daily-gift"), new TimerOptions { startTime = Build.T0.AddDays(-1), onUpdate = t => log.Add("u" + t.TotalSeconds), onComplete = () => log.Add("c") });
        m.TickGlobalClock();
        Assert.Equal(new[] { "u0", "c" }, log);
    }

    [Fact]
    public void TheSeasonEndsOnTheFirstOfNextMonth()
    {
        var lib = ExampleAssets.Load();
        var m = new RewardManager(Build.Clock(new DateTime(2025, 1, 31, 18, 0, 0)));
        var i = m.RegisterTimer(lib.GetTimer("timers/season"), null);
        Assert.Equal(new DateTime(2025, 2, 1), i.endTime);
    }

    [Fact]
    public void SlotsRunSideBySideAndTheHuntFollowsGameTime()
    {
        var lib = ExampleAssets.Load();
        var m = new RewardManager(Build.Clock());
        var slot = lib.GetTimer("timers/slot");
        // A pattern in the options takes the place of the asset's own: this slot lasts 5 seconds,
        // the one registered without options 30.
        var a = m.RegisterTimer(slot, new TimerOptions { pattern = new TimerPattern(TimerPatternType.Second, 5) });
        var b = m.RegisterTimer(slot, null);
        Assert.Equal(2, slot.instances.Count);
        Assert.Equal(Build.T0.AddSeconds(5), a.endTime);
        Assert.Equal(Build.T0.AddSeconds(30), b.endTime);

        int progress = 0;
        var hunt = m.RegisterTimer(lib.GetTimer("timers/hunt-round"), new TimerOptions { onUpdate = _ => progress++ });
        Assert.Contains(hunt, m.gameTimers);
        for (int f = 0; f < 60; f++) m.Update(1f / 60f, 1f / 60f); // one second at 60 frames per second
        // Progress at 16 ms, then at the first pass ≥ 100 ms after the last one: 128, 240, … 912 ms.
        Assert.Equal(9, progress);
        Assert.Equal(Build.T0.AddMilliseconds(960), m.gameTime);
        Assert.Equal(Build.T0.AddSeconds(1), m.time);
    }

    [Fact]
    public void TheHourlyChestLoopsEveryFullHour()
    {
        var lib = ExampleAssets.Load();
        var m = new RewardManager(Build.Clock(new DateTime(2025, 3, 10, 15, 59, 58)));
        var done = new List<DateTime>();
        var i = m.RegisterTimer(lib.GetTimer("timers/hourly-chest"), new TimerOptions { onComplete = () => done.Add(m.time) });
        m.SetGlobalTime(new DateTime(2025, 3, 10, 15, 59, 58));
        // The first tick reaches 15:59:59. The second reaches 16:00:00, completes the timer and
        // restarts it from there, so its next end is 17:00:00.
        m.TickGlobalClock();
        m.TickGlobalClock();
        Assert.Equal(new[] { new DateTime(2025, 3, 10, 16, 0, 0) }, done);
        Assert.Equal(new DateTime(2025, 3, 10, 17, 0, 0), i.endTime);
    }
}
