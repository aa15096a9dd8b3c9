using Ombrel.Common;

namespace Ombrel.Rewarder;

public sealed partial class RewardManager
{
    /// <summary>
    /// The odds of <c>PickRewards(dropTable, optionalCount, options)</c> made now: the exact chance of
    /// each row on the next optional draw with its quantities, and each item's chance to appear in the
    /// whole pick, its mean count and mean quantity. The rules of <paramref name="options"/> and its
    /// persistent weights are honoured as the pick honours them. Exact when the pick's outcomes can be
    /// walked within <see cref="OddsSettings.ExactLimit"/>, otherwise simulated with seeded picks and
    /// stated margins. Neither the options nor the manager's generators are changed.
    /// </summary>
    /// <remarks>
    /// The rules' callbacks are called many times, as many picks would call them: they must not change
    /// anything (a callback that reads the caller's state sees it as it is during this call).
    /// </remarks>
    public OddsReport GetOdds(DropTable dropTable, int optionalCount, PickOptions? options = null, OddsSettings? settings = null)
    {
        int n = Math.Max(0, optionalCount);
        return Odds(dropTable, n, n, options, settings ?? OddsSettings.Default);
    }

    /// <summary>
    /// The odds of <c>PickRewards(dropTable, optionalRange, options)</c>: the optional count is uniform
    /// over [<c>optionalRange[0]</c>, <c>optionalRange[1]</c>], as the global generator draws it.
    /// </summary>
    public OddsReport GetOdds(DropTable dropTable, int[] optionalRange, PickOptions? options = null, OddsSettings? settings = null)
    {
        int lo = 0, hi = 0;
        if (optionalRange is { Length: >= 2 })
        {
            lo = Math.Min(optionalRange[0], optionalRange[1]);
            hi = Math.Max(optionalRange[0], optionalRange[1]);
        }
        else if (optionalRange is { Length: 1 })
        {
            lo = hi = optionalRange[0];
        }
        return Odds(dropTable, Math.Max(0, lo), Math.Max(0, hi), options, settings ?? OddsSettings.Default);
    }

    sealed class ItemTally
    {
        public double Appear, Count, Quantity;
    }

    OddsReport Odds(DropTable table, int lo, int hi, PickOptions? options, OddsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(table);
        var work = WorkingCopy(options);
        var map = new SnapshotMap();
        Fill(map, table, work);
        var list = work.snapshot!;
        var weights = new int[list.Count];
        for (int i = 0; i < list.Count; i++) weights[i] = list[i]?.weight ?? 0;
        var plan = map.Plan!;
        var steps = new Dictionary<string, WalkPlan.Step>(StringComparer.Ordinal);
        foreach (var s in plan.Steps) steps.TryAdd(s.RowUid, s);
        var means = new Dictionary<string, double>(StringComparer.Ordinal);

        // Only replacements change weights during a pick (the persistent entries and the map's), and
        // the map keeps its entries: each walked outcome starts from the weights saved here.
        bool stateless = work.replacements == null || work.replacements.TrueForAll(r => r == null);
        var mapEntries = new List<DropTableSnapshot>(map.Values);
        var mapWeights = new int[mapEntries.Count];
        for (int i = 0; i < mapEntries.Count; i++) mapWeights[i] = mapEntries[i].weight;

        void Reset()
        {
            if (stateless) return;
            for (int i = 0; i < list.Count && i < weights.Length; i++)
                if (list[i] != null) list[i].weight = weights[i];
            for (int i = 0; i < mapEntries.Count; i++) mapEntries[i].weight = mapWeights[i];
        }

        double MeanQuantity(Reward r)
        {
            double sum = 0;
            foreach (var p in r.paths)
            {
                string uid = DropTableSnapshot.Join(p);
                if (!means.TryGetValue(uid, out double m))
                {
                    m = steps.TryGetValue(uid, out var s) ? Mean(Quantities(QuantityRule(s.TableUid ?? "", s.ParentUid ?? "", s.Row, work))) : 1;
                    means[uid] = m;
                }
                sum += m;
            }
            return sum;
        }

        // ---- the next draw: every way one optional draw can go, nested tables followed ----------
        var byRow = new Dictionary<string, double>(StringComparer.Ordinal);
        double nothing = 0;
        var scratch = new List<DropTableRowWrapper>();
        long ignored = 0;
        Walk(rnd =>
        {
            Reset();
            scratch.Clear();
            var r = PickOneReward(table, rnd, map, work, null);
            return FollowNested(r, scratch, rnd, map, work);
        }, (p, r) =>
        {
            if (r == null || !work.EvaluateConditions(r.item.uid, false)) nothing += p;
            else byRow[r.GetUid(0) ?? ""] = byRow.GetValueOrDefault(r.GetUid(0) ?? "") + p;
        }, ref ignored, long.MaxValue);

        var next = new List<DrawOdds>();
        var items = new List<ScriptableItem>();
        var seenItems = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in plan.Steps)
        {
            if (s.Row.item is null or DropTable) continue;
            if (seenItems.Add(s.Row.item.uid ?? "")) items.Add(s.Row.item);
            if (s.Row.weight <= 0) continue;
            var q = Quantities(QuantityRule(s.TableUid ?? "", s.ParentUid ?? "", s.Row, work));
            next.Add(new DrawOdds(s.RowUid, s.Path.AsReadOnly(), s.Row.item, byRow.GetValueOrDefault(s.RowUid), q));
        }

