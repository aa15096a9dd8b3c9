using System.Numerics;

namespace Pebble;

/// <summary>
/// The input model. A backend (or a test, or a script) writes the raw state for the frame through
/// the <c>Set…</c> methods; the engine turns it into held / pressed-this-frame / released-this-frame
/// queries and named axes and buttons. Screen positions are pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    const int MouseButtons = 3;
    const int MaxTouches = 10;
    const float StickDeadZone = 0.2f;
    const float AxisSpeed = 3f;

    static readonly bool[] KeysNow = new bool[(int)Key.Count];
    static readonly bool[] KeysBefore = new bool[(int)Key.Count];
    static readonly bool[] MouseNow = new bool[MouseButtons];
    static readonly bool[] MouseBefore = new bool[MouseButtons];
    static readonly bool[] PadNow = new bool[(int)PadButton.Count];
    static readonly bool[] PadBefore = new bool[(int)PadButton.Count];
    static readonly Touch[] Touches = new Touch[MaxTouches];
    static readonly Touch[] TouchesPending = new Touch[MaxTouches];
    static int _touchCount, _touchPendingCount;
    static Vector2 _stick;
    static float _smoothH, _smoothV;
    static int _keysHeld;

    /// <summary>Fed before each frame by the backend; null in headless runs without a script.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Mouse position in screen pixels (origin bottom-left).</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float MouseScroll { get; private set; }
    static float _scrollPending;

    /// <summary>Left stick of the pad, each axis −1…1, dead zone applied.</summary>
    public static Vector2 LeftStick => _stick;

    /// <summary>True when the mouse moved or a button is pressed this frame (the pointer is in use).</summary>
    public static bool PointerActive { get; private set; }
    static Vector2 _lastMouse;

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
    }

    /// <summary>Clears all state including the previous frame (tests).</summary>
    internal static void Reset()
    {
        ReleaseAll();
        Array.Clear(KeysBefore);
        Array.Clear(MouseBefore);
        Array.Clear(PadBefore);
        _touchCount = 0;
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
        Array.Copy(TouchesPending, Touches, _touchPendingCount);
        _touchCount = _touchPendingCount;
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
        _keysHeld = 0;
        for (int i = 0; i < KeysNow.Length; i++) if (KeysNow[i]) _keysHeld++;
        PointerActive = MousePosition != _lastMouse || MouseNow[0] || MouseNow[1] || _touchCount > 0;
        _lastMouse = MousePosition;
        _smoothH = Smooth(_smoothH, GetAxisRaw("Horizontal"), unscaledDelta);
        _smoothV = Smooth(_smoothV, GetAxisRaw("Vertical"), unscaledDelta);
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        return Maths.MoveTowards(current, target, AxisSpeed * dt);
    }

    // ---- queries ---------------------------------------------------------------------------

    public static bool GetKey(Key key) => key > Key.None && key < Key.Count && KeysNow[(int)key];
    public static bool GetKeyDown(Key key) => key > Key.None && key < Key.Count && KeysNow[(int)key] && !KeysBefore[(int)key];
    public static bool GetKeyUp(Key key) => key > Key.None && key < Key.Count && !KeysNow[(int)key] && KeysBefore[(int)key];

    public static bool GetMouseButton(int b) => (uint)b < MouseButtons && MouseNow[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < MouseButtons && MouseNow[b] && !MouseBefore[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < MouseButtons && !MouseNow[b] && MouseBefore[b];

    public static bool GetPadButton(PadButton b) => b < PadButton.Count && PadNow[(int)b];
    public static bool GetPadButtonDown(PadButton b) => b < PadButton.Count && PadNow[(int)b] && !PadBefore[(int)b];
    public static bool GetPadButtonUp(PadButton b) => b < PadButton.Count && !PadNow[(int)b] && PadBefore[(int)b];

    public static int TouchCount => _touchCount;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Any key, mouse button, pad button or touch held.</summary>
    public static bool AnyKey => _keysHeld > 0 || MouseNow[0] || MouseNow[1] || MouseNow[2] || AnyPad(PadNow) || _touchCount > 0;

    /// <summary>Any key, mouse button, pad button pressed, or a touch begun, this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeysNow.Length; i++) if (KeysNow[i] && !KeysBefore[i]) return true;
            for (int i = 0; i < MouseButtons; i++) if (MouseNow[i] && !MouseBefore[i]) return true;
            for (int i = 0; i < PadNow.Length; i++) if (PadNow[i] && !PadBefore[i]) return true;
            for (int i = 0; i < _touchCount; i++) if (Touches[i].Phase == TouchPhase.Began) return true;
            return false;
        }
    }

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
    public static bool AnyTouchBegan
    {
        get
        {
            for (int i = 0; i < _touchCount; i++) if (Touches[i].Phase == TouchPhase.Began) return true;
            return false;
        }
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
