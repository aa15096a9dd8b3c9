/*
 * Rolls the dice through the real DiceController and reads the outcome from what the scene shows.
 * Faces condenses the two dice into a sprite name and a string of ones and zeros, so that whole
 * rolls can be compared. With animations off, a roll is complete when RollDice returns; the last
 * test leaves them on and steps time through the cup's movements. The repeat switch, on at first,
 * decides whether a roll reuses the previous seed.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class DiceControllerTests : ChanceTestBase
{
    DiceController OpenDice() => Open<DiceController>(DiceScene.SceneName, DiceScene.Build);

    /// <summary>
    /// One character per pip object in the order of dicePoints, '1' for an active one. A single pip
    /// reads "000010000", which is place 4 alone.
    /// </summary>
    static (string Symbol, string Pips) Faces(DiceController c) =>
        (c.diceImage!.Sprite?.Name ?? "", string.Concat(c.dicePoints.Select(p => p.SceneObject.ActiveSelf ? '1' : '0')));

    [Fact]
    public void Every_roll_shows_a_symbol_and_one_to_six_pips()
    {
        var c = OpenDice();
        AnimationsOff(c.animateToggle);
        // Repeat starts switched on, and thirty rolls would otherwise show the same faces thirty
        // times.
        c.repeatToggle!.SetToggleValue(false);
        for (int i = 0; i < 30; i++)
        {
            c.RollDice();
            var (symbol, pips) = Faces(c);
            Assert.StartsWith("showcase/", symbol);
            Assert.True(c.diceImage!.SceneObject.ActiveSelf);
            Assert.InRange(pips.Count(ch => ch == '1'), 1, 6);
            // No count from one to six uses places 1 and 7.
            Assert.Equal('0', pips[1]);
            Assert.Equal('0', pips[7]);
        }
    }

    [Fact]
    public void With_repeat_on_every_roll_shows_the_same_faces()
    {
        var c = OpenDice();
        AnimationsOff(c.animateToggle);
        Assert.True(c.repeatToggle!.IsOn);
        c.RollDice();
        var first = Faces(c);
        int seed = c.lastDropSeed;
        for (int i = 0; i < 5; i++)
        {
            c.RollDice();
            Assert.Equal(first, Faces(c));
            Assert.Equal(seed, c.lastDropSeed);
        }
    }

    [Fact]
    public void Switched_off_each_roll_gets_a_fresh_seed_and_on_again_replays_the_last()
    {
        var c = OpenDice();
        AnimationsOff(c.animateToggle);
        c.repeatToggle!.SetToggleValue(false);
        // With repeat off the stored seed is 0, and each roll gets a seed of its own, reported in
        // lastDropSeed.
        Assert.Equal(0, c.dropSeed);
        var seeds = new HashSet<int>();
        var faces = new HashSet<(string, string)>();
        for (int i = 0; i < 12; i++)
        {
            c.RollDice();
            seeds.Add(c.lastDropSeed);
            faces.Add(Faces(c));
        }
        // Seeds must all differ, but faces need only vary, since different seeds can roll the same
        // dice.
        Assert.Equal(12, seeds.Count);
        Assert.True(faces.Count > 1);
        var last = Faces(c);
        c.repeatToggle.SetToggleValue(true);
        // Switching repeat on copies the last roll's seed into dropSeed, which is why the next
        // roll brings back the same faces.
        Assert.Equal(c.lastDropSeed, c.dropSeed);
        c.RollDice();
        Assert.Equal(last, Faces(c));
    }

    [Theory]
    [InlineData(6, "101101101")]
    [InlineData(1, "000010000")]
    public void The_pips_of_a_count(int count, string shown)
    {
        var c = OpenDice();
        c.SetPointsOnDice(count);
        Assert.Equal(shown, Faces(c).Pips);
    }

    [Fact]
    public void The_cup_drops_shakes_and_lifts_and_the_button_comes_back_after()
    {
        var c = OpenDice();
        Assert.Equal(DiceController.CupUpY, c.cup!.AnchoredPosition.Y, 1);
        c.RollDice();
        Assert.False(c.rollButton!.Interactable);
        // The extra 0.05 seconds puts the check just past the drop: the cup is down and the die's
        // face is hidden beneath it.
        Seconds(DiceController.CupTime + 0.05f);
        Assert.False(c.diceAFace!.SceneObject.ActiveSelf);
        Assert.Equal(0f, c.cup.AnchoredPosition.Y, 1);
        // By now the shaking is over and the new face is active, but the cup has yet to lift, so
        // the button must still be off.
        Seconds(3 * DiceController.ShakeTime);
        Assert.True(c.diceAFace.SceneObject.ActiveSelf);
        Assert.False(c.rollButton.Interactable);
        Seconds(DiceController.CupTime);
        Assert.True(c.rollButton.Interactable);
        Assert.Equal(DiceController.CupUpY, c.cup.AnchoredPosition.Y, 1);
        Assert.Equal(0f, c.cup.AnchoredPosition.X, 1);
        AssertNoProblems();
    }
}
