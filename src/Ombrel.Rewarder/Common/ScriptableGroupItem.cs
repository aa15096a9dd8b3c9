namespace Ombrel.Common;

/// <summary>One entry of a <see cref="ScriptableGroup"/>: an item and how many of it.</summary>
[Serializable]
public class ScriptableGroupItem
{
    /// <summary>Identifier of the entry.</summary>
    public string uid = "";

    /// <summary>The item.</summary>
    public ScriptableItem? item;

    /// <summary>How many of the item.</summary>
    public int quantity;

    public ScriptableGroupItem() { }

    public ScriptableGroupItem(string uid, ScriptableItem? item, int quantity)
    {
        this.uid = uid;
        this.item = item;
        this.quantity = quantity;
    }
}
