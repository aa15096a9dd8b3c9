/*
 * Checks when a hunt spawns creatures and its boss, by calling HuntSchedule.Next with a falling
 * time left. Next keeps its state in three ref variables owned by the caller, so one hunt must
 * pass the same three to each call. Run simulates a whole hunt at a chosen callback interval and
 * can drop callbacks; the last test writes the loop out to start at exactly fifty seconds.
 */
namespace Ombrel.Rewarder.Example.Tests.Hunt;

public class HuntScheduleTests
{
    // Runs a hunt of `seconds` with a progress callback every `everyMs`, returning (seconds left, creatures) per spawn and the boss's times.
    static (List<(int Left, int Creatures)> Spawns, List<int> Boss) Run(int seconds, int everyMs, Func<int, bool>? skip = null)
    {
        int timeToSpawn = -1;
        bool otherHalf = false, bossSpawned = false;
        var spawns = new List<(int, int)>();
        var boss = new List<int>();
        // The first callback comes one interval after the start: 45 s at 100 ms begins with 44.9 s
        // left.
        for (int ms = seconds * 1000 - everyMs; ms >= 0; ms -= everyMs)
        {
            // A skipped callback leaves the schedule's state untouched, as if it had never been
            // raised.
            if (skip != null && skip(ms)) continue;
            var left = TimeSpan.FromMilliseconds(ms);
            var step = HuntSchedule.Next(left, ref timeToSpawn, ref otherHalf, ref bossSpawned);
            if (step.Boss) boss.Add(HuntSchedule.WholeSeconds(left));
            if (step.Creatures > 0) spawns.Add((HuntSchedule.WholeSeconds(left), step.Creatures));
        }
        return (spawns, boss);
    }

    [Theory]
    [InlineData(45, 100)]
    [InlineData(45, 16)]
    [InlineData(90, 100)]
    [InlineData(90, 1000)]
    public void Creatures_come_every_two_seconds_one_then_two_and_the_boss_once_at_three(int seconds, int everyMs)
    {
        var (spawns, boss) = Run(seconds, everyMs);
        Assert.Equal(new[] { 3 }, boss);
        // 44.9 s left counts as 44 whole seconds, so the first creature comes at the first
        // callback.
        Assert.Equal(seconds - 1, spawns[0].Left);
        for (int i = 1; i < spawns.Count; i++) Assert.Equal(spawns[i - 1].Left - 2, spawns[i].Left);
        Assert.True(spawns[^1].Left > 3, "no creature follows the boss");
        // The starting second sets the rhythm: 45 s gives 44, 42 … 4 and 90 s gives 89, 87 … 5.
        Assert.True(spawns[^1].Left <= 5, "creatures keep coming until the boss");
        Assert.All(spawns, s => Assert.Equal(s.Left <= 30 ? 2 : 1, s.Creatures));
    }

    [Fact]
    public void A_hunt_of_more_than_a_minute_keeps_spawning_through_the_full_minutes()
    {
        var (spawns, boss) = Run(90, 100);
        Assert.Contains(spawns, s => s.Left == 63 || s.Left == 61 || s.Left == 59);
        // 63 s is 1:03, whose seconds part is also 3; the boss must go by the total time left.
        Assert.DoesNotContain(63, boss);
        Assert.Single(boss);
    }

    [Fact]
    public void A_skipped_second_does_not_stop_the_spawns()
    {
        // Progress every second, but the callbacks at 40 and 39 s left never come.
        var (spawns, _) = Run(50, 1000, ms => ms is 40_000 or 39_000);
        // Spawns run 49, 47 … 41 and the next is due at 39. With that callback missing, the one at
        // 38 has to catch up.
        Assert.Contains(spawns, s => s.Left == 38);
        Assert.True(spawns[^1].Left <= 5);
    }

    [Fact]
    public void With_fifty_seconds_left_at_the_first_callback_creatures_come_at_the_even_seconds()
    {
        int timeToSpawn = -1;
        bool otherHalf = false, bossSpawned = false;
        var lefts = new List<int>();
        for (int s = 50; s >= 0; s--)
        {
            var step = HuntSchedule.Next(TimeSpan.FromSeconds(s), ref timeToSpawn, ref otherHalf, ref bossSpawned);
            if (step.Creatures > 0) lefts.Add(s);
            if (step.Boss) Assert.Equal(3, s);
        }
        // i runs from 2 to 25, giving 4 to 50; reversed, that is 50, 48 … 4, the order of the
        // spawns.
        Assert.Equal(Enumerable.Range(2, 24).Select(i => 2 * i).Reverse(), lefts);
        Assert.True(bossSpawned);
    }
}
