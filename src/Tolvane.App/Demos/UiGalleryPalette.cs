using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// The game's interface colours and text sizes, in one place: a warm sky, cream panels, chunky
/// orange and teal buttons, deep-plum ink. The colours it shares with the game come from the game's
/// palette; the gallery's screens take theirs from here, never from literals.
/// </summary>
public static class UiGalleryPalette
{
    public static readonly Color SkyTop = Color.Hex("#7DB4EE");
    public static readonly Color SkyBottom = Color.Hex("#FFD2A6");
    public static readonly Color Cloud = Color.Hex("#FFFFFF8C");
    public static readonly Color Water = Color.Hex("#2AAFA5");
    public static readonly Color WaterDeep = Color.Hex("#1E8C8A");
    public static readonly Color WaveCrest = Color.Hex("#FFFFFFD8");

    public static readonly Color Panel = Tolvane.Scenes.GamePalette.Panel;
    public static readonly Color PanelShadow = new(0.18f, 0.10f, 0.22f, 0.30f);
    public static readonly Color Well = Color.Hex("#F1E8F4");

    public static readonly Color Ink = Tolvane.Scenes.GamePalette.Ink;
    public static readonly Color InkSoft = Tolvane.Scenes.GamePalette.InkSoft;
    public static readonly Color OnButton = Tolvane.Scenes.GamePalette.OnButton;

    public static readonly Color Primary = Tolvane.Scenes.GamePalette.Primary;
    public static readonly Color PrimaryLip = Tolvane.Scenes.GamePalette.PrimaryLip;
    public static readonly Color Secondary = Tolvane.Scenes.GamePalette.Secondary;
    public static readonly Color SecondaryLip = Tolvane.Scenes.GamePalette.SecondaryLip;
    public static readonly Color Accent = Tolvane.Scenes.GamePalette.Accent;
    public static readonly Color AccentLip = Tolvane.Scenes.GamePalette.AccentLip;
    public static readonly Color Danger = Tolvane.Scenes.GamePalette.Danger;
    public static readonly Color Muted = Tolvane.Scenes.GamePalette.Muted;
    public static readonly Color MutedLip = Tolvane.Scenes.GamePalette.MutedLip;
    public static readonly Color Track = Tolvane.Scenes.GamePalette.Track;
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
