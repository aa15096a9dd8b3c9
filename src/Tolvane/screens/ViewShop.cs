using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The skin shop's view: its exit button, which the scene wires to <see cref="Leave"/> (back to the
/// screen that opened the shop). Cancel (Escape, Back, pad B) presses the exit button while the shop
/// is up and nothing lies over it.
/// </summary>
public sealed class ViewShop : Component
{
    /// <summary>The shop's exit button.</summary>
    public UIButton? ButtonExit;

    /// <summary>The screen the exit returns to (the one that opened the shop).</summary>
    public UIView? ReturnView;

    UIView? _view;
    CancelKey _cancel;

    /// <summary>The shop's own view (on this object).</summary>
    public UIView? View => _view is { IsAlive: true } ? _view : _view = GetComponent<UIView>();

    /// <summary>The shop is fully shown.</summary>
    public bool IsOpen => View is { } v && v.SceneObject.ActiveInHierarchy && v.VisibilityState == VisibilityState.Visible;

    /// <summary>The button of <see cref="ReturnView"/> that opened the shop: selected again when the shop is left.</summary>
    public SceneObject? Opener;

    /// <summary>Hides the shop and shows <see cref="ReturnView"/> in its place.</summary>
    public void Leave()
    {
        if (View is not { } v || v.VisibilityState is VisibilityState.NotVisible or VisibilityState.Hiding) return;
        v.Hide(false);
        if (ReturnView is { IsAlive: true } back)
        {
            back.SelectOnceShown(Opener);
            back.Show(false);
        }
        Opener = null;
    }

    protected override void Update()
    {
        if (_cancel.Pressed(View) && ButtonExit is { IsAlive: true } exit) exit.Press();
    }
}
