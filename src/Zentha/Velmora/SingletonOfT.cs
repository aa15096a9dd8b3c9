using Pebble;

namespace Velmora;

/// <summary>
/// Base of scene components that must exist once: found in the loaded scenes, or created, on first
/// use. Extra copies are destroyed.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    /// <summary>The instance's entry in the service registry.</summary>
    static T? _instance { get => Services.Registered<T>(); set => Services.Register(value); }
    static readonly object Lock = new();

    /// <summary>Whether the instance's object survives scene loads.</summary>
    protected bool _persistent = true;

    /// <summary>The single instance, or null while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            if (Quitting)
            {
                Log.Warning($"[Singleton<{typeof(T).FullName}>] Instance will not be returned because the application is quitting.");
                return null;
            }
            lock (Lock)
            {
                if (_instance != null && _instance.IsAlive) return _instance;
                var found = SceneObject.FindComponents<T>();
                if (found.Count == 1)
                {
                    _instance = found[0];
                    return _instance;
                }
                if (found.Count > 1)
                {
                    Log.Warning($"[Singleton<{typeof(T).Name}>] There should never be more than one Singleton of type {typeof(T).Name} in the scene, but {found.Count} were found. The first instance found will be used, and all others will be destroyed.");
                    for (int i = 1; i < found.Count; i++) SceneObject.Destroy(found[i]);
                    _instance = found[0];
                    return _instance;
                }
                Log.Info($"[Singleton<{typeof(T).Name}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.");
                var o = new SceneObject($"(Singleton){typeof(T).Name}");
                _instance = o.AddComponent<T>();
                return _instance;
            }
        }
    }

    protected sealed override void Awake()
    {
        if (_persistent && SceneObject.Transform.Parent == null) SceneObject.KeepAcrossLoads();
        OnAwake();
    }

    /// <summary>Called at creation; empty in the base.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetInstance() => _instance = null;
}
