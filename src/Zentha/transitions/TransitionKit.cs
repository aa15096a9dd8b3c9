using System.Collections;
using Pebble;
using ZenthaGames.TransitionKit.runtime;

namespace ZenthaGames.TransitionKit;

/// <summary>
/// The one scene-transition service of the process, on its own object "TransitionKit" that survives
/// scene loads. A transition fades a full-screen overlay in, loads the next scene (or none), holds,
/// and fades out again, on wall-clock time. Work can be hooked in through four one-shot callbacks;
/// <see cref="IsWorking"/> is the guard against starting a second transition.
/// </summary>
/// <remarks>
/// Start-up: the program calls <see cref="AutoInit"/> once when the application starts (it is
/// harmless to call again). Hooks are multicast and cleared when a transition completes; each
/// handler runs on its own, so one that throws is logged and the others still run.
/// </remarks>
public sealed class TransitionKit : Component
{
    /// <summary>Name of the service's object.</summary>
    public const string ObjectName = "TransitionKit";

    /// <summary>Logged when a transition by build index is asked for while one runs.</summary>
    public const string BusyMessage = "This should not happen check";

    /// <summary>The service (set by <see cref="AutoInit"/>).</summary>
    public static TransitionKit? Get { get => Services.Registered<TransitionKit>(); set => Services.Register(value); }

    /// <summary>The fade overlay.</summary>
    public FadeTransition fadeTransition = null!;

    /// <summary>The opening-circle overlay.</summary>
    public OpenCircleTransition openCircleTransition = null!;

    internal bool isWorking;

    /// <summary>Scene to load by name; empty means load by <see cref="NextSceneIndex"/>.</summary>
    public string NextSceneName = "";

    /// <summary>Scene to load by build index; negative loads no scene.</summary>
    public int NextSceneIndex;

    /// <summary>Raised when a transition by build index starts.</summary>
    public Action? OnTransitionStart;

    /// <summary>Raised when a transition has completed.</summary>
    public Action? OnTransitionEnd;

    /// <summary>Raised once the overlay fully covers the screen, before the scene load.</summary>
    public Action? BeforeSceneLoad;

    /// <summary>Raised after the load and the hold, before the overlay goes out.</summary>
    public Action? AfterSceneLoad;

    /// <summary>Set one frame after the service's first frame.</summary>
    public bool Initialize;

    /// <summary>A transition is under way (from the request until it completes).</summary>
    public bool IsWorking => isWorking;

    /// <summary>Start-up hook: creates the service when none is alive.</summary>
    public static void AutoInit()
    {
        Services.FindOrCreate<TransitionKit>(ObjectName);
    }

    protected override void Awake()
    {
        var fade = SceneObject.CreateUi("FadeTransition", Transform);
        fadeTransition = fade.AddComponent<FadeTransition>();
        fadeTransition.TransitionKit = this;
        var circle = SceneObject.CreateUi("OpenCircleTransition", Transform);
        openCircleTransition = circle.AddComponent<OpenCircleTransition>();
        openCircleTransition.TransitionKit = this;
    }

    protected override void Start() => StartRoutine(InitializeNextFrame());

    IEnumerator InitializeNextFrame()
    {
        yield return null;
        Initialize = true;
    }

    protected override void OnDestroy()
    {
        if (Get == this) Get = null;
    }

    /// <summary>
    /// Fades out, loads the scene with build index <paramref name="sceneIndex"/> (none when
    /// negative) and fades back in; <paramref name="duration"/> covers both fades. The overlay keeps
    /// its current colour. Asked while a transition runs, it logs <see cref="BusyMessage"/> and does nothing.
    /// </summary>
    public void FadeScene(int sceneIndex, float duration, Color color)
    {
        if (isWorking)
        {
            Log.Warning(BusyMessage);
            return;
        }
        // Busy from the request on: a second request in the same frame must not replace this one.
        isWorking = true;
        NextSceneIndex = sceneIndex;
        NextSceneName = "";
        fadeTransition.duration = duration * 0.5f;
        fadeTransition.ResetCounter();
        fadeTransition.Begin();
        Raise(OnTransitionStart, nameof(OnTransitionStart));
    }

    /// <summary>
    /// Fades to <paramref name="color"/>, loads the scene named <paramref name="sceneName"/> and
    /// fades back; <paramref name="duration"/> covers both fades. Ignored while a transition runs.
    /// </summary>
    public void FadeScene(string sceneName, float duration, Color color)
    {
        if (isWorking) return;
        isWorking = true;
        NextSceneName = sceneName ?? "";
        NextSceneIndex = -1;
        if (fadeTransition.Material is { } m) m.Color = color;
        fadeTransition.duration = duration * 0.5f;
        fadeTransition.ResetCounter();
        fadeTransition.Begin();
    }

    /// <summary>Called by an overlay when its transition has ended: raises the end hook, clears the busy flag, the target and every hook.</summary>
    public void CompletedTransition()
    {
        var end = OnTransitionEnd;
        Raise(end, nameof(OnTransitionEnd));
        isWorking = false;
        NextSceneName = "";
        NextSceneIndex = -1;
        OnTransitionEnd = null;
        OnTransitionStart = null;
        AfterSceneLoad = null;
        BeforeSceneLoad = null;
    }

    /// <summary>When idle, clears the next scene and the fade's counters; nothing is shown.</summary>
    public void FadeScreen(float duration, Color color)
    {
        if (isWorking) return;
        NextSceneName = "";
        NextSceneIndex = -1;
        fadeTransition.ResetCounter();
    }

    /// <summary>A routine that plays the fade over <paramref name="duration"/> (both halves) in <paramref name="color"/>, loading what the next-scene fields name.</summary>
    public IEnumerator YieldFadeScreen(float duration, Color color)
    {
        if (isWorking) yield break;
        fadeTransition.duration = duration * 0.5f;
        if (fadeTransition.Material is { } m) m.Color = color;
        yield return fadeTransition.TransitionRoutine();
    }

    /// <summary>Closes the screen in a circle on <paramref name="player"/>, loads <paramref name="levelLoad"/> and opens again.</summary>
    public void OpenCircle(string levelLoad, float duration, Color color, Transform? player)
    {
        if (isWorking) return;
        isWorking = true;
        openCircleTransition.SceneObject.SetActive(true);
        openCircleTransition.StartRoutine(openCircleTransition.Play(levelLoad, duration, color, player));
    }

    internal void RaiseBeforeSceneLoad() => Raise(BeforeSceneLoad, nameof(BeforeSceneLoad));

    internal void RaiseAfterSceneLoad() => Raise(AfterSceneLoad, nameof(AfterSceneLoad));

    /// <summary>Runs every handler of a hook on its own: one that throws is logged and the rest still run.</summary>
    static void Raise(Action? hook, string what)
    {
        if (hook == null) return;
        foreach (var d in hook.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"{ObjectName} {what} handler"); }
        }
    }
}
