using System.Numerics;

namespace Pebble;

/// <summary>
/// A factory for objects (what an editor would call a prefab): each <c>Instantiate</c> builds a
/// fresh object named "&lt;template name&gt;(Clone)" and lets the builder add its components and children.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>When true, copies stay inactive after building (for objects that are shown later).</summary>
    public bool StartsInactive { get; set; }

    /// <summary>When true, copies are user-interface objects (placed by a <see cref="RectTransform"/>).</summary>
    public bool UserInterface { get; init; }

    /// <summary>Builds a copy at the origin (or under <paramref name="parent"/>).</summary>
    public SceneObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>Builds a copy at a world position.</summary>
    public SceneObject Instantiate(Vector3 position) => Instantiate(position, Quaternion.Identity, null);

    /// <summary>
    /// Builds a copy. The builder runs on an inactive object so that every component's Awake sees
    /// the finished object; then the object is placed and activated.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = UserInterface ? SceneObject.CreateUi(Name + "(Clone)", parent) : new SceneObject(Name + "(Clone)", parent);
        o.SetActive(false);
        try { _build(o); }
        catch (Exception e) { Log.Exception(e, $"Template '{Name}'"); }
        o.Transform.SetPositionAndRotation(position, rotation);
        if (o.IsAlive && !StartsInactive) o.SetActive(true);
        return o;
    }
}
