using Pebble;

namespace Tolvane;

/// <summary>
/// The run's hop presses of this frame, decided once and in one place: every press of the hop's
/// bindings (<see cref="InputMap"/>), less the clicks and touches the interface took (it pressed a
/// control with them: the pause button), and none while the advertisement overlay, the pause panel
/// (or the press that resumed from it) or a scene fade holds the screen. Read in Update or later:
/// the interface has handled the frame's pointers by then.
/// </summary>
public static class HopPresses
{
    static long _frame = -1;
    static int _count;

    /// <summary>How many hops this frame's presses ask for (two quick taps in a frame are two).</summary>
    public static int ThisFrame
    {
        get
        {
            if (_frame != Time.FrameCount)
            {
                _frame = Time.FrameCount;
                _count = Count();
            }
            return _count;
        }
    }

    static int Count()
    {
        if (AdOverlay.IsOpen || Time.Paused || PauseMenu.ResumedThisFrame || TransitionGate.IsWorking) return 0;
        int all = 0, pointer = 0;
        var hop = InputMap.BindingsOf(InputAction.Hop);
        for (int i = 0; i < hop.Count; i++)
        {
            int n = hop[i].Presses;
            all += n;
            if (hop[i].Kind is BindingKind.Mouse or BindingKind.Touch) pointer += n;
        }
        // Only a pointer press can land on a control; keys and pad buttons are the run's.
        int taken = EventSystem.Current?.PressesOnControls ?? 0;
        return all - Math.Min(taken, pointer);
    }
}
