namespace Pebble;

/// <summary>
/// An object in a scene: a name, a tag, a physics/render layer, a <see cref="Transform"/> and a list
/// of components. Created objects join the active scene (or their parent's scene).
/// </summary>
public sealed class SceneObject : IAlive
{
    /// <summary>Tag of objects that have none.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> Components = new(4);
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;
    internal bool Dead;
    internal bool DestroyQueued;
    internal Scene? OwnerScene;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0…31 used by physics collision filtering and camera event masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            int v = Math.Clamp(value, 0, 31);
            if (v == _layer) return;
            _layer = v;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics refreshes its filters).</summary>
    internal static event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    public bool IsAlive => !Dead;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene => Transform.Parent is { } p ? p.SceneObject.Scene : OwnerScene;

    /// <summary>Creates an active object in the active scene, optionally under a parent.</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, rect: false) { }

    /// <summary>Creates an object whose placement is a <see cref="RectTransform"/> (user-interface objects).</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null) => new(name, parent, rect: true);

    SceneObject(string name, Transform? parent, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        Components.Add(Transform);
        Transform.Awoken = true;
        if (parent != null && parent.IsAlive)
        {
            _layer = parent.SceneObject.Layer;
            Transform.AttachInitial(parent);
            _activeInHierarchy = parent.SceneObject.ActiveInHierarchy;
        }
        else
        {
            OwnerScene = Scenes.SceneForNewObjects;
            OwnerScene.AddRoot(this);
            _activeInHierarchy = true;
        }
        Transform.ActiveAndEnabledCached = _activeInHierarchy;
    }

    /// <summary>Adds a component: Awake runs now when the object is active (else at first activation), then OnEnable.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already-constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already attached");
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        if (Dead) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one Transform");
        c.SceneObject = this;
        c.Overrides = CallbackTable.For(c.GetType());
        Components.Add(c);
        ComponentRegistry.Added(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Dead) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Dead) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (Dead || _activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchyActivation();
    }

    internal void RefreshHierarchyActivation()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (!now) Routines.StopAllOnObject(this);
        // Children first when activating would break Awake order expectations; parent first is the norm.
        for (int i = 0; i < Components.Count; i++)
            ComponentRegistry.RefreshActivation(Components[i]);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).SceneObject.RefreshHierarchyActivation();
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null)
        {
            Log.Warning($"KeepAcrossLoads works on root objects only; '{Name}' is detached first");
            Transform.SetParent(null, true);
        }
        if (OwnerScene == Scenes.Persistent) return;
        OwnerScene?.RemoveRoot(this);
        OwnerScene = Scenes.Persistent;
        OwnerScene.AddRoot(this);
    }

    // ---- destruction -------------------------------------------------------------------------

    /// <summary>
    /// Destroys an object or a component at the end of this frame, or after <paramref name="delay"/>
    /// seconds of game time. Destroying twice, or destroying something dead, is harmless.
    /// </summary>
    public static void Destroy(IAlive? target, float delay = 0f)
    {
        if (target == null || !target.IsAlive) return;
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        Destroyer.Queue(target, delay);
    }

    /// <summary>Destroys now, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(IAlive? target)
    {
        if (target == null || !target.IsAlive) return;
        Destroyer.DestroyNow(target);
    }

    internal void DestroyNowInternal()
    {
        if (Dead) return;
        // Children go first so that parents see their children's OnDestroy before their own.
        var tr = Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--)
            tr.GetChild(i).SceneObject.DestroyNowInternal();
        for (int i = Components.Count - 1; i >= 0; i--)
            ComponentRegistry.Kill(Components[i]);
        Dead = true;
        Routines.StopAllOnObject(this);
        if (tr.Parent != null) tr.DetachFromParentForDestroy();
        else OwnerScene?.RemoveRoot(this);
        OwnerScene = null;
    }

    // ---- lookup -----------------------------------------------------------------------------

    /// <summary>First active object with this name in any loaded scene; a path "a/b" walks children.</summary>
    public static SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        string head = slash < 0 ? name : name[..slash];
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (slash < 0)
                {
                    var hit = FindActiveByName(root, head);
                    if (hit != null) return hit;
                }
                else if (root.Name == head)
                {
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            }
        return null;
    }

    static SceneObject? FindActiveByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = FindActiveByName(o.Transform.GetChild(i).SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>First active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every active object with the tag, appended to <paramref name="results"/>.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots) Collect(root, tag, results);

        static void Collect(SceneObject o, string tag, List<SceneObject> results)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.CompareTag(tag)) results.Add(o);
            for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, tag, results);
        }
    }

    /// <summary>First live component of type T on any object (inactive ones too when asked).</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every live component of type T in the loaded scenes.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;
}
