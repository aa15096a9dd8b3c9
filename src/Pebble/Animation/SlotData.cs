namespace Pebble;

/// <summary>
/// A slot of a skeleton's data: a place on a bone where one attachment at a time is drawn.
/// Slots draw in the order of <see cref="SkeletonData.Slots"/>, back to front.
/// </summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Position in the draw order.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>Setup tint; a skin may replace it.</summary>
    public Color Color { get; internal set; } = Color.White;

    /// <summary>Name of the attachment shown in the setup pose (looked up in the skin), or null for none.</summary>
    public string? AttachmentName { get; internal set; }

    /// <summary>Every attachment name this slot knows (from skins and animation keys); indices are attachment keys.</summary>
    internal readonly List<string> AttachmentNames = new(2);

    /// <summary>Key of the setup attachment name, or -1.</summary>
    internal int SetupAttachmentKey = -1;

    internal int KeyOf(string name)
    {
        for (int i = 0; i < AttachmentNames.Count; i++)
            if (string.Equals(AttachmentNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal int KeyOrAdd(string name)
    {
        int k = KeyOf(name);
        if (k >= 0) return k;
        AttachmentNames.Add(name);
        return AttachmentNames.Count - 1;
    }

    public override string ToString() => Name;
}
