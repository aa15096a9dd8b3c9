namespace Pebble;

/// <summary>
/// A bone of a skeleton's data: its parent and its setup pose (position, rotation in degrees
/// counter-clockwise, scale), all relative to the parent, in skeleton units.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in <see cref="SkeletonData.Bones"/>; parents always come before their children.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Null for a root bone.</summary>
    public BoneData? Parent { get; }

    public float X { get; internal set; }
    public float Y { get; internal set; }

    /// <summary>Setup rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;

    /// <summary>Length of the bone along its x axis (informative: tools draw it, the runtime does not use it).</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}
