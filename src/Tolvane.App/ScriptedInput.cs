/*
 * Turns a text script into a list of frame-stamped low-level events and plays them back as an
 * input source. Parse splits the script, expands each entry into presses, moves and releases, and
 * sorts the result by frame. Poll then runs the inner source, puts back whatever the script is
 * holding, and applies each event that has come due, through Input or DeviceClock. A cursor moves
 * through the list once, so a script plays a single time. The held flags carry a press across the
 * polls between its down and up events.
 */
using System.Globalization;
using System.Numerics;
using Pebble;

namespace Tolvane.App;

/// <summary>
/// Input from a script of frame-stamped events, layered over another source (the window's, or none
/// headless). "tap@30;key:Down@90;key:Enter@95"; "clock:+1h@600" moves the device clock; "quick:Space@40"
/// and "quicktap@40" are presses released before the frame that sees them (as a touchpad's tap sends them).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Kind { MouseDown, MouseMove, MouseUp, KeyDown, KeyUp, PadDown, PadUp, Clock, QuickClick, QuickKey, QuickPad }

    /// <summary>
    /// One step of the script. Fields a kind doesn't use hold Key.None or defaults; a null Position
    /// means the centre of the screen, and Shift matters only to Clock.
    /// </summary>
    readonly record struct Event(long Frame, Kind Kind, Key Key, PadButton Pad, Vector2? Position, TimeSpan Shift = default);

    /// <summary>
    /// Sorted by frame, which Poll relies on.
    /// </summary>
    readonly List<Event> _events;
    IInputSource? _inner;
    /// <summary>
    /// Index of the first event not yet applied; it only moves forward.
    /// </summary>
    int _next;
    /// <summary>
    /// What the script has pressed and not yet released, indexed by the enum's value. Quick presses
    /// never set these flags.
    /// </summary>
    readonly bool[] _heldKeys = new bool[(int)Key.Count];
    readonly bool[] _heldPad = new bool[(int)PadButton.Count];
    bool _mouseHeld;
    /// <summary>
    /// Pointer position in engine coordinates, sent again on each poll while the button is held.
    /// </summary>
    Vector2 _mousePos;

    ScriptedInput(List<Event> events, IInputSource? inner)
    {
        _events = events;
        _inner = inner;
    }

    /// <summary>Parses a script; bad events are reported in <paramref name="errors"/> and skipped.</summary>
    public static ScriptedInput Parse(string script, IInputSource? inner, List<string> errors)
    {
        var events = new List<Event>();
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = raw.LastIndexOf('@');
            // Frames start at 1, so "tap@0" is reported just like an entry with no number.
            if (at < 0 || !long.TryParse(raw.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                errors.Add($"'{raw}': expected <event>@<frame>");
                continue;
            }
            string what = raw[..at];
            string verb = what, arg = "";
            int colon = what.IndexOf(':');
            // Splits at the first colon: "key:Space" gives verb "key" and arg "Space". Without a
            // colon arg stays empty, which a tap accepts and a key does not.
            if (colon >= 0) { verb = what[..colon]; arg = what[(colon + 1)..]; }
            switch (verb)
            {
                case "tap" or "quicktap":
                {
                    // Stays null for a plain "tap", which lands at the centre.
                    Vector2? pos = null;
                    if (arg.Length > 0)
                    {
                        var xy = arg.Split(',');
                        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        {
                            errors.Add($"'{raw}': tap position must be X,Y");
                            // Inside the switch, continue moves on to the next script entry, so
                            // nothing of a bad one is added.
                            continue;
                        }
                        pos = new Vector2(x, y);
                    }
                    if (verb == "quicktap")
                    {
                        events.Add(new Event(frame, Kind.QuickClick, Key.None, default, pos));
                        break;
                    }
                    events.Add(new Event(frame, Kind.MouseDown, Key.None, default, pos));
                    // The release is an event of its own one frame later, so the button is seen
                    // down for a frame: tap@30 presses at 30 and releases at 31.
                    events.Add(new Event(frame + 1, Kind.MouseUp, Key.None, default, pos));
                    break;
                }
                case "drag":
                {
                    // drag:X1,Y1,X2,Y2,N — pressed at the first point, moved to the second over N frames, released there.
                    var v = arg.Split(',');
                    var n = new float[5];
                    bool ok = v.Length == 5;
                    for (int i = 0; ok && i < 5; i++) ok = float.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]);
                    // At least one frame is needed because the interpolation below divides by the
                    // count; the upper limit bounds the number of events one entry creates.
                    if (!ok || n[4] < 1 || n[4] > 600)
                    {
                        errors.Add($"'{raw}': drag needs X1,Y1,X2,Y2,FRAMES (1…600 frames)");
                        continue;
                    }
                    var from = new Vector2(n[0], n[1]);
                    var to = new Vector2(n[2], n[3]);
                    // A fraction is cut off: 2.9 frames become 2.
                    int frames = (int)n[4];
                    events.Add(new Event(frame, Kind.MouseDown, Key.None, default, from));
                    // For drag:0,0,100,0,4@10 the press is at frame 10, the moves at 11 to 14
                    // reach x = 25, 50, 75 and 100, and the release follows at 15.
                    for (int i = 1; i <= frames; i++)
                        events.Add(new Event(frame + i, Kind.MouseMove, Key.None, default, Vector2.Lerp(from, to, (float)i / frames)));
                    events.Add(new Event(frame + frames + 1, Kind.MouseUp, Key.None, default, to));
                    break;
                }
                case "key" or "down" or "up" or "quick":
                    // Names match in any letter case. Count is refused because it would index one
                    // past the end of the held array.
                    if (!Enum.TryParse(arg, true, out Key key) || key is Key.None or Key.Count)
                    {
                        errors.Add($"'{raw}': unknown key '{arg}'");
                        continue;
                    }
                    if (verb == "quick")
                    {
                        events.Add(new Event(frame, Kind.QuickKey, key, default, null));
                        break;
                    }
                    // "key" adds a press and a release one frame later, "down" only the press,
                    // "up" only the release. A "down" with no later "up" stays held for the rest
                    // of the run.
                    if (verb != "up") events.Add(new Event(frame, Kind.KeyDown, key, default, null));
                    if (verb == "key") events.Add(new Event(frame + 1, Kind.KeyUp, key, default, null));
                    if (verb == "up") events.Add(new Event(frame, Kind.KeyUp, key, default, null));
                    break;
                case "pad" or "quickpad":
                    if (!Enum.TryParse(arg, true, out PadButton pad) || pad == PadButton.Count)
                    {
                        errors.Add($"'{raw}': unknown pad button '{arg}'");
                        continue;
                    }
                    if (verb == "quickpad")
                    {
                        events.Add(new Event(frame, Kind.QuickPad, Key.None, pad, null));
                        break;
                    }
                    events.Add(new Event(frame, Kind.PadDown, Key.None, pad, null));
                    events.Add(new Event(frame + 1, Kind.PadUp, Key.None, pad, null));
                    break;
                case "clock":
                    if (!DeviceClock.TryParseShift(arg, out var shift))
                    {
                        errors.Add($"'{raw}': a clock move is a sign, then numbers with d, h, m or s (clock:+1h, clock:-30m)");
                        continue;
                    }
                    events.Add(new Event(frame, Kind.Clock, Key.None, default, null, shift));
                    break;
                default:
                    errors.Add($"'{raw}': unknown event '{verb}'");
                    break;
            }
        }
        // Needed even for a script written in order, since releases are stamped later than the
        // entry itself: "tap@30;key:A@30" yields frames 30, 31, 30, 31. Poll stops at the first
        // event still in the future and would otherwise apply the second press late.
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new ScriptedInput(events, inner);
    }

    /// <summary>
    /// Counts events after expansion: a tap is two, a drag over N frames N + 2.
    /// </summary>
    public int EventCount => _events.Count;

    /// <summary>Lays the script over another source (the window's input), returning the script.</summary>
    public static ScriptedInput Layer(ScriptedInput script, IInputSource? inner)
    {
        // Changes the given script itself, keeping its events and progress; null leaves it with no
        // source beneath.
        script._inner = inner;
        return script;
    }

    /// <summary>
    /// The order matters: the inner source writes first, held input goes over it, and due events
    /// come last so that a release wins over the hold put back just before.
    /// </summary>
    public void Poll()
    {
        _inner?.Poll();
        // The window's source rewrites every key each frame; re-apply what the script holds.
        for (int i = 0; i < _heldKeys.Length; i++) if (_heldKeys[i]) Input.SetKey((Key)i, true);
        for (int i = 0; i < _heldPad.Length; i++) if (_heldPad[i]) Input.SetPadButton((PadButton)i, true);
        if (_mouseHeld)
        {
            Input.SetMousePosition(_mousePos);
            Input.SetMouseButton(0, true);
        }
        long frame = Time.FrameCount;
        // Using "at or before" rather than "equal" means an event whose frame passed without a
        // poll is still applied at the next one.
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case Kind.MouseDown:
                    // Converted when applied, not when parsed, so the current screen size counts:
                    // at height 720, a script Y of 100 becomes 620.
                    _mousePos = ToScreen(e.Position);
                    _mouseHeld = true;
                    Input.SetMousePosition(_mousePos);
                    Input.SetMouseButton(0, true);
                    break;
                case Kind.MouseMove:
                    _mousePos = ToScreen(e.Position);
                    Input.SetMousePosition(_mousePos);
                    break;
                case Kind.MouseUp:
                    // Clearing the flag keeps the next poll from pressing the button again.
                    _mouseHeld = false;
                    Input.SetMousePosition(ToScreen(e.Position));
                    Input.SetMouseButton(0, false);
                    break;
                case Kind.KeyDown: _heldKeys[(int)e.Key] = true; Input.SetKey(e.Key, true); break;
                case Kind.KeyUp: _heldKeys[(int)e.Key] = false; Input.SetKey(e.Key, false); break;
                case Kind.PadDown: _heldPad[(int)e.Pad] = true; Input.SetPadButton(e.Pad, true); break;
                case Kind.PadUp: _heldPad[(int)e.Pad] = false; Input.SetPadButton(e.Pad, false); break;
                // Moves the clock once, by a signed amount; nothing is held or undone later.
                case Kind.Clock: DeviceClock.Instance.Shift(e.Shift); break;
                // Pressed and already released: only the press is reported, the state stays up.
                case Kind.QuickClick:
                    // The pointer is placed before the press is added, so the click is reported at
                    // its own position.
                    _mousePos = ToScreen(e.Position);
                    Input.SetMousePosition(_mousePos);
                    Input.AddMouseButtonPress(0);
                    break;
                case Kind.QuickKey: Input.AddKeyPress(e.Key); break;
                case Kind.QuickPad: Input.AddPadButtonPress(e.Pad); break;
            }
        }
    }

    /// <summary>Script positions are from the top left, like a screenshot; the engine's origin is the bottom left.</summary>
    static Vector2 ToScreen(Vector2? topLeft) => topLeft is { } p
        ? new Vector2(p.X, Screen.Height - p.Y)
        : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
}
