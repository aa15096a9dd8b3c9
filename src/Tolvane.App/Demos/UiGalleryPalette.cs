using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// The game's interface colours and text sizes, in one place: a warm sky, cream panels, chunky
/// orange and teal buttons, deep-plum ink. Screens take their colours from here, never from literals.
/// </summary>
public static class UiGalleryPalette
{
    public static readonly Color SkyTop = Color.Hex("#7DB4EE");
    public static readonly Color SkyBottom = Color.Hex("#FFD2A6");
    public static readonly Color Cloud = Color.Hex("#FFFFFF8C");
    public static readonly Color Water = Color.Hex("#2AAFA5");
    public static readonly Color WaterDeep = Color.Hex("#1E8C8A");
    public static readonly Color WaveCrest = Color.Hex("#FFFFFFD8");

    public static readonly Color Panel = Color.Hex("#FFF8EE");
    public static readonly Color PanelShadow = new(0.18f, 0.10f, 0.22f, 0.30f);
    public static readonly Color Well = Color.Hex("#F1E8F4");

    public static readonly Color Ink = Color.Hex("#3B3054");
    public static readonly Color InkSoft = Color.Hex("#7C7093");
    public static readonly Color OnButton = Color.Hex("#FFFFFF");

    public static readonly Color Primary = Color.Hex("#FF8A3D");
    public static readonly Color PrimaryLip = Color.Hex("#D2602A");
    public static readonly Color Secondary = Color.Hex("#26B0A0");
    public static readonly Color SecondaryLip = Color.Hex("#1A8077");
    public static readonly Color Accent = Color.Hex("#FFC83D");
    public static readonly Color AccentLip = Color.Hex("#D89B1C");
    public static readonly Color Danger = Color.Hex("#E4572E");
    public static readonly Color Muted = Color.Hex("#CFC8DA");
    public static readonly Color MutedLip = Color.Hex("#A79FB5");
    public static readonly Color Track = Color.Hex("#E6DDEE");
    public static readonly Color Focus = Color.Hex("#FFD84A");

    /// <summary>The one rounded font of the game.</summary>
    public const string FontName = "Fredoka";

    // The four text sizes, in canvas units.
    public const float TitleSize = 46f;
    public const float HeadingSize = 28f;
    public const float BodySize = 21f;
    public const float CaptionSize = 16f;

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 20f;
}
