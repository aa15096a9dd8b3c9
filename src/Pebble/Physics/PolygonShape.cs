using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Pebble;

/// <summary>
/// A convex polygon through <see cref="Points"/> (shifted by <see cref="Shape.Offset"/>). Concave
/// outlines use their convex hull; outlines of more than eight corners are simplified to eight.
/// </summary>
public sealed class PolygonShape : Shape
{
    Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>Corners in the object's local units (default: the unit square). Set a new array to change them.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value == null || value.Length < 3)
            {
                Log.Warning($"A polygon needs at least 3 points; '{SceneObject?.Name}' keeps its outline");
                return;
            }
            for (int i = 0; i < value.Length; i++)
                if (!float.IsFinite(value[i].X) || !float.IsFinite(value[i].Y))
                {
                    Log.Warning($"Non-finite polygon point on '{SceneObject?.Name}'; outline kept");
                    return;
                }
            if (Geometry.HullArea(value) < Geometry.MinExtent * Geometry.MinExtent)
            {
                Log.Warning($"Polygon points on '{SceneObject?.Name}' enclose no area; outline kept");
                return;
            }
            _points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    /// <summary>Number of corners as given.</summary>
    public int PointCount => _points.Length;

    internal override AShape? CreateGeometry(in Matrix3x2 localToHost, float density)
    {
        var mapped = new Vector2[_points.Length];
        var o = Offset;
        for (int i = 0; i < mapped.Length; i++) mapped[i] = Vector2.Transform(_points[i] + o, localToHost);
        return Geometry.Polygon(mapped, density);
    }
}
