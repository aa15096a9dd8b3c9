using System.Numerics;

namespace Pebble;

/// <summary>
/// The input model. A backend (or a test, or a script) writes the raw state for the frame through
/// the <c>Set…</c> methods; the engine turns it into held / pressed-this-frame / released-this-frame
/// queries and named axes and buttons. Screen positions are pixels with the origin at the bottom left.
/// <para>
/// Presses are counted, not only seen: a backend that hears the window's events reports each press
/// as it arrives (<see cref="AddKeyPress"/>, <see cref="AddMouseButtonPress"/>,
/// <see cref="AddPadButtonPress"/>, <see cref="AddTouchTap"/>), so a tap whose press and release
/// both fall between two frames is still one press in the next frame, and two taps are two
/// (<see cref="GetKeyPresses"/>). A frame's count is the larger of the presses reported and the
/// press the held state shows (up last frame, down now), so a source that reports only states
/// counts as before, and one that reports both never counts a press twice.
/// </para>
/// </summary>
public static class Input
{
    const int MouseButtons = 3;
    const int MaxTouches = 10;
    const float StickDeadZone = 0.2f;
    const float AxisSpeed = 3f;

    /// <summary>The input's part of <see cref="EngineState"/>: held states, counted presses, touches, smoothing.</summary>
    internal sealed class State
    {
        public readonly bool[] KeysNow = new bool[(int)Key.Count];
        public readonly bool[] KeysBefore = new bool[(int)Key.Count];
        public readonly bool[] MouseNow = new bool[MouseButtons];
        public readonly bool[] MouseBefore = new bool[MouseButtons];
        public readonly bool[] PadNow = new bool[(int)PadButton.Count];
        public readonly bool[] PadBefore = new bool[(int)PadButton.Count];
        public readonly Touch[] Touches = new Touch[MaxTouches];
        public readonly Touch[] TouchesPending = new Touch[MaxTouches];
        public readonly int[] KeyPresses = new int[(int)Key.Count];
        public readonly int[] KeyPressesPending = new int[(int)Key.Count];
        public readonly int[] MousePresses = new int[MouseButtons];
        public readonly int[] MousePressesPending = new int[MouseButtons];
        public readonly int[] PadPresses = new int[(int)PadButton.Count];
        public readonly int[] PadPressesPending = new int[(int)PadButton.Count];
        public readonly Touch[] TapsPending = new Touch[MaxTouches];
        public readonly Touch[] TapEnds = new Touch[MaxTouches];
        public int TouchCount, TouchPendingCount, TapsPendingCount, TapEndCount, AnyPresses;
        public Vector2 Stick;
        public float SmoothH, SmoothV;
        public int KeysHeld;
        public IInputSource? Source;
        public Vector2 MousePosition, LastMouse;
        public float MouseScroll, ScrollPending;
        public bool PointerActive;
    }

    static State S => EngineState.Current.Input;
    static bool[] KeysNow => S.KeysNow;
    static bool[] KeysBefore => S.KeysBefore;
    static bool[] MouseNow => S.MouseNow;
    static bool[] MouseBefore => S.MouseBefore;
    static bool[] PadNow => S.PadNow;
    static bool[] PadBefore => S.PadBefore;
    static Touch[] Touches => S.Touches;
    static Touch[] TouchesPending => S.TouchesPending;
    static int[] KeyPresses => S.KeyPresses;
    static int[] KeyPressesPending => S.KeyPressesPending;
    static int[] MousePresses => S.MousePresses;
    static int[] MousePressesPending => S.MousePressesPending;
    static int[] PadPresses => S.PadPresses;
    static int[] PadPressesPending => S.PadPressesPending;
    static Touch[] TapsPending => S.TapsPending;
    static Touch[] TapEnds => S.TapEnds;
    static ref int _touchCount => ref S.TouchCount;
    static ref int _touchPendingCount => ref S.TouchPendingCount;
    static ref int _tapsPending => ref S.TapsPendingCount;
    static ref int _tapEnds => ref S.TapEndCount;
    static ref int _anyPresses => ref S.AnyPresses;
    static ref Vector2 _stick => ref S.Stick;
    static ref float _smoothH => ref S.SmoothH;
    static ref float _smoothV => ref S.SmoothV;
    static ref int _keysHeld => ref S.KeysHeld;
    static ref float _scrollPending => ref S.ScrollPending;
    static ref Vector2 _lastMouse => ref S.LastMouse;

    /// <summary>Fed before each frame by the backend; null in headless runs without a script.</summary>
    public static IInputSource? Source { get => S.Source; set => S.Source = value; }

