using System.Runtime.InteropServices;

namespace Ombrel.Rewarder;

/// <summary>
/// The weight state of one row path during and between picks: the table that holds the row, the
/// row's path from the root table, its weight and a copy of its quantity rule.
/// </summary>
[Serializable]
public class DropTableSnapshot
{
    /// <summary>Separator of the elements of a uid path.</summary>
    public const string Separator = "-";

    /// <summary>Uid of the table that directly holds the row.</summary>
    public string table = "";

    /// <summary>Row uids from the root table down to the row.</summary>
    public List<string> path = new();

    /// <summary>The row's current weight.</summary>
    public int weight;

    /// <summary>A copy of the row's quantity rule.</summary>
    public int[] quantity = Array.Empty<int>();

    public DropTableSnapshot() { }

    /// <summary>Stores the weight, a copy of the quantity, the given path list itself (not a copy) and the table uid.</summary>
    public DropTableSnapshot(int weight, int[]? quantity, List<string> path, string table)
    {
        this.weight = weight;
        this.quantity = quantity is { Length: > 0 } ? (int[])quantity.Clone() : Array.Empty<int>();
        this.path = path;
        this.table = table;
    }

    /// <summary>A deep copy (own path list and quantity array), for keeping a state to replay from.</summary>
    public DropTableSnapshot Copy() => new(weight, quantity, new List<string>(path ?? new List<string>()), table);

    /// <summary>The path joined with "-"; the empty text for an empty path.</summary>
    public string GetUid() => Join(path);

    /// <summary>None for a path of at most one element, else all elements but the last joined with "-".</summary>
    public string? GetParentUid()
    {
        if (path == null || path.Count <= 1) return null;
        if (path.Count == 2) return path[0];
        ReadOnlySpan<string?> elements = CollectionsMarshal.AsSpan(path)[..^1];
        return string.Join(Separator, elements);
    }

    /// <summary><paramref name="uid"/> for an empty path, else the path joined with "-", then "-", then <paramref name="uid"/>.</summary>
    public static string BuildUid(List<string>? currentPath, string uid)
    {
        if (currentPath == null || currentPath.Count == 0) return uid;
        if (currentPath.Count == 1) return string.Concat(currentPath[0], Separator, uid);
        return string.Concat(string.Join(Separator, currentPath), Separator, uid);
    }

    /// <summary>The elements joined with "-" (the empty text for none).</summary>
    public static string Join(List<string>? path)
    {
        if (path == null || path.Count == 0) return "";
        if (path.Count == 1) return path[0] ?? "";
        return string.Join(Separator, path);
    }

    public override string ToString() => $"snapshot {GetUid()} in {table} w={weight}";
}
