using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Stands in for the controllers that do not exist yet, and gives the continue offer its keys:
/// cancel (Escape, pad B) or a tap beside its buttons closes the offer through its controller
/// (<see cref="Offer"/>), as its "no thanks" would. A press aimed at a control (a
/// click on it, or submit with it selected) is that control's alone, so pressing "continue" does not
/// decline the offer underneath; presses on the advertisement overlay reach none of it.
/// </summary>
public sealed class ViewTapStandIn : Component
{
    /// <summary>Taps count once a view has been up this long (real seconds), so the crash tap does not skip it.</summary>
    public const float Settle = 0.4f;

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
        bool tap = Input.GetButtonDown("Fire1") && !AimedAtControl();
        if (tap || Input.GetButtonDown("Cancel")) Decline();
    }

    bool Settled() => _shownSince >= 0 && Time.UnscaledTime - _shownSince >= Settle && !TransitionGate.IsWorking && !AdOverlay.IsOpen;

    void Decline()
    {
        if (Offer is not { IsAlive: true } offer || !offer.IsOpen) return;
        _shownSince = -1;
        offer.OnClickClose();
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
