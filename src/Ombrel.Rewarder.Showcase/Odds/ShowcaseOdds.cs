namespace Ombrel.Rewarder.Example;

/// <summary>
/// Every drop table of the showcase with the pick its screen makes, so that a screen's "Odds" panel,
/// the program's <c>--odds</c> and the tests ask the reward engine about exactly the picks the screens
/// make.
/// </summary>
public static class ShowcaseOdds
{
    static readonly PickOptions? NoRules = null;

    /// <summary>The tables, in the hub's order of their screens.</summary>
    public static IReadOnlyList<OddsSubject> Subjects { get; } = new List<OddsSubject>
    {
        new("tables/season-end", "Season reward", "The season's end draws two rewards beside the guaranteed coins", 2, 2, _ => NoRules),
        new("tables/ranked-mystery", "Level track", "The mystery cell draws one reward when its level is reached", 1, 1, _ => NoRules),
        new("tables/cards", "Deck of cards", "Each draw takes a card out of the deck until it is put back", 1, 1,
            s => DeckRules.DrawOptions(s.Snapshot ?? new List<DropTableSnapshot>(), CardsUid)),
        new("tables/dice", "Dice", "Both rows are guaranteed: a symbol drawn from the symbol die, and 1 to 6 pips", 0, 0, _ => NoRules),
        new("tables/dice-symbols", "Dice", "The symbol die, drawn once inside every roll", 1, 1, _ => NoRules),
        new("tables/fortune-wheel", "Fortune wheel", "One draw picks the segment the wheel stops on", 1, 1, _ => NoRules),
        new("tables/enchantment", "Enchantment", "One draw per enchantment; risky rows weigh more with the level and less after each failure", 1, 1,
            s => EnchantmentRules.Options(s.Snapshot ?? new List<DropTableSnapshot>(), () => s.Level)),
        new("tables/treasure-chest", "Treasure chest", "Five to eight draws at once", TreasureController.DrawRange[0], TreasureController.DrawRange[1], _ => NoRules),
        new("tables/mimic-directions", "Decisions", "A creature draws its next step, leaving out the steps it remembers as bad", 1, 1,
            s => HuntRules.DecisionOptions(s.Remembered)),
        new("tables/mimic-spawn", "Loot hunt", "Creatures drawn one at a time, two at a time in the last half-minute", 1, 1, _ => NoRules),
        new("tables/mimic-bronze", "Loot hunt", "A bronze creature's loot: two draws, grouped; the gem rows need more than 1250 coins", 2, 2,
            s => HuntRules.LootOptions(() => s.Coins)),
        new("tables/mimic-silver", "Loot hunt", "A silver creature's loot: three draws, grouped; the gem rows need more than 1250 coins", 3, 3,
            s => HuntRules.LootOptions(() => s.Coins)),
        new("tables/mimic-gold", "Loot hunt", "A gold creature's loot: four draws, grouped; the gem rows need more than 1250 coins", 4, 4,
            s => HuntRules.LootOptions(() => s.Coins)),
        new("tables/mimic-boss", "Loot hunt", "The king's loot: two guaranteed rows and six draws, grouped; the gem rows need more than 1250 coins", 6, 6,
            s => HuntRules.LootOptions(() => s.Coins)),
        new("tables/hunt-coins", "Loot hunt", "A coin pouch draws once; each drawn row weighs a point less for the rest of the hunt", 1, 1,
            s => HuntRules.CoinOptions(s.Snapshot ?? new List<DropTableSnapshot>(), s.Bronze)),
        new("tables/hunt-gems", "Loot hunt", "The gems behind a loot's rich row, drawn inside the creature's pick", 1, 1, _ => NoRules),
        new("tables/hidden-mimics", "Hidden creatures", "Nine draws fill the grid's nine spots", ProceduralGenerationController.Spots, ProceduralGenerationController.Spots, _ => NoRules),
    };

    const string CardsUid = "DT-f73HzScDaX";

    /// <summary>The enchantment's table, the one whose odds follow the item level.</summary>
    public const string EnchantmentTable = "tables/enchantment";

    /// <summary>The subject of the table asset called <paramref name="name"/> ("tables/cards"), or none.</summary>
    public static OddsSubject? ForTable(string name) => Subjects.FirstOrDefault(s => string.Equals(s.Table, name, StringComparison.Ordinal));

    /// <summary>
    /// The table and subject that <paramref name="key"/> names: a table's uid ("DT-f73HzScDaX"), its
    /// asset name ("tables/cards") or its file name ("cards"), in any case. None when nothing matches.
    /// </summary>
    public static (DropTable Table, OddsSubject Subject)? Find(RewardAssetLibrary library, string key)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (string.IsNullOrWhiteSpace(key)) return null;
        key = key.Trim();
        foreach (var s in Subjects)
        {
            if (!library.TryGet<DropTable>(s.Table, out var table)) continue;
            if (string.Equals(table.uid, key, StringComparison.Ordinal)
                || string.Equals(s.Table, key, StringComparison.OrdinalIgnoreCase)
                || string.Equals(s.Table, "tables/" + key, StringComparison.OrdinalIgnoreCase)
                || string.Equals(table.uid, key, StringComparison.OrdinalIgnoreCase))
                return (table, s);
        }
        return null;
    }

    /// <summary>The odds of the subject's pick from <paramref name="table"/> in <paramref name="state"/>.</summary>
    public static OddsReport Report(RewardManager manager, DropTable table, OddsSubject subject, OddsState? state = null, OddsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(subject);
        state ??= OddsState.Fresh;
        var options = subject.Options(state);
        if (state.Draws is int n) return manager.GetOdds(table, n, options, settings);
        return subject.MinDraws == subject.MaxDraws
            ? manager.GetOdds(table, subject.MinDraws, options, settings)
            : manager.GetOdds(table, new[] { subject.MinDraws, subject.MaxDraws }, options, settings);
    }

    /// <summary>Every showcase table, one line each ("DT-f73HzScDaX  tables/cards  Deck of cards"), for a list of what can be asked.</summary>
    public static IEnumerable<string> Listing(RewardAssetLibrary library)
    {
        foreach (var s in Subjects)
        {
            string uid = library.TryGet<DropTable>(s.Table, out var t) ? t.uid : "(missing)";
            yield return $"{uid,-15} {s.Table,-24} {s.Screen}";
        }
    }
}
