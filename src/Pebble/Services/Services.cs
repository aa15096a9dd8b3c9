namespace Pebble;

/// <summary>
/// The one registry of process-wide services (the routine host, transitions, the reticle, the
/// reward manager, the advertising facade, the player's data…): each service's static accessor
/// (<c>Instance</c>, <c>Get</c>, <c>Inst</c>, <c>Self</c>) reads its entry here and its start-up
/// hook registers into it. The program starts them in one place, in a written order
/// (<see cref="StartInOrder"/>). <see cref="Engine.Reset"/> replaces the registry as a whole, so
/// every service is forgotten at once.
/// </summary>
/// <remarks>
/// Reads are lock-free and allocate nothing (one entry per service type, tagged with the registry it
/// belongs to); registering takes a lock and is meant for start-up and for services made on first use.
/// </remarks>
public static class Services
{
    static ServiceRegistry _current = new();
    static readonly object Lock = new();

    /// <summary>The service of type <typeparamref name="T"/> if one is registered and alive; else null.</summary>
    public static T? Get<T>() where T : class, IAlive
    {
        var entry = Slot<T>.Entry;
        return entry != null && ReferenceEquals(entry.Registry, _current) && entry.Value.IsAlive ? entry.Value : null;
    }

    /// <summary>The service registered for <typeparamref name="T"/>, alive or not (null: none since the last reset).</summary>
    public static T? Registered<T>() where T : class
    {
        var entry = Slot<T>.Entry;
        return entry != null && ReferenceEquals(entry.Registry, _current) ? entry.Value : null;
    }

    /// <summary>Makes <paramref name="service"/> the service of type <typeparamref name="T"/> (null forgets it).</summary>
    public static void Register<T>(T? service) where T : class
    {
        lock (Lock)
        {
            var registry = _current;
            Slot<T>.Entry = service == null ? null : new Entry<T>(service, registry);
            if (service != null && !registry.Types.Contains(typeof(T))) registry.Types.Add(typeof(T));
        }
    }

    /// <summary>Forgets <paramref name="service"/> if it is the one registered for <typeparamref name="T"/>.</summary>
    public static void Unregister<T>(T service) where T : class
    {
        lock (Lock)
        {
            var entry = Slot<T>.Entry;
            if (entry != null && ReferenceEquals(entry.Value, service)) Slot<T>.Entry = null;
        }
    }

    /// <summary>
    /// The live service of type <typeparamref name="T"/>, else a new one on a new root object named
    /// <paramref name="objectName"/>, kept across scene loads when <paramref name="keepAcrossLoads"/>.
    /// The component registers itself in <c>Awake</c> or is registered here once made.
    /// </summary>
    public static T FindOrCreate<T>(string objectName, bool keepAcrossLoads = true) where T : Component, new()
    {
        var live = Get<T>();
        if (live != null) return live;
        var o = new SceneObject(objectName);
        if (keepAcrossLoads) o.KeepAcrossLoads();
        var made = o.AddComponent<T>();
        if (Get<T>() == null) Register(made);
        return made;
    }

    /// <summary>Types registered since the last reset, in the order they first registered.</summary>
    public static IReadOnlyList<Type> RegisteredTypes
    {
        get { lock (Lock) return [.. _current.Types]; }
    }

    /// <summary>Names of the start-up steps run since the last reset, in the order they ran.</summary>
    public static IReadOnlyList<string> Started
    {
        get { lock (Lock) return [.. _current.Started]; }
    }

    /// <summary>
    /// Runs the start-up steps in the order given (one place in the program writes it down); a step
    /// that throws is logged and the others still run.
    /// </summary>
    public static void StartInOrder(IEnumerable<ServiceStart> steps)
    {
        foreach (var step in steps)
        {
            lock (Lock) _current.Started.Add(step.Name);
            try { step.Start(); }
            catch (Exception e) { Log.Exception(e, $"Starting the service '{step.Name}'"); }
        }
    }

    /// <summary>Forgets every service (engine reset).</summary>
    internal static void Reset()
    {
        lock (Lock) _current = new ServiceRegistry();
    }

    sealed class ServiceRegistry
    {
        public readonly List<Type> Types = new();
        public readonly List<string> Started = new();
    }

    sealed record Entry<T>(T Value, ServiceRegistry Registry) where T : class;

    static class Slot<T> where T : class
    {
        public static volatile Entry<T>? Entry;
    }
}
