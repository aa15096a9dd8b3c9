using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// A running countdown made from a <see cref="Timer"/> asset. Created by <see cref="Timer.Add(TimerOptions)"/>;
/// it calls back only while it sits on one of the manager's clocks and is not <see cref="removed"/>.
/// </summary>
public class TimerInstance
{
    /// <summary>Five characters, unique among the instances of its asset.</summary>
    public string uid;

    /// <summary>Cancelled or finished: never calls back again and leaves the lists at their next sweep.</summary>
    public bool removed;

    /// <summary>The pattern the end time was computed from; none when the registration gave an explicit end.</summary>
    public TimerPattern? pattern;

    /// <summary>Start of the current period.</summary>
    public DateTime startTime;

    /// <summary>End of the current period.</summary>
    public DateTime endTime;

    /// <summary>Clock time of the last progress callback; absent until the first one and after each restart.</summary>
    public DateTime? updateTime;

    /// <summary>Clock time of the last pass over this instance (the device's now at creation).</summary>
    public DateTime time;

    /// <summary>Minimum interval between progress callbacks (seconds on the global clock, milliseconds on the game clock).</summary>
    public int updateRate;

    /// <summary>Restart after completing.</summary>
    public bool loop;

    public Action? onComplete;
    public Action<TimeSpan>? onUpdate;

    internal TimerInstance(string uid) => this.uid = uid;

    /// <summary>Sets <see cref="startTime"/>, then computes <see cref="endTime"/> from it and <see cref="pattern"/>.</summary>
    public void CalculateEndTime(DateTime startTime)
    {
        this.startTime = startTime;
        CalculateEndTime(startTime, pattern);
    }

    /// <summary>Computes <see cref="endTime"/> from the two arguments; changes neither <see cref="startTime"/> nor <see cref="pattern"/>.
    /// No pattern, or a pattern of an unknown unit, leaves the end time as it was.</summary>
    public void CalculateEndTime(DateTime startTime, TimerPattern? pattern)
    {
        if (pattern?.GetEndTime(startTime) is { } end) endTime = end;
    }

    /// <summary>Sets <see cref="pattern"/>, then computes <see cref="endTime"/> from <see cref="startTime"/> and it.</summary>
    public void CalculateEndTime(TimerPattern? pattern)
    {
        this.pattern = pattern;
        CalculateEndTime(startTime, pattern);
    }

    /// <summary>Zero once <see cref="time"/> has reached <see cref="endTime"/>, else what is left of the period.</summary>
    public TimeSpan GetTimeLeft() => time >= endTime ? TimeSpan.Zero : DateTimeUtils.Difference(endTime, time);

    public override string ToString() => $"TimerInstance {uid} {startTime:O} → {endTime:O}{(removed ? " removed" : "")}";
}
