namespace Ombrel.Rewarder;

/// <summary>
/// What one registration of a timer says; every field is optional and falls back to the device's now
/// (start), the pattern (end) or the timer's configuration.
/// </summary>
public class TimerOptions
{
    /// <summary>Start of the first period; absent: the device's local now.</summary>
    public DateTime? startTime;

    /// <summary>End of the first period; absent: start plus the pattern.</summary>
    public DateTime? endTime;

    /// <summary>Period; absent: the configuration's pattern.</summary>
    public TimerPattern? pattern;

    /// <summary>Restart after completing; absent: the configuration's value.</summary>
    public bool? loop;

    /// <summary>Progress interval; absent: the configuration's value.</summary>
    public int? updateRate;

    /// <summary>Called when the period runs out.</summary>
    public Action? onComplete;

    /// <summary>Called with the time left when progress is due.</summary>
    public Action<TimeSpan>? onUpdate;
}
