using System.Diagnostics;
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Pebble;

/// <summary>
/// The physics side of the fixed step: transforms moved by script teleport their bodies, forces
/// and emulated gravity scales go in, the world steps, bodies write back to their transforms, and
/// the contacts found meanwhile are delivered. Also owns the registries of bodies and shapes.
/// </summary>
internal static class PhysicsSystem
{
    /// <summary>A 2D placement: world position and rotation about z (radians).</summary>
    internal readonly struct Pose
    {
        public readonly Vector2 Position;
        public readonly float Angle;
        public Pose(Vector2 position, float angle) { Position = position; Angle = angle; }
    }

    /// <summary>
    /// The physics part of <see cref="EngineState"/>: the world, its bodies and shapes, the settings
    /// (gravity, simulation mode, layer collisions). The contact tables and their pools are the
    /// process's, sized once (<see cref="ContactQueue"/>), and emptied by <see cref="Reset"/>.
    /// </summary>
    internal sealed class State
    {
        public readonly AWorld World;
        public readonly List<Body> Bodies = new(256);
        public readonly List<Shape> Shapes = new(256);
        public readonly List<Shape> Scratch = new(16);
        public ABody? Teleported;
        public bool Stepping;
        public long FrameOfStats = -1;
        public double LastWorldStepMs, FrameWorldStepMs;
        public Vector2 Gravity = Physics.DefaultGravity;
        public SimulationMode SimulationMode = SimulationMode.Automatic;
        public bool QueriesHitTriggers = true;
        public readonly int[] Masks = Physics.AllLayers();

        public State()
        {
            World = new AWorld(Body.ToA(Gravity));
            World.ContactManager.BeginContact = ContactQueue.OnBegin;
            World.ContactManager.EndContact = ContactQueue.OnEnd;
        }
    }

    static State S => EngineState.Current.Physics;
    internal static AWorld World => S.World;
    internal static List<Body> Bodies => S.Bodies;
    internal static List<Shape> Shapes => S.Shapes;
    static List<Shape> Scratch => S.Scratch;
    static ABody? _teleported { get => S.Teleported; set => S.Teleported = value; }

    internal static double LastWorldStepMs => S.LastWorldStepMs;
    internal static double FrameWorldStepMs => S.FrameWorldStepMs;

    static PhysicsSystem()
    {
        SceneObject.LayerChanged += OnLayerChanged;
    }

    /// <summary>Runs after the fixed updates of one step.</summary>
    public static void FixedStep()
    {
        if (Physics.SimulationMode == SimulationMode.Automatic) Step(Time.FixedDeltaTime);
    }

    /// <summary>Lets go of the current world's contacts and of a query cut short (engine reset; the world goes with the engine's state).</summary>
    public static void Reset()
    {
        ContactQueue.Reset();
        Physics.ResetQuery();
    }

    internal static bool IsBusy => S.Stepping;

    /// <summary>One step of <paramref name="dt"/> seconds: sync in, forces, world step, sync out, contacts.</summary>
    internal static void Step(float dt)
    {
        var state = S;
        if (state.Stepping) return;
        state.Stepping = true;
        try
        {
            SyncTransforms();
            var g = Physics.Gravity;
            var bodies = Bodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.Native!.Enabled) b.PreStep(dt, g);
                else b.DropPending();
            }
            FlushTeleports();

