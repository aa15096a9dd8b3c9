namespace Ombrel.Rewarder;

/// <summary>Unit of a timer period.</summary>
public enum TimerPatternType
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
    Month = 5,
    Year = 6,
}
