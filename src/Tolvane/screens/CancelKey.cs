using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Cancel (Escape, Back, pad B) meant for a screen: pressed while the screen is fully shown and
/// nothing lies over it. A cancel that closed a video, a purchase question or ended a fade over the screen is theirs,
/// also in the frame they end in. Call <see cref="Pressed"/> once per frame.
/// </summary>
public struct CancelKey
{
    bool _coveredLately;

    /// <summary>True in the frame cancel is pressed for <paramref name="view"/>.</summary>
    public bool Pressed(UIView? view)
    {
        bool covered = AdOverlay.IsOpen || TransitionGate.IsWorking || PurchaseQuestion.AnyOpen;
        bool coveredBefore = _coveredLately;
        _coveredLately = covered;
        if (covered || coveredBefore) return false;
        if (view is not { IsAlive: true } v || !v.SceneObject.ActiveInHierarchy || v.VisibilityState != VisibilityState.Visible) return false;
        return Input.GetButtonDown("Cancel");
    }
}