    /// <summary>Mouse position in screen pixels (origin bottom-left).</summary>
    public static Vector2 MousePosition { get => S.MousePosition; private set => S.MousePosition = value; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float MouseScroll { get => S.MouseScroll; private set => S.MouseScroll = value; }

    /// <summary>Left stick of the pad, each axis −1…1, dead zone applied.</summary>
    public static Vector2 LeftStick => _stick;

    /// <summary>True when the mouse moved or a button is pressed this frame (the pointer is in use).</summary>
    public static bool PointerActive { get => S.PointerActive; private set => S.PointerActive = value; }

    // ---- feeding ---------------------------------------------------------------------------

    public static void SetKey(Key key, bool down)
    {
        if (key > Key.None && key < Key.Count) KeysNow[(int)key] = down;
    }

    public static void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtons) MouseNow[button] = down;
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void AddMouseScroll(float amount) => _scrollPending += amount;

    public static void SetPadButton(PadButton button, bool down)
    {
        if (button < PadButton.Count) PadNow[(int)button] = down;
    }

    public static void SetLeftStick(Vector2 value)
    {
        float x = MathF.Abs(value.X) < StickDeadZone ? 0f : Math.Clamp(value.X, -1f, 1f);
        float y = MathF.Abs(value.Y) < StickDeadZone ? 0f : Math.Clamp(value.Y, -1f, 1f);
        _stick = new Vector2(x, y);
    }

    /// <summary>
    /// Reports a press of <paramref name="key"/> that arrived as an event since the last frame (the
    /// state may already be up again). Call on the loop's thread, before the frame that should see it.
    /// </summary>
    public static void AddKeyPress(Key key)
    {
        if (key > Key.None && key < Key.Count) KeyPressesPending[(int)key]++;
    }

    /// <summary>Reports a press of mouse <paramref name="button"/> (0 left, 1 right, 2 middle) that arrived since the last frame.</summary>
    public static void AddMouseButtonPress(int button)
    {
        if ((uint)button < MouseButtons) MousePressesPending[button]++;
    }

    /// <summary>Reports a press of pad <paramref name="button"/> that arrived since the last frame.</summary>
    public static void AddPadButtonPress(PadButton button)
    {
        if (button < PadButton.Count) PadPressesPending[(int)button]++;
    }

