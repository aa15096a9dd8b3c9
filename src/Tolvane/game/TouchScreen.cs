using Pebble;

namespace Tolvane;

/// <summary>
/// The tap input of the run: each new press of "Fire1" (mouse, touch, Space, pad A) or of a hop key
/// (Up, W) is reported once, however long it is held.
/// </summary>
public sealed class TouchScreen : Component
{
    /// <summary>A callback without arguments.</summary>
    public delegate void ResultDelegate();

    /// <summary>Invoked at every new press; set by the game manager.</summary>
    public ResultDelegate? resultDelegatePush;

    /// <summary>The press under way has already been reported.</summary>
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
        // the rest of it once the overlay has closed (the tap that closes it launches nothing).
        // The pause panel's presses are the panel's in the same way.
        if (AdOverlay.IsOpen || Time.Paused || PauseMenu.ResumedThisFrame)
        {
            isPushDown = pressed;
            return;
        }
        if (pressed && !isPushDown)
        {
            isPushDown = true;
            // A click or touch on a control of the screen (the pause button) is the control's.
            if (!PressOnControl())
            {
                RunRecorder.NoteTap();
                GameRunStats.Tapped();
                resultDelegatePush?.Invoke();
            }
        }
        if (!pressed) isPushDown = false;
    }

    /// <summary>This frame's new click or touch lands on a control that can be pressed.</summary>
    static bool PressOnControl()
    {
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
}
