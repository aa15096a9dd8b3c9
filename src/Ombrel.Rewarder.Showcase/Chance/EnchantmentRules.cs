namespace Ombrel.Rewarder.Example;

/// <summary>
/// The odds of the enchantment: pick options whose rules make failures rarer the more of them were
/// drawn, keep the fatal row out of reach up to level 5 and let the risky rows weigh more the higher
/// the item's level; plus the level and look that follow an outcome.
/// </summary>
public static class EnchantmentRules
{
    /// <summary>Row of the enchantment table that the risk rules leave alone (the success).</summary>
    public const string SafeRow = "ajqEm";

    /// <summary>Row of the enchantment table that only drops above <see cref="FatalFromLevel"/> − 1 (the fatal failure).</summary>
    public const string FatalRow = "unaJt";

    /// <summary>Lowest level of the item.</summary>
    public const int MinLevel = 1;

    /// <summary>Highest level of the item; it cannot be enchanted beyond it.</summary>
    public const int MaxLevel = 10;

    /// <summary>First level at which the fatal row can drop.</summary>
    public const int FatalFromLevel = 6;

    /// <summary>
    /// Options of one enchantment pick over <paramref name="snapshot"/> (the persistent weights, shared
    /// by every pick until a reset); <paramref name="itemLevel"/> is read while the pick runs.
    /// </summary>
    public static PickOptions Options(List<DropTableSnapshot> snapshot, Func<int> itemLevel) => new()
    {
        snapshot = snapshot,
        replacements = new List<PickReplacement>
        {
            // Every risky row drawn loses a point, and so does every other risky row with it.
            new() { uids = new List<string> { SafeRow }, blacklist = true, bulk = true },
            // A fatal failure makes the next one much less likely.
            new() { uids = new List<string> { FatalRow }, replace = static w => w - 2 },
        },
        conditions = new List<PickCondition>
        {
            new() { uids = new List<string> { FatalRow }, startup = true, validate = () => itemLevel() >= FatalFromLevel },
        },
        modifiers = new List<PickModifier>
        {
            new()
            {
                uids = new List<string> { SafeRow }, blacklist = true, type = PickModifierType.WEIGHT,
                modify = values =>
                {
                    if (values.Length > 0) values[0] += values[0] * itemLevel() / 10;
                    return values;
                },
            },
        },
    };

    /// <summary>
    /// The chance of each outcome of the next enchantment, in percent, from the reward engine's odds of
    /// the very pick <see cref="Options"/> makes over <paramref name="snapshot"/> (left unchanged) at
    /// <paramref name="itemLevel"/>.
    /// </summary>
    public static IReadOnlyList<(EnchantmentState State, double Percent)> Odds(DropTable table, IReadOnlyList<DropTableSnapshot> snapshot, int itemLevel)
    {
        var report = new RewardManager().GetOdds(table, 1, Options(snapshot.Select(e => e.Copy()).ToList(), () => itemLevel));
        return report.NextDraw
            .Where(d => d.Item is EnchantmentStateItem)
            .Select(d => (((EnchantmentStateItem)d.Item).type, 100.0 * d.Probability))
            .ToList();
    }

    /// <summary>"Success 62% · Failure 38% · Fatal failure 0%": the odds for the screen.</summary>
    public static string OddsText(IReadOnlyList<(EnchantmentState State, double Percent)> odds) =>
        string.Join("  ·  ", odds.Select(o => $"{StateName(o.State)} {Math.Round(o.Percent).ToString(System.Globalization.CultureInfo.InvariantCulture)}%"));

    static string StateName(EnchantmentState state) => state switch
    {
        EnchantmentState.SUCCESS => "Success",
        EnchantmentState.FAILURE => "Failure",
        _ => "Fatal",
    };

    /// <summary>The level after an outcome, kept within <see cref="MinLevel"/> … <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level, EnchantmentState state)
    {
        int next = state switch
        {
            EnchantmentState.SUCCESS => level + 1,
            EnchantmentState.FATAL_FAILURE => level - 1,
            _ => level,
        };
        return Math.Clamp(next, MinLevel, MaxLevel);
    }

    /// <summary>Which of the three looks the item has at <paramref name="level"/>: 0 up to 5, 1 up to 9, 2 at 10.</summary>
    public static int LookIndex(int level) => level > 9 ? 2 : level > 5 ? 1 : 0;

    /// <summary>The level label's text.</summary>
    public static string LevelText(int level) => $"LVL <b><size=200>{level}";
}
