using System.Numerics;

namespace Pebble;

/// <summary>
/// Named pools of short-lived effect objects (<see cref="Get"/> makes a pool on first use; the
/// game's is <see cref="DefaultName"/>). <see cref="Take(Template, Vector3, Quaternion)"/> hands out an active copy of a template
/// at a position and rotation, reusing a returned one when there is one, and restarts every
/// <see cref="ParticleSystem"/> in it; <see cref="Return"/> gives it back now or after a delay in
/// game time, deactivated, for the next take. Once warm (see <see cref="Prewarm"/>) taking and
/// returning allocate nothing.
/// </summary>
/// <remarks>
/// A pool's objects live under one holder object kept across scene loads, so a warm pool stays
/// warm when the game reloads its scene (effects in flight finish there too); an engine reset
/// empties it. A delayed return belongs to the take it follows: if the object was returned and
/// taken again meanwhile, the old delayed return does nothing. After returning an object, forget
/// it. Bad calls are logged and harmless: a null template takes nothing (null), returning null or
/// twice does nothing, and an object that is not from the pool is destroyed after the delay.
/// </remarks>
public sealed class EffectPool
{
    /// <summary>Name of the pool the game takes its effects from.</summary>
    public const string DefaultName = "Pool";

    static readonly Dictionary<string, EffectPool> Pools = new(StringComparer.Ordinal);

    sealed class Instance
    {
        public required SceneObject Object;
        public required Template Template;
        public required ParticleSystem[] Systems;
        public bool InUse;
        public int Generation;
    }

    struct PendingReturn
    {
        public Instance Instance;
        public int Generation;
        public double At;
    }

    readonly Dictionary<SceneObject, Instance> _byObject = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Template, Stack<Instance>> _free = new(ReferenceEqualityComparer.Instance);
    readonly List<PendingReturn> _pending = new(32);
    readonly List<ParticleSystem> _scratch = new();
    SceneObject? _holder;

    EffectPool(string name) => Name = name;

