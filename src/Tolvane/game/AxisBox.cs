using System.Numerics;

namespace Tolvane;

/// <summary>An axis-aligned box in 3D given by its centre and size (flat boxes have a zero size on an axis).</summary>
public readonly struct AxisBox : IEquatable<AxisBox>
{
    public AxisBox(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = Vector3.Abs(size);
    }

    public Vector3 Center { get; }
    public Vector3 Size { get; }
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>Whether the boxes overlap or touch on all three axes (two flat boxes in the same plane can).</summary>
    public bool Intersects(AxisBox other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public bool Equals(AxisBox other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is AxisBox b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public override string ToString() => FormattableString.Invariant($"(centre {Center}, size {Size})");
}
