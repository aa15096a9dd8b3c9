namespace Ombrel.Rewarder.Example;

/// <summary>
/// When the loot hunt's creatures come, keyed on the whole time left (not its seconds component, so
/// hunts of a minute or more work): a spawn whenever the time left has reached the next spawn time,
/// which is two seconds after the last one; one creature at a time above half a minute, two from then
/// on; the boss once, at three seconds left, and nothing after it.
/// </summary>
public static class HuntSchedule
{
    /// <summary>Seconds between two spawns.</summary>
    public const int Interval = 2;

    /// <summary>From this many seconds left creatures come two at a time.</summary>
    public const int OtherHalf = 30;

    /// <summary>Seconds left when the boss comes.</summary>
    public const int BossAt = 3;

    /// <summary>What a progress callback brings: creatures, the boss, or nothing.</summary>
    public readonly record struct Step(int Creatures, bool Boss)
    {
        public static readonly Step None = new(0, false);
    }

    /// <summary>The whole seconds of <paramref name="timeLeft"/> (never below 0).</summary>
    public static int WholeSeconds(TimeSpan timeLeft) => timeLeft <= TimeSpan.Zero ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(timeLeft.TotalSeconds));

    /// <summary>
    /// The step for a progress callback with <paramref name="timeLeft"/>, updating the hunt's state:
    /// <paramref name="timeToSpawn"/> (−1 before the first spawn), <paramref name="otherHalf"/> and
    /// <paramref name="bossSpawned"/>.
    /// </summary>
    public static Step Next(TimeSpan timeLeft, ref int timeToSpawn, ref bool otherHalf, ref bool bossSpawned)
    {
        if (bossSpawned) return Step.None;
        int seconds = WholeSeconds(timeLeft);
        if (seconds <= BossAt)
        {
            bossSpawned = true;
            return new Step(0, true);
        }
        if (timeToSpawn != -1 && seconds > timeToSpawn) return Step.None;
        timeToSpawn = seconds - Interval;
        otherHalf = seconds <= OtherHalf;
        return new Step(otherHalf ? 2 : 1, false);
    }
}
