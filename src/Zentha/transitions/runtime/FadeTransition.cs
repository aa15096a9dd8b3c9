using System.Collections;
using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// The fade overlay of the transition service: a full-screen canvas at sort order 100 whose image
/// fades in, waits for the scene load, holds, and fades out, all on wall-clock time so that it runs
/// while the game's time scale is 0. Idle, its object is inactive.
/// </summary>
public sealed class FadeTransition : Component
{
    /// <summary>Sort order of the overlay canvas: above every screen of the game.</summary>
    public const int OverlaySortOrder = 100;

    /// <summary>The owning service.</summary>
    public TransitionKit? TransitionKit;

    /// <summary>The overlay canvas.</summary>
    public Canvas? canvas;

    /// <summary>The full-screen image carrying the fade material.</summary>
    public FadeOverlay? image;

    public TransitionState transitionState = TransitionState.StateIn;

    /// <summary>Not used by the fade.</summary>
    public LoadState loadState = LoadState.Begin;

    /// <summary>Seconds of one fade direction.</summary>
    public float duration = 1f;

    /// <summary>Seconds the overlay stays fully in after the load.</summary>
    public float holdDuration = 0.5f;

    public float counterTransition;
    public float counterHold;
    public float loadingProgressTarget;

    /// <summary>The scene load under way, if any.</summary>
    public SceneLoadOperation? loading;

    /// <summary>While set, the per-frame step does nothing (the routine version of the fade is running).</summary>
    public bool RoutineWorking;

    // Set by a request and cleared at completion: the per-frame step only runs a requested fade.
    bool _requested;

    /// <summary>The overlay's material (colour "_Color", progress "_Progress").</summary>
    public FadeMaterial? Material => image?.Material;

    /// <summary>A fade has been asked for and has not completed.</summary>
    public bool IsRequested => _requested;

    protected override void Awake()
    {
        canvas = AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        image = AddComponent<FadeOverlay>();
        var shader = FaderShader.Find(FaderShader.ShaderName);
        if (shader == null) Log.Error($"Shader '{FaderShader.ShaderName}' not found; the fade overlay stays clear");
        else
        {
            var texture = new PixelTexture("FadeTexture", 1, 1);
            texture.SetPixel(0, 0, Color.Clear);
            texture.Apply();
            image.Material = new FadeMaterial(shader) { MainTexture = texture };
        }
        ResetCounter();
    }

    protected override void Start() => StartRoutine(DeactivateWhenIdle());

    IEnumerator DeactivateWhenIdle()
    {
        yield return null;
        // A fade requested in the first frames keeps the overlay on.
        if (!_requested && !RoutineWorking) SceneObject.SetActive(false);
    }

    protected override void OnDisable() => loading = null;

    /// <summary>Back to the start of a fade: fading in, counters at 0, progress 0.</summary>
    public void ResetCounter()
    {
        transitionState = TransitionState.StateIn;
        counterTransition = 0f;
        counterHold = 0f;
        loadingProgressTarget = 0f;
        Material?.SetFloat(TransitionKitConstants._Progress, 0f);
    }

    /// <summary>Marks a fade as requested and switches the overlay on; it runs from the next frame.</summary>
    internal void Begin()
    {
        _requested = true;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (RoutineWorking || !_requested || TransitionKit == null) return;
        var kit = TransitionKit;
        kit.isWorking = true;

        if (transitionState == TransitionState.StateIn && TransitionLerp(-0.1f, 1.1f, false))
        {
            counterHold = 0f;
            transitionState = TransitionState.LoadScene;
            kit.RaiseBeforeSceneLoad();
        }
        if (transitionState == TransitionState.LoadScene)
        {
            bool started = loading != null || StartLoad(kit);
            if (!started || loading!.IsDone)
            {
                transitionState = TransitionState.Hold;
                counterHold = 0f;
            }
        }
        if (transitionState == TransitionState.Hold)
        {
            counterHold += Time.UnscaledDeltaTime;
            if (counterHold >= holdDuration)
            {
                counterHold = 0f;
                kit.RaiseAfterSceneLoad();
                transitionState = TransitionState.StateOut;
            }
        }
        if (transitionState == TransitionState.StateOut) TransitionLerp(1.1f, -0.1f, true);
    }

    /// <summary>Starts the load the service asks for; false when there is none (a negative index).</summary>
    bool StartLoad(TransitionKit kit)
    {
        if (string.IsNullOrEmpty(kit.NextSceneName))
        {
            if (kit.NextSceneIndex < 0) return false;
            loading = Scenes.LoadAsync(kit.NextSceneIndex);
        }
        else loading = Scenes.LoadAsync(kit.NextSceneName);
        return true;
    }

    /// <summary>
    /// One step of the fade from <paramref name="start"/> to <paramref name="end"/>, written to the
    /// material's progress; with <paramref name="turnOff"/> a completed step ends the transition.
    /// </summary>
    public bool TransitionLerp(float start, float end, bool turnOff)
    {
        bool complete = false;
        float value = TransitionUtils.LerpUnscaled(start, end, duration, ref counterTransition, ref complete);
        Material?.SetFloat(TransitionKitConstants._Progress, value);
        if (turnOff && complete) Finish();
        return complete;
    }

    void Finish()
    {
        _requested = false;
        SceneObject.SetActive(false);
        TransitionKit?.CompletedTransition();
    }

    /// <summary>
    /// The whole transition as a routine (fade in, before-load hook, load, hold, after-load hook,
    /// fade out); the per-frame step stands aside while it runs.
    /// </summary>
    public IEnumerator TransitionRoutine()
    {
        var kit = TransitionKit;
        if (kit == null) yield break;
        RoutineWorking = true;
        _requested = true;
        kit.isWorking = true;
        SceneObject.SetActive(true);
        ResetCounter();
        while (!TransitionLerp(-0.1f, 1.1f, false)) yield return null;
        transitionState = TransitionState.LoadScene;
        kit.RaiseBeforeSceneLoad();
        if (StartLoad(kit))
            while (loading != null && !loading.IsDone) yield return null;
        transitionState = TransitionState.Hold;
        yield return Wait.RealSeconds(holdDuration);
        kit.RaiseAfterSceneLoad();
        transitionState = TransitionState.StateOut;
        while (!TransitionLerp(1.1f, -0.1f, false)) yield return null;
        RoutineWorking = false;
        Finish();
    }
}
