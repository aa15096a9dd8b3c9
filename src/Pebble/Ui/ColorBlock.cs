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

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
