namespace Ombrel.Common;

/// <summary>
/// An ordered bundle of items with quantities, for example the fixed rewards of a calendar.
/// </summary>
public class ScriptableGroup : ScriptableItem
{
    /// <summary>Whether the entries carry quantities; set by the authoring tool, not read at run time.</summary>
    public bool quantified;

    /// <summary>The entries, in the author's order.</summary>
    public List<ScriptableGroupItem> list = new();

    /// <summary>The item of every entry that is a <typeparamref name="T"/>, in list order; other entries are skipped.</summary>
    public List<T> GetItems<T>() where T : ScriptableItem
    {
        var items = new List<T>();
        if (list == null) return items;
        foreach (var entry in list)
            if (entry?.item is T t) items.Add(t);
        return items;
    }
}
