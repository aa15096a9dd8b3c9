using Pebble;

namespace Tolvane;

/// <summary>
/// The first steps: until the player has hopped <see cref="HopsToLearn"/> times, every run start
/// (and every continue) brings up a friendly "Tap to hop" hint with a tapping hand and the keys that
/// hop, and the run waits for that hop: game time stands still (the dog, the bird, the traps and
/// every game-time wait), so a new player is never caught before the first press. The first hop
/// takes the hint away and lets the run go on exactly as it would have started. Once learned (a
/// count kept in the preferences) the hint never returns and runs start at once.
/// </summary>
public sealed class FirstStepsHint : Component
{
    /// <summary>Preference key of the hops taken so far (counted up to <see cref="HopsToLearn"/>).</summary>
    public const string HopsKey = "FirstStepsHops";

    /// <summary>Hops after which the game counts the lesson as learned.</summary>
    public const int HopsToLearn = 3;

    /// <summary>Seconds the hint takes to fade in or out.</summary>
    public const float FadeSeconds = 0.25f;

    public Player? player;
    public GameManager? gameManager;

    /// <summary>The hint's root; its group fades it.</summary>
    public CanvasGroup? hint;

    bool _wasLive, _wasShoot, _showing, _holding;
    float _heldScale = 1f;

    /// <summary>The hint is up (or fading in).</summary>
    public bool IsShowing => _showing;

    /// <summary>The run stands still until the first hop (game time is held at 0).</summary>
    public bool IsWaiting => _holding;

    /// <summary>Hops counted so far; a damaged or edited value reads as a fresh profile (negative) or as learned (too large).</summary>
    public static int HopsTaken
    {
        get
        {
            int n = Prefs.GetInt(HopsKey, 0);
            return n < 0 ? 0 : Math.Min(n, HopsToLearn);
        }
    }

    /// <summary>The player knows how to hop: the hint no longer shows.</summary>
    public static bool Learned => HopsTaken >= HopsToLearn;

    protected override void Start()
    {
        if (hint is not { IsAlive: true } h) return;
        h.Alpha = 0f;
        h.SceneObject.SetActive(false);
    }

    // After every Update: the hop a press started this frame (in the tap input's Update) is seen in
    // the frame it came in, whatever the order of the components, so the held time resumes for the
    // very next frame's physics, as the launch would have run without the wait.
    protected override void LateUpdate()
    {
        if (player is not { IsAlive: true } p) return;
        bool live = p.isPlay && (gameManager is not { IsAlive: true } gm || !gm.IsGameOver);
        if (live && !_wasLive && !Learned)
        {
            _showing = true;
            Hold();
        }
        if (live && p.isShoot && !_wasShoot) Hopped();
        if (!live) _showing = false;
        if (!_showing) Release();
        else if (_holding && Time.TimeScale != 0f)
        {
            // Something gave time back meanwhile (an advertisement closing over a new run): the
            // run still waits, and the hop returns the time scale it was given.
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        _wasLive = live;
        _wasShoot = p.isShoot;
        Fade();
    }

    protected override void OnDisable() => Release();

    void Hold()
    {
        if (_holding) return;
        _holding = true;
        _heldScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
    }

    void Release()
    {
        if (!_holding) return;
        _holding = false;
        // A time scale something else set meanwhile is left as it is.
        if (Time.TimeScale == 0f) Time.TimeScale = _heldScale;
    }

    void Hopped()
    {
        _showing = false;
        int taken = HopsTaken;
        if (taken >= HopsToLearn) return;
        Prefs.SetInt(HopsKey, taken + 1);
        if (taken + 1 >= HopsToLearn) Log.Info("First steps learned: the hop hint will not show again");
    }

    void Fade()
    {
        if (hint is not { IsAlive: true } h) return;
        // A replay waits as the run did, but shows no hint: its badge and key line hold the screen.
        bool show = _showing && !RunReplay.Active;
        float target = show ? 1f : 0f;
        if (h.Alpha == target && h.SceneObject.ActiveSelf == show) return;
        if (show && !h.SceneObject.ActiveSelf) h.SceneObject.SetActive(true);
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        h.Alpha = target > h.Alpha ? MathF.Min(target, h.Alpha + step) : MathF.Max(target, h.Alpha - step);
        if (!show && h.Alpha <= 0f) h.SceneObject.SetActive(false);
    }
}
