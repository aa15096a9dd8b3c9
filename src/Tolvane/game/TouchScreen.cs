using Pebble;

namespace Tolvane;

/// <summary>
/// The tap input of the run: each hop press (<see cref="HopPresses"/>: mouse, touch, Space, Up, W,
/// pad A, as the player has bound them) is reported once, however long or short it is held.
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
        for (int n = HopPresses.ThisFrame; n > 0; n--)
        {
            RunRecorder.NoteTap();
            resultDelegatePush?.Invoke();
        }
        isPushDown = pressed;
    }
}
