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

    /// <summary>The clocks' part of <see cref="EngineState"/>.</summary>
    internal sealed class State
    {
        public float TimeScale = 1f;
        public float MaximumDeltaTime = 1f / 3f;
        public float DeltaTime, UnscaledDeltaTime;
        public double GameTime, UnscaledTime, FixedTime;
        public long FrameCount;
        public bool InFixedStep, Paused;
        public int TargetFrameRate = 60;
    }

    static State S => EngineState.Current.Time;

    /// <summary>Game seconds of the current frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }

    /// <summary>Wall-clock seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; internal set => S.UnscaledDeltaTime = value; }

    /// <summary>Game seconds since start (at the fixed step inside fixed updates).</summary>
    public static double GameTime { get => S.GameTime; internal set => S.GameTime = value; }

    /// <summary>Wall-clock seconds since start, advanced by clamped frame deltas.</summary>
    public static double UnscaledTime { get => S.UnscaledTime; internal set => S.UnscaledTime = value; }

    /// <summary>Game seconds accumulated by fixed steps.</summary>
    public static double FixedTime { get => S.FixedTime; internal set => S.FixedTime = value; }

    /// <summary>Frames completed since start.</summary>
    public static long FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }

    /// <summary>True while the engine runs fixed updates.</summary>
    public static bool InFixedStep { get => S.InFixedStep; internal set => S.InFixedStep = value; }

    /// <summary>Multiplier of game time; 0 freezes game time and physics. Negative or non-finite values read as 0.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} rejected; using 0");
                value = 0f;
            }
            S.TimeScale = value;
        }
    }

    /// <summary>
    /// Game time stands still while set (the player paused the game): no game seconds pass, no fixed
    /// steps run, and game-time waits and tweens hold, while <see cref="TimeScale"/> keeps its value
    /// so that clearing the flag resumes exactly where the game was. Wall-clock time runs on.
    /// </summary>
    public static bool Paused { get => S.Paused; set => S.Paused = value; }

    /// <summary>Longest frame the clocks accept: a minimised window or a debugger pause is not a ten-minute frame.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = float.IsFinite(value) && value >= FixedDeltaTime ? value : 1f / 3f;
    }

    /// <summary>Frame rate the desktop loop aims for; 0 or less means as fast as possible (or vsync).</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Turns a raw frame delta into a sane one: non-finite or negative → 0, long → clamped.</summary>
    internal static float SanitizeDelta(double raw)
    {
        if (!double.IsFinite(raw) || raw < 0) return 0f;
        return (float)Math.Min(raw, S.MaximumDeltaTime);
    }
}
