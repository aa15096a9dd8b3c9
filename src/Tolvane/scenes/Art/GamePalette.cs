using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// The colours, text sizes and corner radii of the game, kept in one place and shared by the world
/// art and the interface: a warm sky, teal water, cream panels with deep-plum ink, chunky orange,
/// teal and gold buttons. Every builder takes its colours from here, never from literals.
/// </summary>
public static class GamePalette
{
    // ---- world ---------------------------------------------------------------------------------

    /// <summary>Soft dark outline used by every drawn piece of art (matches the dog's).</summary>
    public static readonly Color Outline = Color.Hex("#3B2A33");
    public static readonly Color Water = Color.Hex("#22A7A8");
    public static readonly Color WaterDeep = Color.Hex("#11707F");
    public static readonly Color WaveCrest = Color.Hex("#FFFFFF");
    public static readonly Color Foam = Color.Hex("#E6FBFF");
    public static readonly Color BonusGlow = Color.Hex("#FFF3B0");
    public static readonly Color PowerGlow = Color.Hex("#9FEAFF");
    public static readonly Color SpeedLine = Color.Hex("#FFFFFFCC");
    public static readonly Color Gold = Color.Hex("#FFCF3D");
    public static readonly Color Hit = Color.Hex("#FFE27A");

    /// <summary>The moods of the day the levels are played under, in order: dawn, morning, noon, golden hour, sunset.</summary>
    public static readonly SkyMood[] Skies =
    [
        new("dawn", Color.Hex("#6F7FC9"), Color.Hex("#FFD0A8"),
            Sun: Color.Hex("#FFE0C8"), SunHeight: 0.18f, Hills: Color.Hex("#D8C4E6"), Islands: Color.Hex("#C9D7E6"),
            FarWater: Color.Hex("#C8D9F0"), Clouds: Color.Hex("#FFE6EE")),
        new("morning", Color.Hex("#5FB2EE"), Color.Hex("#FFF0C8"),
            Sun: Color.Hex("#FFFFFF"), SunHeight: 0.42f, Hills: Color.Hex("#FFFFFF"), Islands: Color.Hex("#FFFFFF"),
            FarWater: Color.Hex("#FFFFFF"), Clouds: Color.Hex("#FFFFFF")),
        new("noon", Color.Hex("#3F9EE8"), Color.Hex("#D4F0FA"),
            Sun: Color.Hex("#FFFFFF"), SunHeight: 0.78f, Hills: Color.Hex("#F0F6FF"), Islands: Color.Hex("#FFFFFF"),
            FarWater: Color.Hex("#E8FFFF"), Clouds: Color.Hex("#FFFFFF")),
        new("golden hour", Color.Hex("#A9A3E8"), Color.Hex("#FFE6A6"),
            Sun: Color.Hex("#FFE9A0"), SunHeight: 0.34f, Hills: Color.Hex("#FFE2C0"), Islands: Color.Hex("#FFE8C0"),
            FarWater: Color.Hex("#FFF0C8"), Clouds: Color.Hex("#FFF0D8")),
        new("sunset", Color.Hex("#574A9E"), Color.Hex("#FFB26B"),
            Sun: Color.Hex("#FFB080"), SunHeight: 0.1f, Hills: Color.Hex("#E0A8C8"), Islands: Color.Hex("#E8B0B8"),
            FarWater: Color.Hex("#FFC8B8"), Clouds: Color.Hex("#FFC8D8")),
    ];

    /// <summary>The mood of a sky index; out-of-range indices wrap (negative ones too).</summary>
    public static SkyMood Sky(int index) => Skies[((index % Skies.Length) + Skies.Length) % Skies.Length];

    // ---- interface -----------------------------------------------------------------------------

    public static readonly Color Panel = Color.Hex("#FFF8EE");
    public static readonly Color PanelTop = Color.Hex("#FFFFFF");
    public static readonly Color PanelShadow = new(0.18f, 0.10f, 0.22f, 0.32f);
    public static readonly Color Well = Color.Hex("#F3E9F2");
    public static readonly Color Dim = new(0.13f, 0.08f, 0.2f, 0.55f);

    public static readonly Color Ink = Color.Hex("#3B3054");
    public static readonly Color InkSoft = Color.Hex("#7C7093");
    public static readonly Color OnButton = Color.Hex("#FFFFFF");
    public static readonly Color TextShadow = new(0.16f, 0.09f, 0.2f, 0.45f);

    public static readonly Color Primary = Color.Hex("#FF8A3D");
    public static readonly Color PrimaryLip = Color.Hex("#D2602A");
    public static readonly Color Secondary = Color.Hex("#26B0A0");
    public static readonly Color SecondaryLip = Color.Hex("#1A8077");
    public static readonly Color Accent = Color.Hex("#FFC83D");
    public static readonly Color AccentLip = Color.Hex("#D89B1C");
    public static readonly Color Violet = Color.Hex("#8A6CE0");
    public static readonly Color VioletLip = Color.Hex("#6148B0");
    public static readonly Color Blue = Color.Hex("#4C9BE6");
    public static readonly Color BlueLip = Color.Hex("#2F73B8");
    public static readonly Color Danger = Color.Hex("#E4572E");
    public static readonly Color Muted = Color.Hex("#CFC8DA");
    public static readonly Color MutedLip = Color.Hex("#A79FB5");
    public static readonly Color Track = Color.Hex("#E6DDEE");
    public static readonly Color Pill = new(0.16f, 0.1f, 0.24f, 0.38f);

    /// <summary>The one rounded font of the game.</summary>
    public const string FontName = "Fredoka";

    // The four text sizes, in canvas units of the 1280×720 reference.
    public const float HugeSize = 96f;
    public const float TitleSize = 52f;
    public const float BodySize = 28f;
    public const float CaptionSize = 20f;

    public const float PanelRadius = 36f;
    public const float ButtonRadius = 24f;
}
