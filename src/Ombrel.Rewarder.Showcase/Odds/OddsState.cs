namespace Ombrel.Rewarder.Example;

/// <summary>
/// What a screen's rules read when its odds are asked for: the item's level (enchantment), the
/// hunter's coins (loot), whether a bronze creature was looted (coin pouch), the persistent weights
/// of a series of picks, and the rows a creature remembers as bad. Defaults are a fresh screen.
/// </summary>
public sealed class OddsState
{
    /// <summary>The enchantment's item level.</summary>
    public int Level { get; init; } = EnchantmentRules.MinLevel;

    /// <summary>The loot hunt's coin count.</summary>
    public int Coins { get; init; }

    /// <summary>The coin pouch comes from a bronze creature.</summary>
    public bool Bronze { get; init; }

    /// <summary>The persistent weights of the screen's series of picks (none: a fresh series).</summary>
    public List<DropTableSnapshot>? Snapshot { get; init; }

    /// <summary>Row uids a creature remembers as bad steps.</summary>
    public IReadOnlyList<string> Remembered { get; init; } = Array.Empty<string>();

    /// <summary>Optional draws instead of the screen's own number.</summary>
    public int? Draws { get; init; }

    /// <summary>A fresh screen.</summary>
    public static OddsState Fresh { get; } = new();
}
