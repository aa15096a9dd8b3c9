namespace Ombrel.Rewarder;

/// <summary>
/// Shapes a pick: its seed, the persistent row weights of a series of picks, and the caller's rules.
/// Keep the record to replay a pick (same seed) or to let a series remember what was drawn.
/// </summary>
public class PickOptions
{
    /// <summary>Seed of the pick's generator; 0 means not chosen yet (the first pick stores a random one here).</summary>
    public int seed;

    /// <summary>Persistent weights of every row path seen so far, one entry per path; created by the first pick.</summary>
    public List<DropTableSnapshot>? snapshot;

    /// <summary>Replacement rules, in evaluation order.</summary>
    public List<PickReplacement>? replacements;

    /// <summary>Condition rules, in evaluation order.</summary>
    public List<PickCondition>? conditions;

    /// <summary>Modifier rules, in evaluation order.</summary>
    public List<PickModifier>? modifiers;

    /// <summary>Merge rewards of the same item into one.</summary>
    public bool group;

    /// <summary>
    /// Applies every replacement that concerns the row, in order, to the running weight (none: −1), and
    /// collects the applying ones with <c>bulk</c> set. The result is clamped at 0, except that without a
    /// replacement list the weight comes back unchanged.
    /// </summary>
    public int EvaluateReplacements(string? dtUid, string? dtRowUid, string? rowUid, int weight, out List<PickReplacement> bulkReplacements)
    {
        List<PickReplacement>? bulk = null;
        int result = EvaluateReplacementsCollecting(dtUid, dtRowUid, rowUid, weight, ref bulk);
        bulkReplacements = bulk ?? new List<PickReplacement>();
        return result;
    }

    /// <summary>One replacement, if it concerns the row (its <c>bulk</c> flag plays no part); clamped at 0.</summary>
    public int EvaluateReplacements(string? dtUid, string? dtRowUid, string? rowUid, int weight, PickReplacement replacement)
    {
        if (replacement == null || !Applies(replacement.uids, replacement.blacklist, dtUid, dtRowUid, rowUid)) return weight < 0 ? 0 : weight;
        weight = Replace(replacement, weight);
        return weight < 0 ? 0 : weight;
    }

    /// <summary>True unless a row condition with this <paramref name="startup"/> flag concerns the row and fails; stops at the first failure.</summary>
    public bool EvaluateConditions(string? dtUid, string? dtRowUid, string? rowUid, bool startup)
    {
        if (conditions == null) return true;
        foreach (var c in conditions)
        {
            if (c == null || c.startup != startup) continue;
            if (!Applies(c.uids, c.blacklist, dtUid, dtRowUid, rowUid)) continue;
            if (c.validate != null && !c.validate()) return false;
        }
        return true;
    }

    /// <summary>True unless an item condition with this <paramref name="startup"/> flag concerns the item and fails.</summary>
    public bool EvaluateConditions(string? itemUid, bool startup) => EvaluateConditions(itemUid, null, null, startup);

    /// <summary>Runs every modifier of <paramref name="type"/> that concerns the row, each on what the previous returned.</summary>
    public int[] EvaluateModifiers(string? dtUid, string? dtRowUid, string? rowUid, int[] rowValue, PickModifierType type)
    {
        if (modifiers == null) return rowValue;
        foreach (var m in modifiers)
        {
            if (m == null || m.type != type) continue;
            if (!Applies(m.uids, m.blacklist, dtUid, dtRowUid, rowUid)) continue;
            if (m.modify?.Invoke(rowValue) is { } next) rowValue = next;
        }
        return rowValue;
    }

    // ---- used by the pick; same results as above, without the allocations --------------------------

    internal int EvaluateReplacementsCollecting(string? dtUid, string? dtRowUid, string? rowUid, int weight, ref List<PickReplacement>? bulkReplacements)
    {
        if (replacements == null) return weight;
        foreach (var r in replacements)
        {
            if (r == null || !Applies(r.uids, r.blacklist, dtUid, dtRowUid, rowUid)) continue;
            weight = Replace(r, weight);
            if (r.bulk) (bulkReplacements ??= new List<PickReplacement>()).Add(r);
        }
        return weight < 0 ? 0 : weight;
    }

    /// <summary>The working weight after the weight modifiers; an empty result counts as 0.</summary>
    internal int ModifyWeight(string? dtUid, string? dtRowUid, string? rowUid, int weight)
    {
        if (!HasModifiers(PickModifierType.WEIGHT)) return weight;
        var result = EvaluateModifiers(dtUid, dtRowUid, rowUid, new[] { weight }, PickModifierType.WEIGHT);
        return result is { Length: > 0 } ? result[0] : 0;
    }

    internal bool HasModifiers(PickModifierType type)
    {
        if (modifiers == null) return false;
        foreach (var m in modifiers)
            if (m != null && m.type == type) return true;
        return false;
    }

    static int Replace(PickReplacement r, int weight)
        => r.replace != null ? r.replace(weight) : weight == int.MinValue ? int.MinValue : weight - 1;

    /// <summary>The rule matches when its non-blank uids hold one of the identifiers; blacklist turns that around.</summary>
    internal static bool Applies(List<string>? uids, bool blacklist, string? a, string? b, string? c)
    {
        bool matches = false;
        if (uids != null)
        {
            foreach (var u in uids)
            {
                if (string.IsNullOrWhiteSpace(u)) continue;
                if (u == a || u == b || u == c) { matches = true; break; }
            }
        }
        return matches != blacklist;
    }
}
