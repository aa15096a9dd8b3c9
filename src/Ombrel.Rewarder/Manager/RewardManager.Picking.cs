using Ombrel.Common;

namespace Ombrel.Rewarder;

public sealed partial class RewardManager
{
    /// <summary>A guaranteed row waiting to be added: the table that holds it and the path that leads into that table.</summary>
    sealed class DropTableRowWrapper
    {
        public string table;
        public DropTableRow row;
        public List<string> path;

        public DropTableRowWrapper(string table, DropTableRow row, List<string>? path)
        {
            this.table = table;
            this.row = row;
            this.path = path ?? new List<string>();
        }
    }

    // Scratch of the weighted draw, reused from draw to draw; nothing in it outlives one draw.
    readonly List<(DropTableRow Row, DropTableSnapshot Entry, string Uid)> _candidates = new();

    // Working maps of finished picks, reused by the next ones (a stack: a rule callback may pick again).
    readonly Stack<SnapshotMap> _maps = new();

    /// <summary>
    /// Picks from <paramref name="dropTable"/>: every guaranteed row of the tables the pick enters, then
    /// <paramref name="optionalCount"/> weighted draws (following nested tables down to an item).
    /// <paramref name="options"/> (a new record when none) gives the seed and the persistent weights and
    /// rules, and gets the seed and the new snapshots written back.
    /// </summary>
    public PickResult PickRewards(DropTable dropTable, int optionalCount, PickOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(dropTable);
        var result = new PickResult();
        options ??= new PickOptions();
        var rnd = GetRandom(options);
        var map = _maps.Count > 0 ? _maps.Pop() : new SnapshotMap();
        try
        {
            Fill(map, dropTable, options);
            Pick(result, dropTable, optionalCount, options, rnd, map);
        }
        finally
        {
            map.Recycle();
            _maps.Push(map);
        }
        return result;
    }

    /// <summary>
    /// The pick proper. The odds walk runs it too, over parts of a pick: without the root table's
    /// guaranteed rows (<paramref name="rootGuaranteed"/> false: one optional draw and what it brings
    /// with it) and without grouping and the result filter (<paramref name="finish"/> false).
    /// </summary>
    void Pick(PickResult result, DropTable dropTable, int optionalCount, PickOptions options, Random rnd, SnapshotMap map, bool rootGuaranteed = true, bool finish = true)
    {
        var pending = new List<DropTableRowWrapper>();
        if (rootGuaranteed) AddGuaranteedRows(pending, dropTable, null);

        var optional = new List<Reward>();
        for (int i = 0; i < optionalCount; i++)
        {
            var reward = PickOneReward(dropTable, rnd, map, options, null);
            reward = FollowNested(reward, pending, rnd, map, options);
            if (reward != null) optional.Add(reward);
        }

        var guaranteed = new List<Reward>();
        for (int i = 0; i < pending.Count; i++)
        {
            var w = pending[i];
            var row = w.row;
            string dtRowUid = DropTableSnapshot.Join(w.path);
            string rowUid = DropTableSnapshot.BuildUid(w.path, row.uid);
            if (row.item == null || !map.TryGetValue(rowUid, out var entry)) continue;
            if (!options.EvaluateConditions(w.table, dtRowUid, rowUid, false)) continue;
            if (row.item is DropTable table)
            {
                w.path = entry.path;
                AddGuaranteedRows(pending, table, w.path);
                var reward = PickOneReward(table, rnd, map, options, w.path);
                reward = FollowNested(reward, pending, rnd, map, options);
                if (reward != null) guaranteed.Add(reward);
            }
            else
            {
                guaranteed.Add(new Reward(row.item, CalculateQuantity(w.table, dtRowUid, row, rnd, options), entry.path));
            }
        }

        var rewards = guaranteed;
        rewards.AddRange(optional);
        if (!finish)
        {
            result.rewards = rewards;
            result.options = options;
            return;
        }
        if (options.group) rewards = Group(rewards);

        var kept = new List<Reward>(rewards.Count);
        foreach (var r in rewards)
            if (options.EvaluateConditions(r.item.uid, false)) kept.Add(r);

        result.rewards = kept;
        result.options = options;
    }

