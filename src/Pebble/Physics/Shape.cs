using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Pebble;

/// <summary>
/// Base of the physics shapes (box, circle, polygon) attached to an object. A shape belongs to the
/// nearest <see cref="Body"/> on its object or its parents; without one it is static. Shapes scale
/// with the transform's world scale, measured when they are built and whenever the transform changes.
/// </summary>
public abstract class Shape : Component
{
    bool _isSensor;
    float _density = 1f;
    float _friction = 0.4f;
    float _bounciness;
    Vector2 _offset;

    internal Body? Owner;
    internal ABody? Host;
    internal AFixture? Fixture;
    internal bool OwnsHost;
    internal int SyncedVersion;
    internal Matrix3x2 BuiltLocalToHost;
    internal int ListIndex = -1;

    private protected Shape() { }

    /// <summary>A sensor reports trigger contacts and does not collide.</summary>
    public bool IsSensor
    {
        get => _isSensor;
        set
        {
            if (_isSensor == value) return;
            _isSensor = value;
            // Trigger and collision contacts are different kinds: the old ones end, new ones begin.
            if (Fixture != null) PhysicsSystem.Reattach(this);
        }
    }

    /// <summary>Density in kg per square unit (default 1); gives the body its mass under auto-mass.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Density {value} on '{SceneObject?.Name}' rejected; kept {_density}"); return; }
            _density = value;
            if (Fixture != null)
            {
                Fixture.Shape.Density = value;
                Owner?.RefreshMass();
            }
        }
    }

    /// <summary>Friction coefficient (0 = ice), mixed with the partner's as the geometric mean.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Friction {value} on '{SceneObject?.Name}' rejected; kept {_friction}"); return; }
            _friction = value;
            if (Fixture != null) Fixture.Friction = value;
        }
    }

    /// <summary>Restitution (0 = no bounce, 1 = full bounce); the larger of the two partners' wins.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Bounciness {value} on '{SceneObject?.Name}' rejected; kept {_bounciness}"); return; }
            _bounciness = value;
            if (Fixture != null) Fixture.Restitution = value;
        }
    }

    /// <summary>Offset of the shape from its object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Non-finite shape offset on '{SceneObject?.Name}' ignored"); return; }
            if (_offset == value) return;
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>The body this shape moves with; null for a static shape.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>World-space bounding box (empty at the object's position while the shape is not in the world).</summary>
    public Rect Bounds
    {
        get
        {
            if (Fixture == null || Host == null)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0f, 0f);
            }
            Host.GetTransform(out var xf);
            var shape = Fixture.Shape;
            shape.ComputeAABB(out var box, ref xf, 0);
            // Polygons carry a thin collision skin; the bounds are those of the outline itself.
            float skin = shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape ? shape.Radius : 0f;
            return new Rect(box.LowerBound.X + skin, box.LowerBound.Y + skin,
                box.UpperBound.X - box.LowerBound.X - 2f * skin, box.UpperBound.Y - box.LowerBound.Y - 2f * skin);
        }
    }

    /// <summary>Whether this shape touches <paramref name="other"/> right now.</summary>
    public bool IsTouching(Shape? other)
    {
        if (Fixture == null || Host == null || other?.Fixture == null) return false;
        for (var e = Host.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            if ((c.FixtureA == Fixture && c.FixtureB == other.Fixture) || (c.FixtureB == Fixture && c.FixtureA == other.Fixture)) return true;
        }
        return false;
    }

    /// <summary>Whether this shape touches any shape on the layers in <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = ~0)
    {
        if (Fixture == null || Host == null) return false;
        for (var e = Host.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            AFixture? other = c.FixtureA == Fixture ? c.FixtureB : c.FixtureB == Fixture ? c.FixtureA : null;
            if (other?.Tag is Shape s && (layerMask & (1 << s.SceneObject.Layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture == null) return false;
        var p = Body.ToA(point);
        return Fixture.TestPoint(ref p);
    }

    protected internal sealed override void OnEnable() => PhysicsSystem.Attach(this);
    protected internal sealed override void OnDisable() => PhysicsSystem.Detach(this);

    /// <summary>Builds the solver geometry, mapping the shape's local points through <paramref name="localToHost"/>; null when degenerate.</summary>
    internal abstract AShape? CreateGeometry(in Matrix3x2 localToHost, float density);

    /// <summary>Reshapes the solver geometry after a change of size or offset (contacts go on).</summary>
    private protected void Rebuild()
    {
        if (Fixture != null) PhysicsSystem.Refit(this);
        else if (ActiveAndEnabledCached) PhysicsSystem.Attach(this);
    }

    /// <summary>Largest length the mapping gives a unit vector (scales radii).</summary>
    private protected static float MaxScale(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }
}