        // ---- the whole pick -----------------------------------------------------------------------
        var tallies = new Dictionary<string, ItemTally>(StringComparer.Ordinal);
        foreach (var it in items) tallies[it.uid ?? ""] = new ItemTally();
        long outcomes = 0;
        long limit = Math.Max(1, settings.ExactLimit);
        bool exact;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        void Tally(Dictionary<string, ItemTally> into, double p, List<Reward> rewards)
        {
            seen.Clear();
            foreach (var r in rewards)
            {
                string uid = r.item.uid ?? "";
                if (!into.TryGetValue(uid, out var t)) into[uid] = t = new ItemTally();
                t.Count += p;
                t.Quantity += p * MeanQuantity(r);
                if (seen.Add(uid)) t.Appear += p;
            }
        }

        if (stateless)
        {
            // Nothing changes a weight during the pick, so its optional draws are alike and
            // independent: walk the guaranteed part and one draw once, and combine them.
            var fixedPart = new Dictionary<string, ItemTally>(StringComparer.Ordinal);
            var onePart = new Dictionary<string, ItemTally>(StringComparer.Ordinal);
            exact = Walk(rnd => { Reset(); return PickPart(table, 0, work, rnd, map, true); }, (p, r) => Tally(fixedPart, p, r), ref outcomes, limit)
                && (hi == 0 || Walk(rnd => { Reset(); return PickPart(table, 1, work, rnd, map, false); }, (p, r) => Tally(onePart, p, r), ref outcomes, limit));
            if (exact)
            {
                int counts = hi - lo + 1;
                double meanDraws = (lo + hi) / 2.0;
                foreach (var (uid, t) in tallies)
                {
                    if (!work.EvaluateConditions(uid, false)) continue;
                    var f = fixedPart.GetValueOrDefault(uid) ?? new ItemTally();
                    var o = onePart.GetValueOrDefault(uid) ?? new ItemTally();
                    double absent = 0;
                    for (int n = lo; n <= hi; n++) absent += (1 - f.Appear) * Math.Pow(1 - o.Appear, n) / counts;
                    t.Appear = 1 - absent;
                    t.Count = work.group ? t.Appear : f.Count + meanDraws * o.Count;
                    t.Quantity = f.Quantity + meanDraws * o.Quantity;
                }
            }
        }
        else
        {
            exact = true;
            int counts = hi - lo + 1;
            for (int n = lo; n <= hi && exact; n++)
            {
                int draws = n;
                exact = Walk(rnd =>
                {
                    Reset();
                    var result = new PickResult();
                    Pick(result, table, draws, work, rnd, map);
                    return result.rewards;
                }, (p, r) => Tally(tallies, p / counts, r), ref outcomes, limit);
            }
        }

