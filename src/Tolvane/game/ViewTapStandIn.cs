using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Stands in for the controllers of the continue, game-over and new-record views until they
/// exist: a tap on the continue offer declines it (the run ends as a closed offer would end it),
/// and a tap on the game-over or new-record view starts a new run.
/// </summary>
public sealed class ViewTapStandIn : Component
{
    /// <summary>Taps count once a view has been up this long (real seconds), so the crash tap does not skip it.</summary>
    public const float Settle = 0.4f;

    public GameManager? Manager;

    /// <summary>The scene a new run loads.</summary>
    public string RestartScene = "Game";

    double _shownSince = -1;
    bool _declined, _restarting;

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
        if (Time.UnscaledTime - _shownSince < Settle || !Input.GetButtonDown("Fire1") || TransitionGate.IsWorking) return;
        if (offer && !_declined)
        {
            _declined = true;
            _shownSince = -1;
            if (m.ContinueView != null) m.ContinueView.Hide(false);
            m.StartGameOver();
        }
        else if (over)
        {
            _restarting = true;
            TransitionGate.LoadScene(RestartScene);
        }
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
}
