using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.App.Demos;

/// <summary>
/// Arrow-key neighbours of a kit demo button across the demo's panels: for each direction a list of
/// candidates, the first one that is on a shown panel and can be pressed wins. (Each panel has a
/// canvas of its own, and automatic navigation stays on one canvas.)
/// </summary>
public sealed class UiKitDemoNavigation : Component, IMoveHandler
{
    public Selectable[] Up = [];
    public Selectable[] Down = [];
    public Selectable[] Left = [];
    public Selectable[] Right = [];

    public void OnMove(MoveDirection direction)
    {
        var list = direction switch
        {
            MoveDirection.Up => Up,
            MoveDirection.Down => Down,
            MoveDirection.Left => Left,
            _ => Right,
        };
        foreach (var s in list)
        {
            if (!Usable(s)) continue;
            UIViewBase.SharedEventSystem.SetSelected(s.SceneObject);
            return;
        }
    }

    static bool Usable(Selectable s)
    {
        if (s == null || !s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        var view = s.GetComponentInParent<UIView>();
        return view == null || view.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
    }
}
