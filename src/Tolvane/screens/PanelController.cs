using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// A panel opened over another screen and closed back to it (the settings, the controls): it shows
/// its view with its values refreshed, closes on its own button, Escape or pad B, and raises
/// <see cref="Closed"/> so that the opener shows itself again.
/// </summary>
public abstract class PanelController : Component
{
    public UIView? View;

    /// <summary>Raised when the panel closes.</summary>
    public readonly UiEvent Closed = new();

    CancelKey _cancel;
    long _closedAt = -1;

    /// <summary>Whether the panel is up (or on its way).</summary>
    public bool IsOpen => View is { IsAlive: true } v && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    /// <summary>
    /// The panel closed during this frame: the press that closed it (Escape, pad B) is its own, and
    /// the opener does not take it too.
    /// </summary>
    public bool ClosedThisFrame => _closedAt == Time.FrameCount;

    /// <summary>Whether the panel may close now (a panel busy with a press of its own says no).</summary>
    protected virtual bool CanClose => true;

    /// <summary>Writes what the panel shows from what it stands for.</summary>
    public abstract void Refresh();

    /// <summary>Shows the panel with its values as they are.</summary>
    public void Open()
    {
        if (View is not { IsAlive: true } v) return;
        Refresh();
        v.SceneObject.SetActive(true);
        v.Show(false);
    }

    /// <summary>Hides the panel; the opener comes back through <see cref="Closed"/>.</summary>
    public void Close()
    {
        if (!IsOpen || !CanClose) return;
        View!.Hide(false);
        _closedAt = Time.FrameCount;
        Closed.Invoke();
    }

    /// <summary>Escape or pad B close the panel while it is up.</summary>
    protected bool CancelPressed() => _cancel.Pressed(View);
}
