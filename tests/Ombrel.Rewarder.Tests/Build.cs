using Ombrel.Common;

namespace Ombrel.Rewarder.Tests;

/// <summary>Small builders for tables, rows, items and managers used across the tests.</summary>
internal static class Build
{
    public static readonly DateTime T0 = new(2025, 3, 10, 15, 20, 0, DateTimeKind.Local);

    public static ScriptableItem Item(string uid) => new() { uid = uid, label = uid };

    public static DropTable Table(string uid, params DropTableRow[] rows) => new() { uid = uid, rows = rows.ToList() };

    public static DropTableRow Row(string uid, int weight, ScriptableItem? item, params int[] quantity) => new(uid, weight, item, quantity);

    public static ManualTimeSource Clock(DateTime? now = null) => new(now ?? T0);

    /// <summary>A manager on a manual clock whose picks draw the scripted values.</summary>
    public static RewardManager Manager(ScriptedRandom script, ManualTimeSource? clock = null)
    {
        var m = new RewardManager(clock ?? Clock());
        m.RandomFactory = _ => script;
        return m;
    }

    public static RewardManager Manager(ManualTimeSource? clock = null) => new(clock ?? Clock());

    public static string Uids(PickResult r) => string.Join(" ", r.rewards.Select(x => $"{x.item.uid}x{x.quantity}@{x.GetUid(0)}"));
}
