/*
 * Covers the life of a timer instance within its asset. Add creates the instance from the options,
 * fills in what they leave unset from the asset's configuration, takes the current time from the
 * clock and appends the instance to the list. Remove and RemoveAll only mark instances, and
 * CleanUp later takes the marked ones out of the list. The time left is worked out from the
 * instance's own time and end time.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Timers;

public sealed class TimerAssetTests
{
    /// <summary>
    /// Returns a new asset for each call, so tests do not share instances. The pattern is absolute,
    /// so its timers end at the next midnight.
    /// </summary>
    static Timer Daily() => new() { uid = "TM-1", configuration = new TimerConfiguration { pattern = new TimerPattern(TimerPatternType.Day, 1, true), updateRate = 3, loop = true } };

    [Fact]
    public void AddUsesTheOptionsThenTheConfiguration()
    {
        var clock = Build.Clock();
        var timer = Daily();
        var i = timer.Add(new TimerOptions(), clock);
        Assert.Equal(Build.T0, i.startTime);
        Assert.Equal(Build.T0, i.time);
        Assert.Equal(new DateTime(2025, 3, 11), i.endTime);
        Assert.True(i.loop);
        Assert.Equal(3, i.updateRate);
        // The instance holds the configuration's pattern object itself, so a change made inside
        // that object would reach both.
        Assert.Same(timer.configuration.pattern, i.pattern);
        Assert.Null(i.updateTime);
        Assert.False(i.removed);

        var start = new DateTime(2025, 1, 1, 10, 0, 0);
        Action done = () => { };
        Action<TimeSpan> tick = _ => { };
        // false and 0 are real choices here and must win over the configured true and 3, so an
        // unset option has to be told apart from them.
        var j = timer.Add(new TimerOptions { startTime = start, loop = false, updateRate = 0, pattern = new TimerPattern(TimerPatternType.Hour, 2), onComplete = done, onUpdate = tick }, clock);
        Assert.Equal(start, j.startTime);
        // The current time comes from the clock even when the options give another start.
        Assert.Equal(Build.T0, j.time);
        Assert.Equal(start.AddHours(2), j.endTime);
        Assert.False(j.loop);
        Assert.Equal(0, j.updateRate);
        Assert.Same(done, j.onComplete);
        Assert.Same(tick, j.onUpdate);
        Assert.Equal(new[] { i, j }, timer.instances);
    }

    [Fact]
    public void AnExplicitEndTimeLeavesThePatternEmpty()
    {
        var end = Build.T0.AddMinutes(3);
        // The end time wins over the pattern in the options and the one in the configuration, and
        // neither is kept on the instance.
        var i = Daily().Add(new TimerOptions { endTime = end, pattern = new TimerPattern(TimerPatternType.Year, 1) }, Build.Clock());
        Assert.Equal(end, i.endTime);
        Assert.Null(i.pattern);
    }

    [Fact]
    public void UidsAreFiveOfTheSixtyTwoCharactersAndUniqueInTheAsset()
    {
        var timer = Daily();
        // All the timers go into one asset because uids only have to be unique there.
        for (int n = 0; n < 500; n++) timer.Add(new TimerOptions(), Build.Clock());
        Assert.All(timer.instances, i =>
        {
            Assert.Equal(5, i.uid.Length);
            Assert.All(i.uid, c => Assert.Contains(c, Timer.UidCharacters));
        });
        Assert.Equal(500, timer.instances.Select(i => i.uid).Distinct().Count());
    }

    [Fact]
    public void RemoveMarksAndCleanUpDeletesKeepingOrder()
    {
        var timer = Daily();
        var a = timer.Add(new TimerOptions(), Build.Clock());
        var b = timer.Add(new TimerOptions(), Build.Clock());
        var c = timer.Add(new TimerOptions(), Build.Clock());
        timer.Remove(b.uid);
        // An unknown uid is ignored without an exception and marks nothing.
        timer.Remove("nobody");
        Assert.True(b.removed);
        // The marked instance is still in the list, so code that goes through the list before
        // CleanUp has to look at removed.
        Assert.Equal(3, timer.instances.Count);
        timer.CleanUp();
        Assert.Equal(new[] { a, c }, timer.instances);
        timer.RemoveAll();
        Assert.True(a.removed && c.removed);
        timer.CleanUp();
        Assert.Empty(timer.instances);
    }

    [Fact]
    public void TimeLeftIsZeroOnceTheEndIsReached()
    {
        var i = Daily().Add(new TimerOptions { endTime = Build.T0.AddSeconds(10) }, Build.Clock());
        Assert.Equal(TimeSpan.FromSeconds(10), i.GetTimeLeft());
        // Time is moved by hand because GetTimeLeft compares the instance's own time with its end.
        // At 99 seconds the difference would be -89, which is reported as zero.
        i.time = Build.T0.AddSeconds(10);
        Assert.Equal(TimeSpan.Zero, i.GetTimeLeft());
        i.time = Build.T0.AddSeconds(99);
        Assert.Equal(TimeSpan.Zero, i.GetTimeLeft());
    }

    [Fact]
    public void NoPatternAnywhereEndsAtTheStart()
    {
        var i = new Timer().Add(new TimerOptions(), Build.Clock());
        // Without a pattern in the options or the configuration there is no period to add, so the
        // timer has no time left from the outset.
        Assert.Equal(i.startTime, i.endTime);
        Assert.Null(i.pattern);
    }
}
