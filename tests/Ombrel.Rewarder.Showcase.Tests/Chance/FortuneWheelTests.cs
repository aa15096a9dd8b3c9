/*
 * Spins the wheel and checks that the picked row, the segment at the pointer and the prize cell
 * agree. The controller's lastIndex names the picked row, while SegmentUnderPointer works from
 * where the wheel stands, so comparing them ties the picture to the reward. Long series run with
 * animations off, where a spin is finished when SpinWheel returns; one test follows the animation
 * in game time. The fixed seed makes the statistics repeatable.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class FortuneWheelTests : ChanceTestBase
{
    public FortuneWheelTests() : base(seed: 20261225) { }

    FortuneWheelController OpenWheel() => Open<FortuneWheelController>(FortuneWheelScene.SceneName, FortuneWheelScene.Build);

    [Fact]
    public void A_thousand_spins_follow_the_weights_and_always_stop_on_the_prize()
    {
        var c = OpenWheel();
        AnimationsOff(c.animateToggle);
        var rows = c.fortuneWheelDropTable!.rows;
        var counts = new int[rows.Count];
        const int spins = 1000;
        for (int i = 0; i < spins; i++)
        {
            c.SpinWheel();
            Assert.True(c.spinButton!.Interactable);
            Assert.Equal(c.lastIndex, c.SegmentUnderPointer());
            var prize = (CurrencyItem)rows[c.lastIndex].item!;
            Assert.Equal(prize.image, c.cell!.image.Sprite?.Name);
            // The label must show the row's first quantity in the cell's own format.
            Assert.Equal(SimpleCell.Quantity(rows[c.lastIndex].quantity[0]), c.cell.label.Text);
            counts[c.lastIndex]++;
        }
        double total = rows.Sum(r => r.weight);
        for (int i = 0; i < rows.Count; i++)
        {
            double p = rows[i].weight / total;
            // A row's count may be up to four standard deviations from its expected share. For p =
            // 0.125 that is 125 spins with sd about 10.5, so roughly 84 to 166 pass.
            double expected = spins * p, sd = Math.Sqrt(spins * p * (1 - p));
            Assert.True(Math.Abs(counts[i] - expected) <= 4 * sd, $"row {i}: {counts[i]} spins, expected {expected:0} ± {sd:0.0}");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_prizes()
    {
        var first = new List<int>();
        var c = OpenWheel();
        AnimationsOff(c.animateToggle);
        for (int i = 0; i < 50; i++) { c.SpinWheel(); first.Add(c.lastIndex); }

        // The first manager has already used up part of its seed sequence. A new one with the
        // constructor's seed starts the sequence over, and the screen is loaded again to use it.
        RewardManager.Self = NewManager(20261225);
        var again = Open<FortuneWheelController>(FortuneWheelScene.SceneName, FortuneWheelScene.Build);
        AnimationsOff(again.animateToggle);
        var second = new List<int>();
        for (int i = 0; i < 50; i++) { again.SpinWheel(); second.Add(again.lastIndex); }
        Assert.Equal(first, second);
    }

    [Fact]
    public void An_animated_spin_turns_forward_and_ends_on_the_prize_with_the_cell_turned()
    {
        var c = OpenWheel();
        // Later spins start from wherever the wheel last stopped, so the target must come out
        // right from other angles than the first.
        for (int spin = 0; spin < 4; spin++)
        {
            c.SpinWheel();
            Assert.False(c.spinButton!.Interactable);
            float before = c.wheelCircle!.LocalEulerAngles.Z;
            Seconds(0.2f);
            Assert.NotEqual(before, c.wheelCircle.LocalEulerAngles.Z);
            // The full length of the turning and the stop. The 0.2 seconds already run serve as
            // slack.
            Seconds(FortuneWheelController.FreeTurns * FortuneWheelController.TurnTime + FortuneWheelController.StopTime);
            Assert.Equal(c.lastIndex, c.SegmentUnderPointer());
            // The cell turns over in two halves after the wheel has stopped, and the button comes
            // back only after that.
            Seconds(2 * CellFlip.HalfTime);
            Assert.True(c.spinButton.Interactable);
            Assert.False(c.cell!.empty);
            Assert.Equal(((CurrencyItem)c.fortuneWheelDropTable!.rows[c.lastIndex].item!).image, c.cell.image.Sprite?.Name);
            float off = WheelAngles.Normalize(c.wheelCircle.LocalEulerAngles.Z - c.StopRotation(c.lastIndex));
            // Takes the shorter way round the circle, so a wheel at 359.8° from the middle counts
            // as 0.2° off.
            Assert.True(MathF.Min(off, 360f - off) < 0.5f, $"stopped {off}° off the segment's middle");
        }
        AssertNoProblems();
    }

    [Fact]
    public void A_spin_that_gives_nothing_gives_the_button_back_and_says_so()
    {
        // The only row has weight 0, so the pick comes back empty.
        const string empty = """
            { "kind": "dropTable", "uid": "DT-sWheel8Sg", "rows": [
              { "uid": "wCn50", "weight": 0, "item": "items/coin", "quantity": [50] } ] }
            """;
        ShowcaseAssets.Use(LibraryWith(("tables/fortune-wheel", empty)));
        var c = OpenWheel();
        c.SpinWheel();
        // No frames have run, so the button must have been released within SpinWheel itself.
        Assert.True(c.spinButton!.Interactable);
        Assert.True(c.cell!.empty);
        Assert.Contains(Problems, p => p.Contains("gave nothing"));
    }
}
