/*
 * Tests the screen that fills a grid of nine spots with treasures and creatures. Generate replaces
 * the contents, with a slide out and in when animation is on, and the creatures are revealed only
 * after a further delay. Each test calls Generate and steps frames past these times; the last
 * checks that a reveal still pending from an earlier grid or a closed screen causes no trouble.
 */
using Pebble;
using Ombrel.Rewarder.Example.Tests.Chance;

namespace Ombrel.Rewarder.Example.Tests.Hunt;

public class ProceduralGenerationTests : ChanceTestBase
{
    ProceduralGenerationController OpenGrid() =>
        Open<ProceduralGenerationController>(ProceduralGenerationScene.SceneName, ProceduralGenerationScene.Build);

    [Fact]
    public void Generate_fills_every_spot_and_reveals_the_creatures_after_the_slide()
    {
        var c = OpenGrid();
        Assert.Equal(9, c.spawnSpots.Count);
        c.Generate();
        Assert.False(c.generateButton!.Interactable);
        // The three phases run one after another, so their times are added, with a tenth of a
        // second to spare.
        Seconds(ProceduralGenerationController.SlideOutTime + ProceduralGenerationController.SlideInTime + ProceduralGenerationController.RevealDelay + 0.1f);
        Assert.True(c.generateButton.Interactable);
        Assert.True(c.Revealed);
        Assert.Equal(0f, c.treasureGroup!.AnchoredPosition.X, 1);
        foreach (var spot in c.spawnSpots)
        {
            // A spot holds its content as its first child: either a treasure or an object with a
            // Mimic component.
            var content = spot.GetChild(0).SceneObject;
            Assert.True(content.Name == "Treasure" || content.GetComponent<Mimic>() != null, content.Name);
        }
        Assert.All(c.Creatures(), m => Assert.NotNull(m.winkSequence));
        AssertNoProblems();
    }

    [Fact]
    public void Without_animation_the_creatures_open_their_eyes_after_a_moment()
    {
        var c = OpenGrid();
        AnimationsOff(c.animateToggle);
        c.Generate();
        // Switching the animation off removes the slide but not the wait before the reveal.
        Assert.False(c.Revealed);
        Seconds(ProceduralGenerationController.RevealDelay + 0.05f);
        Assert.True(c.Revealed);
        Assert.True(c.generateButton!.Interactable);
        // An eye at full vertical scale is open.
        Assert.All(c.Creatures(), m => Assert.Equal(1f, m.bigEye!.LocalScale.Y));
    }

    [Fact]
    public void A_reveal_still_waiting_when_a_new_grid_comes_or_the_screen_is_left_does_nothing()
    {
        var c = OpenGrid();
        AnimationsOff(c.animateToggle);
        c.Generate();
        // The second grid arrives before the first one's reveal is due, and the generation count
        // tells the two apart.
        c.Generate();
        Assert.Equal(2, c.Generation);
        Seconds(ProceduralGenerationController.RevealDelay + 0.05f);
        Assert.True(c.Revealed);

        c.animateToggle!.SetToggleValue(true);
        c.Generate();
        // Five frames leave the slide still under way when the screen is replaced.
        Frames(5);
        Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
        Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
        // Two seconds give whatever the old screen had scheduled time to come due; nothing may
        // reach the log as a problem.
        Seconds(2f);
        AssertNoProblems();
    }
}
