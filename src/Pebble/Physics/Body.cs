using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pebble;

/// <summary>
/// A physics body. The shapes on its object and on children without a body of their own move
/// with it. After each step a dynamic or kinematic body writes its world position (x, y) and its
/// rotation about z to the transform; a transform moved by script teleports the body before the
/// next step. Rotation and angular velocity are in degrees. Sleeping is off: every body is
/// simulated every step.
/// </summary>
public sealed class Body : Component
{
    const float MinMass = 1e-4f;

    BodyType _type = BodyType.Dynamic;
    bool _simulated = true;
    float _gravityScale = 1f;
    float _mass = 1f;
    bool _useAutoMass;
    BodyConstraints _constraints;
    float _linearDamping;
    float _angularDamping;
    bool _continuous;
    Vector2 _velocity;      // used until the world body exists
    float _angularVelocity; // radians/s, likewise

    Vector2 _pendingForce;
    float _pendingTorque;
    bool _hasMoveTarget, _hasRotateTarget;
    Vector2 _moveTarget;
    float _rotateTarget;    // radians
    Vector2 _savedVelocity;
    float _savedAngularVelocity;
    Vector2 _frozen;        // position kept on frozen axes

    internal ABody? Native;
    internal bool Removed;
    internal int SyncedVersion;
    internal float SyncedAngle;
    internal int ListIndex = -1;
    internal readonly List<Shape> Shapes = new(2);

    /// <summary>Dynamic, kinematic or static. Changing it restarts the body's contacts.</summary>
    public BodyType Type
    {
        get => _type;
        set
        {
            if (!Enum.IsDefined(value)) { Log.Warning($"Unknown body type {(int)value} on '{ObjectName}' ignored"); return; }
            if (_type == value) return;
            _type = value;
            if (Native != null)
            {
                Native.BodyType = ToNative(value);
                RefreshMass();
            }
        }
    }

