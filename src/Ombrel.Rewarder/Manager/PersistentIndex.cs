using System.Runtime.CompilerServices;

namespace Ombrel.Rewarder;

/// <summary>
/// Uid → entry index of a persistent snapshot list (the first entry of a uid wins), kept with the
/// list between picks. Before each pick it is checked against the list (same entries, paths that still
/// join to the indexed uids; no allocation) and rebuilt when the caller changed the list.
/// </summary>
internal sealed class PersistentIndex
{
    static readonly ConditionalWeakTable<List<DropTableSnapshot>, PersistentIndex> Indices = new();

    readonly List<DropTableSnapshot> _list;
    readonly List<DropTableSnapshot?> _entries = new();
    readonly List<string> _uids = new();
    readonly Dictionary<string, DropTableSnapshot> _byUid = new(StringComparer.Ordinal);

    readonly List<string?> _parentUids = new();

    PersistentIndex(List<DropTableSnapshot> list, int expected)
    {
        _list = list;
        int capacity = Math.Max(list.Count, expected);
        _entries.Capacity = capacity;
        _uids.Capacity = capacity;
        _byUid.EnsureCapacity(capacity);
        if (list.Capacity < capacity) list.Capacity = capacity;
        foreach (var e in list) Add(e, e?.GetUid() ?? "");
    }

    /// <summary>The index of <paramref name="list"/>, checked or made anew (sized for <paramref name="expected"/> entries).</summary>
    public static PersistentIndex For(List<DropTableSnapshot> list, int expected = 0)
    {
        if (Indices.TryGetValue(list, out var index) && index.Matches()) return index;
        index = new PersistentIndex(list, expected);
        Indices.AddOrUpdate(list, index);
        return index;
    }

    /// <summary>The parent uid of entry <paramref name="i"/> (computed once per index).</summary>
    public string? ParentUidAt(int i)
    {
        while (_parentUids.Count < _entries.Count) _parentUids.Add(Unset);
        var p = _parentUids[i];
        if (!ReferenceEquals(p, Unset)) return p;
        p = _entries[i]?.GetParentUid();
        _parentUids[i] = p;
        return p;
    }

    static readonly string Unset = new('\0', 1);

    public int Count => _list.Count;

    /// <summary>Whether the index still describes its list.</summary>
    public bool Describes(List<DropTableSnapshot>? list) => ReferenceEquals(list, _list) && _list.Count == _entries.Count;

    public DropTableSnapshot? Find(string uid) => _byUid.GetValueOrDefault(uid);

    /// <summary>The indexed uid of entry <paramref name="i"/>.</summary>
    public string UidAt(int i) => _uids[i];

    /// <summary>Appends a new entry to the list and indexes it.</summary>
    public void Append(DropTableSnapshot entry, string uid)
    {
        _list.Add(entry);
        Add(entry, uid);
    }

    void Add(DropTableSnapshot? entry, string uid)
    {
        _entries.Add(entry);
        _uids.Add(uid);
        if (entry != null) _byUid.TryAdd(uid, entry);
    }

    bool Matches()
    {
        if (_list.Count != _entries.Count) return false;
        for (int i = 0; i < _list.Count; i++)
        {
            var e = _list[i];
            if (!ReferenceEquals(e, _entries[i])) return false;
            if (e != null && !JoinsTo(e.path, _uids[i])) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="path"/> joined with "-" equals <paramref name="uid"/>, without joining.</summary>
    internal static bool JoinsTo(List<string>? path, string uid)
    {
        if (path == null || path.Count == 0) return uid.Length == 0;
        int at = 0;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                if (at >= uid.Length || uid[at] != '-') return false;
                at++;
            }
            var part = path[i] ?? "";
            if (string.CompareOrdinal(uid, at, part, 0, part.Length) != 0 || at + part.Length > uid.Length) return false;
            at += part.Length;
        }
        return at == uid.Length;
    }
}
