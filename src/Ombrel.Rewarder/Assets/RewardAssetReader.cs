/*
 * Turns the JSON of reward assets into linked ScriptableItem objects and collects the problems
 * found in a list, rather than stopping at the first. Read handles one source: it picks the type
 * from "kind", fills the common texts and passes timers, tables and groups to their own methods,
 * while references to other assets stay as names in a Parsed. Check has to run after the sources
 * are read, because it looks those names up, links the objects and then searches the nested tables
 * for cycles and clashing row uids. Both add to Errors, so an asset returned by Read may still
 * have errors there.
 */
using System.Text.Json;
using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>Reads and checks the JSON of reward assets for <see cref="RewardAssetLibrary"/>.</summary>
internal sealed class RewardAssetReader
{
    /// <summary>
    /// Asset files may hold comments and a comma after the last element; with the default options
    /// Parse would throw on both and Read would drop the file.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// These lists decide which names CheckProperties accepts. A property that the code starts to
    /// read must be added to its list too, or files using it are reported as having an unknown
    /// property. The root object is checked against this list joined with the one for its kind.
    /// </summary>
    static readonly string[] CommonProperties = { "kind", "uid", "label", "description" };
    static readonly string[] TimerProperties = { "configuration" };
    static readonly string[] ConfigurationProperties = { "pattern", "loop", "updateRate", "simultaneous", "scalable" };
    static readonly string[] PatternProperties = { "type", "value", "absolute" };
    static readonly string[] TableProperties = { "rows" };
    static readonly string[] RowProperties = { "uid", "weight", "item", "quantity" };
    static readonly string[] GroupProperties = { "quantified", "list" };
    static readonly string[] EntryProperties = { "uid", "item", "quantity" };

    /// <summary>
    /// Custom kinds by their "kind" value. Null or empty leaves the four built-in kinds, whose
    /// names are matched first, so an entry with a built-in name is not reached.
    /// </summary>
    readonly IReadOnlyDictionary<string, RewardItemKind>? _itemKinds;

    public RewardAssetReader(IReadOnlyDictionary<string, RewardItemKind>? itemKinds) => _itemKinds = itemKinds;

    /// <summary>
    /// Grows over all calls of Read and Check on this reader and is not cleared here.
    /// </summary>
    public List<RewardAssetError> Errors { get; } = new();

    /// <summary>An asset read from one file, with the references it still has to resolve.</summary>
    public sealed class Parsed
    {
        /// <summary>
        /// The label is built once, from the uid the asset has at this moment, so the uid must be
        /// set before. A table from source 'chest' with uid t1 gets "drop table 'chest' (t1)".
        /// </summary>
        public Parsed(RewardAssetLibrary.Source source, ScriptableItem asset, string kindLabel)
        {
            Source = source;
            Asset = asset;
            Label = $"{kindLabel} '{source.Name}'" + (string.IsNullOrEmpty(asset.uid) ? "" : $" ({asset.uid})");
        }

