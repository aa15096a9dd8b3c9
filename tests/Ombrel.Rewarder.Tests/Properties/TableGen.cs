/*
 * Generates random table shapes and rule sets, and turns them into the objects that a pick takes.
 * Shapes are plain records, so a failing sample can be printed; ToTable then builds real tables
 * from them with uids numbered in a fixed order. Rules.Options relies on that numbering when it
 * names DT-0 and r1. Rows goes the other way and follows a path of row uids back through a built
 * table.
 */
using CsCheck;
using Ombrel.Common;

namespace Ombrel.Rewarder.Tests.Properties;

/// <summary>Generated drop tables (nested up to three levels) and pick rules for the property tests.</summary>
internal static class TableGen
{
    /// <summary>
    /// Item is an index into Items and is ignored when Nested is set.
    /// </summary>
    public sealed record RowSpec(int Weight, int Item, TableShape? Nested, int[] Quantity);

    public sealed record TableShape(RowSpec[] Rows)
    {
        /// <summary>
        /// Prints weight:content for each row, for example [3:IT-0, -1:[2:IT-4]].
        /// </summary>
        public override string ToString() => "[" + string.Join(", ", Rows.Select(r => $"{r.Weight}:{(r.Nested != null ? r.Nested.ToString() : "IT-" + r.Item)}")) + "]";
    }

    public static readonly ScriptableItem[] Items = Enumerable.Range(0, 5).Select(i => new ScriptableItem { uid = "IT-" + i }).ToArray();

    /// <summary>
    /// In the three-part rule the maximum is a whole number of steps above the minimum: min 4, span
    /// 3 and step 2 give {4, 10, 2}. A span of 0 makes both ends equal.
    /// </summary>
    static readonly Gen<int[]> Quantity = Gen.Frequency(
        (2, (IGen<int[]>)Gen.Const(Array.Empty<int>())),
        (2, Gen.Int[0, 20].Select(n => new[] { n })),
        (2, Gen.Select(Gen.Int[0, 10], Gen.Int[0, 5], Gen.Int[1, 3], (min, span, step) => new[] { min, min + span * step, step })),
        (1, Gen.Int[0, 9].Array[2])); // a rule of the wrong length counts as one item

    /// <summary>
    /// Each level passes on depth - 1, and depth 0 yields only plain items, which ends the
    /// recursion. About one row in four holds a nested table.
    /// </summary>
    public static Gen<TableShape> Table(int depth)
    {
        var nested = depth == 0
            ? Gen.Const((TableShape?)null)
            : Gen.Frequency((3, (IGen<TableShape?>)Gen.Const((TableShape?)null)), (1, Table(depth - 1).Select(t => (TableShape?)t)));
        // Weights from -1 to 8 cover guaranteed, excluded and drawable rows.
        var row = Gen.Select(Gen.Int[-1, 8], Gen.Int[0, Items.Length - 1], nested, Quantity, (w, i, n, q) => new RowSpec(w, i, n, q));
        return row.Array[0, 7].Select(rows => new TableShape(rows));
    }

    /// <summary>Builds the tables; every row uid is unique, so row paths are never ambiguous.</summary>
    public static DropTable ToTable(TableShape shape)
    {
        // Tables and rows share one counter, and a row takes its number before its nested table is
        // built. The root is DT-0 and its first row r1; if r1 holds a table, that is DT-2 and its
        // first row r3.
        int next = 0;
        DropTable Make(TableShape s)
        {
            var t = new DropTable { uid = "DT-" + next++ };
            foreach (var r in s.Rows)
                t.rows.Add(new DropTableRow("r" + next++, r.Weight, r.Nested != null ? Make(r.Nested) : Items[r.Item], r.Quantity));
            return t;
        }
        return Make(shape);
    }

    public sealed record Rules(int[] ReplaceDeltas, bool[] Bulk, bool[] Black, int[] WeightFactors, bool Group)
    {
        /// <summary>
        /// Bulk and Black may be shorter than ReplaceDeltas, so their values are reused in turn;
        /// both need at least one entry or the modulo divides by zero. A delta of 0 stands for a
        /// replacement without a function.
        /// </summary>
        public PickOptions Options(int seed, List<DropTableSnapshot> snapshot) => new()
        {
            seed = seed,
            snapshot = snapshot,
            group = Group,
            replacements = ReplaceDeltas.Select((d, i) => new PickReplacement
            {
                uids = { "DT-0", "r1" },
                blacklist = Black[i % Black.Length],
                bulk = Bulk[i % Bulk.Length],
                replace = d == 0 ? null : w => w + d,
            }).ToList(),
            modifiers = WeightFactors.Select(f => new PickModifier { blacklist = true, type = PickModifierType.WEIGHT, modify = a => new[] { a[0] * f } }).ToList(),
        };
    }

    public static readonly Gen<Rules> RuleGen = Gen.Select(
        Gen.Int[-20, 20].Array[0, 3], Gen.Bool.Array[1, 3], Gen.Bool.Array[1, 3], Gen.Int[0, 3].Array[0, 2], Gen.Bool,
        (d, b, k, f, g) => new Rules(d, b, k, f, g));

    /// <summary>The rows a reward's path runs through, from the root table down.</summary>
    public static List<DropTableRow> Rows(DropTable root, List<string> path)
    {
        var rows = new List<DropTableRow>();
        var table = root;
        foreach (var uid in path)
        {
            // Single throws on a missing or repeated uid, so a wrong path fails the test here. A
            // path that goes on past a plain item fails too, because table is then null.
            var row = table!.rows.Single(r => r.uid == uid);
            rows.Add(row);
            table = row.item as DropTable;
        }
        return rows;
    }
}
