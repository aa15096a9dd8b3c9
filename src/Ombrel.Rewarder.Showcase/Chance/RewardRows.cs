namespace Ombrel.Rewarder.Example;

/// <summary>Where a reward came from in its table.</summary>
public static class RewardRows
{
    /// <summary>
    /// Position, among <paramref name="table"/>'s rows, of the root row that produced
    /// <paramref name="reward"/> (the first element of its path); −1 when it is not one of them.
    /// </summary>
    public static int RootRowIndex(DropTable table, Reward reward)
    {
        var path = reward?.GetPath(0);
        if (table == null || path == null || path.Count == 0) return -1;
        for (int i = 0; i < table.rows.Count; i++)
            if (table.rows[i]?.uid == path[0]) return i;
        return -1;
    }

    /// <summary>Writes a pick of <paramref name="screen"/> into the showcase's journal (and the log), with the seed it used.</summary>
    public static void Journal(string screen, DropTable table, PickResult result) =>
        ShowcaseJournal.Picked(screen, ShowcaseJournal.Name(table), result.options?.seed ?? 0,
            ShowcaseJournal.Of(result.rewards.Select(r => ((Ombrel.Common.ScriptableItem?)r.item, r.quantity))));

    /// <summary>"5x Coin, 1x Ruby": rewards for a log line.</summary>
    public static string Describe(IEnumerable<Reward> rewards) =>
        string.Join(", ", rewards.Select(r => $"{r.quantity}x {(string.IsNullOrEmpty(r.item?.label) ? r.item?.uid : r.item.label)}"));
}
