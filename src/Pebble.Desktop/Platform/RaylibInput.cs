using System.Numerics;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Feeds <see cref="Input"/> from the window each frame: every <see cref="Key"/>, the mouse (in
/// framebuffer pixels with the origin at the bottom left), the wheel, touches and the first game
/// pad (face buttons, d-pad, start/select, shoulders, left stick with y up). Key presses come from
/// the window library's queue of presses and mouse presses from <see cref="MouseButtonEvents"/>,
/// so a tap shorter than a frame still counts. The windowing layer polls pads and reports no
/// events for them: where <see cref="PadEvents"/> reads the pad's own devices, the buttons they
/// report and their presses come from there (the stick and any other button from the window
/// library); elsewhere the pad is read as states at each frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const int MaxTouches = 10;
    const int Pad = 0, MaxPads = 4;

    static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    static readonly Key[] KeyOfNative = BuildReverseMap();

    static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    readonly Touch[] _touches = new Touch[MaxTouches];
    readonly Touch[] _previous = new Touch[MaxTouches];
    int _previousCount;
    bool _padWasConnected;
    int _padCount = -1;

    /// <summary>The reader of the pads' own events, where there is one (set by the host).</summary>
    internal PadEvents? PadEvents { get; set; }

    /// <summary>
    /// Report touch points. Off by default on the desktop, where the windowing layer reports the
    /// left mouse button as a touch too, which would press everything twice.
    /// </summary>
    public bool Touches { get; set; }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Grave, KeyboardKey.Grave), (Key.Back, KeyboardKey.Back),
        ]);
        return map.ToArray();
    }

    static Key[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, rk) in KeyMap) max = Math.Max(max, (int)rk);
        var reverse = new Key[max + 1];
        foreach (var (key, rk) in KeyMap) reverse[(int)rk] = key;
        return reverse;
    }

    /// <summary>The engine key of a window key code (<see cref="Key.None"/> for one the engine does not know).</summary>
    internal static Key KeyOf(int native) => (uint)native < (uint)KeyOfNative.Length ? KeyOfNative[native] : Key.None;

    /// <summary>Every engine key has a window key (checked by the tests).</summary>
    internal static IReadOnlyList<(Key key, KeyboardKey raylib)> Keys => KeyMap;

    /// <summary>Every pad button and its native button.</summary>
    internal static IReadOnlyList<(PadButton pad, GamepadButton raylib)> PadButtons => PadMap;

    public void Poll()
    {
        foreach (var (key, rk) in KeyMap) Input.SetKey(key, Raylib.IsKeyDown(rk));
        // Every press the window heard since the last poll, also those already released again.
        for (int guard = 0, k; guard < 64 && (k = Raylib.GetKeyPressed()) != 0; guard++) Input.AddKeyPress(KeyOf(k));

        var scale = PixelScale();
        int fbHeight = Raylib.GetRenderHeight();
        Input.SetMousePosition(ToPebble(Raylib.GetMousePosition(), scale, fbHeight));
        Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        int leftPresses = 0;
        if (MouseButtonEvents.Active)
        {
            leftPresses = MouseButtonEvents.Take(0);
            for (int i = 0; i < leftPresses; i++) Input.AddMouseButtonPress(0);
            for (int b = 1; b < 3; b++)
                for (int i = MouseButtonEvents.Take(b); i > 0; i--) Input.AddMouseButtonPress(b);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.AddMouseScroll(wheel);

        if (Touches) PollTouches(scale, fbHeight, leftPresses);
        PollPad();
    }

    /// <summary>Framebuffer pixels per window point (above 1 on high-density displays).</summary>
    static Vector2 PixelScale() =>
        PixelScale(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Framebuffer size over window size, per axis (a zero window size counts as one point).</summary>
    internal static Vector2 PixelScale(int renderWidth, int renderHeight, int screenWidth, int screenHeight)
    {
        int sw = Math.Max(1, screenWidth), sh = Math.Max(1, screenHeight);
        return new Vector2((float)renderWidth / sw, (float)renderHeight / sh);
    }

    /// <summary>Window point (origin top-left) to engine screen pixel (origin bottom-left).</summary>
    internal static Vector2 ToPebble(Vector2 window, Vector2 scale, int framebufferHeight) =>
        new(window.X * scale.X, framebufferHeight - window.Y * scale.Y);

    void PollTouches(Vector2 scale, int fbHeight, int leftPresses)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // On the desktop the left button is the touch: a click that came and went between two
        // polls is a whole tap.
        if (n == 0 && _previousCount == 0 && leftPresses > 0)
            Input.AddTouchTap(0, ToPebble(Raylib.GetMousePosition(), scale, fbHeight));
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = ToPebble(Raylib.GetTouchPosition(i), scale, fbHeight);
            var t = new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began };
            for (int p = 0; p < _previousCount; p++)
            {
                if (_previous[p].FingerId != id) continue;
                t.DeltaPosition = pos - _previous[p].Position;
                t.Phase = t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            _touches[count++] = t;
        }
        // Fingers that were down and are gone ended this frame.
        Span<Touch> all = stackalloc Touch[MaxTouches * 2];
        _touches.AsSpan(0, count).CopyTo(all);
        int total = count;
        for (int p = 0; p < _previousCount; p++)
        {
            bool still = false;
            for (int i = 0; i < count; i++) if (_touches[i].FingerId == _previous[p].FingerId) { still = true; break; }
            if (!still && total < all.Length) all[total++] = _previous[p] with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
        }
        Input.SetTouches(all[..Math.Min(total, MaxTouches)]);
        _touches.AsSpan(0, count).CopyTo(_previous);
        _previousCount = count;
    }

    void PollPad()
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (PadEvents is { } events)
        {
            int count = 0;
            for (int i = 0; i < MaxPads; i++) if (Raylib.IsGamepadAvailable(i)) count++;
            if (count != _padCount)
            {
                _padCount = count;
                events.PadsChanged(connected ? Raylib.GetGamepadName_(Pad) : null);
            }
        }
        // Buttons the pad's devices report come from there: polled, they would show some presses
        // a frame after the events did, and count them twice.
        int heard = PadEvents?.Feed() ?? 0;
        if (!connected)
        {
            if (_padWasConnected)
            {
                foreach (var (pad, _) in PadMap) if ((heard & (1 << (int)pad)) == 0) Input.SetPadButton(pad, false);
                Input.SetLeftStick(Vector2.Zero);
            }
            _padWasConnected = false;
            return;
        }
        _padWasConnected = true;
        foreach (var (pad, rb) in PadMap) if ((heard & (1 << (int)pad)) == 0) Input.SetPadButton(pad, Raylib.IsGamepadButtonDown(Pad, rb));
        // The pad reports down as positive y; the engine's y points up.
        Input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }
}
