using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// The reward engine's manager: two clocks with the timers running on them, the global generator, and
/// the picks from drop tables. This class is plain C#: something calls <see cref="Update"/> once per
/// frame with the frame's scaled and unscaled time (in the game, the <c>RewardManagerHost</c> component
/// on the "RewardManager" scene object), and the device's now comes from an <see cref="ITimeSource"/>.
/// </summary>
/// <remarks>
/// The global clock (<see cref="time"/>) starts at the device's now and gains exactly one second per
/// completed second of unscaled real time, checked once per frame; the game clock
/// (<see cref="gameTime"/>) gains the frame's scaled time in whole milliseconds. Timer callbacks run only
/// inside those passes, on the caller's thread of <see cref="Update"/>.
/// </remarks>
public sealed partial class RewardManager
{
    /// <summary>The live manager (set by whoever creates the process-wide one).</summary>
    public static RewardManager? Self { get; set; }

    /// <summary>Where a failing timer callback is reported when a manager has no <see cref="ErrorSink"/> of its own.</summary>
    public static Action<Exception, string> DefaultErrorSink { get; set; } =
        static (e, where) => Console.Error.WriteLine($"[error] {where}: {e}");

    /// <summary>The reward engine's global generator (the optional count of a ranged pick).</summary>
    public Random random;

    /// <summary>The global clock.</summary>
    public DateTime time;

    /// <summary>The game clock.</summary>
    public DateTime gameTime;

    /// <summary>Instances on the global clock, in registration order.</summary>
    public readonly List<TimerInstance> timers = new();

    /// <summary>Instances on the game clock, in registration order.</summary>
    public readonly List<TimerInstance> gameTimers = new();

    /// <summary>Scaled frame time accumulated toward the next game-clock step, in seconds.</summary>
    public float elapsedGameTime;

    /// <summary>Whole milliseconds of the last game-clock step computation.</summary>
    public int elapsedMillisecond;

    /// <summary>Unscaled real time accumulated toward the next tick of the global clock, in seconds.</summary>
    public double elapsedRealTime;

    /// <summary>Creates a manager whose device clock is <paramref name="clock"/> (the system clock when none).</summary>
    public RewardManager(ITimeSource? clock = null)
    {
        Clock = clock ?? SystemTimeSource.Instance;
        random = new Random(0);
        SetGlobalRandom(NewSeed());
        time = Clock.Now;
        gameTime = time;
    }

    /// <summary>The device's clock: start times of registrations and the creation time of instances.</summary>
    public ITimeSource Clock { get; }

    /// <summary>Makes the generator of a pick from its seed (and of <see cref="SetGlobalRandom"/>); tests swap it to script rolls.</summary>
    public Func<int, Random> RandomFactory { get; set; } = static seed => new Random(seed);

    /// <summary>Chooses a seed when a pick's options have none (default: the hash of a new GUID).</summary>
    public Func<int> SeedSource { get; set; } = static () => Guid.NewGuid().GetHashCode();

    /// <summary>Receives exceptions thrown by timer callbacks (the pass and the clock go on).</summary>
    public Action<Exception, string>? ErrorSink { get; set; }

    /// <summary>False once <see cref="Shutdown"/> ran (the manager's scene object was destroyed).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Sets the global clock; the next tick adds one second to this value.</summary>
    public void SetGlobalTime(DateTime time) => this.time = time;

    /// <summary>Reads the global clock.</summary>
    public DateTime GetGlobalTime() => time;

    /// <summary>Sets the game clock; the next step adds that frame's whole milliseconds to this value.</summary>
    public void SetGameTime(DateTime gameTime) => this.gameTime = gameTime;

    /// <summary>Reads the game clock.</summary>
    public DateTime GetGameTime() => gameTime;

    /// <summary>Replaces the global generator by a new one seeded with <paramref name="seed"/>.</summary>
    public void SetGlobalRandom(int seed) => random = RandomFactory(seed);

    /// <summary>The global generator.</summary>
    public Random GetGlobalRandom() => random;

    /// <summary>
    /// One frame: the game clock step with <paramref name="scaledDeltaTime"/>, then the global clock's
    /// one-second wait with <paramref name="unscaledDeltaTime"/>. Non-finite or negative values are ignored.
    /// </summary>
    public void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (!IsAlive) return;
        StepGameClock(scaledDeltaTime);
        AdvanceRealTime(unscaledDeltaTime);
    }

    /// <summary>
    /// The game clock step: accumulates scaled time (32-bit float) and, once at least one whole
    /// millisecond has gathered, adds the whole milliseconds to <see cref="gameTime"/> (dropping the
    /// fraction) and runs the pass over <see cref="gameTimers"/>. A non-finite or negative frame time is
    /// ignored, so it can never freeze the clock. Returns whether a pass ran.
    /// </summary>
    public bool StepGameClock(float scaledDeltaTime)
    {
        if (!float.IsFinite(scaledDeltaTime) || scaledDeltaTime < 0f) return false;
        float elapsed = elapsedGameTime + scaledDeltaTime;
        if (!float.IsFinite(elapsed) || elapsed < 0f) elapsed = float.MaxValue;
        elapsedGameTime = elapsed;
        float product = elapsed * 1000f;
        double floor = Math.Floor((double)product);
        int ms = floor >= int.MaxValue ? int.MaxValue : (int)floor;
        elapsedMillisecond = ms;
        if (ms < 1) return false;
        gameTime = DateTimeUtils.AddMilliseconds(gameTime, ms);
        elapsedGameTime = 0f;
        RunTimerCallbacks(gameTime, gameTimers, 1);
        return true;
    }

    /// <summary>
    /// The global clock's one-second wait: accumulates unscaled time and, once a second has gathered,
    /// ticks once and starts the next wait from zero (the overshoot is not carried, and a long pause
    /// completes a single wait). Returns whether a tick happened.
    /// </summary>
    public bool AdvanceRealTime(double unscaledSeconds)
    {
        if (!double.IsFinite(unscaledSeconds) || unscaledSeconds < 0) return false;
        elapsedRealTime += unscaledSeconds;
        if (elapsedRealTime < 1.0) return false;
        elapsedRealTime = 0;
        TickGlobalClock();
        return true;
    }

    /// <summary>One tick of the global clock: one second more, then the pass over <see cref="timers"/>.</summary>
    public void TickGlobalClock()
    {
        time = DateTimeUtils.AddSeconds(time, 1);
        RunTimerCallbacks(time, timers, 1000);
    }

    /// <summary>
    /// Marks every instance on both clocks as removed and stops the clocks; called when the manager's
    /// scene object is destroyed. <see cref="Self"/> is left as it is (a dead manager counts as absent).
    /// </summary>
    public void Shutdown()
    {
        foreach (var i in timers) if (i != null) i.removed = true;
        foreach (var i in gameTimers) if (i != null) i.removed = true;
        IsAlive = false;
    }

    int NewSeed()
    {
        int seed = SeedSource();
        for (int tries = 0; seed == 0 && tries < 8; tries++) seed = SeedSource();
        return seed == 0 ? 1 : seed;
    }

    void Report(Exception e, string where)
    {
        try { (ErrorSink ?? DefaultErrorSink).Invoke(e, where); }
        catch (Exception) { /* a failing log must not take the clock down */ }
    }
}
