/*
 * Drives the ten-level reward track through its controller and checks levels, cells, the mystery
 * reward and the buttons. Most tests switch animation off and read the cells straight after a
 * call; the last two leave it on and advance frames to look into a running flip. Cell states are
 * compared as text from Cells, where R is full, _ is empty and ' marks a locked cell. Draws are
 * counted through the journal, which carries on across a Reset.
 */
namespace Ombrel.Rewarder.Example.Tests;

[Collection("Pebble engine")]
public sealed class RankedRewardsTests : ScreenTest
{
    /// <summary>
    /// Zero-based cell index. The track starts at level 1, so the same number is also the count of
    /// level-ups needed to reach the mystery level.
    /// </summary>
    const int Mystery = 5; // level 6

    RankedRewardsController OpenTrack(bool animate = false)
    {
        var c = Open<RankedRewardsController>(RankedRewardsController.SceneName);
        if (!animate) c.animateToggle!.SetToggleValue(false);
        return c;
    }

    /// <summary>
    /// Exact counts in the tests rely on the journal having no picks when a test begins.
    /// </summary>
    static int Picks => ((List<Dictionary<string, object>>)((Dictionary<string, object?>)ShowcaseJournal.Summary())["picks"]!).Count;

    /// <summary>
    /// Depends on the child order inside the cell: the placeholder must stay the third child.
    /// </summary>
    static bool PlaceholderShown(RankedRewardsController c) => c.dropTableCell!.transform.GetChild(2).SceneObject.ActiveSelf;

    [Fact]
    public void TheTrackStartsAtLevelOneWithTheMysteryLevelShowingItsPlaceholder()
    {
        var c = OpenTrack();
        Assert.Equal(1, c.currentLevel);
        Assert.Equal("LVL <b><size=175>1", c.levelText!.Text);
        // Only level 1 is open. The sixth cell is empty as well as locked, because its reward is
        // not drawn until the level is reached.
        Assert.Equal("RR'R'R'R'_'R'R'R'R'", Cells(c.cells));
        Assert.Same(c.cells[Mystery], c.dropTableCell);
        Assert.NotNull(c.rankedRewardsDropTable);
        Assert.True(PlaceholderShown(c));
        Assert.False(c.dropTableCell!.transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void LevelUpAtNineMakesTenAndTurnsLevelUpOff()
    {
        var c = OpenTrack();
        for (int i = 0; i < 8; i++) c.LevelUp();
        Assert.Equal(9, c.currentLevel);
        Assert.True(c.levelUpButton!.Interactable);
        c.LevelUp();
        Assert.Equal(10, c.currentLevel);
        Assert.Equal("LVL <b><size=175>10", c.levelText!.Text);
        Assert.False(c.levelUpButton.Interactable);
        // At level 10 a further call must be ignored even when it does not come through the
        // disabled button.
        c.LevelUp();
        Assert.Equal(10, c.currentLevel);
    }

    [Fact]
    public void TheMysteryRewardIsDrawnOnceWhenItsLevelIsReachedAndKeptUntilClaimed()
    {
        var c = OpenTrack();
        for (int i = 0; i < Mystery; i++) c.LevelUp();
        Assert.Equal(1, Picks);
        Assert.False(c.dropTableCell!.empty);
        Assert.False(PlaceholderShown(c));
        var drawn = c.dropTableReward;
        var text = c.dropTableCell.label.Text;
        // Two more levels, up to 8, must neither draw again nor change the reward on show.
        c.LevelUp();
        c.LevelUp();
        Assert.Equal(1, Picks);
        Assert.Same(drawn, c.dropTableReward);
        Assert.Equal(text, c.dropTableCell.label.Text);

        c.Claim();
        // At level 8 the claim empties eight cells, the mystery one included, and leaves the two
        // locked ones.
        Assert.Equal("________R'R'", Cells(c.cells));
        c.LevelUp(); // the claimed mystery reward is not drawn again
        Assert.Equal(1, Picks);
        Assert.True(c.dropTableCell.empty);
    }

    [Fact]
    public void AClaimStopsAtTheFirstLockedLevelAndResetRefillsTheTrack()
    {
        var c = OpenTrack();
        c.LevelUp();
        c.LevelUp();
        c.Claim();
        Assert.Equal("___R'R'_'R'R'R'R'", Cells(c.cells));
        c.Reset();
        Assert.Equal(1, c.currentLevel);
        Assert.Equal("RR'R'R'R'_'R'R'R'R'", Cells(c.cells));
        Assert.Equal("50x", c.cells[0].label.Text);
        Assert.True(PlaceholderShown(c));
        for (int i = 0; i < Mystery; i++) c.LevelUp();
        // The earlier run only got to level 3, so this is the first draw and Reset has not made
        // one itself.
        Assert.Equal(1, Picks);
    }

    [Fact]
    public void ResetAfterTakingTheMysteryRewardDrawsItAgainAtItsLevel()
    {
        var c = OpenTrack();
        for (int i = 0; i < Mystery; i++) c.LevelUp();
        c.Claim();
        c.Reset();
        Assert.True(PlaceholderShown(c));
        for (int i = 0; i < Mystery; i++) c.LevelUp();
        // One draw from before the reset and one after it.
        Assert.Equal(2, Picks);
        Assert.False(c.dropTableCell!.empty);
    }

    [Fact]
    public void AnimatedTheMysteryCellTurnsOverToShowItsReward()
    {
        var c = OpenTrack(animate: true);
        for (int i = 0; i < Mystery; i++) c.LevelUp();
        // No frame has run since the level-up, so the flip has barely begun and the cell still has
        // nearly its full width.
        Assert.True(c.dropTableCell!.transform.LocalScale.X > 0.9f);
        Assert.True(PlaceholderShown(c)); // shown until the turn reaches edge-on
        Seconds(0.7);
        Assert.False(PlaceholderShown(c));
        Assert.Equal(1f, c.dropTableCell.transform.LocalScale.X);
        Assert.True(c.claimButton!.Interactable);
    }

    [Fact]
    public void AClaimDuringTheFlipsTakesNothingMore()
    {
        var c = OpenTrack(animate: true);
        c.LevelUp();
        Seconds(0.1);
        c.Claim();
        // Eight frames are about 0.13 seconds, so the second claim falls inside the flips of the
        // first.
        Frames(8);
        c.Claim();
        Seconds(0.8);
        Assert.Equal("__R'R'R'_'R'R'R'R'", Cells(c.cells));
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        Assert.True(c.levelUpButton!.Interactable);
    }
}
