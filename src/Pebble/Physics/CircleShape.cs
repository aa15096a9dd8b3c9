using System.Numerics;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Pebble;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Shape.Offset"/>; it scales with the larger of the object's x and y scale.</summary>
public sealed class CircleShape : Shape
{
    float _radius = 0.5f;

    /// <summary>Radius in the object's local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Non-finite circle radius on '{SceneObject?.Name}' ignored"); return; }
            if (value < 0f)
            {
                Log.Warning($"Negative circle radius {value} on '{SceneObject?.Name}'; using its magnitude");
                value = -value;
            }
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    internal override AShape? CreateGeometry(in Matrix3x2 localToHost, float density)
    {
        float r = MathF.Max(_radius * MaxScale(localToHost), Geometry.MinExtent);
        var c = Vector2.Transform(Offset, localToHost);
        return new ACircle(r, density) { Position = Body.ToA(c) };
    }
}