    /// <summary>
    /// Reports a touch that began and ended since the last frame: the next frame sees it begin at
    /// <paramref name="position"/> and the one after sees it end there, so every reader of touches
    /// gets a whole tap. Taps beyond the ten touches a frame holds are dropped.
    /// </summary>
    public static void AddTouchTap(int fingerId, Vector2 position)
    {
        if (_tapsPending < MaxTouches) TapsPending[_tapsPending++] = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began };
    }

    /// <summary>Sets this frame's touches (phases as reported by the device).</summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touchPendingCount = Math.Min(touches.Length, MaxTouches);
        touches[.._touchPendingCount].CopyTo(TouchesPending);
    }

    /// <summary>Releases everything (focus loss, tests).</summary>
    public static void ReleaseAll()
    {
        Array.Clear(KeysNow);
        Array.Clear(MouseNow);
        Array.Clear(PadNow);
        _stick = Vector2.Zero;
        _touchPendingCount = 0;
        Array.Clear(KeyPressesPending);
        Array.Clear(MousePressesPending);
        Array.Clear(PadPressesPending);
        _tapsPending = 0;
    }

    /// <summary>Clears all state including the previous frame (tests).</summary>
    internal static void Reset()
    {
        ReleaseAll();
        Array.Clear(KeysBefore);
        Array.Clear(MouseBefore);
        Array.Clear(PadBefore);
        _touchCount = 0;
        _tapEnds = 0;
        Array.Clear(KeyPresses);
        Array.Clear(MousePresses);
        Array.Clear(PadPresses);
        _anyPresses = 0;
        _smoothH = _smoothV = 0;
        MousePosition = Vector2.Zero;
        _lastMouse = Vector2.Zero;
        MouseScroll = 0; _scrollPending = 0;
        Source = null;
        InputMap.ResetTable();
    }

    /// <summary>Called by the engine at the start of a frame: last frame's state becomes "before", the source writes "now".</summary>
    internal static void BeginFrame(float unscaledDelta)
    {
        Array.Copy(KeysNow, KeysBefore, KeysNow.Length);
        Array.Copy(MouseNow, MouseBefore, MouseNow.Length);
        Array.Copy(PadNow, PadBefore, PadNow.Length);
        try { Source?.Poll(); }
        catch (Exception e) { Log.Exception(e, "Input source"); }
        _anyPresses = CountPresses(KeysNow, KeysBefore, KeyPressesPending, KeyPresses)
            + CountPresses(MouseNow, MouseBefore, MousePressesPending, MousePresses)
            + CountPresses(PadNow, PadBefore, PadPressesPending, PadPresses);
        Array.Copy(TouchesPending, Touches, _touchPendingCount);
        _touchCount = _touchPendingCount;
        AddTaps();
        // A touch that ended or was cancelled is reported once, then gone.
        int keep = 0;
        for (int i = 0; i < _touchPendingCount; i++)
            if (TouchesPending[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                var t = TouchesPending[i];
                if (t.Phase == TouchPhase.Began || t.Phase == TouchPhase.Moved) t.Phase = TouchPhase.Stationary;
                t.DeltaPosition = Vector2.Zero;
                TouchesPending[keep++] = t;
            }
        _touchPendingCount = keep;
        MouseScroll = _scrollPending;
        _scrollPending = 0;
        var keysNow = KeysNow;
        int held = 0;
        for (int i = 0; i < keysNow.Length; i++) if (keysNow[i]) held++;
        _keysHeld = held;
        PointerActive = MousePosition != _lastMouse || MouseNow[0] || MouseNow[1] || MousePresses[0] > 0 || MousePresses[1] > 0 || _touchCount > 0;
        _lastMouse = MousePosition;
        _smoothH = Smooth(_smoothH, GetAxisRaw("Horizontal"), unscaledDelta);
        _smoothV = Smooth(_smoothV, GetAxisRaw("Vertical"), unscaledDelta);
    }

    // This frame's presses of each button: the reported ones, or the state's edge when none were.
    static int CountPresses(bool[] now, bool[] before, int[] pending, int[] counts)
    {
        int total = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            int n = pending[i];
            if (n == 0 && now[i] && !before[i]) n = 1;
            counts[i] = n;
            total += n;
        }
        Array.Clear(pending);
        return total;
    }

    // Taps that began and ended between frames begin now and end in the next frame; a finger the
    // device still reports, or one that already begins this frame, keeps what the device says.
    static void AddTaps()
    {
        int ends = 0;
        for (int i = 0; i < _tapEnds && _touchCount < MaxTouches; i++)
            if (!HasFinger(TapEnds[i].FingerId)) Touches[_touchCount++] = TapEnds[i];
        for (int i = 0; i < _tapsPending && _touchCount < MaxTouches; i++)
        {
            var tap = TapsPending[i];
            if (HasFinger(tap.FingerId)) continue;
            Touches[_touchCount++] = tap;
            TapEnds[ends++] = tap with { Phase = TouchPhase.Ended };
        }
        _tapEnds = ends;
        _tapsPending = 0;
    }

    static bool HasFinger(int fingerId)
    {
        for (int i = 0; i < _touchCount; i++) if (Touches[i].FingerId == fingerId) return true;
        return false;
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        return Maths.MoveTowards(current, target, AxisSpeed * dt);
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>The key is held at this frame.</summary>
    public static bool GetKey(Key key) => key > Key.None && key < Key.Count && KeysNow[(int)key];

    /// <summary>The key was pressed at least once since the last frame (however briefly).</summary>
    public static bool GetKeyDown(Key key) => GetKeyPresses(key) > 0;

    /// <summary>The key was released since the last frame (a tap inside one frame is down and up in it).</summary>
    public static bool GetKeyUp(Key key) => key > Key.None && key < Key.Count && Released(KeysNow[(int)key], KeysBefore[(int)key], KeyPresses[(int)key]);

    /// <summary>How many times the key was pressed since the last frame: 0, 1, or more for quick taps.</summary>
    public static int GetKeyPresses(Key key) => key > Key.None && key < Key.Count ? KeyPresses[(int)key] : 0;

    /// <summary>Mouse button <paramref name="b"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int b) => (uint)b < MouseButtons && MouseNow[b];
    public static bool GetMouseButtonDown(int b) => GetMouseButtonPresses(b) > 0;
    public static bool GetMouseButtonUp(int b) => (uint)b < MouseButtons && Released(MouseNow[b], MouseBefore[b], MousePresses[b]);

    /// <summary>How many times mouse button <paramref name="b"/> was pressed since the last frame.</summary>
    public static int GetMouseButtonPresses(int b) => (uint)b < MouseButtons ? MousePresses[b] : 0;

    public static bool GetPadButton(PadButton b) => b < PadButton.Count && PadNow[(int)b];
    public static bool GetPadButtonDown(PadButton b) => GetPadButtonPresses(b) > 0;
    public static bool GetPadButtonUp(PadButton b) => b < PadButton.Count && Released(PadNow[(int)b], PadBefore[(int)b], PadPresses[(int)b]);

    /// <summary>How many times pad button <paramref name="b"/> was pressed since the last frame.</summary>
    public static int GetPadButtonPresses(PadButton b) => b < PadButton.Count ? PadPresses[(int)b] : 0;

    // Presses and releases alternate, so the releases of a frame are its presses plus one if it was
    // held before, less one if it is held now.
    static bool Released(bool now, bool before, int presses) => presses + (before ? 1 : 0) - (now ? 1 : 0) > 0;

    public static int TouchCount => _touchCount;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Any key, mouse button, pad button or touch held.</summary>
    public static bool AnyKey => _keysHeld > 0 || MouseNow[0] || MouseNow[1] || MouseNow[2] || AnyPad(PadNow) || _touchCount > 0;

    /// <summary>Any key, mouse button, pad button pressed, or a touch begun, this frame.</summary>
    public static bool AnyKeyDown => _anyPresses > 0 || TouchesBegan() > 0;

    static bool AnyPad(bool[] pad)
    {
        for (int i = 0; i < pad.Length; i++) if (pad[i]) return true;
        return false;
    }

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" from the arrows, WASD, the d-pad and the left stick.
    /// Raw values are −1, 0 or 1 for keys and the stick's value for the pad.
    /// </summary>
    public static float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
            {
                float v = 0;
                if (InputMap.Held(InputAction.Left)) v -= 1;
                if (InputMap.Held(InputAction.Right)) v += 1;
                if (v == 0) v = _stick.X;
                return v;
            }
            case "Vertical":
            {
                float v = 0;
                if (InputMap.Held(InputAction.Down)) v -= 1;
                if (InputMap.Held(InputAction.Up)) v += 1;
                if (v == 0) v = _stick.Y;
                return v;
            }
            default:
                return GetButton(axis) ? 1f : 0f;
        }
    }

    /// <summary>Smoothed named axis (keys ramp in over a third of a second; reversing snaps through 0).</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => _stick.X != 0 && !HorizontalKeys() ? _stick.X : _smoothH,
        "Vertical" => _stick.Y != 0 && !VerticalKeys() ? _stick.Y : _smoothV,
        _ => GetAxisRaw(axis),
    };

    static bool HorizontalKeys() => InputMap.Held(InputAction.Left) || InputMap.Held(InputAction.Right);
    static bool VerticalKeys() => InputMap.Held(InputAction.Up) || InputMap.Held(InputAction.Down);

    /// <summary>
    /// Named buttons, read from the <see cref="InputMap"/>: "Fire1" (the hop: left mouse button, a
    /// touch, Space, pad A), "Submit" (confirm: Enter, keypad Enter, Space, pad A), "Cancel" (Escape,
    /// Back, pad B), as the player has bound them.
    /// </summary>
    public static bool GetButton(string name) => ButtonAction(name) is { } a && InputMap.Held(a);

    public static bool GetButtonDown(string name) => ButtonAction(name) is { } a && InputMap.Pressed(a);

    public static bool GetButtonUp(string name) => ButtonAction(name) is { } a && InputMap.Released(a);

    static InputAction? ButtonAction(string name) => name switch
    {
        "Fire1" => InputAction.Hop,
        "Submit" => InputAction.Confirm,
        "Cancel" => InputAction.Cancel,
        _ => null,
    };

    /// <summary>A touch began this frame.</summary>
    public static bool AnyTouchBegan => TouchesBegan() > 0;

    /// <summary>How many presses of the named button (see <see cref="GetButton"/>) this frame had, over all its bindings.</summary>
    public static int GetButtonPresses(string name) => ButtonAction(name) is { } a ? InputMap.Presses(a) : 0;

    /// <summary>Touches that began this frame.</summary>
    public static int TouchesBegan()
    {
        int n = 0;
        for (int i = 0; i < _touchCount; i++) if (Touches[i].Phase == TouchPhase.Began) n++;
        return n;
    }

    /// <summary>A touch ended (or was cancelled) this frame.</summary>
    public static bool AnyTouchEnded
    {
        get
        {
            for (int i = 0; i < _touchCount; i++) if (Touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
            return false;
        }
    }
}
