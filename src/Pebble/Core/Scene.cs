namespace Pebble;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new(64);

    public string Name { get; }

    /// <summary>Position in the build list, or −1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public int RootCount => Roots.Count;

    /// <summary>Copies the root objects (safe to iterate while objects are created or destroyed).</summary>
    public List<SceneObject> GetRootObjects() => new(Roots);

    internal void AddRoot(SceneObject o)
    {
        if (!Roots.Contains(o)) Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);

    internal void DestroyAll()
    {
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            if (i >= Roots.Count) continue;
            Roots[i].DestroyNowInternal();
        }
        Roots.Clear();
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