            ContactQueue.BeginStep();
            long t0 = Stopwatch.GetTimestamp();
            try { World.Step(dt); }
            catch (Exception e) { Log.Exception(e, "Physics world step"); }
            long t1 = Stopwatch.GetTimestamp();
            NoteStepTime((t1 - t0) * 1000.0 / Stopwatch.Frequency);

            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var n = b.Native!;
                if (n.Enabled && n.BodyType != ABodyType.Static) b.PostStep();
            }
            ContactQueue.QueueStays();
        }
        finally
        {
            state.Stepping = false;
        }
        ContactQueue.Deliver();
    }

    static void NoteStepTime(double ms)
    {
        var state = S;
        if (Time.FrameCount != state.FrameOfStats)
        {
            state.FrameOfStats = Time.FrameCount;
            state.FrameWorldStepMs = 0;
        }
        state.LastWorldStepMs = ms;
        state.FrameWorldStepMs += ms;
    }

    /// <summary>Brings bodies and shapes in line with transforms that script moved, scaled or re-parented.</summary>
    internal static void SyncTransforms()
    {
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Transform.Version != b.SyncedVersion && b.Native!.Enabled)
            {
                b.TeleportToTransform();
                _teleported = b.Native;
            }
        }
        var shapes = Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Transform.Version == s.SyncedVersion) continue;
            ResyncShape(s);
            // A rebuild re-registers the shape at the end; the one moved into this slot is checked next.
            if (i < shapes.Count && shapes[i] != s) i--;
        }
        FlushTeleports();
    }

    static void ResyncShape(Shape s)
    {
        var owner = ResolveOwner(s);
        if (owner != s.Owner) { Reattach(s); return; }
        var pose = PoseOf(owner != null ? owner.Transform : s.Transform);
        var l2h = LocalToHost(s.Transform, pose);
        if (!NearlyEqual(l2h, s.BuiltLocalToHost)) { Refit(s); return; }
        s.SyncedVersion = s.Transform.Version;
        if (s.OwnsHost && s.Host!.Enabled)
        {
            var p = Body.ToA(pose.Position);
            var cur = s.Host.Position;
            if (cur.X != p.X || cur.Y != p.Y || s.Host.Rotation != pose.Angle)
            {
                s.Host.SetTransformIgnoreContacts(ref p, pose.Angle);
                _teleported = s.Host;
            }
        }
    }

    /// <summary>
    /// Reshapes a shape in place after its size, offset, scale or place on its body changed: its
    /// contacts go on (no exit and enter again), unless it has to move to another body.
    /// </summary>
    internal static void Refit(Shape s)
    {
        var f = s.Fixture;
        if (f == null) { Attach(s); return; }
        var owner = ResolveOwner(s);
        if (owner != s.Owner) { Reattach(s); return; }
        var pose = PoseOf(owner != null ? owner.Transform : s.Transform);
        var l2h = LocalToHost(s.Transform, pose);
        AShape? geometry;
        try { geometry = s.CreateGeometry(l2h, s.Density); }
        catch (Exception e) { Log.Exception(e, $"Reshaping {s.GetType().Name} on '{s.SceneObject.Name}'"); return; }
        if (geometry == null || !CopyGeometry(geometry, f.Shape)) { Reattach(s); return; }
        s.BuiltLocalToHost = l2h;
        s.SyncedVersion = s.Transform.Version;
        var host = s.Host!;
        // Re-placing the host refreshes its fixtures' bounds in the broad phase.
        var p = s.OwnsHost ? Body.ToA(pose.Position) : host.Position;
        float a = s.OwnsHost ? pose.Angle : host.Rotation;
        host.SetTransformIgnoreContacts(ref p, a);
        _teleported = host;
        owner?.RefreshMass();
    }

    static bool CopyGeometry(AShape from, AShape to)
    {
        switch (from)
        {
            case ACircle c when to is ACircle tc:
                tc.Radius = c.Radius;
                tc.Position = c.Position;
                return true;
            case APolygon poly when to is APolygon tp:
                tp.Vertices = poly.Vertices;
                return true;
            default:
                return false;
        }
    }

    internal static void NoteTeleport(ABody b) => _teleported = b;

    /// <summary>Lets the broad phase pair teleported proxies now rather than one step late.</summary>
    static void FlushTeleports()
    {
        var t = _teleported;
        if (t == null) return;
        _teleported = null;
        if (t.World != World) return;
        var p = t.Position;
        t.SetTransform(ref p, t.Rotation);
    }

    // ---- registries ------------------------------------------------------------------------

    internal static void RegisterBody(Body b)
    {
        b.ListIndex = Bodies.Count;
        Bodies.Add(b);
    }

    static void UnregisterBody(Body b)
    {
        int i = b.ListIndex;
        if (i < 0 || i >= Bodies.Count || Bodies[i] != b) return;
        int last = Bodies.Count - 1;
        Bodies[i] = Bodies[last];
        Bodies[i].ListIndex = i;
        Bodies.RemoveAt(last);
        b.ListIndex = -1;
    }

    static void RegisterShape(Shape s)
    {
        s.ListIndex = Shapes.Count;
        Shapes.Add(s);
        ContactQueue.Reserve(Shapes.Count);
    }

    static void UnregisterShape(Shape s)
    {
        int i = s.ListIndex;
        if (i < 0 || i >= Shapes.Count || Shapes[i] != s) return;
        int last = Shapes.Count - 1;
        Shapes[i] = Shapes[last];
        Shapes[i].ListIndex = i;
        Shapes.RemoveAt(last);
        s.ListIndex = -1;
    }

    /// <summary>The nearest live body on the shape's object or its parents.</summary>
    internal static Body? ResolveOwner(Shape s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && !b.Dead && !b.Removed) return b;
        }
        return null;
    }

    /// <summary>Puts an enabled shape into the world, on its body or on a static body of its own.</summary>
    internal static void Attach(Shape s)
    {
        if (s.Fixture != null || s.Dead || !s.ActiveAndEnabledCached) return;
        var owner = ResolveOwner(s);
        ABody host;
        Pose pose;
        if (owner != null)
        {
            owner.EnsureNative();
            if (owner.Native == null || s.Fixture != null) return;
            host = owner.Native;
            pose = PoseOf(owner.Transform);
        }
        else
        {
            pose = PoseOf(s.Transform);
            host = World.CreateBody(Body.ToA(pose.Position), pose.Angle, ABodyType.Static);
            host.SleepingAllowed = false;
            host.IgnoreCCD = true; // only bodies that ask for it are swept against statics
        }
        var l2h = LocalToHost(s.Transform, pose);
        AFixture f;
        try
        {
            var geometry = s.CreateGeometry(l2h, s.Density) ?? throw new InvalidOperationException("no usable outline");
            f = new AFixture(geometry)
            {
                Tag = s,
                IsSensor = s.IsSensor,
                Friction = s.Friction,
                Restitution = s.Bounciness,
            };
            host.Add(f);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{s.GetType().Name} on '{s.SceneObject.Name}' left out of the physics world");
            if (owner == null) World.Remove(host);
            return;
        }
        s.Fixture = f;
        s.Host = host;
        s.Owner = owner;
        s.OwnsHost = owner == null;
        s.BuiltLocalToHost = l2h;
        s.SyncedVersion = s.Transform.Version;
        ApplyFilter(s);
        RegisterShape(s);
        if (owner != null)
        {
            owner.Shapes.Add(s);
            owner.RefreshMass();
        }
    }

    /// <summary>Takes a shape out of the world; its touching contacts end (exit reports follow).</summary>
    internal static void Detach(Shape s)
    {
        var f = s.Fixture;
        if (f == null) return;
        var host = s.Host!;
        var owner = s.Owner;
        if (host.World == World && !World.IsLocked)
        {
            if (s.OwnsHost) World.Remove(host);
            else if (f.Body == host) host.Remove(f);
        }
        s.Fixture = null;
        s.Host = null;
        s.Owner = null;
        s.OwnsHost = false;
        UnregisterShape(s);
        if (owner != null)
        {
            owner.Shapes.Remove(s);
            owner.RefreshMass();
        }
    }

    internal static void Reattach(Shape s)
    {
        Detach(s);
        Attach(s);
    }

    /// <summary>A body came into being: shapes below it that belonged elsewhere move onto it.</summary>
    internal static void AdoptShapes(Body b)
    {
        var list = Scratch;
        list.Clear();
        b.SceneObject.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Fixture != null && s.Owner != b && ResolveOwner(s) == b) Reattach(s);
        }
        list.Clear();
    }

    /// <summary>A body is destroyed: its world body goes, and its live shapes find a new home.</summary>
    internal static void RemoveBody(Body b)
    {
        if (b.Removed) return;
        b.Removed = true;
        var n = b.Native;
        UnregisterBody(b);
        if (n == null) return;
        if (n.World == World && !World.IsLocked) World.Remove(n);
        b.Native = null;
        var list = Scratch;
        list.Clear();
        list.AddRange(b.Shapes);
        b.Shapes.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            s.Fixture = null;
            s.Host = null;
            s.Owner = null;
            UnregisterShape(s);
        }
        for (int i = 0; i < list.Count; i++) Attach(list[i]);
        list.Clear();
    }

    // ---- layers --------------------------------------------------------------------------

    static void OnLayerChanged(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Shape s && s.Fixture != null) ApplyFilter(s);
    }

    internal static void ApplyFilter(Shape s)
    {
        var f = s.Fixture;
        if (f == null) return;
        int layer = s.SceneObject.Layer;
        f.CollisionCategories = (ACategory)(1 << layer);
        f.CollidesWith = (ACategory)Physics.CollisionMask(layer);
    }

    internal static void RefreshFilters(int layerA, int layerB)
    {
        var shapes = Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            int l = shapes[i].SceneObject.Layer;
            if (l == layerA || l == layerB) ApplyFilter(shapes[i]);
        }
    }

    // ---- geometry helpers --------------------------------------------------------------------

    /// <summary>World position (x, y) and rotation about z of a transform, ignoring scale.</summary>
    internal static Pose PoseOf(Transform t)
    {
        var p = t.Position;
        return new Pose(new Vector2(p.X, p.Y), AngleOf(t));
    }

    /// <summary>Rotation about z (radians) of the transform's world x axis.</summary>
    internal static float AngleOf(Transform t)
    {
        var q = t.Rotation;
        float x = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float y = 2f * (q.X * q.Y + q.W * q.Z);
        return x == 0f && y == 0f ? 0f : MathF.Atan2(y, x);
    }

    /// <summary>Maps the shape's local points (with scale) into the host body's frame.</summary>
    internal static Matrix3x2 LocalToHost(Transform shapeTransform, Pose host)
    {
        var m = shapeTransform.LocalToWorld;
        var localToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var worldToHost = Matrix3x2.CreateTranslation(-host.Position) * Matrix3x2.CreateRotation(-host.Angle);
        return localToWorld * worldToHost;
    }

    static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
}
