namespace Ombrel.Rewarder.Example;

/// <summary>
/// One drop table of the showcase as a screen picks from it: the asset's name ("tables/cards"), the
/// screen, what the screen does with it in plain words, how many optional draws a pick makes, and the
/// pick options the screen builds for a given state.
/// </summary>
public sealed record OddsSubject(string Table, string Screen, string Words, int MinDraws, int MaxDraws, Func<OddsState, PickOptions?> Options)
{
    /// <summary>The file that holds the table, from the repository's root.</summary>
    public string DataFile => $"assets/{ShowcaseAssets.Folder}/{Table}.json";

    /// <summary>"Data: assets/showcase/tables/cards.json": the line a screen shows.</summary>
    public string DataLine => "Data: " + DataFile;
}
