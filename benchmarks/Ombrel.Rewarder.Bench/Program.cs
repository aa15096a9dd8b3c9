/*
 * Builds a synthetic tree of drop tables in memory and times RewardManager on it, printing one
 * console line per case. The statements run top to bottom: leaf tables feed the middle tables,
 * which feed the root, and only then do the measurements start. Pick cases go through Measure,
 * odds cases through MeasureOdds, and the closing loop times game-clock steps. Each case repeats
 * its work until the time budget in seconds is spent, then divides by the number of repeats. Picks
 * and odds share one manager, while each timer count gets its own.
 */
using System.Diagnostics;
using Ombrel.Common;
using Ombrel.Rewarder;

// Picks per second and bytes allocated per pick on a 1,000-row table with two levels of nesting,
// and the cost of a game-clock pass over many timers. Run in Release:
//   dotnet run -c Release --project benchmarks/Ombrel.Rewarder.Bench [-- --quick]

bool quick = args.Contains("--quick");
double seconds = quick ? 0.3 : 2.0;

var items = Enumerable.Range(0, 20).Select(i => new ScriptableItem { uid = "IT-" + i }).ToArray();
// Shared by every table builder below, so row uids are unique across the whole tree: the 25 leaf
// rows take r0000 to r0018 (hex), the 100 middle rows follow, and the root starts at r007d.
int uidCounter = 0;
string NextUid() => "r" + (uidCounter++).ToString("x4");

DropTable Leaf(int n) => new() { uid = "DT-leaf" + n, rows = Enumerable.Range(0, 5).Select(i => new DropTableRow(NextUid(), i == 0 ? -1 : 1 + i, items[i], 1, 10, 1)).ToList() };
// ToArray builds the tables once. Left lazy, each enumeration would create new tables with new
// uids.
var leaves = Enumerable.Range(0, 5).Select(Leaf).ToArray();
// Rows 0 and 1 nest neighbouring leaves, wrapping round: table 4 holds leaves 4 and 0.
DropTable Mid(int n) => new()
{
    uid = "DT-mid" + n,
    rows = Enumerable.Range(0, 10).Select(i => i < 2
        ? new DropTableRow(NextUid(), 3, leaves[(n + i) % leaves.Length])
        : new DropTableRow(NextUid(), 1 + i, items[i], 5)).ToList(),
};
var mids = Enumerable.Range(0, 10).Select(Mid).ToArray();
// Every 20th row nests a table, 50 in all, so each of the ten middle tables appears five times.
// That gives 1,000 + 50 × 10 + 50 × 2 × 5 = 2,000 row positions in the tree.
var root = new DropTable
{
    uid = "DT-root",
    rows = Enumerable.Range(0, 1000).Select(i =>
        i % 20 == 0 ? new DropTableRow(NextUid(), 10, mids[i / 20 % mids.Length])
        : i == 1 ? new DropTableRow(NextUid(), -1, items[1], 10, 50, 10)
        : new DropTableRow(NextUid(), 1 + i % 50, items[i % items.Length], i % 3 == 0 ? new[] { 1, 5, 1 } : Array.Empty<int>())).ToList(),
};
int mapped = 0;
root.LoopRecursive(_ => mapped++);

var manager = new RewardManager(new ManualTimeSource(new DateTime(2025, 1, 1)));
Console.WriteLine($"Table: {root.rows.Count} root rows, {root.rows.Count(r => r.item is DropTable)} of them nested tables of {mids[0].rows.Count} rows, " +
                  $"each holding 2 tables of {leaves[0].rows.Count} rows; {mapped} row paths per pick.");
Console.WriteLine();

void Measure(string name, Func<int, int> pick)
{
    for (int i = 0; i < 200; i++) pick(i); // warm up
    GC.Collect();
    GC.WaitForPendingFinalizers();
    int n = 0;
    long rewards = 0;
    // Counts this thread only, and includes whatever the pick delegate itself allocates, such as a
    // new PickOptions.
    long bytes0 = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    while (sw.Elapsed.TotalSeconds < seconds)
    {
        // Picks run in batches of 50 so that reading the stopwatch weighs little on each; a run
        // can therefore overshoot its budget by up to one batch.
        for (int k = 0; k < 50; k++) rewards += pick(n++);
    }
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
    Console.WriteLine($"{name,-58} {n / sw.Elapsed.TotalSeconds,10:N0} picks/s {bytes / (double)n,12:N0} B/pick {sw.Elapsed.TotalMilliseconds * 1000 / n,8:N1} µs/pick  ({rewards / (double)n:0.0} rewards/pick)");
}

Measure("1 optional draw, fresh options", i => manager.PickRewards(root, 1, new PickOptions { seed = i + 1 }).rewards.Count);
Measure("10 optional draws, fresh options", i => manager.PickRewards(root, 10, new PickOptions { seed = i + 1 }).rewards.Count);

var series = new List<DropTableSnapshot>();
manager.PickRewards(root, 1, new PickOptions { seed = 1, snapshot = series });
Measure("1 optional draw, kept persistent list", i => manager.PickRewards(root, 1, new PickOptions { seed = i + 1, snapshot = series }).rewards.Count);

