using System.Numerics;
using Pebble;
using P = Tolvane.App.Demos.UiGalleryPalette;

namespace Tolvane.App.Demos;

/// <summary>
/// The game's typeface as the text engine sets it: kerning pairs and ligatures in display sizes,
/// German letters, and wrapped English and German paragraphs in narrow columns (word breaks,
/// hyphens and soft hyphens), in a canvas that scales with the window.
/// </summary>
public static class TypeSpecimen
{
    /// <summary>Name of the scene in the build list.</summary>
    public const string SceneName = "TypeSpecimen";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = P.SkyBottom;
        var root = UiBuild.ScreenCanvas("SpecimenCanvas", takesPointer: false);

        Line(root, "Pairs", "AV To Te Ta Yo", 118, 24, 150, bold: false);
        Line(root, "Bold", "<b>AV To Wa Ty</b>", 96, 170, 120, bold: false);
        Line(root, "German", "Größe Übung fließen ÄÖÜ", 72, 300, 90, bold: false);
        Line(root, "Ligatures", "ffl fi fl offline", 72, 384, 90, bold: false);

        Column(root, "English", 24, 480,
            "Tap to hop along the stones; tap again in flight and the dog hops on the moment it lands. Well-timed double-hops win.");
        Column(root, "Deutsch", 440, 480,
            "Tippe, um über die Steine zu hüpfen. Die Sound-Effekte und die Hinter\u00ADgrund\u00ADmusik lassen sich in den Ein\u00ADstellungen ändern.");
        Column(root, "Narrow", 856, 480,
            "Spielstandsverwaltung und Bestenliste: fließend, größer, Übungsrunde.");
    }

    static void Line(RectTransform root, string name, string text, float size, float top, float height, bool bold)
    {
        var rt = UiGalleryKit.Rect(name, root);
        rt.TopStretch(24, 24, top, height);
        UiGalleryKit.Text(rt, text, size, P.Ink, TextAlignment.MiddleLeft, bold);
    }

    static void Column(RectTransform root, string name, float x, float top, string text)
    {
        var rt = UiGalleryKit.Rect(name, root);
        rt.TopLeft(x, top, 400, 220);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = P.Panel;
        bg.CornerRadius = 18;
        var inner = UiGalleryKit.Rect(name + "Text", rt);
        inner.FillParent(16, 12, 16, 12);
        var label = inner.SceneObject.AddComponent<Label>();
        label.FontName = P.FontName;
        label.Text = text;
        label.FontSize = 30;
        label.Color = P.Ink;
        label.Alignment = TextAlignment.UpperLeft;
    }
}