        public RewardAssetLibrary.Source Source { get; }
        public ScriptableItem Asset { get; }
        public string Label { get; }
        /// <summary>
        /// Filled by ReadTable with the item name as written; Check resolves it and sets the row's
        /// item. Where is the row's label, kept so that late errors can still name the row.
        /// </summary>
        public List<(DropTableRow Row, string Reference, string Where)> RowReferences { get; } = new();
        public List<(ScriptableGroupItem Entry, string Reference, string Where)> EntryReferences { get; } = new();
        public List<RewardItemFields.Pending> ItemReferences { get; } = new();
        /// <summary>
        /// Keyed by object identity, so two rows with the same uid keep their own labels.
        /// </summary>
        public Dictionary<DropTableRow, string> RowLabels { get; } = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// Returns null when no asset could be made from the source, with the reason in Errors. Faults
    /// inside an asset are reported too, but the asset is still returned so that later checks can
    /// find more.
    /// </summary>
    public Parsed? Read(RewardAssetLibrary.Source source)
    {
        string text;
        // Failures to open or read the file become an error entry; other exception types pass
        // through to the caller.
        try { text = source.Read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error(source.File, null, null, "cannot be read: " + e.Message);
            return null;
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e)
        {
            Error(source.File, null, null, "is not valid JSON: " + e.Message);
            return null;
        }

        // Elements of the document cannot be used after it is disposed, so whatever is needed
        // later is copied out as strings and numbers before returning. The Assign callbacks of
        // item references run later, in Check, and must not read the fields' Json.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error(source.File, null, null, "must hold one JSON object (an asset)");
                return null;
            }
            if (!root.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
            {
                Error(source.File, null, null, "needs a \"kind\": \"item\", \"timer\", \"dropTable\", \"group\"" + CustomKindsHint());
                return null;
            }
            var kind = kindElement.GetString()!;
            ScriptableItem asset;
            string kindLabel;
            // Names allowed besides the common ones; null turns the check for unknown properties
            // off.
            string[]? extra;
            RewardItemFields? fields = null;
            switch (kind)
            {
                case "item": asset = new ScriptableItem(); kindLabel = "item"; extra = Array.Empty<string>(); break;
                case "timer": asset = new Timer(); kindLabel = "timer"; extra = TimerProperties; break;
                case "dropTable": asset = new DropTable(); kindLabel = "drop table"; extra = TableProperties; break;
                case "group": asset = new ScriptableGroup(); kindLabel = "group"; extra = GroupProperties; break;
                default:
                    if (_itemKinds != null && _itemKinds.TryGetValue(kind, out var itemKind))
                    {
                        fields = new RewardItemFields(root);
                        kindLabel = itemKind.Label;
                        // A factory signals unusable data by throwing one of the listed exceptions
                        // or returning null. The throw for null sits inside the try, so it ends up
                        // as an ordinary error for this asset as well.
                        try { asset = itemKind.Make(fields) ?? throw new FormatException("the item factory made nothing"); }
                        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
                        {
                            Error(source.File, $"{kindLabel} '{source.Name}'", null, e.Message);
                            return null;
                        }
                        extra = itemKind.ChecksProperties ? itemKind.Properties.ToArray() : null;
                        break;
                    }
                    Error(source.File, null, null, $"unknown kind '{kind}'; use \"item\", \"timer\", \"dropTable\", \"group\"" + CustomKindsHint());
                    return null;
            }

            // The common texts are set after the factory has run, so they replace what it may have
            // put there, and before Parsed is created, which needs the uid for its label.
            asset.uid = OptionalString(root, "uid") ?? "";
            asset.label = OptionalString(root, "label") ?? "";
            asset.description = OptionalString(root, "description") ?? "";
            var parsed = new Parsed(source, asset, kindLabel);

            // Keeps a uid of the wrong type from being reported twice. For "uid": 5 the text is
            // read as empty, but only the loop below complains, with "must be a text"; a missing
            // or null uid gets "has no uid".
            bool uidOfOtherType = root.TryGetProperty("uid", out var uidElement) && uidElement.ValueKind is not (JsonValueKind.String or JsonValueKind.Null);
            if (string.IsNullOrWhiteSpace(asset.uid) && !uidOfOtherType) Error(parsed, null, "has no uid");
            foreach (var name in new[] { "uid", "label", "description" })
                if (root.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.String && v.ValueKind != JsonValueKind.Null)
                    Error(parsed, null, $"\"{name}\" must be a text");
            if (extra != null) CheckProperties(parsed, null, root, CommonProperties.Concat(extra));
            if (fields != null)
            {
                // The factory's errors know just the field name; here they gain the file and the
                // asset label.
                foreach (var (field, message) in fields.Errors) Error(parsed, FieldLabel(field), message);
                parsed.ItemReferences.AddRange(fields.References);
            }

            // Chosen by the type of the object, not by "kind", so a timer, table or group made by
            // a custom factory has its content read here as well.
            switch (asset)
            {
                case Timer timer: ReadTimer(parsed, timer, root); break;
                case DropTable table: ReadTable(parsed, table, root); break;
                case ScriptableGroup group: ReadGroup(parsed, group, root); break;
            }
            return parsed;
        }
    }

    /// <summary>
    /// For the keys weapon and pet this gives: or one of "weapon", "pet". Without custom kinds it
    /// is empty, so it can be appended to a message as it is.
    /// </summary>
    string CustomKindsHint() => _itemKinds is { Count: > 0 } ? " or one of " + string.Join(", ", _itemKinds.Keys.Select(k => $"\"{k}\"")) : "";

