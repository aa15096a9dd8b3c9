/*
 * Checks how a timer pattern turns a start time into an end time. TimerPattern.GetEndTime does the
 * arithmetic and returns null for an unknown unit, and the CalculateEndTime overloads of a timer
 * instance apply it to the instance's own start and pattern or to those passed in. The table
 * covers each unit with and without truncation. The other tests cover short months, leap days,
 * values outside the range of DateTime, and which fields each overload changes.
 */
namespace Ombrel.Rewarder.Tests.Timers;

/// <summary>The end-time rule: add the period, then (absolute) truncate to the start of its unit.</summary>
public sealed class EndTimeTests
{
    /// <summary>
    /// The parts below the year are not at the start of their range, down to single ticks, so a
    /// missing or misplaced truncation shows up in the result.
    /// </summary>
    static readonly DateTime Start = new DateTime(2025, 3, 10, 15, 20, 30, 500, DateTimeKind.Local).AddTicks(1234);

    /// <summary>
    /// Minute 45 takes 15:20:30.5 to 16:05:30.5, and the absolute form then drops the seconds to
    /// give 16:05. Milliseconds are not truncated, so both forms keep the extra ticks. Day 0 with
    /// absolute goes back to midnight of the start day, before the start itself.
    /// </summary>
    public static TheoryData<TimerPatternType, int, bool, DateTime> Table() => new()
    {
        { TimerPatternType.Millisecond, 250, false, Start.AddMilliseconds(250) },
        { TimerPatternType.Millisecond, 250, true, Start.AddMilliseconds(250) },
        { TimerPatternType.Second, 2, false, Start.AddSeconds(2) },
        { TimerPatternType.Second, 2, true, new DateTime(2025, 3, 10, 15, 20, 32) },
        { TimerPatternType.Minute, 45, false, Start.AddMinutes(45) },
        { TimerPatternType.Minute, 45, true, new DateTime(2025, 3, 10, 16, 5, 0) },
        { TimerPatternType.Hour, 1, false, new DateTime(2025, 3, 10, 16, 20, 30, 500).AddTicks(1234) },
        { TimerPatternType.Hour, 1, true, new DateTime(2025, 3, 10, 16, 0, 0) },
        { TimerPatternType.Day, 1, false, Start.AddDays(1) },
        { TimerPatternType.Day, 1, true, new DateTime(2025, 3, 11) },
        { TimerPatternType.Month, 1, false, Start.AddMonths(1) },
        { TimerPatternType.Month, 1, true, new DateTime(2025, 4, 1) },
        { TimerPatternType.Year, 2, false, Start.AddYears(2) },
        { TimerPatternType.Year, 2, true, new DateTime(2027, 1, 1) },
        { TimerPatternType.Day, 0, true, new DateTime(2025, 3, 10) },
        { TimerPatternType.Hour, -2, false, Start.AddHours(-2) },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EachUnitAbsoluteOrNot(TimerPatternType type, int value, bool absolute, DateTime expected)
    {
        var end = new TimerPattern(type, value, absolute).GetEndTime(Start);
        Assert.Equal(expected.Ticks, end!.Value.Ticks);
        // DateTime equality ignores Kind, and some expected values in the table have none, so the
        // kind is checked separately: the end keeps the Local kind of the start.
        Assert.Equal(DateTimeKind.Local, end.Value.Kind);
    }

    [Theory]
    [InlineData(2025, 1, 31, false, 2025, 2, 28)]
    [InlineData(2024, 1, 31, false, 2024, 2, 29)]
    [InlineData(2025, 1, 31, true, 2025, 2, 1)]
    [InlineData(2025, 8, 31, false, 2025, 9, 30)]
    public void MonthEndIsClamped(int y, int m, int d, bool absolute, int ey, int em, int ed)
    {
        var start = new DateTime(y, m, d, 9, 0, 0);
        var end = new TimerPattern(TimerPatternType.Month, 1, absolute).GetEndTime(start)!.Value;
        Assert.Equal(new DateTime(ey, em, ed, absolute ? 0 : 9, 0, 0), end);
    }

    [Fact]
    public void LeapDayYearClampsToFebruary28()
        => Assert.Equal(new DateTime(2025, 2, 28, 12, 0, 0), new TimerPattern(TimerPatternType.Year, 1).GetEndTime(new DateTime(2024, 2, 29, 12, 0, 0)));

    [Fact]
    public void UnknownUnitLeavesTheEndTimeAsItWas()
    {
        var instance = new Timer().Add(new TimerOptions { startTime = Start, pattern = new TimerPattern(TimerPatternType.Hour, 1) });
        var before = instance.endTime;
        // The cast picks the overload that takes a pattern, since a bare new() would also fit the
        // one that takes a DateTime. Unit 7 is unknown, so the end time set by Add has to survive.
        instance.CalculateEndTime((TimerPattern)new() { type = (TimerPatternType)7, value = 5 });
        Assert.Equal(before, instance.endTime);
        Assert.Null(new TimerPattern { type = (TimerPatternType)(-1) }.GetEndTime(Start));
    }

    [Fact]
    public void HugePeriodsSaturateInsteadOfThrowing()
    {
        // Adding this many years would make DateTime throw. The result is held at the end of the
        // range that the sign of the value points to, as the negative case below shows.
        Assert.Equal(DateTime.MaxValue.Ticks, new TimerPattern(TimerPatternType.Year, int.MaxValue).GetEndTime(Start)!.Value.Ticks);
        Assert.Equal(DateTime.MaxValue.Ticks, new TimerPattern(TimerPatternType.Day, int.MaxValue).GetEndTime(Start)!.Value.Ticks);
        Assert.Equal(DateTime.MinValue.Ticks, new TimerPattern(TimerPatternType.Month, int.MinValue).GetEndTime(Start)!.Value.Ticks);
    }

    [Fact]
    public void CalculateEndTimeOverloads()
    {
        var timer = new Timer();
        // The three calls below build on each other, so their order matters: each starts from the
        // start and pattern that the last one left.
        var i = timer.Add(new TimerOptions { startTime = Start, pattern = new TimerPattern(TimerPatternType.Minute, 10) });
        Assert.Equal(Start.AddMinutes(10), i.endTime);

        // (start): sets the start, uses the instance's pattern.
        i.CalculateEndTime(Start.AddHours(1));
        Assert.Equal(Start.AddHours(1), i.startTime);
        Assert.Equal(Start.AddHours(1).AddMinutes(10), i.endTime);

        // (start, pattern): changes neither start nor pattern.
        var other = new TimerPattern(TimerPatternType.Second, 5);
        var pattern = i.pattern;
        i.CalculateEndTime(Start, other);
        Assert.Equal(Start.AddSeconds(5), i.endTime);
        // Still the start set by the first overload: the Start passed in was used only for the
        // calculation.
        Assert.Equal(Start.AddHours(1), i.startTime);
        Assert.Same(pattern, i.pattern);

        // (pattern): sets the pattern, uses the instance's start.
        i.CalculateEndTime(other);
        Assert.Same(other, i.pattern);
        // The instance's start is 16:20:30.5 by now, so the new pattern ends at 16:20:35.5 and not
        // five seconds after the original Start.
        Assert.Equal(Start.AddHours(1).AddSeconds(5), i.endTime);
    }
}
