using System.Numerics;
using Pebble;
using Pebble.Tweens;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// The full-screen "advertisement" of the simulated SDK: a canvas above every other layer whose
/// backdrop catches every pointer, with its own event system in charge while it shows (the game's
/// controls get neither pointer, keys nor pad). A countdown runs on wall-clock time; a skip button
/// ends it early, and once it is over the close button ends it. The overlay survives scene loads, so
/// an interstitial shown while a transition covers the screen stays up over the new scene.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Sort order of the overlay's canvas: above the scene transitions' overlay (100).</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>Name of the overlay's object.</summary>
    public const string ObjectName = "AdOverlay";

    static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static int _open;
    static float _pausedTimeScale = 1f;

    AdOverlayView.Parts _parts = null!;
    EventSystem? _gameEvents;
    bool _gameEventsWereEnabled;
    float _elapsed, _sinceDone;
    int _shownSecond = -1;
    bool? _pendingSkip;
    bool _finished;
    Action<Scene>? _onSceneLoaded;

    /// <summary>True while any advertisement overlay is open; game code that reads raw input ignores it then.</summary>
    public static bool IsOpen => _open > 0;

    /// <summary>Which kind of advertisement this is.</summary>
    public MediationAdUnit Kind { get; private set; }

    /// <summary>Length of the countdown, seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => MathF.Max(0f, Duration - _elapsed);

    /// <summary>The countdown is over: the reward (if any) is earned and the advertisement may be closed.</summary>
    public bool CountdownDone { get; private set; }

    public Button SkipButton => _parts.Skip;
    public Button CloseButton => _parts.Close;
    public Button CallToAction => _parts.CallToAction;

    /// <summary>The overlay's own event system, in charge while it shows.</summary>
    public EventSystem Events { get; private set; } = null!;

    /// <summary>Scripted skip: seconds after opening; null waits for the player.</summary>
    public float? AutoSkipAfter { get; set; }

    /// <summary>Scripted close: seconds after the countdown; null waits for the player.</summary>
    public float? AutoCloseAfter { get; set; }

    internal Action<AdOverlay>? CountdownFinished;
    internal Action<AdOverlay>? Clicked;
    internal Action<AdOverlay, bool>? Finished;

    /// <summary>Opens an overlay for an advertisement with a countdown of <paramref name="seconds"/>.</summary>
    public static AdOverlay Open(MediationAdUnit kind, float seconds)
    {
        var root = SceneObject.CreateUi(ObjectName);
        root.KeepAcrossLoads();
        // Taking over the input first: the game's event system steps back until the overlay closes.
        var game = EventSystem.Current;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<PointerRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay.Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        overlay._gameEvents = game;
        overlay._gameEventsWereEnabled = game != null && game.Enabled;
        if (game != null) game.Enabled = false;
        overlay.Events = root.AddComponent<EventSystem>();
        overlay._parts = AdOverlayView.Build((RectTransform)root.Transform, kind == MediationAdUnit.RewardedVideo);
        overlay.Wire();
        // Before the new scene's first frame reads any input.
        overlay._onSceneLoaded = _ => overlay.KeepInput();
        Pebble.Scenes.SceneLoaded += overlay._onSceneLoaded;
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.18f).SetUpdate(true);
        // A full-screen advertisement pauses the game under it, as on a device: game time stands
        // still (a run loaded beneath, as a restart's interstitial does, waits for the close).
        if (_open == 0)
        {
            _pausedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        _open++;
        overlay.ShowSeconds();
        return overlay;
    }

    void Wire()
    {
        _parts.Skip.OnClick.AddPersistentListener(Skip);
        _parts.Close.OnClick.AddPersistentListener(Close);
        _parts.CallToAction.OnClick.AddPersistentListener(ClickCallToAction);
        Events.CancelPressed.AddPersistentListener(() =>
        {
            if (CountdownDone) Close();
            else Skip();
        });
        Events.FirstSelected = _parts.Skip.SceneObject;
        Events.SetSelected(_parts.Skip.SceneObject);
    }

    /// <summary>Ends the advertisement before the countdown is over (no reward).</summary>
    public void Skip()
    {
        if (_finished || CountdownDone || _pendingSkip != null) return;
        _pendingSkip = true;
    }

    /// <summary>Closes the advertisement once its countdown is over.</summary>
    public void Close()
    {
        if (_finished || !CountdownDone || _pendingSkip != null) return;
        _pendingSkip = false;
    }

    /// <summary>The player pressed the promotion's button.</summary>
    public void ClickCallToAction()
    {
        if (_finished) return;
        Clicked?.Invoke(this);
    }

    protected override void Update()
    {
        if (_finished) return;
        KeepInput();
        float dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (!CountdownDone)
        {
            _parts.Ring.FillAmount = Duration > 0f ? SecondsLeft / Duration : 0f;
            _parts.Progress.FillAmount = Duration > 0f ? 1f - SecondsLeft / Duration : 1f;
            ShowSeconds();
            if (AutoSkipAfter is float skipAt && _elapsed >= skipAt && _elapsed < Duration) Skip();
            else if (_elapsed >= Duration) FinishCountdown();
        }
        else
        {
            _sinceDone += dt;
            if (AutoCloseAfter is float closeAt && _sinceDone >= closeAt) Close();
        }
    }

    // Finishing waits for LateUpdate, so a button's click handler never tears its own event system down.
    protected override void LateUpdate()
    {
        if (_finished || _pendingSkip is not bool skipped) return;
        _finished = true;
        Release();
        StopWatchingLoads();
        HandInputBack();
        SceneObject.Destroy(SceneObject);
        Finished?.Invoke(this, skipped);
    }

    protected override void OnDestroy()
    {
        if (_finished) return;
        // Torn down from outside (engine reset): give the input back all the same.
        _finished = true;
        Release();
        StopWatchingLoads();
        HandInputBack();
    }

    void StopWatchingLoads()
    {
        if (_onSceneLoaded != null) Pebble.Scenes.SceneLoaded -= _onSceneLoaded;
        _onSceneLoaded = null;
    }

    /// <summary>One overlay fewer; the last one gives game time back, unless the game set a time scale of its own meanwhile.</summary>
    static void Release()
    {
        _open = Math.Max(0, _open - 1);
        if (_open == 0 && Time.TimeScale == 0f) Time.TimeScale = _pausedTimeScale;
    }

    /// <summary>A scene loaded under the overlay brings an event system of its own: it waits, too, until the close.</summary>
    void KeepInput()
    {
        var current = EventSystem.Current;
        if (_finished || current == null || current == Events || Events == null || !Events.IsAlive) return;
        _gameEvents = current;
        _gameEventsWereEnabled = true;
        current.Enabled = false;
        Events.Enabled = false;
        Events.Enabled = true;
    }

    void FinishCountdown()
    {
        CountdownDone = true;
        _parts.Ring.FillAmount = 0f;
        _parts.Progress.FillAmount = 1f;
        _parts.Timer.SceneObject.SetActive(false);
        _parts.Skip.SceneObject.SetActive(false);
        _parts.Close.SceneObject.SetActive(true);
        _parts.Close.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        _parts.Close.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        _parts.Footer.Text = Strings.Localise(Kind == MediationAdUnit.RewardedVideo ? "<b>Reward earned!</b> Close the ad to collect it." : "Thanks for watching!");
        Events.FirstSelected = _parts.Close.SceneObject;
        Events.SetSelected(_parts.Close.SceneObject);
        CountdownFinished?.Invoke(this);
    }

    void ShowSeconds()
    {
        int whole = (int)MathF.Ceiling(SecondsLeft);
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        _parts.Countdown.Text = Seconds[Math.Clamp(whole, 0, Seconds.Length - 1)];
    }

    void HandInputBack()
    {
        if (Events != null && Events.IsAlive) Events.Enabled = false;
        var game = _gameEvents;
        if (game != null && game.IsAlive)
        {
            if (_gameEventsWereEnabled) game.Enabled = true;
            return;
        }
        // The scene changed under the advertisement: the new scene's event system takes charge.
        foreach (var es in SceneObject.FindComponents<EventSystem>())
        {
            if (es == Events || !es.Enabled || !es.SceneObject.ActiveInHierarchy) continue;
            es.Enabled = false;
            es.Enabled = true;
            break;
        }
    }

    /// <summary>Forgets open overlays (tests).</summary>
    internal static void ResetForTests()
    {
        _open = 0;
        _pausedTimeScale = 1f;
    }
}
