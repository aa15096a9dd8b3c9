using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Stands in for the controllers that do not exist yet, and gives the continue offer its cancel key:
/// Escape or pad B closes the offer through its controller (<see cref="Offer"/>), as its "no thanks"
/// would. A tap beside the offer's buttons keeps it: players tap wildly after a crash, and the offer
/// closes only by its own button, cancel or its count. Presses on the advertisement overlay reach
/// none of it.
/// </summary>
public sealed class ViewTapStandIn : Component
{
    /// <summary>
    /// Presses count on a view that opens by itself during play (the continue offer, game over, new
    /// record) once it has been up this long, real seconds: a press from the moment of the crash
    /// neither skips nor buys anything.
    /// </summary>
    public const float Settle = 0.6f;

    public GameManager? Manager;

    /// <summary>The continue offer's controller, which closes it.</summary>
    public Continue? Offer;

    double _shownSince = -1;

    protected override void Update()
    {
        var m = Manager;
        if (m == null || !m.IsAlive) return;
        if (!Showing(m.ContinueView))
        {
            _shownSince = -1;
            return;
        }
        if (_shownSince < 0) _shownSince = Time.UnscaledTime;
        if (!Settled()) return;
        if (Input.GetButtonDown("Cancel")) Decline();
    }

    bool Settled() => _shownSince >= 0 && Time.UnscaledTime - _shownSince >= Settle && !TransitionGate.IsWorking && !AdOverlay.IsOpen;

    void Decline()
    {
        if (Offer is not { IsAlive: true } offer || !offer.IsOpen) return;
        _shownSince = -1;
        offer.OnClickClose();
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
}
