namespace Pebble;

/// <summary>Keyboard keys the engine knows.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, KeypadEnter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Grave,
    /// <summary>The remote control's or phone's back button.</summary>
    Back,
    Count,
}

/// <summary>Game pad buttons (one pad).</summary>
public enum PadButton
{
    A, B, X, Y, DPadUp, DPadDown, DPadLeft, DPadRight, Start, Select, LeftShoulder, RightShoulder,
    Count,
}

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
