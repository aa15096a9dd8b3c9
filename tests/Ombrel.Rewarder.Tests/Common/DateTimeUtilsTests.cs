/*
 * Pins down the calendar arithmetic of DateTimeUtils: adding months and years, days and
 * milliseconds, cutting a time down to a unit, and subtracting. Results keep the input's Kind, and
 * those beyond the calendar stop at its ends. DateTime equality compares ticks and ignores Kind,
 * so Kind gets assertions of its own.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Common;

public sealed class DateTimeUtilsTests
{
    /// <summary>
    /// The day is kept unless the target month is too short. 31 January 2025 plus 13 months falls
    /// in February 2026 and becomes the 28th; 31 May 2025 minus 15 months falls in February of the
    /// leap year 2024 and becomes the 29th.
    /// </summary>
    [Theory]
    [InlineData(2025, 1, 31, 1, 2025, 2, 28)]
    [InlineData(2024, 1, 31, 1, 2024, 2, 29)]
    [InlineData(2025, 3, 31, 1, 2025, 4, 30)]
    [InlineData(2025, 12, 15, 1, 2026, 1, 15)]
    [InlineData(2025, 3, 31, -1, 2025, 2, 28)]
    [InlineData(2025, 1, 31, 13, 2026, 2, 28)]
    [InlineData(2025, 5, 31, -15, 2024, 2, 29)]
    public void MonthsKeepTheDayClampedToTheMonth(int y, int m, int d, int add, int ey, int em, int ed)
    {
        // The odd time and the extra 123 ticks show that nothing below the day is lost or rounded.
        var start = new DateTime(y, m, d, 7, 8, 9, DateTimeKind.Local).AddTicks(123);
        var end = DateTimeUtils.AddMonths(start, add);
        Assert.Equal(new DateTime(ey, em, ed, 7, 8, 9, DateTimeKind.Local).AddTicks(123), end);
        Assert.Equal(DateTimeKind.Local, end.Kind);
    }

    [Fact]
    public void LeapDayPlusAYearIsTheTwentyEighth()
        => Assert.Equal(new DateTime(2025, 2, 28), DateTimeUtils.AddYears(new DateTime(2024, 2, 29), 1));

    [Fact]
    public void DaysAreExactly24Hours()
    {
        // No daylight-saving adjustment: 24 hours of ticks whatever the calendar day.
        var t = new DateTime(2025, 3, 30, 1, 30, 0, DateTimeKind.Local);
        Assert.Equal(t.Ticks + TimeSpan.TicksPerDay * 3, DateTimeUtils.AddDays(t, 3).Ticks);
    }

    [Fact]
    public void ResultsBeyondTheCalendarSaturateInsteadOfThrowing()
    {
        // June 9999 plus 7 months would be January 10000, the first month past the calendar. A
        // long.MaxValue of milliseconds would overflow if simply multiplied into ticks, so the
        // limit has to be applied before that.
        var t = new DateTime(9999, 6, 1);
        Assert.Equal(DateTime.MaxValue, DateTimeUtils.AddDays(t, int.MaxValue));
        Assert.Equal(DateTime.MaxValue, DateTimeUtils.AddYears(t, int.MaxValue));
        Assert.Equal(DateTime.MaxValue, DateTimeUtils.AddMonths(t, 7));
        Assert.Equal(DateTime.MinValue, DateTimeUtils.AddMilliseconds(new DateTime(1, 1, 1), -1));
        Assert.Equal(DateTime.MinValue, DateTimeUtils.AddMonths(new DateTime(1, 1, 1), -1));
        Assert.Equal(DateTime.MaxValue, DateTimeUtils.AddMilliseconds(t, long.MaxValue));
    }

    [Fact]
    public void TruncationsRebuildFromCalendarFields()
    {
        // Every field down to the ticks is non-zero, so a part that isn't cut off shows up in the
        // comparison.
        var t = new DateTime(2025, 7, 19, 13, 45, 30, 250, DateTimeKind.Local).AddTicks(7);
        Assert.Equal(new DateTime(2025, 7, 19, 13, 45, 30), DateTimeUtils.StartOfSecond(t));
        Assert.Equal(new DateTime(2025, 7, 19, 13, 45, 0), DateTimeUtils.StartOfMinute(t));
        Assert.Equal(new DateTime(2025, 7, 19, 13, 0, 0), DateTimeUtils.StartOfHour(t));
        Assert.Equal(new DateTime(2025, 7, 19), DateTimeUtils.StartOfDay(t));
        Assert.Equal(new DateTime(2025, 7, 1), DateTimeUtils.StartOfMonth(t));
        Assert.Equal(new DateTime(2025, 1, 1), DateTimeUtils.StartOfYear(t));
        Assert.Equal(DateTimeKind.Local, DateTimeUtils.StartOfYear(t).Kind);
    }

    [Fact]
    public void DifferenceIsSignedTicks()
    {
        var a = new DateTime(2025, 1, 1);
        // First argument minus second: a is 90 seconds earlier, so the result is negative.
        Assert.Equal(TimeSpan.FromSeconds(-90), DateTimeUtils.Difference(a, a.AddSeconds(90)));
    }
}
