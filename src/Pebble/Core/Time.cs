namespace Pebble;

/// <summary>
/// Game and wall-clock time. Game time follows <see cref="TimeScale"/>; unscaled time does not.
/// Physics runs in fixed steps of <see cref="FixedDeltaTime"/> game seconds: the scale changes how
/// many steps a frame runs, never the step length.
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    static float _timeScale = 1f;
    static float _maximumDeltaTime = 1f / 3f;

    /// <summary>Game seconds of the current frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Wall-clock seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start (at the fixed step inside fixed updates).</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Wall-clock seconds since start, advanced by clamped frame deltas.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Game seconds accumulated by fixed steps.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames completed since start.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while the engine runs fixed updates.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time and physics. Negative or non-finite values read as 0.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} rejected; using 0");
                value = 0f;
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// Game time stands still while set (the player paused the game): no game seconds pass, no fixed
    /// steps run, and game-time waits and tweens hold, while <see cref="TimeScale"/> keeps its value
    /// so that clearing the flag resumes exactly where the game was. Wall-clock time runs on.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Longest frame the clocks accept: a minimised window or a debugger pause is not a ten-minute frame.</summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = float.IsFinite(value) && value >= FixedDeltaTime ? value : 1f / 3f;
    }

    /// <summary>Frame rate the desktop loop aims for; 0 or less means as fast as possible (or vsync).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        _timeScale = 1f;
        Paused = false;
        _maximumDeltaTime = 1f / 3f;
        DeltaTime = 0; UnscaledDeltaTime = 0; GameTime = 0; UnscaledTime = 0; FixedTime = 0;
        FrameCount = 0; InFixedStep = false; TargetFrameRate = 60;
    }

    /// <summary>Turns a raw frame delta into a sane one: non-finite or negative → 0, long → clamped.</summary>
    internal static float SanitizeDelta(double raw)
    {
        if (!double.IsFinite(raw) || raw < 0) return 0f;
        return (float)Math.Min(raw, _maximumDeltaTime);
    }
}