    void ReadTimer(Parsed p, Timer timer, JsonElement root)
    {
        if (!root.TryGetProperty("configuration", out var c) || c.ValueKind != JsonValueKind.Object)
        {
            Error(p, null, "needs a \"configuration\" object");
            return;
        }
        CheckProperties(p, "configuration", c, ConfigurationProperties);
        // The defaults after ?? apply to absent, null and bad values alike; Int and Bool have
        // already reported the bad ones.
        var config = new TimerConfiguration
        {
            loop = Bool(p, "configuration", c, "loop") ?? false,
            updateRate = Int(p, "configuration", c, "updateRate") ?? 1,
            simultaneous = Bool(p, "configuration", c, "simultaneous") ?? false,
            scalable = Bool(p, "configuration", c, "scalable") ?? false,
        };
        // An absent or null pattern is allowed and leaves config.pattern as the configuration's
        // constructor set it.
        if (c.TryGetProperty("pattern", out var pe) && pe.ValueKind != JsonValueKind.Null)
        {
            if (pe.ValueKind != JsonValueKind.Object) Error(p, "configuration", "\"pattern\" must be an object or null");
            else
            {
                CheckProperties(p, "pattern", pe, PatternProperties);
                var pattern = new TimerPattern
                {
                    value = Int(p, "pattern", pe, "value") ?? 0,
                    absolute = Bool(p, "pattern", pe, "absolute") ?? false,
                };
                // The type may be a name in any case or a JSON number, if the enum defines it.
                // Enum.TryParse also accepts digits in quotes, which is why the int.TryParse test
                // is there: "day" passes, while "3" in quotes is reported as unknown.
                if (!pe.TryGetProperty("type", out var te)) Error(p, "pattern", "needs a \"type\" (Millisecond, Second, Minute, Hour, Day, Month or Year)");
                else if (te.ValueKind == JsonValueKind.String && Enum.TryParse<TimerPatternType>(te.GetString(), ignoreCase: true, out var t) && Enum.IsDefined(t) && !int.TryParse(te.GetString(), out _))
                    pattern.type = t;
                else if (te.ValueKind == JsonValueKind.Number && te.TryGetInt32(out var n) && Enum.IsDefined((TimerPatternType)n))
                    pattern.type = (TimerPatternType)n;
                else Error(p, "pattern", $"unknown pattern type {te.GetRawText()}; use Millisecond, Second, Minute, Hour, Day, Month or Year");
                // The pattern is attached even if its type was bad; the error is recorded and type
                // keeps its initial value.
                config.pattern = pattern;
            }
        }
        timer.configuration = config;
    }

    /// <summary>
    /// Adds the rows in file order. A row with errors is still added, so one load shows the
    /// problems of all rows; an element that is not an object is skipped.
    /// </summary>
    void ReadTable(Parsed p, DropTable table, JsonElement root)
    {
        if (!root.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            Error(p, null, "needs a \"rows\" array (it may be empty)");
            return;
        }
        // Maps each row uid to the position where it was first seen. Case matters, so "a" and "A"
        // are different uids.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        int index = 0;
        foreach (var r in rows.EnumerateArray())
        {
            // Counted before any skip, so the number in a message is the position in the array,
            // starting at 1.
            index++;
            if (r.ValueKind != JsonValueKind.Object)
            {
                Error(p, $"row {index}", "must be an object");
                continue;
            }
            var uid = OptionalString(r, "uid") ?? "";
            var where = string.IsNullOrEmpty(uid) ? $"row {index}" : $"row {index} '{uid}'";
            CheckProperties(p, where, r, RowProperties);
            var row = new DropTableRow { uid = uid };
            // CheckCycles and CheckAmbiguousPaths meet just the row object and use this to name
            // it.
            p.RowLabels[row] = where;

            if (string.IsNullOrWhiteSpace(uid)) Error(p, where, "has no uid");
            else
            {
                if (uid.Contains(DropTableSnapshot.Separator, StringComparison.Ordinal))
                    Error(p, where, "uid must not contain \"-\" (it separates the elements of row paths)");
                // Only the first position is stored: with the same uid in rows 1, 3 and 5, both 3
                // and 5 are reported as repeating row 1.
                if (seen.TryGetValue(uid, out var first)) Error(p, where, $"duplicate row uid '{uid}' (also row {first})");
                else seen.Add(uid, index);
            }

            // Int stays silent about an absent property, so a missing weight has to be reported
            // here.
            if (!r.TryGetProperty("weight", out _)) Error(p, where, "has no weight");
            else if (Int(p, where, r, "weight") is { } w)
            {
                // Both bounds are allowed values. A weight outside them is reported but still
                // stored.
                if (w < RewardAssetLibrary.MinWeight || w > RewardAssetLibrary.MaxWeight)
                    Error(p, where, $"weight {w} is outside {RewardAssetLibrary.MinWeight}…{RewardAssetLibrary.MaxWeight}");
                row.weight = w;
            }

            // Also taken when "item" is an empty text or not a text, since OptionalString gives
            // null for other types. The name is just noted here, as the asset it refers to may not
            // have been read yet.
            if (OptionalString(r, "item") is { Length: > 0 } reference) p.RowReferences.Add((row, reference, where));
            else Error(p, where, "has no item (the name of another asset)");

            row.quantity = ReadQuantity(p, where, r);
            table.rows.Add(row);
        }
    }

