using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The colours, font and sizes every showcase screen is drawn in. The program hands in the game's
/// own palette at start-up (<see cref="Current"/>), so the showcase wears the game's bright flat look;
/// until then a plain neutral look stands in (tests and tools).
/// </summary>
public sealed class ShowcaseLook
{
    /// <summary>The look the screens are built in.</summary>
    public static ShowcaseLook Current { get; set; } = new();

    public Color SkyTop { get; init; } = Color.Hex("#9CC4E4");
    public Color SkyBottom { get; init; } = Color.Hex("#EAF2F8");
    public Color Panel { get; init; } = Color.Hex("#FAFAFA");
    public Color PanelTop { get; init; } = Color.White;
    public Color PanelShadow { get; init; } = new(0f, 0f, 0f, 0.25f);
    public Color Well { get; init; } = Color.Hex("#EDEDED");
    public Color Ink { get; init; } = Color.Hex("#222222");
    public Color InkSoft { get; init; } = Color.Hex("#666666");
    public Color OnButton { get; init; } = Color.White;
    public Color TextShadow { get; init; } = new(0f, 0f, 0f, 0.35f);
    public Color Primary { get; init; } = Color.Hex("#3A7BD5");
    public Color PrimaryLip { get; init; } = Color.Hex("#2A5A9C");
    public Color Secondary { get; init; } = Color.Hex("#3AA57A");
    public Color SecondaryLip { get; init; } = Color.Hex("#2A7A5A");
    public Color Accent { get; init; } = Color.Hex("#E0B030");
    public Color AccentLip { get; init; } = Color.Hex("#A88020");
    public Color Violet { get; init; } = Color.Hex("#7A5AC0");
    public Color VioletLip { get; init; } = Color.Hex("#5A4090");
    public Color Muted { get; init; } = Color.Hex("#C8C8C8");
    public Color MutedLip { get; init; } = Color.Hex("#A0A0A0");
    public Color Danger { get; init; } = Color.Hex("#D04040");
    public Color Outline { get; init; } = Color.Hex("#333333");

    /// <summary>The font of every label.</summary>
    public string FontName { get; init; } = Assets.DefaultFontName;

    // Text sizes and corner radii in canvas units of the 1280×720 reference.
    public float HugeSize { get; init; } = 96f;
    public float TitleSize { get; init; } = 52f;
    public float BodySize { get; init; } = 28f;
    public float CaptionSize { get; init; } = 20f;
    public float PanelRadius { get; init; } = 36f;
    public float ButtonRadius { get; init; } = 24f;
}
