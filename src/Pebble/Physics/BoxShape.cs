using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Pebble;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Shape.Offset"/>, turning and scaling with its object.</summary>
public sealed class BoxShape : Shape
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (default 1 × 1). Negative sizes count as positive.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Non-finite box size on '{SceneObject?.Name}' ignored"); return; }
            if (value.X < 0f || value.Y < 0f)
            {
                Log.Warning($"Negative box size {value} on '{SceneObject?.Name}'; using its magnitude");
                value = Vector2.Abs(value);
            }
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    internal override AShape? CreateGeometry(in Matrix3x2 localToHost, float density)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), localToHost);
        corners[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), localToHost);
        corners[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), localToHost);
        corners[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), localToHost);
        return Geometry.Polygon(corners, density);
    }
}
