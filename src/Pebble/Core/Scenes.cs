namespace Pebble;

/// <summary>
/// The build list and scene loading. A load is carried out at the start of the next frame: the
/// current scene is torn down (objects kept across loads stay), the new one is built by its
/// builder, becomes active, and <see cref="SceneLoaded"/> is raised.
/// </summary>
public static class Scenes
{
    sealed record Entry(string Name, Action<Scene> Build);

    static readonly List<Entry> BuildList = new();
    static readonly List<SceneLoadOperation> Pending = new();
    static readonly List<Scene> Loaded = new(2);
    static Scene _active = new("Untitled", -1) { IsLoaded = true };
    static Scene _persistent = new("KeptAcrossLoads", -1) { IsLoaded = true };

    /// <summary>Raised after a scene is built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>The scene new objects join.</summary>
    public static Scene Active => _active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene Persistent => _persistent;

    internal static Scene SceneForNewObjects => _active;

    public static int BuildCount => BuildList.Count;

    /// <summary>True while a load is requested and not yet done.</summary>
    public static bool IsLoading => Pending.Count > 0;

    /// <summary>Adds a scene to the build list; its index is its position. Re-registering a name replaces its builder.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            BuildList[i] = new Entry(name, build);
            return i;
        }
        BuildList.Add(new Entry(name, build));
        return BuildList.Count - 1;
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (BuildList[i].Name == name) return i;
        return -1;
    }

    public static string? NameOf(int index) => index >= 0 && index < BuildList.Count ? BuildList[index].Name : null;

    public static IEnumerable<string> Names => BuildList.Select(e => e.Name);

    /// <summary>Requests a load by name; carried out at the start of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(string name)
    {
        int i = IndexOf(name);
        var op = new SceneLoadOperation(name, i);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list");
            op.Complete(true);
            return op;
        }
        Pending.Add(op);
        return op;
    }

    /// <summary>Requests a load by build index; carried out at the start of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(int index)
    {
        var name = NameOf(index);
        if (name == null)
        {
            var op = new SceneLoadOperation("", index);
            Log.Error($"Scene index {index} is not in the build list");
            op.Complete(true);
            return op;
        }
        return LoadAsync(name);
    }

    /// <summary>Same as <see cref="LoadAsync(string)"/>: loads always complete at the next frame.</summary>
    public static SceneLoadOperation Load(string name) => LoadAsync(name);

    public static SceneLoadOperation Load(int index) => LoadAsync(index);

    /// <summary>Builds a scene right now (start-up and tests).</summary>
    public static bool LoadNow(string name)
    {
        var op = LoadAsync(name);
        if (op.IsDone) return false;
        Pending.Remove(op);
        Perform(op);
        return !op.Failed;
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return _active;
        yield return _persistent;
    }

    /// <summary>Visits every root of the loaded scenes without allocating.</summary>
    internal static void ForEachRoot(Action<SceneObject> visit)
    {
        var a = _active.Roots;
        for (int i = 0; i < a.Count; i++) visit(a[i]);
        var p = _persistent.Roots;
        for (int i = 0; i < p.Count; i++) visit(p[i]);
    }

    /// <summary>Collect garbage at the end of a frame that loaded a scene (on by default).</summary>
    public static bool CollectAfterLoad { get; set; } = true;

    /// <summary>Performs this frame's load request, if any; true when a scene was built.</summary>
    internal static bool ProcessPending()
    {
        if (Pending.Count == 0) return false;
        // Only the last request of a frame counts; earlier ones complete as replaced.
        var last = Pending[^1];
        for (int i = 0; i < Pending.Count - 1; i++) Pending[i].Complete(false);
        Pending.Clear();
        Perform(last);
        return true;
    }

    static void Perform(SceneLoadOperation op)
    {
        var entry = BuildList[op.BuildIndex];
        var old = _active;
        old.IsLoaded = false;
        old.DestroyAll();
        var scene = new Scene(entry.Name, op.BuildIndex) { IsLoaded = true };
        _active = scene;
        bool failed = false;
        try { entry.Build(scene); }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{entry.Name}'");
            failed = true;
        }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"Scene-loaded handler for '{entry.Name}'"); }
        op.Complete(failed);
    }

    /// <summary>Empties everything (tests): both scenes, the pending loads and the build list.</summary>
    internal static void Reset(bool keepBuildList = false)
    {
        _active.DestroyAll();
        _persistent.DestroyAll();
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _persistent = new Scene("KeptAcrossLoads", -1) { IsLoaded = true };
        Pending.Clear();
        Loaded.Clear();
        if (!keepBuildList) BuildList.Clear();
        SceneLoaded = null;
    }
}
