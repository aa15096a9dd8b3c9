namespace Ombrel.Common;

/// <summary>
/// Where the reward engine reads the device's local date and time. Production code uses
/// <see cref="SystemTimeSource"/>; tests use <see cref="ManualTimeSource"/> to say what "now" is.
/// </summary>
public interface ITimeSource
{
    /// <summary>The device's local date and time (no time-zone conversion is applied afterwards).</summary>
    DateTime Now { get; }
}
