namespace Pebble;

/// <summary>A requested scene load; done once the new scene is built and active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, int index)
    {
        SceneName = name;
        BuildIndex = index;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded (unknown name or index, or its builder threw).</summary>
    public bool Failed { get; internal set; }

    /// <summary>0 until the load starts, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when the load completes (also when it failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(bool failed)
    {
        Failed = failed;
        IsDone = true;
        var c = Completed;
        Completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Scene load completion of '{SceneName}'"); }
    }
}
