namespace Testing;

/// <summary>
/// What a piece of steady-state work allocates on the calling thread. On a loaded machine one
/// measured round can be charged the runtime's own one-time work (a method compiled again at a
/// higher tier, a collection's bookkeeping), so the work is measured up to three times, the rounds
/// kept until one allocates nothing: an allocation of the work itself shows in every round.
/// </summary>
internal static class Allocations
{
    /// <summary>The bytes each round of <paramref name="round"/> allocated, up to the first that allocated none.</summary>
    public static long[] PerRound(Action round, int rounds = 3)
    {
        var bytes = new List<long>(rounds);
        for (int i = 0; i < rounds; i++)
        {
            if (i > 0) Thread.Sleep(100); // background compilation can finish meanwhile
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes.Add(allocated);
            if (allocated == 0) break;
        }
        return [.. bytes];
    }

    /// <summary>Fails unless a round of <paramref name="round"/> allocates nothing (within three rounds).</summary>
    public static void AssertNone(Action round, string what)
    {
        var bytes = PerRound(round);
        Assert.True(bytes[^1] == 0, $"{what}: bytes allocated per round: {string.Join(", ", bytes)}");
    }
}
