namespace Ombrel.Common;

/// <summary>A clock that only moves when told to; for tests and tools.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    public ManualTimeSource(DateTime now) => Now = now;

    /// <summary>The time reported as the device's now.</summary>
    public DateTime Now { get; set; }

    /// <summary>Moves the clock by <paramref name="span"/> (saturating at the calendar's ends).</summary>
    public void Advance(TimeSpan span) => Now = DateTimeUtils.AddTicks(Now, span.Ticks);
}
