using Pebble;

namespace Tolvane.App;

/// <summary>
/// Counts every press the engine saw over a start, per key and button, for the statistics'
/// <c>input</c> section: what a test sends through the window can be compared with what arrived.
/// Counting allocates nothing.
/// </summary>
public sealed class PressTally
{
    readonly long[] _keys = new long[(int)Key.Count];
    readonly long[] _mouse = new long[3];
    readonly long[] _pad = new long[(int)PadButton.Count];
    long _touches;

    /// <summary>Counts at the end of every frame from now on.</summary>
    public void Attach() => Engine.FrameEnded += Count;

    void Count()
    {
        if (!Input.AnyKeyDown) return;
        for (var k = Key.None + 1; k < Key.Count; k++) _keys[(int)k] += Input.GetKeyPresses(k);
        for (int b = 0; b < _mouse.Length; b++) _mouse[b] += Input.GetMouseButtonPresses(b);
        for (var p = (PadButton)0; p < PadButton.Count; p++) _pad[(int)p] += Input.GetPadButtonPresses(p);
        _touches += Input.TouchesBegan();
    }

    /// <summary>The presses counted, by name ("Space", "MouseLeft", "PadA", "Touch"); keys never pressed are left out.</summary>
    public Dictionary<string, object> Summary()
    {
        var presses = new SortedDictionary<string, long>(StringComparer.Ordinal);
        for (var k = Key.None + 1; k < Key.Count; k++) if (_keys[(int)k] > 0) presses[k.ToString()] = _keys[(int)k];
        string[] mouse = ["MouseLeft", "MouseRight", "MouseMiddle"];
        for (int b = 0; b < _mouse.Length; b++) if (_mouse[b] > 0) presses[mouse[b]] = _mouse[b];
        for (var p = (PadButton)0; p < PadButton.Count; p++) if (_pad[(int)p] > 0) presses["Pad" + p] = _pad[(int)p];
        if (_touches > 0) presses["Touch"] = _touches;
        return new Dictionary<string, object> { ["presses"] = presses };
    }
}
