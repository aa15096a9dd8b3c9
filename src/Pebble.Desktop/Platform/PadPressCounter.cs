namespace Pebble.Desktop;

/// <summary>
/// Pad presses counted as they arrive on the reading thread, and the buttons held, over every
/// device read; the loop's thread takes them once a frame (<see cref="Drain"/>). Thread-safe.
/// </summary>
internal sealed class PadPressCounter
{
    const int Buttons = (int)PadButton.Count;
    readonly object _gate = new();
    readonly int[] _presses = new int[Buttons];
    readonly int[] _holders = new int[Buttons];

    /// <summary>A device pressed <paramref name="button"/> (and holds it).</summary>
    public void Press(PadButton button)
    {
        lock (_gate)
        {
            _presses[(int)button]++;
            _holders[(int)button]++;
        }
    }

    /// <summary>A device let go of <paramref name="button"/>.</summary>
    public void Release(PadButton button)
    {
        lock (_gate)
        {
            if (_holders[(int)button] > 0) _holders[(int)button]--;
        }
    }

    /// <summary>
    /// Moves the presses counted since the last call into <paramref name="presses"/> (one slot per
    /// <see cref="PadButton"/>) and gives the buttons held now, one bit per button.
    /// </summary>
    public int Drain(Span<int> presses)
    {
        int held = 0;
        lock (_gate)
        {
            for (int i = 0; i < Buttons; i++)
            {
                presses[i] = _presses[i];
                _presses[i] = 0;
                if (_holders[i] > 0) held |= 1 << i;
            }
        }
        return held;
    }
}
