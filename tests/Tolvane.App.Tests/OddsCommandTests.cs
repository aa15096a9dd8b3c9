/*
 * Checks the odds command by calling it in-process: Run parses the arguments with Options.Parse,
 * hands the options to OddsCommand.Run and returns the exit code with what went to each of the two
 * writers. The expected percentages come from the game's own showcase tables, so a change to that
 * data can fail these tests.
 */
namespace Tolvane.App.Tests;

/// <summary><c>--odds TABLE [--level N] [--draws N] [--odds-chart FILE]</c>: the odds of a showcase table, with no window.</summary>
public sealed class OddsCommandTests
{
    /// <summary>
    /// Arguments that don't parse fail the test here, so this only suits command lines that Options
    /// accepts.
    /// </summary>
    static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var o = Options.Parse(args, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = OddsCommand.Run(o!, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    [Fact]
    public void TheCardsUidPrintsTheDecksTable()
    {
        var (exit, output, _) = Run("--odds", "DT-f73HzScDaX");
        Assert.Equal(0, exit);
        Assert.Contains("Deck of cards (DT-f73HzScDaX): 1 draw, exact", output);
        Assert.Contains("Data: assets/showcase/tables/cards.json", output);
        Assert.Contains("cPw01  Paw card", output);
        // Counts the card rows only: eight at 12.5% each make up the whole 100%.
        Assert.Equal(8, output.Split('\n').Count(l => l.Contains("12.5%") && l.TrimStart().StartsWith('c')));
    }

    [Theory]
    [InlineData("DT-nothing")]
    [InlineData("")]
    public void AnUnknownTableListsTheTablesAndFails(string name)
    {
        // The empty row gives --odds with no name after it, which still parses and leaves it to
        // the command to refuse.
        var (exit, output, errors) = Run(name.Length > 0 ? new[] { "--odds", name } : new[] { "--odds" });
        Assert.NotEqual(0, exit);
        Assert.Equal("", output);
        Assert.Contains("DT-f73HzScDaX   tables/cards", errors);
        Assert.Contains("DT-sEnchant1", errors);
    }

    [Fact]
    public void TheLevelChangesTheEnchantmentsOddsAndTheChartIsAPicture()
    {
        string file = Path.Combine(Path.GetTempPath(), $"odds-{Guid.NewGuid():N}.png");
        try
        {
            var (exit, five, _) = Run("--odds", "enchantment", "--level", "5");
            Assert.Equal(0, exit);
            // Only spaces may stand between the name and the 0, so 10% would not match.
            Assert.Matches(@"unaJt  Shattered +0%", five);
            // The table is named by its path this time, and by its bare name above; both must find
            // it.
            var (exit6, six, _) = Run("--odds", "tables/enchantment", "--level", "6", "--odds-chart", file);
            Assert.Equal(0, exit6);
            Assert.Matches(@"unaJt  Shattered +18\.9%", six);
            var png = File.ReadAllBytes(file);
            // The first four bytes of the PNG signature.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--level|3")]
    [InlineData("--draws|2")]
    [InlineData("--odds-chart|x.png")]
    public void TheOddsCompanionsNeedOdds(string line)
    {
        // Parse itself refuses these, before any command runs.
        Assert.Null(Options.Parse(line.Split('|'), out var error));
        Assert.Equal("--level, --draws and --odds-chart go with --odds TABLE", error);
    }

    [Fact]
    public void DrawsReplaceTheScreensNumber()
    {
        var (_, output, _) = Run("--odds", "cards", "--draws", "8");
        Assert.Contains("8 draws, exact", output);
        // With eight cards, eight draws make one certain only if no card comes twice; independent
        // draws would give about 66%.
        Assert.Matches(@"Paw card +100%", output);
    }
}