    /// <summary>
    /// Returns the rule as written: empty, one fixed number, or min, max and step. Absent, null or
    /// unreadable input gives an empty array; a rule of bad length or order is reported but still
    /// returned.
    /// </summary>
    int[] ReadQuantity(Parsed p, string where, JsonElement row)
    {
        if (!row.TryGetProperty("quantity", out var q) || q.ValueKind == JsonValueKind.Null) return Array.Empty<int>();
        if (q.ValueKind != JsonValueKind.Array)
        {
            Error(p, where, "quantity must be an array: [], [n] or [min, max, step]");
            return Array.Empty<int>();
        }
        var values = new List<int>();
        foreach (var e in q.EnumerateArray())
        {
            // Fractions and numbers beyond 32 bits fail TryGetInt32. One bad element drops the
            // whole rule, because a shortened array would mean something else: [1, 2.5, 1] must
            // not turn into two values.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)) values.Add(v);
            else
            {
                Error(p, where, $"quantity element {e.GetRawText()} is not a 32-bit whole number");
                return Array.Empty<int>();
            }
        }
        var rule = values.ToArray();
        switch (rule.Length)
        {
            case 0:
            case 1:
                break;
            case 3:
                int min = rule[0], max = rule[1], step = rule[2];
                // The first failing test is the one reported. [1, 10, 3] and [5, 5, 0] pass, [10,
                // 1, 3] has max below min, and [1, 5, 0] fails because step 0 can never get from 1
                // to 5.
                if (max < min) Error(p, where, $"quantity [{min}, {max}, {step}]: max is below min");
                else if (step < 0) Error(p, where, $"quantity [{min}, {max}, {step}]: step must not be negative");
                else if (step == 0 && max != min) Error(p, where, $"quantity [{min}, {max}, {step}]: step 0 only fits min = max (use [{min}] for a fixed quantity)");
                break;
            default:
                Error(p, where, $"quantity has {rule.Length} elements; use [], [n] or [min, max, step]");
                break;
        }
        return rule;
    }

