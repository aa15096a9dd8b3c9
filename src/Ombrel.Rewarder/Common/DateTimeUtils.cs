namespace Ombrel.Common;

/// <summary>
/// Date-time arithmetic of the reward engine. Values are local wall-clock date-times in ticks; no
/// time-zone or daylight-saving conversion is applied. Adding days and smaller units adds the exact
/// number of ticks; months and years keep the day of the month, clamped to the month's length.
/// Unlike <see cref="DateTime"/>'s own methods these never throw: results beyond the calendar's ends
/// saturate at <see cref="DateTime.MinValue"/> or <see cref="DateTime.MaxValue"/> (keeping the kind).
/// </summary>
public static class DateTimeUtils
{
    /// <summary>Adds a signed number of ticks.</summary>
    public static DateTime AddTicks(DateTime time, long ticks) => FromTicks((Int128)time.Ticks + ticks, time.Kind);

    public static DateTime AddMilliseconds(DateTime time, long value) => AddUnits(time, value, TimeSpan.TicksPerMillisecond);
    public static DateTime AddSeconds(DateTime time, long value) => AddUnits(time, value, TimeSpan.TicksPerSecond);
    public static DateTime AddMinutes(DateTime time, long value) => AddUnits(time, value, TimeSpan.TicksPerMinute);
    public static DateTime AddHours(DateTime time, long value) => AddUnits(time, value, TimeSpan.TicksPerHour);

    /// <summary>Adds days of exactly 24 hours.</summary>
    public static DateTime AddDays(DateTime time, long value) => AddUnits(time, value, TimeSpan.TicksPerDay);

    /// <summary>Adds calendar months; the day of the month is clamped to the length of the resulting month.</summary>
    public static DateTime AddMonths(DateTime time, long months)
    {
        Int128 index = (Int128)time.Year * 12 + (time.Month - 1) + months;
        if (index < 12) return Min(time.Kind);
        if (index > 9999 * 12 + 11) return Max(time.Kind);
        int year = (int)(index / 12);
        int month = (int)(index % 12) + 1;
        int day = Math.Min(time.Day, DateTime.DaysInMonth(year, month));
        return new DateTime(year, month, day, 0, 0, 0, time.Kind) + time.TimeOfDay;
    }

    /// <summary>Adds calendar years (29 February becomes 28 February in a common year).</summary>
    public static DateTime AddYears(DateTime time, long years) => AddMonths(time, years > long.MaxValue / 12 ? long.MaxValue : years < long.MinValue / 12 ? long.MinValue : years * 12);

    /// <summary>The same second with the fraction removed.</summary>
    public static DateTime StartOfSecond(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind);

    /// <summary>The same minute at second 0.</summary>
    public static DateTime StartOfMinute(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, 0, t.Kind);

    /// <summary>The same hour at minute 0.</summary>
    public static DateTime StartOfHour(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, 0, 0, t.Kind);

    /// <summary>Midnight at the start of the same day.</summary>
    public static DateTime StartOfDay(DateTime t) => new(t.Year, t.Month, t.Day, 0, 0, 0, t.Kind);

    /// <summary>Midnight on the 1st of the same month.</summary>
    public static DateTime StartOfMonth(DateTime t) => new(t.Year, t.Month, 1, 0, 0, 0, t.Kind);

    /// <summary>Midnight on 1 January of the same year.</summary>
    public static DateTime StartOfYear(DateTime t) => new(t.Year, 1, 1, 0, 0, 0, t.Kind);

    /// <summary><paramref name="later"/> − <paramref name="earlier"/> as a signed time span (always representable).</summary>
    public static TimeSpan Difference(DateTime later, DateTime earlier) => new(later.Ticks - earlier.Ticks);

    static DateTime AddUnits(DateTime time, long value, long ticksPerUnit) => FromTicks((Int128)time.Ticks + (Int128)value * ticksPerUnit, time.Kind);

    static DateTime FromTicks(Int128 ticks, DateTimeKind kind)
    {
        if (ticks < 0) return Min(kind);
        if (ticks > DateTime.MaxValue.Ticks) return Max(kind);
        return new DateTime((long)ticks, kind);
    }

    static DateTime Min(DateTimeKind kind) => DateTime.SpecifyKind(DateTime.MinValue, kind);
    static DateTime Max(DateTimeKind kind) => DateTime.SpecifyKind(DateTime.MaxValue, kind);
}
