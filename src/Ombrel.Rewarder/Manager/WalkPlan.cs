using System.Runtime.CompilerServices;
using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// The depth-first walk of a root table, computed once and reused while the tables stay as they were:
/// every row in walk order with the table that holds it, its parent uid, its path uid and its path.
/// Checked against the live tables before each use (references only, no allocation) and rebuilt when
/// anything changed.
/// </summary>
internal sealed class WalkPlan
{
    /// <summary>One row of the walk, with what it looked like when the plan was made.</summary>
    internal readonly record struct Step(DropTableRow Row, string? RowUidSource, ScriptableItem? Item, DropTable Table, string? TableUid, string? ParentUid, string RowUid, List<string> Path);

    static readonly ConditionalWeakTable<DropTable, WalkPlan> Plans = new();

    public readonly List<Step> Steps = new();

    /// <summary>Path uids of the rows of each entered table, by (table, parent uid), aligned with the table's rows.</summary>
    public readonly Dictionary<(DropTable Table, string Parent), string[]> RowUids = new(TableParentComparer.Instance);

    // Scratch of the check, one per thread: plans are shared by every manager that picks from the
    // same tables, on whichever thread it picks.
    [ThreadStatic] static List<(DropTable Table, int Next)>? _stack;
    [ThreadStatic] static HashSet<DropTable>? _branch;

    /// <summary>The plan of <paramref name="root"/>, made anew when the tables changed since the last one.</summary>
    public static WalkPlan For(DropTable root)
    {
        if (Plans.TryGetValue(root, out var plan) && plan.Matches(root)) return plan;
        plan = Make(root);
        Plans.AddOrUpdate(root, plan);
        return plan;
    }

    static WalkPlan Make(DropTable root)
    {
        var plan = new WalkPlan();
        var frames = new List<(DropTable Table, int Next, List<string> Path, string? Parent, string[] Uids)>();
        var branch = new HashSet<DropTable>(ReferenceEqualityComparer.Instance) { root };
        frames.Add((root, 0, new List<string>(), null, plan.Enter(root, "")));
        while (frames.Count > 0)
        {
            var (table, next, path, parent, uids) = frames[^1];
            var rows = table.rows;
            if (rows == null || next >= rows.Count)
            {
                frames.RemoveAt(frames.Count - 1);
                branch.Remove(table);
                continue;
            }
            frames[^1] = (table, next + 1, path, parent, uids);
            var row = rows[next];
            if (row == null) continue;
            string rowUid = parent == null ? row.uid : string.Concat(parent, DropTableSnapshot.Separator, row.uid);
            if (next < uids.Length) uids[next] = rowUid;
            var rowPath = new List<string>(path.Count + 1);
            rowPath.AddRange(path);
            rowPath.Add(row.uid);
            plan.Steps.Add(new Step(row, row.uid, row.item, table, table.uid, parent, rowUid, rowPath));
            if (row.item is DropTable nested && branch.Add(nested))
                frames.Add((nested, 0, rowPath, rowUid, plan.Enter(nested, rowUid)));
        }
        return plan;
    }

    string[] Enter(DropTable table, string parent)
    {
        var uids = new string[table.rows?.Count ?? 0];
        RowUids.TryAdd((table, parent), uids);
        return uids;
    }

    /// <summary>Whether a walk of <paramref name="root"/> now would visit exactly the same rows, uids and items.</summary>
    bool Matches(DropTable root)
    {
        var stack = _stack ??= new();
        var branch = _branch ??= new(ReferenceEqualityComparer.Instance);
        stack.Clear();
        branch.Clear();
        stack.Add((root, 0));
        branch.Add(root);
        int s = 0;
        bool same = true;
        while (stack.Count > 0 && same)
        {
            var (table, next) = stack[^1];
            var rows = table.rows;
            if (rows == null || next >= rows.Count)
            {
                stack.RemoveAt(stack.Count - 1);
                branch.Remove(table);
                continue;
            }
            stack[^1] = (table, next + 1);
            var row = rows[next];
            if (row == null) continue;
            if (s >= Steps.Count) { same = false; break; }
            var step = Steps[s++];
            if (!ReferenceEquals(step.Row, row) || !ReferenceEquals(step.RowUidSource, row.uid) || !ReferenceEquals(step.Item, row.item)
                || !ReferenceEquals(step.Table, table) || !ReferenceEquals(step.TableUid, table.uid))
            {
                same = false;
                break;
            }
            if (row.item is DropTable nested && branch.Add(nested)) stack.Add((nested, 0));
        }
        stack.Clear();
        branch.Clear();
        return same && s == Steps.Count;
    }

    sealed class TableParentComparer : IEqualityComparer<(DropTable Table, string Parent)>
    {
        public static readonly TableParentComparer Instance = new();

        public bool Equals((DropTable Table, string Parent) x, (DropTable Table, string Parent) y)
            => ReferenceEquals(x.Table, y.Table) && string.Equals(x.Parent, y.Parent, StringComparison.Ordinal);

        public int GetHashCode((DropTable Table, string Parent) obj)
            => HashCode.Combine(RuntimeHelpers.GetHashCode(obj.Table), StringComparer.Ordinal.GetHashCode(obj.Parent ?? ""));
    }
}
