namespace Ombrel.Rewarder.Example;

/// <summary>
/// The pick options of the hunt screens, in one place so that the screens and their odds use the very
/// same rules: a creature's loot (the rich rows only for a hunter past <see cref="LootController.RichCoins"/>
/// coins), the coin pouch (a drawn row stays a point lighter for the hunt; a bronze creature lowers
/// every weight) and a creature's next step (remembered bad steps left out).
/// </summary>
public static class HuntRules
{
    /// <summary>Options of a creature's loot; <paramref name="coins"/> is read while the pick runs.</summary>
    public static PickOptions LootOptions(Func<int> coins) => new()
    {
        group = true,
        conditions = new List<PickCondition>
        {
            new() { uids = new List<string> { LootController.RichRowUid }, startup = true, validate = () => coins() > LootController.RichCoins },
        },
    };

    /// <summary>Options of one draw from the coin table over the hunt's <paramref name="snapshot"/>.</summary>
    public static PickOptions CoinOptions(List<DropTableSnapshot> snapshot, bool bronze) => new()
    {
        snapshot = snapshot,
        replacements = new List<PickReplacement> { new() { uids = new List<string> { LootController.CoinTableUid } } },
        modifiers = new List<PickModifier>
        {
            new()
            {
                blacklist = true,
                type = PickModifierType.WEIGHT,
                modify = w => bronze && w.Length > 0 ? new[] { w[0] - LootController.BronzePenalty } : w,
            },
        },
    };

    /// <summary>Options of a creature's next step: every remembered row (a copy of <paramref name="remembered"/>) is left out.</summary>
    public static PickOptions DecisionOptions(IEnumerable<string> remembered) => new()
    {
        conditions = new List<PickCondition>
        {
            new() { uids = new List<string>(remembered), startup = true, validate = static () => false },
        },
    };
}
