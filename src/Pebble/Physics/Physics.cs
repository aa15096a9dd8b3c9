using System.Numerics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using QueryDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;

namespace Pebble;

/// <summary>
/// World-wide physics settings and queries: gravity (1 unit = 1 m), who steps the world, which
/// layers collide, overlap and ray queries, and counters for the stats overlay.
/// </summary>
public static class Physics
{
    /// <summary>Gravity used when nothing else is set.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    static int[] Masks => EngineState.Current.Physics.Masks;

    static readonly QueryDelegate OverlapCallback = OnOverlapFixture;
    static readonly RayDelegate RayCallback = OnRayFixture;
    static readonly List<Shape> OverlapScratch = new(16);
    static Vector2 _qCenter;
    static float _qRadius;
    static int _qMask;
    static List<Shape>? _qResults;
    static RaycastHit _rayHit;
    static bool _rayFound;
    static int _rayMask;
    static float _rayLength;
    static bool _querying;

    /// <summary>Gravity in units per second squared (default (0, −9.81)).</summary>
    public static Vector2 Gravity
    {
        get => EngineState.Current.Physics.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning("Non-finite gravity ignored"); return; }
            EngineState.Current.Physics.Gravity = value;
            PhysicsSystem.World.Gravity = Body.ToA(value);
        }
    }

    /// <summary>Automatic: the engine steps the world every fixed step. Script: only <see cref="Simulate"/> does.</summary>
    public static SimulationMode SimulationMode
    {
        get => EngineState.Current.Physics.SimulationMode;
        set => EngineState.Current.Physics.SimulationMode = value;
    }

    /// <summary>Whether queries report sensors too (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => EngineState.Current.Physics.QueriesHitTriggers;
        set => EngineState.Current.Physics.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Runs one physics step of <paramref name="deltaSeconds"/> in script mode, with the same
    /// order as an automatic step (sync, forces, world step, transforms, contact callbacks).
    /// Returns false (and logs) in automatic mode, for a bad delta, or when called from inside a step.
    /// </summary>
    public static bool Simulate(float deltaSeconds)
    {
        if (SimulationMode != SimulationMode.Script)
        {
            Log.Warning("Physics.Simulate is for script mode; the engine steps the world itself");
            return false;
        }
        if (!float.IsFinite(deltaSeconds) || deltaSeconds <= 0f)
        {
            Log.Warning($"Physics.Simulate({deltaSeconds}) ignored: the step must be a positive time");
            return false;
        }
        if (PhysicsSystem.IsBusy)
        {
            Log.Warning("Physics.Simulate called during a physics step; ignored");
            return false;
        }
        PhysicsSystem.Step(deltaSeconds);
        return true;
    }

    /// <summary>Applies transforms that script changed to bodies and shapes now instead of at the next step.</summary>
    public static void SyncTransforms()
    {
        if (!PhysicsSystem.IsBusy) PhysicsSystem.SyncTransforms();
    }

    // ---- layers ------------------------------------------------------------------------------

    /// <summary>Makes shapes on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!ValidLayer(a) || !ValidLayer(b)) { Log.Warning($"IgnoreLayerCollision({a}, {b}): layers are 0…31; ignored"); return; }
        if (ignore)
        {
            Masks[a] &= ~(1 << b);
            Masks[b] &= ~(1 << a);
        }
        else
        {
            Masks[a] |= 1 << b;
            Masks[b] |= 1 << a;
        }
        PhysicsSystem.RefreshFilters(a, b);
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        if (!ValidLayer(a) || !ValidLayer(b)) return false;
        return (Masks[a] & (1 << b)) == 0;
    }

    /// <summary>Bit mask of the layers that <paramref name="layer"/> collides with.</summary>
    public static int CollisionMask(int layer) => ValidLayer(layer) ? Masks[layer] : 0;

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>
    /// Every shape any part of which lies within <paramref name="radius"/> of <paramref name="center"/>,
    /// on the layers in <paramref name="layerMask"/>. Allocates the result; see the list overload.
    /// </summary>
    public static Shape[] OverlapCircleAll(Vector2 center, float radius, int layerMask = ~0)
    {
        var list = OverlapScratch;
        list.Clear();
        OverlapCircle(center, radius, list, layerMask);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the shapes any part of which lies within
    /// <paramref name="radius"/> of <paramref name="center"/>; returns their number. Allocates nothing.
    /// </summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Shape> results, int layerMask = ~0)
    {
        if (results == null) { Log.Warning("OverlapCircle needs a result list"); return 0; }
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"OverlapCircle({center}, {radius}) ignored: bad centre or radius");
            return 0;
        }
        if (_querying) { Log.Warning("Physics queries cannot nest"); return 0; }
        SyncTransforms();
        _querying = true;
        try
        {
            _qCenter = center;
            _qRadius = radius;
            _qMask = layerMask;
            _qResults = results;
            var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
            PhysicsSystem.World.QueryAABB(OverlapCallback, ref box);
        }
        finally
        {
            _qResults = null;
            _querying = false;
        }
        return results.Count;
    }

    /// <summary>
    /// The nearest shape along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// up to <paramref name="distance"/>; false when nothing is hit or the direction has no length.
    /// </summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit hit, float distance = 1000f, int layerMask = ~0)
    {
        hit = default;
        var dir = Maths.SafeNormalize(direction);
        if (dir == Vector2.Zero || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(distance) || distance <= 0f) return false;
        if (_querying) { Log.Warning("Physics queries cannot nest"); return false; }
        SyncTransforms();
        _querying = true;
        try
        {
            _rayFound = false;
            _rayHit = default;
            _rayMask = layerMask;
            _rayLength = distance;
            var end = origin + dir * distance;
            PhysicsSystem.World.RayCast(RayCallback, Body.ToA(origin), Body.ToA(end));
            if (!_rayFound) return false;
            hit = _rayHit;
            _rayHit = default;
            return true;
        }
        finally
        {
            _querying = false;
        }
    }

    static bool OnOverlapFixture(AFixture f)
    {
        if (f.Tag is not Shape s || !Accepts(s, f, _qMask)) return true;
        if (Distance(f, _qCenter) <= _qRadius) _qResults!.Add(s);
        return true;
    }

    static float OnRayFixture(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Shape s || !Accepts(s, f, _rayMask)) return -1f;
        _rayFound = true;
        _rayHit = new RaycastHit
        {
            Shape = s,
            Point = Body.FromA(point),
            Normal = Body.FromA(normal),
            Distance = fraction * _rayLength,
        };
        return fraction;
    }

    static bool Accepts(Shape s, AFixture f, int mask) =>
        !s.Dead && (mask & (1 << s.SceneObject.Layer)) != 0 && (QueriesHitTriggers || !f.IsSensor);

    /// <summary>Distance from a world point to the fixture's outline (0 inside), without the solver's skin.</summary>
    static float Distance(AFixture f, Vector2 p)
    {
        var body = f.Body;
        body.GetTransform(out var xf);
        switch (f.Shape)
        {
            case ACircle c:
            {
                var center = Body.FromA(nkast.Aether.Physics2D.Common.Transform.Multiply(c.Position, ref xf));
                return MathF.Max(0f, Vector2.Distance(p, center) - c.Radius);
            }
            case APolygon poly:
            {
                var verts = poly.Vertices;
                Span<Vector2> world = stackalloc Vector2[verts.Count];
                for (int i = 0; i < world.Length; i++)
                    world[i] = Body.FromA(nkast.Aether.Physics2D.Common.Transform.Multiply(verts[i], ref xf));
                return Geometry.DistanceToConvex(p, world);
            }
            default:
                return float.MaxValue;
        }
    }

    // ---- stats -------------------------------------------------------------------------------

    /// <summary>Bodies in the world (enabled or not), not counting the static bodies of body-less shapes.</summary>
    public static int BodyCount => PhysicsSystem.Bodies.Count;

    /// <summary>Shapes in the world.</summary>
    public static int ShapeCount => PhysicsSystem.Shapes.Count;

    /// <summary>Shape pairs touching after the last step.</summary>
    public static int ContactCount => ContactQueue.TouchingCount;

    /// <summary>Milliseconds the solver spent in the last world step (the bare step, without the engine's sync).</summary>
    public static double LastWorldStepMs => PhysicsSystem.LastWorldStepMs;

    /// <summary>Milliseconds the solver spent in world steps during the current (or last stepped) frame.</summary>
    public static double FrameWorldStepMs => PhysicsSystem.FrameWorldStepMs;

    // ---- internals ---------------------------------------------------------------------------

    /// <summary>Forgets a query cut short (engine reset); the settings go with the world.</summary>
    internal static void ResetQuery()
    {
        _querying = false;
        _qResults = null;
    }

    /// <summary>Every layer colliding with every layer.</summary>
    internal static int[] AllLayers()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    static bool ValidLayer(int l) => (uint)l < 32u;
}
