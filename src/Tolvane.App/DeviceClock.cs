using Ombrel.Common;
using Pebble;

namespace Tolvane.App;

/// <summary>
/// The device's local clock as the reward engine reads it. <c>--now</c> says where it starts; the
/// input script's <c>clock:+1h</c> events move it. On a fixed frame clock (headless, or windowed
/// with <c>--frames</c>) it runs with the engine's frames, so a scripted run sees the same times
/// every time; otherwise it runs with the wall clock.
/// </summary>
public sealed class DeviceClock : ITimeSource
{
    /// <summary>The program's device clock.</summary>
    public static readonly DeviceClock Instance = new();

    DateTime _start = DateTime.Now;
    DateTime _realStart = DateTime.Now;
    bool _followFrames;
    long _shift;

    /// <summary>Starts the clock at <paramref name="start"/> (the wall clock's now when none); <paramref name="followFrames"/> runs it with the frames.</summary>
    public void Configure(DateTime? start, bool followFrames)
    {
        _realStart = DateTime.Now;
        _start = start ?? _realStart;
        _followFrames = followFrames;
        _shift = 0;
    }

    /// <summary>Moves the clock by <paramref name="by"/> (either way).</summary>
    public void Shift(TimeSpan by)
    {
        _shift += by.Ticks;
        Log.Info($"Device clock moved by {by:c}; now {Now:yyyy-MM-dd HH:mm:ss}");
    }

    public DateTime Now
    {
        get
        {
            long elapsed = _followFrames
                ? (long)(Time.UnscaledTime * TimeSpan.TicksPerSecond)
                : DateTime.Now.Ticks - _realStart.Ticks;
            return DateTimeUtils.AddTicks(_start, elapsed + _shift);
        }
    }

    /// <summary>Parses a clock move: a sign, then one or more numbers with d, h, m or s ("+1h", "-30m", "+2d12h").</summary>
    public static bool TryParseShift(string text, out TimeSpan shift)
    {
        shift = TimeSpan.Zero;
        if (string.IsNullOrEmpty(text) || (text[0] != '+' && text[0] != '-') || text.Length < 3) return false;
        long sign = text[0] == '-' ? -1 : 1, ticks = 0, number = 0;
        bool digits = false;
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= '0' && c <= '9')
            {
                if (number > 1_000_000) return false;
                number = number * 10 + (c - '0');
                digits = true;
                continue;
            }
            long unit = c switch
            {
                'd' => TimeSpan.TicksPerDay,
                'h' => TimeSpan.TicksPerHour,
                'm' => TimeSpan.TicksPerMinute,
                's' => TimeSpan.TicksPerSecond,
                _ => 0,
            };
            if (unit == 0 || !digits) return false;
            ticks += number * unit;
            number = 0;
            digits = false;
        }
        if (digits) return false;
        shift = new TimeSpan(sign * ticks);
        return true;
    }
}
