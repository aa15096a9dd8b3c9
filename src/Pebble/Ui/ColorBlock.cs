namespace Pebble;

/// <summary>Tints of a selectable control per state, and how fast it fades between them.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    /// <summary>Multiplies every tint (brightens when above 1).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of unscaled time for a fade between two tints.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.96f, 0.96f, 0.96f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>
    /// Tints for a control whose face carries its own colours (a chunky button, a switch): normal,
    /// highlighted and selected leave it as drawn, a press darkens it to <paramref name="pressed"/>,
    /// and <paramref name="disabled"/> is the disabled tint; fades take 0.08 s.
    /// </summary>
    public static ColorBlock FaceKept(Color pressed, Color disabled)
    {
        var c = Default;
        c.Normal = Color.White;
        c.Highlighted = Color.White;
        c.Selected = Color.White;
        c.Pressed = pressed;
        c.Disabled = disabled;
        c.FadeDuration = 0.08f;
        return c;
    }

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
