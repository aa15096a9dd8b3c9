/*
 * Tests the creatures of the arena screen: how they draw steps, remember steps that burnt them,
 * lose health on lava, die and stay inside the bounds. Creature spawns one that does not decide by
 * itself, so a test can call MakeDecision and OnLava in a chosen order; setting canMakeDecision
 * lets frames drive the decisions instead. A burn blames lastDecisionUid and starts a cool-down
 * that decisions count down, and the blamed uid stays in a ring of slots until later decisions
 * overwrite it.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;
using Ombrel.Rewarder.Example.Tests.Chance;

namespace Ombrel.Rewarder.Example.Tests.Hunt;

public class MimicTests : ChanceTestBase
{
    ArtificialIntelligenceController OpenArena() =>
        Open<ArtificialIntelligenceController>(ArtificialIntelligenceScene.SceneName, ArtificialIntelligenceScene.Build);

    // A creature on the arena, away from the lava, not deciding on its own.
    Mimic Creature(ArtificialIntelligenceController c, DropTable? table = null)
    {
        // Any creature will do, so the first row is taken without a draw.
        var item = (MimicItem)c.mimicSpawnDropTable!.rows[0].item!;
        var m = HuntArena.Spawn(item, c.spawnSpot!, new Vector2(0.5f, 0.02f));
        m.decisionDropTable = table ?? c.mimicDecisionDropTable;
        return m;
    }

    /// <summary>
    /// With a single row the draw is certain, and its quantity picks the direction: 1 is up, 5 is
    /// up-right.
    /// </summary>
    static DropTable OneWay(int quantity)
    {
        var step = new ScriptableItem { uid = "IT-step" };
        return new DropTable { uid = "DT-one", rows = { new DropTableRow("only1", 10, step, quantity) } };
    }

    [Fact]
    public void A_burn_is_remembered_and_left_out_until_the_ring_comes_back_to_its_slot()
    {
        var c = OpenArena();
        var m = Creature(c);
        // Pretends the last step was "up", because the burn is charged to the uid held here.
        m.lastDecisionUid = "dUp00";
        m.OnLava();
        Assert.Equal(2, m.healthCounter);
        Assert.Equal("dUp00", m.wrongDecisionUids[0]);
        Assert.Equal(1, m.wrongDecisionPointer);

        // Nine decisions forget the empty slots 1…9; the tenth still draws without "up" and then forgets it.
        for (int i = 0; i < Mimic.Memory; i++)
        {
            m.MakeDecision();
            Assert.NotEqual("dUp00", m.lastDecisionUid);
        }
        Assert.Equal("", m.wrongDecisionUids[0]);
        // The pointer stood at 1 after the burn; ten decisions take it once round the ten slots
        // and back to 1.
        Assert.Equal(1, m.wrongDecisionPointer);
        bool drawnAgain = false;
        // The draw is random, so the step gets up to 200 chances and the loop stops at the first.
        for (int i = 0; i < 200 && !drawnAgain; i++)
        {
            m.MakeDecision();
            drawnAgain = m.lastDecisionUid == "dUp00";
        }
        Assert.True(drawnAgain, "a forgotten step can be drawn again");
    }

    [Fact]
    public void Three_burns_kill_the_first_two_teach_and_a_long_contact_costs_one()
    {
        var c = OpenArena();
        var m = Creature(c);
        int learnt = 0, died = 0;
        m.Learnt += (_, _) => learnt++;
        m.Died += _ => died++;

        // Standing on lava for many frames without deciding: one burn only.
        var lava = c.spawnSpot!.Find(Mimic.LAVA) as RectTransform;
        ((RectTransform)m.Transform).AnchoredPosition = lava!.AnchoredPosition;
        // No decision is made in these frames, so the cool-down stays up and the contact costs one
        // health point.
        Frames(30);
        Assert.Equal(2, m.healthCounter);
        Assert.Equal(1, learnt);

        // Two decisions use the cool-down up; then the next frame on lava burns again.
        m.lavaCollision = 0;
        m.OnLava();
        Assert.Equal(1, m.healthCounter);
        Assert.Equal(2, learnt);
        // The burn just above started the cool-down again, so this second contact has no effect.
        m.OnLava();
        Assert.Equal(1, m.healthCounter);
        m.lavaCollision = 0;
        // The last burn raises Died and not Learnt, which is why the learnt count stays at two.
        m.OnLava();
        Assert.Equal(0, m.healthCounter);
        Assert.Equal(2, learnt);
        Assert.Equal(1, died);
        Assert.True(m.IsDying);
        m.lavaCollision = 0;
        // Even with the cool-down cleared, a dying creature takes no further burn and health stays
        // at zero.
        m.OnLava();
        Assert.Equal(0, m.healthCounter);

        Seconds(Mimic.RealDelay + Mimic.ShrinkTime + 0.1f);
        Assert.False(m.IsAlive);
        AssertNoProblems();
    }

    [Fact]
    public void The_cool_down_runs_down_one_per_decision()
    {
        var c = OpenArena();
        var m = Creature(c);
        m.OnLava();
        // The cool-down starts at 2: the first decision brings it to 1 and the second to 0.
        Assert.Equal(Mimic.LavaCoolDown, m.lavaCollision);
        m.canMakeDecision = true;
        Frames(1); // first decision
        Assert.Equal(1, m.lavaCollision);
        Seconds(Mimic.Blink * 2 + 0.05f); // the step ends, the second decision starts
        Assert.Equal(0, m.lavaCollision);
    }

    [Theory]
    [InlineData(1, Mimic.MovementDirection.Up, 0f, 250f)]
    [InlineData(2, Mimic.MovementDirection.Down, 0f, -250f)]
    [InlineData(3, Mimic.MovementDirection.Right, 250f, 0f)]
    [InlineData(4, Mimic.MovementDirection.Left, -250f, 0f)]
    [InlineData(5, Mimic.MovementDirection.UpRight, 250f, 250f)]
    [InlineData(8, Mimic.MovementDirection.DownLeft, -250f, -250f)]
    public void The_step_is_the_drawn_quantity_minus_one(int quantity, Mimic.MovementDirection expected, float dx, float dy)
    {
        var c = OpenArena();
        var m = Creature(c, OneWay(quantity));
        var rt = (RectTransform)m.Transform;
        // Starting from the origin, the final position equals the step itself.
        rt.AnchoredPosition = Vector2.Zero;
        // Without bounds the step is not cut short at the arena's edge.
        m.bounds = null;
        m.MakeDecision();
        Assert.Equal(expected, m.LastDirection);
        Assert.Equal("only1", m.lastDecisionUid);
        Seconds(Mimic.StepTime + 0.05f);
        // A diagonal step covers the full 250 on both axes, so it is longer than a straight one.
        Assert.Equal(dx, rt.AnchoredPosition.X, 1);
        Assert.Equal(dy, rt.AnchoredPosition.Y, 1);
        // A step to the left mirrors the creature; straight up or down, where dx is 0, it keeps
        // facing right.
        Assert.Equal(dx < 0f ? -1f : 1f, rt.LocalScale.X, 2);
    }

    [Fact]
    public void With_every_step_remembered_as_bad_a_decision_still_steps_somewhere()
    {
        var c = OpenArena();
        var m = Creature(c);
        // Fills eight of the ten memory slots, one for each direction, so that no row is left to
        // draw.
        for (int i = 0; i < 8; i++) m.wrongDecisionUids[i] = c.mimicDecisionDropTable!.rows[i].uid;
        m.MakeDecision();
        Assert.NotNull(m.LastDirection);
        // The direction did not come from a row, so there is no uid to hold responsible for a
        // burn.
        Assert.Equal("", m.lastDecisionUid);
        Assert.True(m.decisionProcessing);
        Seconds(Mimic.Blink * 2 + 0.05f);
        Assert.False(m.decisionProcessing);
        AssertNoProblems();
    }

    [Theory]
    [InlineData(-100, -100)]
    [InlineData(99, 99)]
    [InlineData(-100, 99)]
    [InlineData(0, 0)]
    public void Creatures_appear_inside_the_arena_and_stay_in_it(int x, int y)
    {
        // Half of 1500 x 900 is 750 x 450; taking off half the creature's size of 180 leaves 660 x
        // 360.
        var bounds = HuntArena.Bounds(new Vector2(1500f, 900f), 180f);
        var p = HuntArena.Point(bounds, x, y);
        Assert.InRange(p.X, -660f, 660f);
        Assert.InRange(p.Y, -360f, 360f);
    }

    [Fact]
    public void A_creature_walking_one_way_stops_at_the_arena_edge()
    {
        var c = OpenArena();
        // Lava on the way could burn the creature to death before it reaches the edge, so the
        // patches are switched off.
        foreach (var t in Enumerable.Range(0, c.spawnSpot!.ChildCount).Select(c.spawnSpot.GetChild).ToList())
            if (t.SceneObject.Name == Mimic.LAVA) t.SceneObject.SetActive(false);
        var m = Creature(c, OneWay(5)); // up-right, again and again
        m.canMakeDecision = true;
        Seconds(6f);
        // Stops new decisions, then gives the step under way a second to finish before the
        // position is read.
        m.canMakeDecision = false;
        Seconds(1f);
        var at = ((RectTransform)m.Transform).AnchoredPosition;
        Assert.True(m.bounds!.Value.Contains(at), $"{at} is outside {m.bounds}");
        // The creature ends on the edge itself, not a step short of it.
        Assert.Equal(m.bounds.Value.XMax, at.X, 1);
    }

    [Fact]
    public void Spawn_draws_a_creature_that_decides_from_the_direction_table()
    {
        var c = OpenArena();
        var m = c.SpawnMimic();
        Assert.NotNull(m);
        Assert.True(m!.canMakeDecision);
        Assert.Same(c.mimicDecisionDropTable, m.decisionDropTable);
        // Creatures on this screen cannot be clicked, unlike those of the loot hunt.
        Assert.False(m.button!.Interactable);
        // One spawn must leave exactly one pick in the journal.
        Assert.Single(ShowcaseJournal.Summary() is Dictionary<string, object?> d ? (List<Dictionary<string, object>>)d["picks"]! : new());
    }

    [Fact]
    public void Leaving_while_a_creature_dies_or_winks_stays_clean()
    {
        var c = OpenArena();
        var m = c.SpawnMimic()!;
        // Winking is on when death starts, so both may still have work pending as the scene goes.
        m.autoWink = true;
        m.Die();
        Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
        Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
        // Runs on long enough for delayed steps to come due after their objects are gone.
        Seconds(1.5f);
        AssertNoProblems();
    }
}