    /// <summary>
    /// Picks with a number of optional draws drawn by the global generator from
    /// [<c>optionalRange[0]</c>, <c>optionalRange[1]</c>] (both ends included).
    /// </summary>
    public PickResult PickRewards(DropTable dropTable, int[] optionalRange, PickOptions? options = null)
    {
        int count = 0;
        if (optionalRange is { Length: >= 2 })
        {
            long lo = Math.Min(optionalRange[0], optionalRange[1]);
            long hi = Math.Max(optionalRange[0], optionalRange[1]);
            count = (int)NextInRange(random, lo, hi + 1);
        }
        else if (optionalRange is { Length: 1 })
        {
            count = optionalRange[0];
        }
        return PickRewards(dropTable, count, options);
    }

    /// <summary>A new generator seeded with <c>options.seed</c>; a seed of 0 is first replaced by a random one and stored.</summary>
    public Random GetRandom(PickOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.seed == 0) options.seed = NewSeed();
        return RandomFactory(options.seed);
    }

    /// <summary>
    /// Builds the working map of a pick: walks <paramref name="dropTable"/> depth first, creates the
    /// persistent entry of every row path not seen before, and maps each row that passes the start-up
    /// conditions to its working snapshot (persistent weight after the weight modifiers).
    /// </summary>
    /// <remarks>
    /// The walk follows the tables' real nesting (it knows which table each row belongs to), guards the
    /// current branch against a table that contains itself, and keeps its own stack. A row without an
    /// item gets a persistent entry but no map entry.
    /// </remarks>
    public SnapshotMap BuildSnapshot(DropTable dropTable, PickOptions options)
    {
        ArgumentNullException.ThrowIfNull(dropTable);
        ArgumentNullException.ThrowIfNull(options);
        var map = new SnapshotMap();
        Fill(map, dropTable, options);
        return map;
    }

    void Fill(SnapshotMap map, DropTable dropTable, PickOptions options)
    {
        options.snapshot ??= new List<DropTableSnapshot>();
        var plan = WalkPlan.For(dropTable);
        var index = PersistentIndex.For(options.snapshot, plan.Steps.Count);
        map.Plan = plan;
        map.Index = index;
        map.EnsureCapacity(plan.Steps.Count);

        foreach (var step in plan.Steps)
        {
            var row = step.Row;
            string tableUid = step.TableUid ?? "";
            var persistent = index.Find(step.RowUid);
            bool created = persistent == null;
            if (persistent == null)
            {
                persistent = new DropTableSnapshot(row.weight, row.quantity, new List<string>(step.Path), tableUid);
                index.Append(persistent, step.RowUid);
            }

            if (row.item != null
                && options.EvaluateConditions(row.item.uid, true)
                && options.EvaluateConditions(tableUid, step.ParentUid, step.RowUid, true))
            {
                int weight = persistent.weight;
                if (weight > 0) weight = options.ModifyWeight(tableUid, step.ParentUid, step.RowUid, weight);
                // The working entry shares the persistent entry's path and rule copy when they are the row's
                // own (always for a row first seen now); otherwise it gets copies of the row's.
                var path = created || SamePath(persistent.path, step.Path) ? persistent.path : new List<string>(step.Path);
                var quantity = created || SameRule(persistent.quantity, row.quantity) ? persistent.quantity : CopyRule(row.quantity);
                map.TryAdd(step.RowUid, map.NewEntry(weight, quantity, path, tableUid));
            }
        }
    }

    static bool SamePath(List<string>? a, List<string> b)
    {
        if (a == null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    static bool SameRule(int[]? a, int[]? b) => (a ?? Array.Empty<int>()).AsSpan().SequenceEqual(b ?? Array.Empty<int>());

    static int[] CopyRule(int[]? rule) => rule is { Length: > 0 } ? (int[])rule.Clone() : Array.Empty<int>();

    /// <summary>
    /// One weighted draw among the rows of <paramref name="dropTable"/> reached by
    /// <paramref name="currentPath"/>: rows of authored weight above 0 whose working weight is above 0.
    /// The roll is drawn even when nothing can be drawn. The drawn row's replacements update the
    /// persistent weights; the reward gets the row's quantity and full path. None when nothing is
    /// eligible, the row has no item, or a row condition excludes it (the draw is then lost).
    /// </summary>
    public Reward? PickOneReward(DropTable dropTable, Random random, Dictionary<string, DropTableSnapshot> snapshot, PickOptions options, List<string>? currentPath)
    {
        ArgumentNullException.ThrowIfNull(dropTable);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(options);
        currentPath ??= new List<string>();
        string dtRowUid = DropTableSnapshot.Join(currentPath);

        var candidates = _candidates;
        candidates.Clear();
        long total = 0;
        var rows = dropTable.rows;
        if (rows != null)
        {
            string[]? known = null;
            if (currentPath.Count > 0 && snapshot is SnapshotMap { Plan: { } plan }
                && plan.RowUids.TryGetValue((dropTable, dtRowUid), out var uids) && uids.Length == rows.Count)
                known = uids;
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (row == null || row.weight <= 0) continue;
                string uid = currentPath.Count == 0 ? row.uid
                    : known?[i] is { } k && IsPathUid(k, dtRowUid, row.uid) ? k
                    : string.Concat(dtRowUid, DropTableSnapshot.Separator, row.uid);
                if (!snapshot.TryGetValue(uid, out var entry) || entry.weight <= 0) continue;
                candidates.Add((row, entry, uid));
                total += entry.weight;
            }
        }

        // The odds walk takes each candidate in turn instead of rolling.
        long roll = random is OddsRandom walk ? walk.Choose(candidates, total) : NextInRange(random, 1, total + 1);
        if (candidates.Count == 0) return null;

        DropTableRow drawn = candidates[^1].Row;
        DropTableSnapshot mapEntry = candidates[^1].Entry;
        string rowUid = candidates[^1].Uid;
        long sum = 0;
        foreach (var c in candidates)
        {
            sum += c.Entry.weight;
            if (sum >= roll) { drawn = c.Row; mapEntry = c.Entry; rowUid = c.Uid; break; }
        }
        candidates.Clear();

        if (drawn.item == null) return null;
        if (!options.EvaluateConditions(dropTable.uid, dtRowUid, rowUid, false)) return null;

        if (mapEntry.weight > 0) ApplyReplacements(dropTable.uid, dtRowUid, rowUid, snapshot, options);

        int quantity = CalculateQuantity(dropTable.uid, dtRowUid, drawn, random, options);
        return new Reward(drawn.item, quantity, mapEntry.path);
    }

    void ApplyReplacements(string dtUid, string dtRowUid, string rowUid, Dictionary<string, DropTableSnapshot> snapshot, PickOptions options)
    {
        var list = options.snapshot;
        if (list == null || options.replacements == null) return;
        var index = (snapshot as SnapshotMap)?.Index;
        if (index != null && !index.Describes(list)) index = null;
        DropTableSnapshot? persistent = index != null ? index.Find(rowUid) : FindPersistent(list, rowUid);
        if (persistent == null) return;

        List<PickReplacement>? bulk = null;
        int newWeight = options.EvaluateReplacementsCollecting(dtUid, dtRowUid, rowUid, persistent.weight, ref bulk);
        if (newWeight != persistent.weight)
        {
            persistent.weight = newWeight;
            if (snapshot.TryGetValue(rowUid, out var own)) own.weight = options.ModifyWeight(dtUid, dtRowUid, rowUid, newWeight);
        }
        if (bulk == null) return;

        foreach (var replacement in bulk)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry == null) continue;
                bool indexed = index != null && index.Describes(list);
                string uid = indexed ? index!.UidAt(i) : entry.GetUid();
                if (uid == rowUid || !snapshot.TryGetValue(uid, out var working)) continue;
                string? parent = indexed ? index!.ParentUidAt(i) : entry.GetParentUid();
                int w = options.EvaluateReplacements(entry.table, parent, uid, entry.weight, replacement);
                if (w == entry.weight) continue;
                entry.weight = w;
                working.weight = options.ModifyWeight(entry.table, parent, uid, w);
            }
        }
    }

    /// <summary>Whether <paramref name="uid"/> is <paramref name="parent"/> + "-" + <paramref name="row"/>.</summary>
    static bool IsPathUid(string uid, string parent, string row)
        => uid.Length == parent.Length + 1 + row.Length
           && uid.StartsWith(parent, StringComparison.Ordinal)
           && uid[parent.Length] == '-'
           && uid.EndsWith(row, StringComparison.Ordinal);

    static DropTableSnapshot? FindPersistent(List<DropTableSnapshot> list, string uid)
    {
        foreach (var e in list)
            if (e != null && e.GetUid() == uid) return e;
        return null;
    }

    /// <summary>
    /// The quantity of a drawn row: its rule after the quantity modifiers (matched with the row's own
    /// uid), then [min, max, step] → min + k × step with k uniform in 0…(max − min) / step; [n] → n;
    /// anything else → 1. Computed in 64 bits, so no rule can overflow; a rule whose step count is
    /// negative gives min.
    /// </summary>
    public int CalculateQuantity(string? dtUid, string? dtRowUid, DropTableRow dropTableRow, Random random, PickOptions options)
    {
        ArgumentNullException.ThrowIfNull(dropTableRow);
        ArgumentNullException.ThrowIfNull(random);
        var q = QuantityRule(dtUid, dtRowUid, dropTableRow, options);
        switch (q.Length)
        {
            case 3:
                long min = q[0], max = q[1], step = q[2];
                long steps = step == 0 ? 0 : (max - min) / step;
                if (steps < 0) steps = 0;
                long k = NextInRange(random, 0, steps + 1);
                return (int)Math.Clamp(min + k * step, int.MinValue, int.MaxValue);
            case 1:
                return q[0];
            default:
                return 1;
        }
    }

    /// <summary>The row's quantity rule after the quantity modifiers (matched with the row's own uid).</summary>
    static int[] QuantityRule(string? dtUid, string? dtRowUid, DropTableRow dropTableRow, PickOptions? options)
    {
        var q = dropTableRow.quantity ?? Array.Empty<int>();
        if (options != null && options.HasModifiers(PickModifierType.QUANTITY))
            q = options.EvaluateModifiers(dtUid, dtRowUid, dropTableRow.uid, (int[])q.Clone(), PickModifierType.QUANTITY) ?? Array.Empty<int>();
        return q;
    }

    void AddGuaranteedRows(List<DropTableRowWrapper> pending, DropTable table, List<string>? path)
    {
        if (table.rows == null) return;
        foreach (var row in table.rows)
            if (row != null && row.weight == DropTableRow.Guaranteed) pending.Add(new DropTableRowWrapper(table.uid, row, path));
    }

    /// <summary>While the reward is a table: queue its guaranteed rows and draw inside it.</summary>
    Reward? FollowNested(Reward? reward, List<DropTableRowWrapper> pending, Random rnd, SnapshotMap map, PickOptions options)
    {
        while (reward is { item: DropTable nested })
        {
            var path = reward.GetPath(0);
            AddGuaranteedRows(pending, nested, path);
            reward = PickOneReward(nested, rnd, map, options, path);
        }
        return reward;
    }

    static List<Reward> Group(List<Reward> rewards)
    {
        var merged = new List<Reward>();
        var byUid = new Dictionary<string, Reward>(StringComparer.Ordinal);
        foreach (var r in rewards)
        {
            string key = r.item.uid ?? "";
            if (byUid.TryGetValue(key, out var into))
            {
                into.quantity = (int)Math.Clamp((long)into.quantity + r.quantity, int.MinValue, int.MaxValue);
                if (r.GetPath(0) is { } p) into.paths.Add(p);
            }
            else
            {
                var first = new Reward(r.item, r.quantity, r.GetPath(0) ?? new List<string>());
                byUid.Add(key, first);
                merged.Add(first);
            }
        }
        return merged;
    }

    /// <summary>
    /// Uniform in [<paramref name="min"/>, <paramref name="maxExclusive"/>): the 32-bit draw whenever
    /// the range fits (the same sequence as <c>Next(min, max)</c>), a 64-bit draw beyond that.
    /// </summary>
    static long NextInRange(Random random, long min, long maxExclusive)
    {
        if (maxExclusive <= min) maxExclusive = min;
        if (min >= int.MinValue && maxExclusive <= int.MaxValue) return random.Next((int)min, (int)maxExclusive);
        return random.NextInt64(min, maxExclusive);
    }
}
