using System.Numerics;

namespace Pebble;

/// <summary>
/// The hierarchy of a freshly built segment: every descendant with its parent and local placement.
/// Lets the generator tell whether an instance is still whole (nothing destroyed or carried away),
/// remove what was attached to it later, and put its parts back where the template built them.
/// </summary>
internal sealed class SegmentSnapshot
{
    struct Node
    {
        public Transform Transform;
        public Transform Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    readonly Transform _root;
    readonly List<Node> _nodes = new();
    readonly HashSet<Transform> _members = new(ReferenceEqualityComparer.Instance);

    SegmentSnapshot(Transform root)
    {
        _root = root;
        _members.Add(root);
        Collect(root);
    }

    public static SegmentSnapshot Take(Transform root) => new(root);

    public int NodeCount => _nodes.Count;

    void Collect(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            _nodes.Add(new Node { Transform = c, Parent = parent, Position = c.LocalPosition, Rotation = c.LocalRotation, Scale = c.LocalScale });
            _members.Add(c);
            Collect(c);
        }
    }

    /// <summary>Every part of the template is alive and still under its original parent.</summary>
    public bool IsIntact()
    {
        if (!_root.IsAlive) return false;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (!n.Transform.IsAlive || n.Transform.Parent != n.Parent) return false;
        }
        return true;
    }

    /// <summary>Destroys the objects attached under the segment after it was built.</summary>
    public int RemoveForeign()
    {
        int removed = RemoveForeignUnder(_root);
        for (int i = 0; i < _nodes.Count; i++) removed += RemoveForeignUnder(_nodes[i].Transform);
        return removed;
    }

    int RemoveForeignUnder(Transform parent)
    {
        int removed = 0;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            if (i >= parent.ChildCount) continue;
            var c = parent.GetChild(i);
            if (_members.Contains(c)) continue;
            SceneObject.DestroyImmediate(c.SceneObject);
            removed++;
        }
        return removed;
    }

    /// <summary>Puts every part back at the local placement it had when built.</summary>
    public void Restore()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            var t = n.Transform;
            if (t.LocalPosition != n.Position) t.LocalPosition = n.Position;
            if (t.LocalRotation != n.Rotation) t.LocalRotation = n.Rotation;
            if (t.LocalScale != n.Scale) t.LocalScale = n.Scale;
        }
    }
}
