namespace Pebble;

/// <summary>
/// A named set of attachments and slot tints. A slot shows the attachment of its current name
/// from the skeleton's skin, or, when the skin has none of that name, from the data's default
/// skin (index 0). Skin tints replace the slots' setup tints.
/// </summary>
public sealed class Skin
{
    internal Attachment?[][] BySlotKey = Array.Empty<Attachment?[]>();
    internal Color?[] SlotColors = Array.Empty<Color?>();
    internal bool[][] HiddenBySlotKey = Array.Empty<bool[]>();

    internal Skin(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Position in <see cref="SkeletonData.Skins"/>; 0 is the default skin.</summary>
    public int Index { get; internal set; }

    public string Name { get; }

    /// <summary>The skin's own attachment of a slot by name (no fallback to the default skin), or null.</summary>
    public Attachment? GetAttachment(SlotData slot, string name)
    {
        if (slot.Index >= BySlotKey.Length) return null;
        int key = slot.KeyOf(name);
        var row = BySlotKey[slot.Index];
        return key >= 0 && key < row.Length ? row[key] : null;
    }

    /// <summary>The skin's tint for a slot, when it sets one.</summary>
    public bool TryGetColor(SlotData slot, out Color color)
    {
        if (slot.Index < SlotColors.Length && SlotColors[slot.Index] is { } c)
        {
            color = c;
            return true;
        }
        color = Color.White;
        return false;
    }

    /// <summary>True when this skin hides the default skin's attachment of a slot by name.</summary>
    public bool Hides(SlotData slot, string name)
    {
        int key = slot.KeyOf(name);
        return Hidden(slot.Index, key);
    }

    internal bool Hidden(int slot, int key)
    {
        if (key < 0 || slot >= HiddenBySlotKey.Length) return false;
        var row = HiddenBySlotKey[slot];
        return key < row.Length && row[key];
    }

    internal Attachment? Get(int slot, int key)
    {
        if (key < 0 || slot >= BySlotKey.Length) return null;
        var row = BySlotKey[slot];
        return key < row.Length ? row[key] : null;
    }

    public override string ToString() => Name;
}
