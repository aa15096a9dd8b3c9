using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Hides its object (through a group's alpha, so nothing else changes) while a view that covers it
/// is up: the run's score goes under the pause panel instead of peeking out above it.
/// </summary>
public sealed class HiddenUnderView : Component
{
    CanvasGroup? _group;

    /// <summary>The covering view.</summary>
    public UIView? Cover { get; set; }

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (_group == null) return;
        bool covered = Cover is { IsAlive: true } v && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Showing or VisibilityState.Visible;
        // Follows the panel's own fade, so the two go together.
        float alpha = covered && Cover!.CanvasGroup is { } g ? 1f - g.Alpha : 1f;
        if (_group.Alpha != alpha) _group.Alpha = alpha;
    }
}
