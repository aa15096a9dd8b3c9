using System.Numerics;

namespace Pebble;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with cached world values.
/// Euler angles are in degrees, applied Z, then X, then Y, and read back in 0…360.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;
    Transform? _parent;
    readonly List<Transform> _children = new(0);

    /// <summary>Counts every change of this transform or an ancestor (physics uses it to spot teleports).</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Non-finite position ignored on '{SceneObject.Name}'"); return; }
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) return;
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (0…360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Non-finite position ignored on '{SceneObject.Name}'"); return; }
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees (0…360).</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale as far as it can be expressed as a vector (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Rotates about the local axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    /// <summary>
    /// Re-parents. With <paramref name="keepWorld"/> the world position, rotation and (as far as
    /// possible) scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent != null && (!parent.IsAlive || parent.IsChildOf(this)))
        {
            Log.Warning($"SetParent refused: '{parent.SceneObject.Name}' is '{SceneObject.Name}' or below it");
            return;
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        var oldScene = SceneObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.OwnerScene = null;
        }
        else
        {
            SceneObject.OwnerScene = oldScene ?? Scenes.SceneForNewObjects;
            SceneObject.OwnerScene.AddRoot(SceneObject);
        }
        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                _localPosition = parent.InverseTransformPoint(wp);
            }
        }
        MarkDirty();
        OnParentChanged();
        SceneObject.RefreshHierarchyActivation();
    }

    /// <summary>Called after the parent changed (rectangles recompute their layout).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called whenever this transform or an ancestor changes.</summary>
    protected virtual void OnChanged() { }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name or by a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].SceneObject.Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Index among the parent's children (draw order of user-interface siblings).</summary>
    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.Roots.IndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent.OnChildrenReordered();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    protected virtual void OnChildrenReordered() { }

    internal void AttachInitial(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    void MarkDirty()
    {
        Version++;
        if (!_worldDirty)
        {
            _worldDirty = true;
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnChanged();
    }

    void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Quaternion from Euler degrees, applied Z, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Maths.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Maths.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Maths.Deg2Rad);
        // System.Numerics concatenation: a * b applies b first... Quaternion.Concatenate(a, b) applies a then b.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>Euler degrees (0…360) of a rotation, inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation matrix of the quaternion (row-vector convention, M = Rz * Rx * Ry).
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // For v*M with M = Rz*Rx*Ry: element M32 = -sin(x).
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold Y into Z.
            y = 0f;
            z = MathF.Atan2(-m.M21, m.M11);
        }
        return new Vector3(Maths.NormalizeAngle(x * Maths.Rad2Deg), Maths.NormalizeAngle(y * Maths.Rad2Deg), Maths.NormalizeAngle(z * Maths.Rad2Deg));
    }
}
