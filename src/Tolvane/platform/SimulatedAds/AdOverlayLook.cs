/*
 * Fixed colours, text sizes and corner radii that AdOverlayView reads while it builds the
 * advertisement. Entries taken from GamePalette are read once, when this class is initialised, so
 * the overlay follows the game's palette without a copy of its numbers. The names ending in Lip
 * are meant for the hard lower edge that AdOverlayView.Fill draws under a shape.
 */
using Pebble;

namespace Tolvane;

/// <summary>Colours and sizes of the advertisement overlay: the game's interface palette (shared entries come from it) and its one rounded font.</summary>
internal static class AdOverlayLook
{
    /// <summary>
    /// Eight-digit colours end in alpha: F0 is 240 of 255, about 94 %, so the game still shows
    /// faintly through the backdrop.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex("#221A35F0");
    public static readonly Color BackdropTop = Color.Hex("#3B3054F0");
    /// <summary>
    /// Opaque, and used twice: for the bands and for the disc that hollows out the countdown ring,
    /// which must match the band behind it.
    /// </summary>
    public static readonly Color Band = Color.Hex("#1E1730");
    public static readonly Color SkyTop = Color.Hex("#7DB4EE");
    public static readonly Color SkyBottom = Color.Hex("#FFD2A6");
    public static readonly Color Cloud = Color.Hex("#FFFFFFC8");
    public static readonly Color Water = Color.Hex("#2AAFA5");
    public static readonly Color WaterDeep = Color.Hex("#1E8C8A");
    public static readonly Color WaveCrest = Color.Hex("#FFFFFFD8");
    public static readonly Color Panel = Tolvane.Scenes.GamePalette.Panel;
    public static readonly Color PanelShadow = new(0.05f, 0.02f, 0.08f, 0.45f);
    public static readonly Color Ink = Tolvane.Scenes.GamePalette.Ink;
    public static readonly Color InkSoft = Tolvane.Scenes.GamePalette.InkSoft;
    public static readonly Color OnDark = Color.Hex("#FFF8EE");
    public static readonly Color OnDarkSoft = Color.Hex("#FFF8EEB8");
    public static readonly Color Primary = Tolvane.Scenes.GamePalette.Primary;
    public static readonly Color PrimaryLip = Tolvane.Scenes.GamePalette.PrimaryLip;
    public static readonly Color Secondary = Tolvane.Scenes.GamePalette.Secondary;
    public static readonly Color SecondaryLip = Tolvane.Scenes.GamePalette.SecondaryLip;
    public static readonly Color Accent = Tolvane.Scenes.GamePalette.Accent;
    public static readonly Color AccentLip = Tolvane.Scenes.GamePalette.AccentLip;
    public static readonly Color Danger = Tolvane.Scenes.GamePalette.Danger;
    public static readonly Color Plum = Color.Hex("#9B6BD6");
    public static readonly Color Track = Color.Hex("#FFFFFF2E");
    public static readonly Color Ghost = Color.Hex("#FFFFFF24");
    public static readonly Color GhostLip = Color.Hex("#00000040");
    public static readonly Color Stone = Color.Hex("#9AA59A");
    public static readonly Color StoneLip = Color.Hex("#6F7A70");
    public static readonly Color Moss = Color.Hex("#8CC084");

    public const string FontName = "Fredoka";
    /// <summary>
    /// The view offsets these sizes locally (the title is drawn at 46 - 6 = 40), so a change here
    /// moves several texts at once.
    /// </summary>
    public const float TitleSize = 46f;
    public const float HeadingSize = 28f;
    public const float BodySize = 21f;
    public const float CaptionSize = 16f;
    public const float PanelRadius = 36f;
    public const float ButtonRadius = 22f;
}