    void ReadGroup(Parsed p, ScriptableGroup group, JsonElement root)
    {
        // Read before the list is looked at, so the flag is set even when the list is missing.
        group.quantified = Bool(p, null, root, "quantified") ?? false;
        if (!root.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Error(p, null, "needs a \"list\" array (it may be empty)");
            return;
        }
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            index++;
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(p, $"entry {index}", "must be an object");
                continue;
            }
            var uid = OptionalString(e, "uid") ?? "";
            var where = string.IsNullOrEmpty(uid) ? $"entry {index}" : $"entry {index} '{uid}'";
            CheckProperties(p, where, e, EntryProperties);
            // Blank uids are not put into seen, so two entries without a uid are each reported as
            // having none, not as duplicates.
            if (string.IsNullOrWhiteSpace(uid)) Error(p, where, "has no uid");
            else if (seen.TryGetValue(uid, out var first)) Error(p, where, $"duplicate entry uid '{uid}' (also entry {first})");
            else seen.Add(uid, index);
            // An entry without a usable quantity counts as 1. Its item is linked later, in Check.
            var entry = new ScriptableGroupItem { uid = uid, quantity = Int(p, where, e, "quantity") ?? 1 };
            if (OptionalString(e, "item") is { Length: > 0 } reference) p.EntryReferences.Add((entry, reference, where));
            else Error(p, where, "has no item (the name of another asset)");
            group.list.Add(entry);
        }
    }

    /// <summary>Checks across assets: duplicate uids, references, cycles of nested tables, ambiguous row paths.</summary>
    public void Check(List<Parsed> parsed, Dictionary<string, ScriptableItem> byName)
    {
        // The parsed list must hold every table that byName can lead to, since the cycle check
        // looks nested tables up among the parsed ones.
        var byUid = new Dictionary<string, Parsed>(StringComparer.Ordinal);
        foreach (var p in parsed)
        {
            // Read has already reported blank uids; comparing them here would add false
            // duplicates.
            if (string.IsNullOrWhiteSpace(p.Asset.uid)) continue;
            if (byUid.TryGetValue(p.Asset.uid, out var first))
                Error(p, null, $"duplicate asset uid '{p.Asset.uid}' (also in {first.Source.File})");
            else byUid.Add(p.Asset.uid, p);
        }

        foreach (var p in parsed)
        {
            foreach (var (row, reference, where) in p.RowReferences)
            {
                // Rows take any asset except a timer. The item is set only when the reference is
                // good, so the table searches below do not follow a bad one.
                if (!byName.TryGetValue(reference, out var item)) Error(p, where, $"refers to a missing asset '{reference}'{Suggest(reference, byName)}");
                else if (item is Timer) Error(p, where, $"refers to the timer '{reference}'; a row holds a reward item or a drop table");
                else row.item = item;
            }
            // Unlike rows, group entries accept every kind of asset, timers included.
            foreach (var (entry, reference, where) in p.EntryReferences)
            {
                if (byName.TryGetValue(reference, out var item)) entry.item = item;
                else Error(p, where, $"refers to a missing asset '{reference}'{Suggest(reference, byName)}");
            }
            foreach (var r in p.ItemReferences)
            {
                // Assign tests the type itself: on a mismatch it returns false without calling the
                // factory's callback, and the error names both kinds.
                if (!byName.TryGetValue(r.Name, out var item)) Error(p, FieldLabel(r.Field), $"refers to a missing asset '{r.Name}'{Suggest(r.Name, byName)}");
                else if (!r.Assign(item)) Error(p, FieldLabel(r.Field), $"refers to '{r.Name}', which is a {KindOf(item)}, not a {r.TypeLabel}");
            }
        }

        // Tables are told apart by identity. Add throws if the same table object belongs to two
        // parsed assets.
        var tables = new Dictionary<DropTable, Parsed>(ReferenceEqualityComparer.Instance);
        foreach (var p in parsed) if (p.Asset is DropTable t) tables.Add(t, p);
        // The row links must be complete before this. With a cycle the path check is left out,
        // because a table would then be found below itself and all its own rows would count as
        // clashes.
        if (!CheckCycles(tables)) CheckAmbiguousPaths(tables);
    }

    /// <summary>Reports every cycle of nested tables; true when there is one.</summary>
    bool CheckCycles(Dictionary<DropTable, Parsed> tables)
    {
        // White is not visited yet and must be 0, as GetValueOrDefault returns 0 for tables not in
        // the map. Grey is on the current branch, Black is finished with everything below it.
        const int White = 0, Grey = 1, Black = 2;
        var colour = new Dictionary<DropTable, int>(ReferenceEqualityComparer.Instance);
        bool any = false;
        foreach (var start in tables.Keys)
        {
            if (colour.GetValueOrDefault(start) != White) continue;
            // Iterative depth-first search; the stack holds the current branch.
            var stack = new List<(DropTable Table, int Next)> { (start, 0) };
            colour[start] = Grey;
            while (stack.Count > 0)
            {
                var (table, next) = stack[^1];
                // All rows have been followed, so the table leaves the branch. Meeting it again
                // from another table is then plain sharing, not a cycle.
                if (next >= table.rows.Count)
                {
                    colour[table] = Black;
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }
                // Moves on to the next row before going down. Otherwise the search would come back
                // to the same row after the nested table is finished and never end.
                stack[^1] = (table, next + 1);
                var row = table.rows[next];
                if (row.item is not DropTable nested) continue;
                var c = colour.GetValueOrDefault(nested);
                if (c == White)
                {
                    colour[nested] = Grey;
                    stack.Add((nested, 0));
                }
                else if (c == Grey)
                {
                    any = true;
                    // A Grey table is on the stack, so the index is found. With the branch A, B, C
                    // and a row of C that holds B, from is 1 and the chain reads B → C → B. The
                    // error goes to the row of C that closes the cycle.
                    int from = stack.FindIndex(f => ReferenceEquals(f.Table, nested));
                    var chain = stack.Skip(from).Select(f => tables[f.Table].Source.Name).Append(tables[nested].Source.Name);
                    var p = tables[table];
                    Error(p, p.RowLabels.GetValueOrDefault(row), $"nested tables form a cycle: {string.Join(" → ", chain)} (a table must not contain itself)");
                }
            }
        }
        return any;
    }

    /// <summary>
    /// A row uid of a table must not occur again in a table nested below it: row paths could no longer
    /// tell which table a row belongs to.
    /// </summary>
    void CheckAmbiguousPaths(Dictionary<DropTable, Parsed> tables)
    {
        foreach (var (table, p) in tables)
        {
            // Compares the uids of one table with the rows of all tables below it, at any depth.
            // Two nested tables that share a uid with each other, but not with this table, are not
            // reported in this pass.
            var own = new HashSet<string>(table.rows.Select(r => r.uid), StringComparer.Ordinal);
            // A table reached by several routes is scanned once, so its clashing rows are not
            // reported again for each route.
            var visited = new HashSet<DropTable>(ReferenceEqualityComparer.Instance);
            var stack = new Stack<DropTable>();
            foreach (var r in table.rows) if (r.item is DropTable n && visited.Add(n)) stack.Push(n);
            while (stack.Count > 0)
            {
                var below = stack.Pop();
                foreach (var r in below.rows)
                {
                    // The error is filed under the upper table, at its first row with that uid,
                    // and the text names the nested table and row. First finds a match because own
                    // was built from the same rows.
                    if (own.Contains(r.uid) && tables.TryGetValue(below, out var bp))
                        Error(p, p.RowLabels.GetValueOrDefault(table.rows.First(x => x.uid == r.uid)),
                            $"row uid '{r.uid}' occurs again in the nested table '{bp.Source.Name}' ({bp.RowLabels.GetValueOrDefault(r)}); row paths would be ambiguous");
                    if (r.item is DropTable n && visited.Add(n)) stack.Push(n);
                }
            }
        }
    }

    static string FieldLabel(string field) => $"field \"{field}\"";

    /// <summary>
    /// The exact type test keeps "plain item" for ScriptableItem itself; an asset of a derived
    /// class is named by its class.
    /// </summary>
    static string KindOf(ScriptableItem item) => item switch
    {
        DropTable => "drop table",
        Timer => "timer",
        ScriptableGroup => "group",
        _ => item.GetType() == typeof(ScriptableItem) ? "plain item" : item.GetType().Name,
    };

    static string Suggest(string reference, Dictionary<string, ScriptableItem> byName)
    {
        // Takes the first key that differs just in case, or whose part after the last slash is the
        // reference. "Gold" finds "currency/Gold", but "gold" does not, since the second test
        // respects case.
        var close = byName.Keys.FirstOrDefault(k => string.Equals(k, reference, StringComparison.OrdinalIgnoreCase)
            || string.Equals(k.Split('/')[^1], reference, StringComparison.Ordinal));
        return close != null ? $" (did you mean '{close}'?)" : "";
    }

    /// <summary>
    /// A null where means the asset itself. Names must match exactly, so "Weight" is reported
    /// although "weight" is allowed.
    /// </summary>
    void CheckProperties(Parsed p, string? where, JsonElement obj, IEnumerable<string> allowed)
    {
        // The joined list for the root is a lazy sequence; copying it once avoids walking the join
        // again for each property. Arrays are used as they are.
        var set = allowed as ICollection<string> ?? allowed.ToList();
        foreach (var prop in obj.EnumerateObject())
            if (!set.Contains(prop.Name)) Error(p, where, $"unknown property \"{prop.Name}\"");
    }

    /// <summary>
    /// Null means absent, null or bad, and only a bad value is reported. The caller supplies the
    /// default and must report a missing value itself if one is required.
    /// </summary>
    int? Int(Parsed p, string? where, JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        Error(p, where, $"\"{name}\" must be a 32-bit whole number, not {v.GetRawText()}");
        return null;
    }

    /// <summary>
    /// Follows the same rules as Int; the text "true" in quotes is refused.
    /// </summary>
    bool? Bool(Parsed p, string? where, JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(p, where, $"\"{name}\" must be true or false, not {v.GetRawText()}");
        return null;
    }

    /// <summary>
    /// Gives null for a value of another type too, without reporting it, so callers have to raise
    /// the error themselves. A row with "uid": 7 is therefore reported as having no uid.
    /// </summary>
    static string? OptionalString(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    void Error(Parsed p, string? where, string message) => Errors.Add(new RewardAssetError(p.Source.File, p.Label, where, message));

    /// <summary>
    /// Used directly while there is no Parsed yet; asset stays null when even the kind is unknown.
    /// </summary>
    void Error(string file, string? asset, string? where, string message) => Errors.Add(new RewardAssetError(file, asset, where, message));
}