var deck = new List<DropTableSnapshot>();
// The weight cycles instead of running out: 3, 2, 1, then back to 50. The kept list can thus serve
// any number of draws.
var replace = new List<PickReplacement> { new() { blacklist = true, replace = w => w < 2 ? 50 : w - 1 } };
Measure("1 optional draw, kept list, replacement per draw", i => manager.PickRewards(root, 1, new PickOptions { seed = i + 1, snapshot = deck, replacements = replace }).rewards.Count);

var bulk = new List<DropTableSnapshot>();
// Same rule as above except for bulk, and with a list of its own, so the weights worn down there
// don't carry over.
var bulkReplace = new List<PickReplacement> { new() { blacklist = true, bulk = true, replace = w => w < 2 ? 50 : w - 1 } };
Measure("1 optional draw, kept list, bulk replacement", i => manager.PickRewards(root, 1, new PickOptions { seed = i + 1, snapshot = bulk, replacements = bulkReplace }).rewards.Count);

// Built once, so its allocations stay out of the bytes per pick. The conditions all hold and the
// quantity modifier returns its input, which leaves mainly the cost of calling them.
var rules = new PickOptions
{
    conditions = new() { new PickCondition { uids = { "IT-3" }, startup = true, validate = () => true }, new PickCondition { uids = { "IT-4" }, validate = () => true } },
    modifiers = new()
    {
        new PickModifier { uids = { "DT-mid1" }, type = PickModifierType.WEIGHT, modify = a => { a[0] *= 2; return a; } },
        new PickModifier { blacklist = true, type = PickModifierType.QUANTITY, modify = a => a },
    },
};
// The options object is reused, so the snapshot is cleared before each pick to keep state from
// passing between picks.
Measure("1 optional draw, conditions and modifiers", i => { rules.seed = i + 1; rules.snapshot = null; return manager.PickRewards(root, 1, rules).rewards.Count; });

// ---- odds: the exact odds of a pick, against the pick itself in the same run ------------------------
Console.WriteLine();
var cards = new DropTable { uid = "DT-deck", rows = Enumerable.Range(0, 12).Select(i => new DropTableRow("c" + i.ToString("00"), 1 + i % 3, items[i % items.Length])).ToList() };
var deckRule = new List<PickReplacement> { new() { uids = { "DT-deck" } } };
// Times the odds and then the pick, each with a full time budget, and reports the first as a
// multiple of the second.
void MeasureOdds(string name, Func<OddsReport> odds, Func<int> pickFloor)
{
    for (int i = 0; i < 20; i++) { odds(); pickFloor(); }
    var sw = Stopwatch.StartNew();
    int n = 0;
    long outcomes = 0;
    while (sw.Elapsed.TotalSeconds < seconds) { outcomes += odds().Outcomes; n++; }
    double oddsUs = sw.Elapsed.TotalMilliseconds * 1000 / n;
    sw.Restart();
    int p = 0;
    while (sw.Elapsed.TotalSeconds < seconds) { pickFloor(); p++; }
    double pickUs = sw.Elapsed.TotalMilliseconds * 1000 / p;
    Console.WriteLine($"{name,-58} {oddsUs,10:N1} µs/call {outcomes / (double)n,8:N0} outcomes {oddsUs / pickUs,8:N1} × one pick ({pickUs:N2} µs)");
}
MeasureOdds("odds of 1 draw, 1,000-row table", () => manager.GetOdds(root, 1), () => manager.PickRewards(root, 1, new PickOptions { seed = 7 }).rewards.Count);
// No snapshot is passed, so no list of weights is carried from one call to the next.
MeasureOdds("odds of 3 draws from a 12-card deck (replacement)", () => manager.GetOdds(cards, 3, new PickOptions { replacements = deckRule }),
    () => manager.PickRewards(cards, 3, new PickOptions { seed = 7, replacements = deckRule }).rewards.Count);

// ---- timers: a game-clock pass per frame over many running instances -----------------------------
Console.WriteLine();
foreach (int count in new[] { 100, 1000 })
{
    var m = new RewardManager(new ManualTimeSource(new DateTime(2025, 1, 1)));
    // The full name is needed because System.Threading has a Timer too.
    var timer = new Ombrel.Rewarder.Timer { uid = "TM-b", configuration = { pattern = new TimerPattern(TimerPatternType.Second, 5), loop = true, updateRate = 50, simultaneous = true, scalable = true } };
    long updates = 0;
    for (int i = 0; i < count; i++) m.RegisterTimer(timer, new TimerOptions { onUpdate = _ => updates++, onComplete = () => { } });
    // Steps the timers 2,000 times first, 32 in total on the game clock, so that the timed passes
    // see them well under way.
    for (int i = 0; i < 2000; i++) m.StepGameClock(0.016f);
    GC.Collect();
    long b0 = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    int frames = 0;
    while (sw.Elapsed.TotalSeconds < seconds) { m.StepGameClock(0.016f); frames++; }
    sw.Stop();
    long b = GC.GetAllocatedBytesForCurrentThread() - b0;
    Console.WriteLine($"game-clock pass over {count,5} looping timers {frames / sw.Elapsed.TotalSeconds,14:N0} passes/s {b / (double)frames,10:N1} B/pass {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:N2} µs/pass");
}
