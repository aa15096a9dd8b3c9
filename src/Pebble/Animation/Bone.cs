using System.Numerics;

namespace Pebble;

/// <summary>
/// A bone of a posed <see cref="Skeleton"/>: its local pose (set by animations each frame) and its
/// transform into skeleton space, computed by <see cref="Skeleton.UpdateWorldTransform"/>.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>Skeleton-space matrix: x' = A·x + B·y + WorldX, y' = C·x + D·y + WorldY.</summary>
    public float A { get; private set; } = 1f;
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; } = 1f;
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    /// <summary>Rotation of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * Maths.Rad2Deg;

    /// <summary>A point in this bone's space, in skeleton space.</summary>
    public Vector2 LocalToSkeleton(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Composes the local pose with the parent's (already updated) transform, or with the root scale for a root bone.</summary>
    internal void UpdateWorld(float rootScaleX, float rootScaleY)
    {
        float r = Rotation * Maths.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent is { } p)
        {
            A = p.A * la + p.B * lc;
            B = p.A * lb + p.B * ld;
            C = p.C * la + p.D * lc;
            D = p.C * lb + p.D * ld;
            WorldX = p.A * X + p.B * Y + p.WorldX;
            WorldY = p.C * X + p.D * Y + p.WorldY;
        }
        else
        {
            A = la * rootScaleX;
            B = lb * rootScaleX;
            C = lc * rootScaleY;
            D = ld * rootScaleY;
            WorldX = X * rootScaleX;
            WorldY = Y * rootScaleY;
        }
    }

    public override string ToString() => Data.Name;
}
