using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// A timer period: <see cref="value"/> units of <see cref="type"/>, optionally truncated to the start of
/// the unit in which the period ends (a daily timer that runs out at the next local midnight).
/// </summary>
[Serializable]
public class TimerPattern
{
    /// <summary>Unit of the period.</summary>
    public TimerPatternType type = TimerPatternType.Millisecond;

    /// <summary>Number of units in one period.</summary>
    public int value;

    /// <summary>After adding the period, truncate the end time to the start of its unit.</summary>
    public bool absolute;

    public TimerPattern() { }

    public TimerPattern(TimerPatternType type, int value, bool absolute = false)
    {
        this.type = type;
        this.value = value;
        this.absolute = absolute;
    }

    /// <summary>
    /// The end-time rule: <paramref name="startTime"/> plus the period, then (when <see cref="absolute"/>)
    /// truncated to the start of its own unit. Null for a <see cref="type"/> outside the enumeration,
    /// which leaves an instance's end time as it was.
    /// </summary>
    public DateTime? GetEndTime(DateTime startTime) => type switch
    {
        TimerPatternType.Millisecond => DateTimeUtils.AddMilliseconds(startTime, value),
        TimerPatternType.Second => Truncate(DateTimeUtils.AddSeconds(startTime, value), DateTimeUtils.StartOfSecond),
        TimerPatternType.Minute => Truncate(DateTimeUtils.AddMinutes(startTime, value), DateTimeUtils.StartOfMinute),
        TimerPatternType.Hour => Truncate(DateTimeUtils.AddHours(startTime, value), DateTimeUtils.StartOfHour),
        TimerPatternType.Day => Truncate(DateTimeUtils.AddDays(startTime, value), DateTimeUtils.StartOfDay),
        TimerPatternType.Month => Truncate(DateTimeUtils.AddMonths(startTime, value), DateTimeUtils.StartOfMonth),
        TimerPatternType.Year => Truncate(DateTimeUtils.AddYears(startTime, value), DateTimeUtils.StartOfYear),
        _ => null,
    };

    DateTime Truncate(DateTime end, Func<DateTime, DateTime> toStart) => absolute ? toStart(end) : end;

    public override string ToString() => $"{value} {type}{(absolute ? " absolute" : "")}";
}
