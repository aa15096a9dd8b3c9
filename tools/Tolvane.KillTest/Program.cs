using System.Globalization;
using Tolvane.KillTest;

// Usage: Tolvane.KillTest [--kills N] [--seed N] [--data-dir DIR] [--app Tolvane.App.dll] [--max-seconds S]
// Kills a headless bot game N times at random moments on one data directory and reports what
// reached the disk. Exit code 0 when nothing promised was lost.

int kills = 300, meta = 0, seed = Environment.TickCount;
double maxSeconds = 4;
string? dataDir = null, app = null;
for (int i = 0; i < args.Length; i++)
{
    string? Value() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--kills" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0: kills = k; break;
        case "--meta" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m >= 0: meta = m; break;
        case "--seed" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s): seed = s; break;
        case "--max-seconds" when double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0.1: maxSeconds = m; break;
        case "--data-dir" when Value() is string d: dataDir = d; break;
        case "--app" when Value() is string a: app = a; break;
        default:
            Console.Error.WriteLine("Usage: Tolvane.KillTest [--kills N] [--meta N] [--seed N] [--max-seconds S] [--data-dir DIR] [--app Tolvane.App.dll]");
            return 2;
    }
}
dataDir ??= Path.Combine(Path.GetTempPath(), "tolvane-kill-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(dataDir);
Console.WriteLine($"Killing the game {kills} times at random moments (0.1 to {maxSeconds:0.#} s after start, seed {seed}) on {dataDir}");

var random = new Random(seed);
var harness = new KillHarness(dataDir, app);
for (int n = 1; n <= kills; n++)
{
    // The upper bound is exclusive: 4 s gives 100 to 3999 ms.
    int wait = random.Next(100, (int)(maxSeconds * 1000));
    await harness.KillOnceAsync(_ => Task.Delay(wait));
    if (n % 25 == 0 || n == kills)
        Console.WriteLine($"  {n} kills, {harness.RunsEnded} runs ended, {harness.Losses} losses, {harness.FailedStarts} failed starts");
}

Progress last = Progress.Read(dataDir);
Console.WriteLine($"Kills: {harness.Kills}");
Console.WriteLine($"Runs ended: {harness.RunsEnded}");
Console.WriteLine($"Values lost: {harness.Losses}");
Console.WriteLine($"Failed starts: {harness.FailedStarts}");
Console.WriteLine($"On disk at the end: best {last.Best}, points {last.Points}");
foreach (string p in harness.Problems.Take(20)) Console.WriteLine("  " + p);
bool runsOk = harness.Losses == 0 && harness.Problems.Count == 0;
if (meta == 0) return runsOk ? 0 : 1;

// The meta-game on the same data directory: gift claims, free videos and purchases, each life killed
// (or, one in four, signalled) at a random moment of its payout.
// Headless, a payout's few seconds of game time pass in some 50 ms: most kills fall inside them.
Console.WriteLine($"Meta-game: {meta} lives, each killed 0 to 100 ms (one in five: up to 1.5 s) after its payout began (one in four by SIGTERM)");
var metaHarness = new MetaGameHarness(dataDir, app);
var kinds = Enum.GetValues<MetaGameHarness.Payout>();
for (int n = 1; n <= meta; n++)
{
    var payout = kinds[random.Next(kinds.Length)];
    int delay = random.Next(5) == 0 ? random.Next(0, 1500) : random.Next(0, 100);
    await metaHarness.LifeAsync(payout, TimeSpan.FromMilliseconds(delay), signal: random.Next(4) == 0);
    if (n % 10 == 0 || n == meta)
        Console.WriteLine($"  {n} lives, {metaHarness.Payouts} payouts, {metaHarness.Losses} losses, {metaHarness.FailedStarts} failed starts");
}
Console.WriteLine($"Meta kills: {metaHarness.Kills} SIGKILL, {metaHarness.Signals} SIGTERM");
Console.WriteLine($"Meta payouts: {metaHarness.Payouts} ({string.Join(", ", metaHarness.PayoutsByKind.Select(kv => $"{kv.Value} {kv.Key}"))})");
Console.WriteLine($"Meta values lost: {metaHarness.Losses}");
Console.WriteLine($"Meta failed starts: {metaHarness.FailedStarts}");
foreach (string p in metaHarness.Problems.Take(20)) Console.WriteLine("  " + p);
return runsOk && metaHarness.Losses == 0 && metaHarness.Problems.Count == 0 ? 0 : 1;
