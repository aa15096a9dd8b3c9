using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// Base of <see cref="UIView"/>: the panel's canvas, group, rectangle and raycaster cached at
/// creation, the start action, the visibility state and the time mode, and the event system that
/// every view shares.
/// </summary>
public class UIViewBase : Component
{
    static EventSystem? s_eventSystem;

    Canvas? _canvas;
    CanvasGroup? _canvasGroup;
    RectTransform? _rectTransform;
    PointerRaycaster? _raycaster;

    /// <summary>What the view does when it first runs.</summary>
    public OnStart OnStart = OnStart.DoNothing;

    /// <summary>Where the view stands; the initialisation sets <see cref="VisibilityState.Initialize"/>.</summary>
    public VisibilityState VisibilityState = VisibilityState.Visible;

    /// <summary>Sequences run on unscaled time, so views animate while the game is paused.</summary>
    public bool UseUnscaleDeltaTime = true;

    /// <summary>The view's own canvas.</summary>
    public Canvas? Canvas => Live(ref _canvas);

    /// <summary>The group whose alpha fades the whole panel.</summary>
    public CanvasGroup? CanvasGroup => Live(ref _canvasGroup);

    /// <summary>The panel's rectangle.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (_rectTransform == null || !_rectTransform.IsAlive) _rectTransform = Transform as RectTransform;
            return _rectTransform;
        }
    }

    /// <summary>Lets pointers reach the panel's controls.</summary>
    public PointerRaycaster? PointerRaycaster => Live(ref _raycaster);

    /// <summary>
    /// The event system that holds the selection for keys, pads and remotes. Never null: the cached
    /// one while its object is active, else the engine's current one, else the first active one in
    /// the loaded scenes, else a new object "EventSystem" carrying one.
    /// </summary>
    public static EventSystem SharedEventSystem
    {
        get
        {
            if (Usable(s_eventSystem)) return s_eventSystem!;
            s_eventSystem = EventSystem.Current;
            if (Usable(s_eventSystem)) return s_eventSystem!;
            s_eventSystem = null;
            foreach (var es in SceneObject.FindComponents<EventSystem>())
                if (Usable(es)) { s_eventSystem = es; return es; }
            // The event system reads keys, pad and pointers itself: no separate input module is needed.
            s_eventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
            return s_eventSystem;

            static bool Usable(EventSystem? e) => e != null && e.IsAlive && e.SceneObject.ActiveInHierarchy;
        }
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _canvasGroup = GetComponent<CanvasGroup>();
        _rectTransform = Transform as RectTransform;
        _raycaster = GetComponent<PointerRaycaster>();
    }

    T? Live<T>(ref T? cache) where T : Component
    {
        if (cache == null || !cache.IsAlive) cache = GetComponent<T>();
        return cache;
    }
}