        Reset();
        map.Recycle();
        if (exact)
        {
            var pick = items.Select(it => tallies[it.uid ?? ""]).Zip(items, (t, it) => new ItemOdds(it, Clamp01(t.Appear), t.Count, t.Quantity)).ToList();
            return new OddsReport(table, lo, hi, next, nothing, pick, OddsMethod.Exact, outcomes, 0, settings.Seed, 1.0, stateless);
        }
        return Simulate(table, lo, hi, work, weights, items, next, nothing, settings);
    }

    /// <summary>Part of a pick for the odds: the guaranteed rows only, or one optional draw without the root's guaranteed rows.</summary>
    List<Reward> PickPart(DropTable table, int draws, PickOptions work, Random rnd, SnapshotMap map, bool rootGuaranteed)
    {
        var result = new PickResult();
        Pick(result, table, draws, work, rnd, map, rootGuaranteed, finish: false);
        return result.rewards;
    }

    /// <summary>
    /// Runs <paramref name="run"/> once for every sequence of weighted draws it can make, handing each
    /// outcome and its probability to <paramref name="leaf"/>. False when more than
    /// <paramref name="limit"/> outcomes (counted in <paramref name="outcomes"/>) would be needed.
    /// </summary>
    static bool Walk<T>(Func<OddsRandom, T> run, Action<double, T> leaf, ref long outcomes, long limit)
    {
        var rnd = new OddsRandom();
        do
        {
            if (++outcomes > limit) return false;
            rnd.Restart();
            var value = run(rnd);
            leaf(rnd.Probability, value);
        }
        while (rnd.Advance());
        return true;
    }

    OddsReport Simulate(DropTable table, int lo, int hi, PickOptions work, int[] weights, List<ScriptableItem> items,
        List<DrawOdds> next, double nothing, OddsSettings settings)
    {
        int samples = Math.Max(2, settings.Samples);
        var sim = new Random(settings.Seed);
        var list = work.snapshot!;
        int k = items.Count;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < k; i++) index.TryAdd(items[i].uid ?? "", i);
        var appear = new long[k];
        var count = new double[k];
        var count2 = new double[k];
        var quantity = new double[k];
        var quantity2 = new double[k];
        var c = new double[k];
        var q = new double[k];
        for (int s = 0; s < samples; s++)
        {
            for (int i = 0; i < list.Count && i < weights.Length; i++)
                if (list[i] != null) list[i].weight = weights[i];
            var options = new PickOptions
            {
                seed = sim.Next(1, int.MaxValue),
                snapshot = list,
                replacements = work.replacements,
                conditions = work.conditions,
                modifiers = work.modifiers,
                group = work.group,
            };
            int n = lo == hi ? lo : sim.Next(lo, hi + 1);
            var result = PickRewards(table, n, options);
            Array.Clear(c);
            Array.Clear(q);
            foreach (var r in result.rewards)
            {
                if (!index.TryGetValue(r.item.uid ?? "", out int i)) continue;
                c[i]++;
                q[i] += r.quantity;
            }
            for (int i = 0; i < k; i++)
            {
                if (c[i] > 0) appear[i]++;
                count[i] += c[i];
                count2[i] += c[i] * c[i];
                quantity[i] += q[i];
                quantity2[i] += q[i] * q[i];
            }
        }
        for (int i = 0; i < list.Count && i < weights.Length; i++)
            if (list[i] != null) list[i].weight = weights[i];

        double z = NormalQuantile(0.5 + Math.Clamp(settings.Confidence, 0.5, 0.999999) / 2);
        var pick = new List<ItemOdds>(k);
        for (int i = 0; i < k; i++)
        {
            double p = appear[i] / (double)samples;
            double mc = count[i] / samples, mq = quantity[i] / samples;
            double vc = Math.Max(0, (count2[i] - samples * mc * mc) / (samples - 1));
            double vq = Math.Max(0, (quantity2[i] - samples * mq * mq) / (samples - 1));
            pick.Add(new ItemOdds(items[i], p, mc, mq,
                z * Math.Sqrt(p * (1 - p) / samples), z * Math.Sqrt(vc / samples), z * Math.Sqrt(vq / samples)));
        }
        return new OddsReport(table, lo, hi, next, nothing, pick, OddsMethod.Simulated, 0, samples, settings.Seed, settings.Confidence);
    }

    /// <summary>A copy of the caller's options for the odds: the same rules, its own copy of the persistent weights.</summary>
    static PickOptions WorkingCopy(PickOptions? options)
    {
        var copy = new List<DropTableSnapshot>();
        if (options?.snapshot != null)
            foreach (var e in options.snapshot) copy.Add(e?.Copy()!);
        return new PickOptions
        {
            snapshot = copy,
            replacements = options?.replacements,
            conditions = options?.conditions,
            modifiers = options?.modifiers,
            group = options?.group ?? false,
        };
    }

    /// <summary>The quantities a rule gives, each with its chance: [min, max, step] uniform over its steps, [n], else 1.</summary>
    internal static List<QuantityOdds> Quantities(int[] rule)
    {
        var list = new List<QuantityOdds>();
        switch (rule.Length)
        {
            case 3:
                long min = rule[0], max = rule[1], step = rule[2];
                long steps = step == 0 ? 0 : (max - min) / step;
                if (steps < 0) steps = 0;
                if (steps > 10_000) steps = 10_000; // a display list; the mean below stays exact
                for (long k = 0; k <= steps; k++)
                    list.Add(new QuantityOdds((int)Math.Clamp(min + k * step, int.MinValue, int.MaxValue), 1.0 / (steps + 1)));
                break;
            case 1:
                list.Add(new QuantityOdds(rule[0], 1));
                break;
            default:
                list.Add(new QuantityOdds(1, 1));
                break;
        }
        return list;
    }

    static double Mean(List<QuantityOdds> quantities)
    {
        double e = 0;
        foreach (var q in quantities) e += q.Quantity * q.Probability;
        return e;
    }

    static double Clamp01(double p) => p < 0 ? 0 : p > 1 ? 1 : p;

    /// <summary>The standard normal quantile (rational approximation, relative error below 1.2e-9).</summary>
    internal static double NormalQuantile(double p)
    {
        double[] a = { -3.969683028665376e+01, 2.209460984245205e+02, -2.759285104469687e+02, 1.383577518672690e+02, -3.066479806614716e+01, 2.506628277459239e+00 };
        double[] b = { -5.447609879822406e+01, 1.615858368580409e+02, -1.556989798598866e+02, 6.680131188771972e+01, -1.328068155288572e+01 };
        double[] c = { -7.784894002430293e-03, -3.223964580411365e-01, -2.400758277161838e+00, -2.549732539343734e+00, 4.374664141464968e+00, 2.938163982698783e+00 };
        double[] d = { 7.784695709041462e-03, 3.224671290700398e-01, 2.445134137142996e+00, 3.754408661907416e+00 };
        const double low = 0.02425, high = 1 - low;
        if (p <= 0) return double.NegativeInfinity;
        if (p >= 1) return double.PositiveInfinity;
        if (p < low)
        {
            double q = Math.Sqrt(-2 * Math.Log(p));
            return (((((c[0] * q + c[1]) * q + c[2]) * q + c[3]) * q + c[4]) * q + c[5]) / ((((d[0] * q + d[1]) * q + d[2]) * q + d[3]) * q + 1);
        }
        if (p > high)
        {
            double q = Math.Sqrt(-2 * Math.Log(1 - p));
            return -(((((c[0] * q + c[1]) * q + c[2]) * q + c[3]) * q + c[4]) * q + c[5]) / ((((d[0] * q + d[1]) * q + d[2]) * q + d[3]) * q + 1);
        }
        double r = p - 0.5, s = r * r;
        return (((((a[0] * s + a[1]) * s + a[2]) * s + a[3]) * s + a[4]) * s + a[5]) * r / (((((b[0] * s + b[1]) * s + b[2]) * s + b[3]) * s + b[4]) * s + 1);
    }
}
