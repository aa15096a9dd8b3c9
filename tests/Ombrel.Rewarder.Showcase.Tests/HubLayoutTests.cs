using Pebble;

namespace Ombrel.Rewarder.Example.Tests;

/// <summary>
/// The hub's cards fit every shape of window, with room at the sides for the selection ring of an
/// edge card: wide, tall, and the squarer desktop windows (4:3, 5:4) where four columns are wider
/// than the canvas.
/// </summary>
[Collection("Pebble engine")]
public sealed class HubLayoutTests : ScreenTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1600, 700)]
    public void Every_card_lies_inside_the_window_with_room_for_its_ring(int width, int height)
    {
        Screen.SetSize(width, height);
        Assert.True(Pebble.Scenes.LoadNow(ShowcaseCatalog.HubScene));
        Frames(2);
        var cards = SceneObject.FindComponents<Selectable>().Where(s => s.SceneObject.Name.StartsWith("Card ", StringComparison.Ordinal)).ToList();
        Assert.Equal(13, cards.Count);
        const float Ring = 8f; // the ring stands this far out of a card, at the most
        foreach (var card in cards)
        {
            var r = ((RectTransform)card.Transform).ScreenRect;
            Assert.True(r.XMin >= Ring && r.XMax <= width - Ring && r.YMin >= 0f && r.YMax <= height,
                $"{card.SceneObject.Name} at {r} in a {width}x{height} window");
        }
    }
}
