using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Stands in for the controllers of the continue, game-over and new-record views until they
/// exist: the continue offer shows which continue it is and the points against the price, counts
/// down from 10 and is declined when the count runs out, by its "no thanks" button, by cancel
/// (Escape, pad B) or by a tap beside its buttons (the run ends as a closed offer would end it);
/// paying and watching are left to its controller. The game-over and
/// new-record views start a new run from their lead-on buttons or a tap beside the buttons. A press
/// aimed at a control (a click on it, or submit with it selected) is that control's alone, so
/// pressing "continue" does not decline the offer underneath; presses on the advertisement
/// overlay reach none of it.
/// </summary>
public sealed class ViewTapStandIn : Component
{
    /// <summary>Taps count once a view has been up this long (real seconds), so the crash tap does not skip it.</summary>
    public const float Settle = 0.4f;

    public GameManager? Manager;

    /// <summary>The scene a new run loads.</summary>
    public string RestartScene = "Game";

    /// <summary>The continue offer's "no thanks": declines it.</summary>
    public UIButton? DeclineButton;

    /// <summary>The game-over view's button that leads on to a new run.</summary>
    public UIButton? RestartButton;

    /// <summary>The new-record view's button that leads on to a new run.</summary>
    public UIButton? RecordButton;

    /// <summary>The continue offer's labels: which continue ("(1/5)"), the countdown, points against the price.</summary>
    public Label? ContinueCountText, NumberText, PointText;

    /// <summary>The continue offer's gauge of points against the price.</summary>
    public Image? Gauge;

    double _shownSince = -1;
    bool _declined, _restarting;
    int _number;
    float _countTime;

    protected override void Start()
    {
        DeclineButton?.onClick.AddListener(OnDeclineButton);
        RestartButton?.onClick.AddListener(OnRestartButton);
        RecordButton?.onClick.AddListener(OnRestartButton);
        if (Manager?.ContinueView is { IsAlive: true } offer) offer.OnShowStartEvent.AddListener(SetInfo);
    }

    /// <summary>As the offer starts showing: the count from 10, which continue this is, the points against the price.</summary>
    void SetInfo()
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        _number = 10;
        _countTime = 0f;
        if (NumberText is { IsAlive: true } n) n.Text = Whole(_number);
        if (ContinueCountText is { IsAlive: true } c)
            c.Text = string.Format(culture, "({0}/{1})", DataControl.ContinueCount + 1, DataControl.MaxContinueCount);
        // The price shown: the cost for every ten points of score, and at least the cost once.
        int score = DataControl.Score;
        int price = DataControl.ContinueCost * (score < 10 ? 1 : score / 10);
        int points = DataControl.BonusPoint;
        if (PointText is { IsAlive: true } p) p.Text = string.Format(culture, "{0} / {1}", points, price);
        if (Gauge is { IsAlive: true } g) g.FillAmount = price > 0 ? Math.Clamp((float)points / price, 0f, 1f) : 1f;
    }

    static string Whole(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One step of the countdown a second of game time; one second after 0 the offer closes.</summary>
    void Count(GameManager m)
    {
        _countTime += Time.DeltaTime;
        if (_countTime < 1f) return;
        _countTime = 0f;
        _number--;
        if (_number < 0) Decline(m);
        else if (NumberText is { IsAlive: true } n) n.Text = Whole(_number);
    }

    void OnDeclineButton()
    {
        if (Manager is { IsAlive: true } m && Settled() && Showing(m.ContinueView)) Decline(m);
    }

    void OnRestartButton()
    {
        if (Manager is { IsAlive: true } m && Settled() && (Showing(m.GameOverView) || Showing(m.NewRecordView))) Restart();
    }

    protected override void Update()
    {
        var m = Manager;
        if (m == null || !m.IsAlive || _restarting) return;
        bool offer = Showing(m.ContinueView);
        bool over = Showing(m.GameOverView) || Showing(m.NewRecordView);
        if (!offer && !over)
        {
            _shownSince = -1;
            if (!m.isGameOver) _declined = false;
            return;
        }
        if (_shownSince < 0) _shownSince = Time.UnscaledTime;
        if (offer && !_declined && !AdOverlay.IsOpen) Count(m);
        if (!Settled()) return;
        bool tap = Input.GetButtonDown("Fire1") && !AimedAtControl();
        bool cancel = offer && Input.GetButtonDown("Cancel");
        if (!tap && !cancel) return;
        if (offer) Decline(m);
        else Restart();
    }

    bool Settled() => _shownSince >= 0 && Time.UnscaledTime - _shownSince >= Settle && !TransitionGate.IsWorking && !AdOverlay.IsOpen && !_restarting;

    void Decline(GameManager m)
    {
        if (_declined) return;
        _declined = true;
        _shownSince = -1;
        if (m.ContinueView != null) m.ContinueView.Hide(false);
        m.StartGameOver();
    }

    void Restart()
    {
        _restarting = true;
        TransitionGate.LoadScene(RestartScene);
    }

    /// <summary>This frame's press goes to a control: submit with one selected, or a click or touch on one.</summary>
    static bool AimedAtControl()
    {
        var events = UIViewBase.SharedEventSystem;
        if (Input.GetButtonDown("Submit") && IsControl(events.CurrentSelected)) return true;
        if (Input.GetMouseButtonDown(0) && IsControl(EventSystem.Raycast(Input.MousePosition)?.SceneObject)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && IsControl(EventSystem.Raycast(t.Position)?.SceneObject)) return true;
        }
        return false;
    }

    static bool IsControl(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled && s.IsInteractable()) return true;
        return false;
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
}
