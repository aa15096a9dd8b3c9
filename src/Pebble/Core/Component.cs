using System.Collections;

namespace Pebble;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the callbacks you need; the engine
/// only calls the ones a type overrides. A destroyed component is dead (<see cref="IsAlive"/> false)
/// and gets no further callbacks.
/// </summary>
public abstract class Component : IAlive
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool ActiveAndEnabledCached;
    internal bool Dead;
    internal bool DestroyQueued;
    internal Callbacks Overrides;
    internal List<Routine>? RoutinesOwned;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The placement of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Shortcut to the owning object's name.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>Shortcut to the owning object's tag.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    public bool IsAlive => !Dead;

    /// <summary>Whether the component takes part in updates. Disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || Dead) return;
            _enabled = value;
            ComponentRegistry.RefreshActivation(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledCached;

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a routine that runs synchronously up to its first wait, then resumes as its waits elapse.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Stops one routine of this component (harmless when already finished).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- lifecycle --------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- physics contacts (delivered after the step) --------------------------------------
    protected internal virtual void OnCollisionEnter(Contact contact) { }
    protected internal virtual void OnCollisionStay(Contact contact) { }
    protected internal virtual void OnCollisionExit(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Contact contact) { }
    protected internal virtual void OnTriggerStay(Contact contact) { }
    protected internal virtual void OnTriggerExit(Contact contact) { }

    // ---- other notifications ---------------------------------------------------------------
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnRectSizeChanged() { }

    /// <summary>
    /// The screen changed size (a resized window, full screen on or off): lay out again whatever
    /// follows the screen's shape (cameras, backdrops, world-side anchors). Sent at the start of
    /// the first frame that has the new size, after input and before scene loads and Starts, to
    /// every started, active and enabled component; one that starts later lays itself out in Start.
    /// Canvases follow the screen by themselves.
    /// </summary>
    protected internal virtual void OnScreenSizeChanged() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