    /// <summary>Shortcut: true for kinematic; false makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => _type == BodyType.Kinematic;
        set => Type = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>A body that is not simulated neither moves nor touches anything (its contacts end).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Native != null)
            {
                if (value) SyncFromTransform();
                Native.Enabled = value && ActiveAndEnabledCached;
            }
        }
    }

    /// <summary>Multiplier of the world gravity for this body (0 floats, 8 falls eight times as fast).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Non-finite gravity scale on '{ObjectName}' ignored"); return; }
            _gravityScale = value;
            if (Native != null) Native.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>
    /// Mass in kg (default 1). While <see cref="UseAutoMass"/> is on the mass comes from the shapes'
    /// density and area, and writes are ignored.
    /// </summary>
    public float Mass
    {
        get
        {
            if (!_useAutoMass) return _mass;
            if (Native == null) return 0f;
            return _type == BodyType.Dynamic ? Native.Mass : ShapeMass(Native);
        }
        set
        {
            if (_useAutoMass) return;
            if (!float.IsFinite(value)) { Log.Warning($"Non-finite mass on '{ObjectName}' ignored"); return; }
            if (value < MinMass)
            {
                Log.Warning($"Mass {value} on '{ObjectName}' is too small; using {MinMass}");
                value = MinMass;
            }
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Takes the mass from the shapes (density × area) instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            if (_useAutoMass == value) return;
            _useAutoMass = value;
            RefreshMass();
        }
    }

    /// <summary>Axes the simulation may not change.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            value &= BodyConstraints.FreezeAll;
            if (_constraints == value) return;
            var added = value & ~_constraints;
            _constraints = value;
            if ((added & BodyConstraints.FreezePosition) != 0) _frozen = Position;
            if (Native != null)
            {
                bool fixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
                if (Native.FixedRotation != fixedRotation)
                {
                    Native.FixedRotation = fixedRotation;
                    RefreshMass();
                }
                ApplyFrozenVelocity();
            }
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Native != null ? FromA(Native.LinearVelocity) : _velocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Non-finite velocity on '{ObjectName}' ignored"); return; }
            _velocity = value;
            if (Native != null)
            {
                Native.LinearVelocity = ToA(value);
                ApplyFrozenVelocity();
            }
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => (Native != null ? Native.AngularVelocity : _angularVelocity) * Maths.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Non-finite angular velocity on '{ObjectName}' ignored"); return; }
            _angularVelocity = value * Maths.Deg2Rad;
            if (Native != null && !Native.FixedRotation) Native.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>World position of the body (x, y). Setting it teleports the body and its transform.</summary>
    public Vector2 Position
    {
        get
        {
            if (Native != null && Native.Enabled && Transform.Version == SyncedVersion) return FromA(Native.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Non-finite position on '{ObjectName}' ignored"); return; }
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            _frozen = value;
            SyncFromTransform();
        }
    }

    /// <summary>Rotation about z in degrees. Setting it teleports the body and its transform.</summary>
    public float Rotation
    {
        get
        {
            if (Native != null && Native.Enabled && Transform.Version == SyncedVersion) return Native.Rotation * Maths.Rad2Deg;
            return PhysicsSystem.AngleOf(Transform) * Maths.Rad2Deg;
        }
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Non-finite rotation on '{ObjectName}' ignored"); return; }
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Maths.Deg2Rad);
            SyncFromTransform();
        }
    }

    /// <summary>Slows the linear velocity by this fraction per second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Linear damping {value} on '{ObjectName}' rejected; using 0"); value = 0f; }
            _linearDamping = value;
            if (Native != null) Native.LinearDamping = value;
        }
    }

    /// <summary>Slows the angular velocity by this fraction per second (0 = none).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Angular damping {value} on '{ObjectName}' rejected; using 0"); value = 0f; }
            _angularDamping = value;
            if (Native != null) Native.AngularDamping = value;
        }
    }

    /// <summary>
    /// Sweeps this body between steps against static and kinematic shapes so that it cannot pass
    /// through them even when fast and small (off by default: the sweep costs time and allocates
    /// inside the solver, and nothing in an ordinary scene moves far enough in one step to need it).
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Native != null) ApplyContinuous(Native);
        }
    }

    /// <summary>World centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Native != null ? FromA(Native.WorldCenter) : Position;

    /// <summary>
    /// Adds a force at the centre of mass. <see cref="ForceMode.Force"/> accumulates and acts over
    /// the next step (Δv = F·dt/m); <see cref="ForceMode.Impulse"/> changes the velocity now (Δv = F/m).
    /// Only dynamic bodies respond. Non-finite input is logged and ignored.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Log.Warning($"Non-finite force on '{ObjectName}' ignored"); return; }
        if (mode == ForceMode.Impulse)
        {
            if (_type != BodyType.Dynamic) return;
            if (Native != null)
            {
                var f = ToA(force);
                Native.ApplyLinearImpulse(ref f);
                ApplyFrozenVelocity();
            }
            else _velocity += force / EffectiveMass();
        }
        else _pendingForce += force;
    }

    /// <summary>Adds a torque (N·m, counter-clockwise positive); the modes work as in <see cref="AddForce"/>.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque)) { Log.Warning($"Non-finite torque on '{ObjectName}' ignored"); return; }
        if (mode == ForceMode.Impulse)
        {
            if (_type == BodyType.Dynamic && Native != null) Native.ApplyAngularImpulse(torque);
        }
        else _pendingTorque += torque;
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next step, with the velocity
    /// that takes it there (so it pushes what it meets). Other bodies are placed there at the next step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!IsFinite(position)) { Log.Warning($"Non-finite move target on '{ObjectName}' ignored"); return; }
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="degrees"/> over the next step (others are set there).</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Log.Warning($"Non-finite rotation target on '{ObjectName}' ignored"); return; }
        _rotateTarget = degrees * Maths.Deg2Rad;
        _hasRotateTarget = true;
    }

    /// <summary>Whether one of this body's shapes touches <paramref name="shape"/> right now.</summary>
    public bool IsTouching(Shape? shape)
    {
        if (Native == null || shape == null || shape.Fixture == null) return false;
        for (var e = Native.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (c.IsTouching && c.Enabled && (c.FixtureA == shape.Fixture || c.FixtureB == shape.Fixture)) return true;
        }
        return false;
    }

    /// <summary>Whether this body touches <paramref name="other"/> right now.</summary>
    public bool IsTouching(Body? other)
    {
        if (Native == null || other?.Native == null) return false;
        for (var e = Native.ContactList; e != null; e = e.Next)
            if (e.Other == other.Native && e.Contact.IsTouching && e.Contact.Enabled) return true;
        return false;
    }

    /// <summary>Whether this body touches any shape on the layers in <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = ~0)
    {
        if (Native == null) return false;
        for (var e = Native.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            var other = c.FixtureA.Body == Native ? c.FixtureB : c.FixtureA;
            if (other.Tag is Shape s && (layerMask & (1 << s.SceneObject.Layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Bodies never sleep here; kept so that callers written for sleeping engines work.</summary>
    public void WakeUp() { }

    // ---- lifecycle ---------------------------------------------------------------------------

    protected internal override void Awake() => EnsureNative();

    protected internal override void OnEnable()
    {
        EnsureNative();
        SyncFromTransform();
        if (Native != null) Native.Enabled = _simulated;
    }

    protected internal override void OnDisable()
    {
        if (Native != null && Native.World != null) Native.Enabled = false;
    }

    protected internal override void OnDestroy() => PhysicsSystem.RemoveBody(this);

    // ---- engine side -------------------------------------------------------------------------

    string ObjectName => SceneObject?.Name ?? "(detached body)";

    internal void EnsureNative()
    {
        if (Native != null || Removed || Dead || SceneObject == null) return;
        var pose = PhysicsSystem.PoseOf(Transform);
        var n = PhysicsSystem.World.CreateBody(ToA(pose.Position), pose.Angle, ToNative(_type));
        n.Tag = this;
        n.SleepingAllowed = false;
        n.FixedRotation = (_constraints & BodyConstraints.FreezeRotation) != 0;
        n.IgnoreGravity = _gravityScale != 1f;
        n.LinearDamping = _linearDamping;
        n.AngularDamping = _angularDamping;
        ApplyContinuous(n);
        n.LinearVelocity = ToA(_velocity);
        if (!n.FixedRotation) n.AngularVelocity = _angularVelocity;
        n.Enabled = _simulated && ActiveAndEnabledCached;
        Native = n;
        SyncedVersion = Transform.Version;
        SyncedAngle = pose.Angle;
        _frozen = pose.Position;
        PhysicsSystem.RegisterBody(this);
        RefreshMass();
        PhysicsSystem.AdoptShapes(this);
    }

    /// <summary>Re-derives mass and inertia after the shapes, the type or the constraints changed.</summary>
    internal void RefreshMass()
    {
        var n = Native;
        if (n == null) return;
        n.ResetMassData();
        if (_useAutoMass || _type != BodyType.Dynamic) return;
        float shapeMass = ShapeMass(n);
        var lc = n.LocalCenter;
        float lc2 = lc.X * lc.X + lc.Y * lc.Y;
        float centralInertia = n.FixedRotation ? 0f : n.Inertia - n.Mass * lc2;
        n.Mass = _mass;
        if (!n.FixedRotation)
        {
            // Keep the shapes' inertia shape, scaled to the stated mass; a body without area gets a unit square's.
            float inertia = shapeMass > 0f && centralInertia > 0f ? centralInertia * (_mass / shapeMass) : _mass / 6f;
            n.Inertia = inertia + _mass * lc2;
        }
    }

    internal void SyncFromTransform()
    {
        if (Native == null || Native.World == null) return;
        var pose = PhysicsSystem.PoseOf(Transform);
        var p = ToA(pose.Position);
        Native.SetTransform(ref p, pose.Angle);
        SyncedVersion = Transform.Version;
        SyncedAngle = pose.Angle;
        if ((_constraints & BodyConstraints.FreezePosition) != 0) _frozen = pose.Position;
    }

    /// <summary>Teleports the body to its transform without looking for new contacts (the caller flushes).</summary>
    internal void TeleportToTransform()
    {
        var pose = PhysicsSystem.PoseOf(Transform);
        var p = ToA(pose.Position);
        Native!.SetTransformIgnoreContacts(ref p, pose.Angle);
        SyncedVersion = Transform.Version;
        SyncedAngle = pose.Angle;
        if ((_constraints & BodyConstraints.FreezePosition) != 0) _frozen = pose.Position;
    }

    /// <summary>Before the world step: moves to targets, applies the accumulated and gravity forces.</summary>
    internal void PreStep(float dt, Vector2 gravity)
    {
        var n = Native!;
        if (_hasMoveTarget || _hasRotateTarget)
        {
            if (_type == BodyType.Kinematic)
            {
                _savedVelocity = FromA(n.LinearVelocity);
                _savedAngularVelocity = n.AngularVelocity;
                if (_hasMoveTarget) n.LinearVelocity = ToA((_moveTarget - FromA(n.Position)) / dt);
                if (_hasRotateTarget) n.AngularVelocity = (_rotateTarget - n.Rotation) / dt;
            }
            else
            {
                var p = _hasMoveTarget ? ToA(_moveTarget) : n.Position;
                float a = _hasRotateTarget ? _rotateTarget : n.Rotation;
                n.SetTransformIgnoreContacts(ref p, a);
                if (_hasMoveTarget) _frozen = _moveTarget;
                _hasMoveTarget = _hasRotateTarget = false;
                PhysicsSystem.NoteTeleport(n);
            }
        }
        if (_type == BodyType.Dynamic)
        {
            var f = _pendingForce;
            if (_gravityScale != 1f) f += gravity * (_gravityScale * n.Mass);
            if (f.X != 0f || f.Y != 0f)
            {
                var af = ToA(f);
                var c = n.WorldCenter;
                n.ApplyForce(ref af, ref c);
            }
            if (_pendingTorque != 0f) n.ApplyTorque(_pendingTorque);
            if ((_constraints & BodyConstraints.FreezePosition) != 0) ApplyFrozenVelocity();
        }
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
    }

    /// <summary>Forgets forces and moves aimed at a body that is not in the world this step.</summary>
    internal void DropPending()
    {
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
        _hasMoveTarget = _hasRotateTarget = false;
    }

    /// <summary>After the world step: targets and frozen axes, then the world pose goes to the transform.</summary>
    internal void PostStep()
    {
        var n = Native!;
        var pos = n.Position;
        float angle = n.Rotation;
        if (_hasMoveTarget || _hasRotateTarget)
        {
            if (_hasMoveTarget) { pos = ToA(_moveTarget); _frozen = _moveTarget; }
            if (_hasRotateTarget) angle = _rotateTarget;
            n.SetTransformIgnoreContacts(ref pos, angle);
            n.LinearVelocity = ToA(_savedVelocity);
            n.AngularVelocity = _savedAngularVelocity;
            _hasMoveTarget = _hasRotateTarget = false;
        }
        if ((_constraints & BodyConstraints.FreezePosition) != 0 && _type == BodyType.Dynamic)
        {
            var frozen = pos;
            if ((_constraints & BodyConstraints.FreezePositionX) != 0) frozen.X = _frozen.X;
            if ((_constraints & BodyConstraints.FreezePositionY) != 0) frozen.Y = _frozen.Y;
            if (frozen.X != pos.X || frozen.Y != pos.Y)
            {
                pos = frozen;
                n.SetTransformIgnoreContacts(ref pos, angle);
            }
            ApplyFrozenVelocity();
        }
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(angle))
        {
            Log.Warning($"Body '{ObjectName}' left the finite world; put back at its transform");
            n.LinearVelocity = AVec.Zero;
            n.AngularVelocity = 0f;
            TeleportToTransform();
            return;
        }
        WriteTransform(pos, angle);
    }

    void WriteTransform(AVec pos, float angle)
    {
        var tr = Transform;
        bool turn = angle != SyncedAngle;
        if (tr.Parent == null)
        {
            var lp = tr.LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) tr.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
            if (turn) tr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        else
        {
            var wp = tr.Position;
            if (wp.X != pos.X || wp.Y != pos.Y) tr.Position = new Vector3(pos.X, pos.Y, wp.Z);
            if (turn) tr.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        SyncedAngle = angle;
        int v = tr.Version;
        if (v == SyncedVersion) return;
        SyncedVersion = v;
        // The shapes moved with the body, not relative to it.
        var shapes = Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].SyncedVersion = shapes[i].Transform.Version;
    }

    void ApplyContinuous(ABody n)
    {
        n.IsBullet = _continuous;
        n.IgnoreCCD = !_continuous;
    }

    void ApplyFrozenVelocity()
    {
        if ((_constraints & BodyConstraints.FreezePosition) == 0 || Native == null) return;
        var v = Native.LinearVelocity;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        Native.LinearVelocity = v;
    }

    float EffectiveMass() => !_useAutoMass ? _mass : Native != null ? MathF.Max(Native.Mass, MinMass) : 1f;

    internal static float ShapeMass(ABody n)
    {
        float m = 0f;
        var list = n.FixtureList;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].Shape;
            if (s.Density > 0f) m += s.MassData.Mass;
        }
        return m;
    }

    static ABodyType ToNative(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromA(AVec v) => new(v.X, v.Y);
    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
