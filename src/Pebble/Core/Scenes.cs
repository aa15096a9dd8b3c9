namespace Pebble;

/// <summary>
/// The build list and scene loading. A load is carried out at the start of the next frame: the
/// current scene is torn down (objects kept across loads stay), the new one is built by its
/// builder, becomes active, and <see cref="SceneLoaded"/> is raised.
/// </summary>
public static class Scenes
{
    internal sealed record Entry(string Name, Action<Scene> Build);

    /// <summary>The scenes' part of <see cref="EngineState"/>.</summary>
    internal sealed class State(State? keepBuildListOf)
    {
        public readonly List<Entry> BuildList = keepBuildListOf?.BuildList ?? new();
        public readonly List<SceneLoadOperation> Pending = new();
        public Scene Active = new("Untitled", -1) { IsLoaded = true };
        public Scene Persistent = new("KeptAcrossLoads", -1) { IsLoaded = true };
        public Action<Scene>? SceneLoaded;

        /// <summary>Destroys every object of both scenes (their OnDisable and OnDestroy run).</summary>
        public void DestroyAll()
        {
            Active.DestroyAll();
            Persistent.DestroyAll();
        }
    }

    static State S => EngineState.Current.Scenes;
    static List<Entry> BuildList => S.BuildList;
    static List<SceneLoadOperation> Pending => S.Pending;

    /// <summary>Raised after a scene is built and made active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>The scene new objects join.</summary>
    public static Scene Active => S.Active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene Persistent => S.Persistent;

    internal static Scene SceneForNewObjects => S.Active;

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
        var state = S;
        yield return state.Active;
        yield return state.Persistent;
    }

    /// <summary>Visits every root of the loaded scenes without allocating.</summary>
    internal static void ForEachRoot(Action<SceneObject> visit)
    {
        var state = S;
        var a = state.Active.Roots;
        for (int i = 0; i < a.Count; i++) visit(a[i]);
        var p = state.Persistent.Roots;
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
        var state = S;
        var entry = state.BuildList[op.BuildIndex];
        var old = state.Active;
        old.IsLoaded = false;
        old.DestroyAll();
        var scene = new Scene(entry.Name, op.BuildIndex) { IsLoaded = true };
        state.Active = scene;
        bool failed = false;
        try { entry.Build(scene); }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{entry.Name}'");
            failed = true;
        }
        try { state.SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"Scene-loaded handler for '{entry.Name}'"); }
        op.Complete(failed);
    }
}
