using Pebble;

namespace Tolvane;

/// <summary>
/// The tap input of the run: each press of "Fire1" (mouse, touch, Space, pad A) or of a hop key
/// (Up, W) is reported once, however long or short it is held.
/// </summary>
public sealed class TouchScreen : Component
{
    /// <summary>A callback without arguments.</summary>
    public delegate void ResultDelegate();

    /// <summary>Invoked at every new press; set by the game manager.</summary>
    public ResultDelegate? resultDelegatePush;

    /// <summary>A press is held (each press is reported when it begins).</summary>
    public bool isPushDown;

    protected override void Update()
    {
        // A replay's taps come from its record, at the frames the run took them.
        if (RunReplay.Active)
        {
            for (int n = RunReplay.TapsDue(); n > 0; n--) resultDelegatePush?.Invoke();
            return;
        }
        // During a scene fade the press state is left alone as well.
        if (TransitionGate.IsWorking) return;
        bool pressed = InputMap.Held(InputAction.Hop);
        // A press on the advertisement overlay belongs to the overlay: it is swallowed, and so is
        // the rest of it once the overlay has closed (the tap that closes it launches nothing: a
        // held press brings no new one). The pause panel's presses are the panel's in the same way.
        if (AdOverlay.IsOpen || Time.Paused || PauseMenu.ResumedThisFrame)
        {
            isPushDown = pressed;
            return;
        }
        // Every press counts, however short: quick taps can come several to a frame.
        for (int n = NewPresses(); n > 0; n--)
        {
            RunRecorder.NoteTap();
            resultDelegatePush?.Invoke();
        }
        isPushDown = pressed;
    }

    /// <summary>
    /// This frame's presses of the hop's bindings (see <see cref="InputMap"/>); a click or touch on a
    /// control of the screen (the pause button) is the control's.
    /// </summary>
    static int NewPresses()
    {
        int n = 0;
        var hop = InputMap.BindingsOf(InputAction.Hop);
        for (int b = 0; b < hop.Count; b++)
        {
            var binding = hop[b];
            switch (binding.Kind)
            {
                case BindingKind.Mouse:
                    int clicks = binding.Presses;
                    if (clicks > 0 && !IsControl(EventSystem.Raycast(Input.MousePosition)?.SceneObject)) n += clicks;
                    break;
                case BindingKind.Touch:
                    for (int i = 0; i < Input.TouchCount; i++)
                    {
                        var t = Input.GetTouch(i);
                        if (t.Phase == TouchPhase.Began && !IsControl(EventSystem.Raycast(t.Position)?.SceneObject)) n++;
                    }
                    break;
                default:
                    n += binding.Presses;
                    break;
            }
        }
        return n;
    }

    static bool IsControl(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled && s.IsInteractable()) return true;
        return false;
    }
}