    /// <summary>The pool of that name, made on first use (an empty name means <see cref="DefaultName"/>).</summary>
    public static EffectPool Get(string name = DefaultName)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"EffectPool.Get: no name; using \"{DefaultName}\"");
            name = DefaultName;
        }
        if (!Pools.TryGetValue(name, out var pool)) Pools[name] = pool = new EffectPool(name);
        return pool;
    }

    public string Name { get; }

    int _built, _inUse;

    /// <summary>Objects built by this pool since it was (re)made.</summary>
    public int InstancesBuilt
    {
        get { DropIfReset(); return _built; }
    }

    /// <summary>Objects handed out and not yet returned.</summary>
    public int InUseCount
    {
        get { DropIfReset(); return _inUse; }
    }

    /// <summary>The object holding the pool's objects (made when first needed).</summary>
    public SceneObject Holder => EnsureHolder();

    /// <summary>Returned objects of a template waiting to be taken.</summary>
    public int FreeCount(Template template)
    {
        DropIfReset();
        return template != null && _free.TryGetValue(template, out var s) ? s.Count : 0;
    }

    /// <summary>
    /// An active copy of <paramref name="template"/> at a world position and rotation, its particle
    /// systems restarted. Null (logged) when the template is null.
    /// </summary>
    public SceneObject? Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (template == null)
        {
            Log.Error($"EffectPool '{Name}': Take without a template");
            return null;
        }
        var holder = EnsureHolder();
        Instance? inst = null;
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                if (candidate.Object.IsAlive) { inst = candidate; break; }
                _byObject.Remove(candidate.Object);
            }
        }
        if (inst == null)
        {
            inst = Build(template, holder, position, rotation);
        }
        else
        {
            var tr = inst.Object.Transform;
            if (tr.Parent != holder.Transform) tr.SetParent(holder.Transform, keepWorld: false);
            tr.SetPositionAndRotation(position, rotation);
            inst.Object.SetActive(true);
        }
        inst.InUse = true;
        inst.Generation++;
        _inUse++;
        foreach (var ps in inst.Systems)
            if (ps.IsAlive) ps.Restart();
        return inst.Object;
    }

    /// <summary>Like <see cref="Take(Template, Vector3, Quaternion)"/> without rotation.</summary>
    public SceneObject? Take(Template template, Vector3 position) => Take(template, position, Quaternion.Identity);

    /// <summary>
    /// Gives an object back, now or after <paramref name="delayGameSeconds"/> of game time. Null,
    /// already returned or dead objects are ignored; objects not from this pool are destroyed.
    /// </summary>
    public void Return(SceneObject? obj, float delayGameSeconds = 0f)
    {
        if (obj == null) return;
        if (!float.IsFinite(delayGameSeconds) || delayGameSeconds < 0f) delayGameSeconds = 0f;
        if (!_byObject.TryGetValue(obj, out var inst))
        {
            if (!obj.IsAlive) return;
            Log.Warning($"EffectPool '{Name}': '{obj.Name}' was not taken from this pool; it is destroyed instead");
            SceneObject.Destroy(obj, delayGameSeconds);
            return;
        }
        if (!inst.InUse) return;
        if (delayGameSeconds > 0f)
        {
            EnsureHolder();
            _pending.Add(new PendingReturn { Instance = inst, Generation = inst.Generation, At = Time.GameTime + delayGameSeconds });
            return;
        }
        ReturnNow(inst);
    }

    /// <summary>Builds copies of <paramref name="template"/> until the pool holds at least <paramref name="count"/> of them.</summary>
    public void Prewarm(Template template, int count)
    {
        if (template == null)
        {
            Log.Error($"EffectPool '{Name}': Prewarm without a template");
            return;
        }
        var holder = EnsureHolder();
        int have = 0;
        foreach (var inst in _byObject.Values)
            if (inst.Template == template && inst.Object.IsAlive) have++;
        for (; have < count; have++)
        {
            var inst = Build(template, holder, Vector3.Zero, Quaternion.Identity);
            inst.Object.SetActive(false);
            FreeOf(template).Push(inst);
        }
    }

    /// <summary>Destroys every object of the pool, in use or not.</summary>
    public void Clear()
    {
        foreach (var inst in _byObject.Values) SceneObject.Destroy(inst.Object);
        Forget();
    }

    void Forget()
    {
        _byObject.Clear();
        _free.Clear();
        _pending.Clear();
        _inUse = 0;
        _built = 0;
    }

    Instance Build(Template template, SceneObject holder, Vector3 position, Quaternion rotation)
    {
        var o = template.Instantiate(position, rotation, holder.Transform);
        if (!o.ActiveSelf) o.SetActive(true);
        _scratch.Clear();
        o.GetComponentsInChildren(_scratch, includeInactive: true);
        var inst = new Instance { Object = o, Template = template, Systems = _scratch.ToArray() };
        _scratch.Clear();
        _byObject[o] = inst;
        _built++;
        return inst;
    }

    void ReturnNow(Instance inst)
    {
        inst.InUse = false;
        _inUse--;
        var o = inst.Object;
        if (!o.IsAlive)
        {
            _byObject.Remove(o);
            return;
        }
        o.SetActive(false);
        if (_holder != null && o.Transform.Parent != _holder.Transform) o.Transform.SetParent(_holder.Transform, keepWorld: false);
        FreeOf(inst.Template).Push(inst);
    }

    Stack<Instance> FreeOf(Template template)
    {
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<Instance>(4);
        return stack;
    }

    // The holder dies with an engine reset; so does everything the pool knew.
    void DropIfReset()
    {
        if (_holder != null && !_holder.IsAlive)
        {
            _holder = null;
            Forget();
        }
    }

    SceneObject EnsureHolder()
    {
        if (_holder is { IsAlive: true }) return _holder;
        Forget();
        _holder = new SceneObject($"EffectPool {Name}");
        _holder.KeepAcrossLoads();
        _holder.AddComponent<EffectPoolHost>().Pool = this;
        return _holder;
    }

    /// <summary>Carries out the delayed returns that are due (the holder calls this every frame).</summary>
    internal void ProcessReturns()
    {
        if (_pending.Count == 0) return;
        double now = Time.GameTime;
        int write = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Instance.Generation != p.Generation || !p.Instance.InUse) continue; // taken again since
            if (p.At <= now) ReturnNow(p.Instance);
            else _pending[write++] = p;
        }
        _pending.RemoveRange(write, _pending.Count - write);
    }
}
