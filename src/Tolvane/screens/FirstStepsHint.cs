using Pebble;

namespace Tolvane;

/// <summary>
/// The first steps: until the player has hopped <see cref="HopsToLearn"/> times, every run start
/// (and every continue) brings up a friendly "Tap to hop" hint with a tapping hand and the keys that
/// hop. It leaves at the first hop; once learned (a count kept in the preferences) it never returns.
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

    bool _wasLive, _wasShoot, _showing;

    /// <summary>The hint is up (or fading in).</summary>
    public bool IsShowing => _showing;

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

    protected override void Update()
    {
        if (player is not { IsAlive: true } p) return;
        bool live = p.isPlay && (gameManager is not { IsAlive: true } gm || !gm.IsGameOver);
        if (live && !_wasLive && !Learned) _showing = true;
        if (live && p.isShoot && !_wasShoot) Hopped();
        if (!live) _showing = false;
        _wasLive = live;
        _wasShoot = p.isShoot;
        Fade();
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
        float target = _showing ? 1f : 0f;
        if (h.Alpha == target && h.SceneObject.ActiveSelf == _showing) return;
        if (_showing && !h.SceneObject.ActiveSelf) h.SceneObject.SetActive(true);
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        h.Alpha = target > h.Alpha ? MathF.Min(target, h.Alpha + step) : MathF.Max(target, h.Alpha - step);
        if (!_showing && h.Alpha <= 0f) h.SceneObject.SetActive(false);
    }
}
