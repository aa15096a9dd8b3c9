using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>One item that a pick produced, how many, and the row path(s) it came from.</summary>
[Serializable]
public class Reward
{
    /// <summary>The item (never a drop table in a finished pick result).</summary>
    public ScriptableItem item;

    /// <summary>How many.</summary>
    public int quantity;

    /// <summary>The path of the producing row; several when equal items were grouped, in merge order.</summary>
    public List<List<string>> paths;

    /// <summary>A reward whose only path is <paramref name="path"/> (the list itself).</summary>
    public Reward(ScriptableItem item, int quantity, List<string> path)
    {
        this.item = item;
        this.quantity = quantity;
        paths = new List<List<string>> { path };
    }

    /// <summary><c>paths[index]</c>, or none beyond the last path.</summary>
    public List<string>? GetPath(int index) => index >= 0 && index < paths.Count ? paths[index] : null;

    /// <summary><c>paths[index]</c> joined with "-", or none beyond the last path.</summary>
    public string? GetUid(int index) => GetPath(index) is { } p ? DropTableSnapshot.Join(p) : null;

    public override string ToString() => $"{quantity} × {item?.uid} ({string.Join(", ", paths.Select(DropTableSnapshot.Join))})";
}
