namespace Pebble;

/// <summary>What an action is bound to: a key, a pad button, a mouse button or any touch.</summary>
public enum BindingKind : byte { Key, Pad, Mouse, Touch }

/// <summary>
/// One binding of an action. Its text form, used in the preferences, is "key:Space", "pad:A",
/// "mouse:0" or "touch".
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);
    public static InputBinding Of(PadButton button) => new(BindingKind.Pad, (int)button);
    public static InputBinding Mouse(int button) => new(BindingKind.Mouse, button);
    public static readonly InputBinding AnyTouch = new(BindingKind.Touch, 0);

    /// <summary>Whether it is held this frame.</summary>
    public bool Held => Kind switch
    {
        BindingKind.Key => Input.GetKey((Key)Code),
        BindingKind.Pad => Input.GetPadButton((PadButton)Code),
        BindingKind.Mouse => Input.GetMouseButton(Code),
        _ => Input.TouchCount > 0,
    };

    /// <summary>Whether it went down this frame.</summary>
    public bool Pressed => Kind switch
    {
        BindingKind.Key => Input.GetKeyDown((Key)Code),
        BindingKind.Pad => Input.GetPadButtonDown((PadButton)Code),
        BindingKind.Mouse => Input.GetMouseButtonDown(Code),
        _ => Input.AnyTouchBegan,
    };

    /// <summary>How many times it went down this frame (two quick taps between frames are two).</summary>
    public int Presses => Kind switch
    {
        BindingKind.Key => Input.GetKeyPresses((Key)Code),
        BindingKind.Pad => Input.GetPadButtonPresses((PadButton)Code),
        BindingKind.Mouse => Input.GetMouseButtonPresses(Code),
        _ => Input.TouchesBegan(),
    };

    /// <summary>Whether it came up this frame.</summary>
    public bool Released => Kind switch
    {
        BindingKind.Key => Input.GetKeyUp((Key)Code),
        BindingKind.Pad => Input.GetPadButtonUp((PadButton)Code),
        BindingKind.Mouse => Input.GetMouseButtonUp(Code),
        _ => Input.AnyTouchEnded,
    };

    /// <summary>The stored form ("key:Space").</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + (Key)Code,
        BindingKind.Pad => "pad:" + (PadButton)Code,
        BindingKind.Mouse => "mouse:" + Code,
        _ => "touch",
    };

    /// <summary>Reads a stored form; false for anything else (an unknown key, a wrong kind).</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text == "touch") { binding = AnyTouch; return true; }
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string kind = text[..colon], name = text[(colon + 1)..];
        switch (kind)
        {
            case "key" when Enum.TryParse<Key>(name, false, out var k) && k > Key.None && k < Key.Count && !int.TryParse(name, out _):
                binding = Of(k);
                return true;
            case "pad" when Enum.TryParse<PadButton>(name, false, out var p) && p < PadButton.Count && !int.TryParse(name, out _):
                binding = Of(p);
                return true;
            case "mouse" when int.TryParse(name, out int m) && m is >= 0 and < 3:
                binding = Mouse(m);
                return true;
            default:
                return false;
        }
    }
}
