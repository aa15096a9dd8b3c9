using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// A drop table: weighted rows of items or nested tables. The row order decides the draw.
/// </summary>
public class DropTable : ScriptableItem
{
    /// <summary>The rows in the author's order.</summary>
    public List<DropTableRow> rows = new();

    /// <summary>Walks this table depth first, see <see cref="LoopRecursive(DropTable, Action{DropTableRow})"/>.</summary>
    public void LoopRecursive(Action<DropTableRow>? onRow) => LoopRecursive(this, onRow);

    /// <summary>
    /// Calls <paramref name="onRow"/> for each row of <paramref name="dropTable"/> in order, walking the
    /// table of a row that holds one before going on to the next row. A table held by two rows is walked
    /// twice. A table that is already being walked further up the current branch (a table that contains
    /// itself) is reported as a row but not entered again, so a cycle cannot run away; the walk keeps its
    /// own stack, so deep nesting cannot overflow the call stack either.
    /// </summary>
    public static void LoopRecursive(DropTable dropTable, Action<DropTableRow>? onRow)
    {
        if (dropTable == null) return;
        var stack = new List<(DropTable Table, int Next)> { (dropTable, 0) };
        var branch = new HashSet<DropTable>(ReferenceEqualityComparer.Instance) { dropTable };
        while (stack.Count > 0)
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
            onRow?.Invoke(row);
            if (row.item is DropTable nested && branch.Add(nested))
                stack.Add((nested, 0));
        }
    }
}
