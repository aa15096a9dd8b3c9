/*
 * Opens six game scenes at three window sizes and checks by screen rectangles that the selectable
 * controls, the named play-area objects and the Animate switch are where they belong, then checks
 * that drawn cards are placed again after a resize. Screens supplies the cases, Builder turns a
 * scene name into its build method, and Open loads the scene and runs two frames before anything
 * is measured. The theory sets the window size before opening and the card test changes it
 * afterwards, so first layout and relayout are both covered.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

/// <summary>Every game's controls and play area fit a wide and a tall window, and follow a change of shape.</summary>
public class ChanceLayoutTests : ChanceTestBase
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in new[] { CardsScene.SceneName, DiceScene.SceneName, FortuneWheelScene.SceneName, EnchantmentScene.SceneName, TimedSlotsScene.SceneName, TreasureScene.SceneName })
        {
            data.Add(name, 1280, 720);
            data.Add(name, 540, 960);
            data.Add(name, 1024, 768);
        }
        return data;
    }

    /// <summary>
    /// The last arm takes any name not listed above it, so a scene added to Screens needs an arm
    /// here or it would be built as the treasure scene.
    /// </summary>
    static Action<Scene> Builder(string name) => name switch
    {
        CardsScene.SceneName => CardsScene.Build,
        DiceScene.SceneName => DiceScene.Build,
        FortuneWheelScene.SceneName => FortuneWheelScene.Build,
        EnchantmentScene.SceneName => EnchantmentScene.Build,
        TimedSlotsScene.SceneName => TimedSlotsScene.Build,
        _ => TreasureScene.Build,
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_cell_lies_inside_the_window(string name, int width, int height)
    {
        Screen.SetSize(width, height);
        Open<ShowcaseScreen>(name, Builder(name));
        // One unit of slack on each side allows for rounding: at 540x960 the accepted area runs
        // from -1 to 541 across and from -1 to 961 down.
        var screen = new Rect(-1f, -1f, width + 2f, height + 2f);
        foreach (var s in SceneObject.FindComponents<Selectable>())
            Assert.True(Inside(screen, ((RectTransform)s.Transform).ScreenRect), $"{s.SceneObject.Name} at {((RectTransform)s.Transform).ScreenRect}");
        // These names come from different games, so one that the open scene lacks is skipped.
        // Rename an object here too, or it is no longer checked.
        foreach (var o in new[] { "Mat", "WheelCircle", "RewardCell", "Coins", "Item", "Cell1", "Cell8", "Slot1", "Slot4", "Card1", "Card8" })
            if (SceneObject.Find(o) is { } found)
                Assert.True(Inside(screen, ((RectTransform)found.Transform).ScreenRect), $"{o} at {((RectTransform)found.Transform).ScreenRect}");
        // The Animate switch (above the panel in a tall window) stays clear of the panel.
        var panel = ((RectTransform)SceneObject.Find("Content")!.Transform).ScreenRect;
        var animate = ((RectTransform)SceneObject.Find("Animate")!.Transform).ScreenRect;
        Assert.False(Overlap(panel, animate), $"switch {animate} over panel {panel}");
        AssertNoProblems();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at 100 and the
    /// other starting at 100, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    static bool Inside(Rect outer, Rect r) => r.XMin >= outer.XMin && r.YMin >= outer.YMin && r.XMax <= outer.XMax && r.YMax <= outer.YMax;

    [Fact]
    public void Drawn_cards_keep_their_places_when_the_window_turns_tall()
    {
        var c = Open<CardsController>(CardsScene.SceneName, CardsScene.Build);
        AnimationsOff(c.animateToggle);
        c.DrawCard();
        c.DrawCard();
        // A copy, so the wide positions survive even if the controller refills its own list on the
        // resize.
        var wide = c.cardsPosX.ToList();
        Screen.SetSize(540, 960);
        Frames(2);
        Assert.NotEqual(wide, c.cardsPosX);
        // Cards are drawn from the end of the list: the first drawn lands at the mirror of
        // position 0, the second at the mirror of position 1, while the undrawn cards[0] stays on
        // its own side.
        Assert.Equal(-c.cardsPosX[0], c.cards[^1].AnchoredPosition.X, 2);
        Assert.Equal(-c.cardsPosX[1], c.cards[^2].AnchoredPosition.X, 2);
        Assert.Equal(c.cardsPosX[0], c.cards[0].AnchoredPosition.X, 2);
        c.Undo();
        // The card drawn last goes back to its own place as worked out for the tall window. With
        // animations off it can be read without running more frames.
        Assert.Equal(c.cardsPosX[^2], c.cards[^2].AnchoredPosition.X, 2);
    }
}
