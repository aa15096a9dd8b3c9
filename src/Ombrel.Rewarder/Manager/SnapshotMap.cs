namespace Ombrel.Rewarder;

/// <summary>
/// The working map of one pick: row-path uid → working snapshot of that row (its persistent weight
/// after the weight modifiers). It remembers the walk and the persistent index it was built with, so
/// the draws of the pick need not compute them again.
/// </summary>
public sealed class SnapshotMap : Dictionary<string, DropTableSnapshot>
{
    readonly List<DropTableSnapshot> _entries = new();
    int _used;

    internal SnapshotMap() : base(StringComparer.Ordinal) { }

    /// <summary>The persistent index the map was built against.</summary>
    internal PersistentIndex? Index { get; set; }

    /// <summary>The walk the map was built from.</summary>
    internal WalkPlan? Plan { get; set; }

    /// <summary>A working snapshot owned by this map (reused when the map is recycled).</summary>
    internal DropTableSnapshot NewEntry(int weight, int[] quantity, List<string> path, string table)
    {
        DropTableSnapshot e;
        if (_used < _entries.Count) e = _entries[_used];
        else _entries.Add(e = new DropTableSnapshot());
        _used++;
        e.weight = weight;
        e.quantity = quantity;
        e.path = path;
        e.table = table;
        return e;
    }

    /// <summary>Empties the map for another pick, keeping its storage (only for maps no caller holds).</summary>
    internal void Recycle()
    {
        Clear();
        for (int i = 0; i < _used; i++)
        {
            var e = _entries[i];
            e.path = null!;
            e.quantity = null!;
        }
        _used = 0;
        Index = null;
        Plan = null;
    }
}
