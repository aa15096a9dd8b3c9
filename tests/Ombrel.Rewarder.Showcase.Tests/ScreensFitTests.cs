using Pebble;

namespace Ombrel.Rewarder.Example.Tests;

/// <summary>
/// Every screen of the showcase fits the squarer desktop windows (4:3, 5:4, 16:10, 3:2), where
/// the canvas is narrower than the wide layout, and the flatter ones (21:9), where it is lower:
/// its controls, their selection rings and its card stay inside the window, the card between the
/// header and the footer.
/// </summary>
[Collection("Pebble engine")]
public sealed class ScreensFitTests : ScreenTest
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var entry in ShowcaseCatalog.Entries)
            foreach (var (w, h) in new[] { (1024, 768), (1280, 1024), (1280, 800), (1500, 1000), (2560, 1080), (1600, 700) })
                data.Add(entry.Scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_the_card_lie_inside_the_window(string scene, int width, int height)
    {
        Screen.SetSize(width, height);
        Assert.True(Pebble.Scenes.LoadNow(scene));
        Frames(2);
        const float Ring = 6f; // a selection ring stands about this far out of its control
        foreach (var s in SceneObject.FindComponents<Selectable>())
        {
            var r = ((RectTransform)s.Transform).ScreenRect;
            Assert.True(r.XMin >= Ring && r.XMax <= width - Ring && r.YMin >= 0f && r.YMax <= height,
                $"{scene}: {s.SceneObject.Name} at {r} in a {width}x{height} window");
        }
        if (SceneObject.Find("Content") is { } content)
        {
            var r = ((RectTransform)content.Transform).ScreenRect;
            var header = ((RectTransform)SceneObject.Find("Header")!.Transform).ScreenRect;
            var footer = ((RectTransform)SceneObject.Find("Footer")!.Transform).ScreenRect;
            Assert.True(r.XMin >= 0f && r.XMax <= width, $"{scene}: its card at {r} in a {width}x{height} window");
            // Screen rectangles count y up from the bottom: the footer below the card, the header above.
            Assert.True(r.YMin >= footer.YMax - 1f && r.YMax <= header.YMin + 1f, $"{scene}: its card at {r} between the footer {footer} and the header {header}");
        }
    }
}
