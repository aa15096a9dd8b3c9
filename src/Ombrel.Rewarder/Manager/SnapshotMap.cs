namespace Ombrel.Rewarder;

/// <summary>
/// The working map of one pick: row-path uid → working snapshot of that row. It also keeps an index of
/// the persistent list it was built against, so the draws find a row's persistent entry without
/// searching the list.
/// </summary>
public sealed class SnapshotMap : Dictionary<string, DropTableSnapshot>
{
    readonly Dictionary<string, DropTableSnapshot> _persistent = new(StringComparer.Ordinal);
    readonly List<string> _persistentUids = new();
    List<DropTableSnapshot>? _list;

    internal SnapshotMap() : base(StringComparer.Ordinal) { }

    /// <summary>Indexes <paramref name="list"/> (the first entry of a uid wins).</summary>
    internal void Index(List<DropTableSnapshot> list)
    {
        _list = list;
        _persistent.Clear();
        _persistentUids.Clear();
        foreach (var entry in list)
        {
            var uid = entry?.GetUid() ?? "";
            _persistentUids.Add(uid);
            if (entry != null) _persistent.TryAdd(uid, entry);
        }
    }

    /// <summary>Appends a new persistent entry and indexes it.</summary>
    internal void AppendPersistent(DropTableSnapshot entry, string uid)
    {
        _list!.Add(entry);
        _persistentUids.Add(uid);
        _persistent.TryAdd(uid, entry);
    }

    internal DropTableSnapshot? FindPersistentIndexed(string uid) => _persistent.GetValueOrDefault(uid);

    /// <summary>The indexed uid of entry <paramref name="i"/> while <paramref name="list"/> is unchanged in length, else its own.</summary>
    internal string UidOf(List<DropTableSnapshot> list, int i)
        => ReferenceEquals(list, _list) && list.Count == _persistentUids.Count ? _persistentUids[i] : list[i]?.GetUid() ?? "";

    /// <summary>Whether the index still describes <paramref name="list"/>.</summary>
    internal bool Describes(List<DropTableSnapshot>? list) => list != null && ReferenceEquals(list, _list) && list.Count == _persistentUids.Count;
}
