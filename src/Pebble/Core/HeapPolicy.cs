namespace Pebble;

/// <summary>
/// When the frame loop collects garbage. The runtime sizes its young generation from the machine's
/// cache (tens of megabytes on a large one), and a game that allocates in bursts (a scene build, a
/// row of stones, a run kept) then touches that much fresh memory between collections, more as
/// runs get longer. So the loop keeps its own young budget: at the end of a frame once the loop's
/// thread has allocated <see cref="YoungBudgetBytes"/> since the last collection, it collects the
/// young generation (a fraction of a millisecond on this heap; worker threads drawing art are left
/// to the runtime). After a scene load it collects everything the scene left behind, compacts, and
/// gives the freed memory back to the system (the very first load leaves nothing behind: it only
/// collects, so the start-up's art workers are not held up by a compaction).
/// </summary>
public static class HeapPolicy
{
    /// <summary>Bytes the loop's thread allocated since the last collection that make the end of a frame collect the young generation; 0 leaves it to the runtime.</summary>
    public static long YoungBudgetBytes { get; set; } = 512 * 1024;

    static YoungBudget _budget;
    static bool _loadedBefore;

    /// <summary>Runs at the end of every frame, on the loop's thread, after the delayed destroys.</summary>
    internal static void AtFrameEnd(bool sceneLoaded)
    {
        if (sceneLoaded && Scenes.CollectAfterLoad)
        {
            // The scene just left behind is garbage that lived long enough to be old.
            if (_loadedBefore) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            else GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            _loadedBefore = true;
            _budget.Collected(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
            return;
        }
        if (YoungBudgetBytes <= 0) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!_budget.Due(allocated, GC.CollectionCount(0), YoungBudgetBytes)) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _budget.Collected(allocated, GC.CollectionCount(0));
    }
}

/// <summary>
/// Allocation since the last collection of the young generation, whoever ran it: a collection the
/// runtime made on its own starts the count again.
/// </summary>
public struct YoungBudget
{
    long _mark;
    int _collections;

    /// <summary>True when more than <paramref name="budget"/> bytes were allocated since the last collection seen.</summary>
    public bool Due(long totalAllocated, int youngCollections, long budget)
    {
        if (youngCollections != _collections)
        {
            Collected(totalAllocated, youngCollections);
            return false;
        }
        return totalAllocated - _mark > budget;
    }

    /// <summary>Notes a collection: the count starts from <paramref name="totalAllocated"/>.</summary>
    public void Collected(long totalAllocated, int youngCollections)
    {
        _mark = totalAllocated;
        _collections = youngCollections;
    }
}
