/*
 * Reads the options, then lets one KillHarness do the kills in turn on the same directory, so each
 * life of the game starts from what the last kill left. Exit code 1 means a loss or any recorded
 * problem, 2 a bad option.
 */
using System.Globalization;
using Tolvane.KillTest;

// Usage: Tolvane.KillTest [--kills N] [--seed N] [--data-dir DIR] [--app Tolvane.App.dll] [--max-seconds S]
// Kills a headless bot game N times at random moments on one data directory and reports what
// reached the disk. Exit code 0 when nothing promised was lost.

int kills = 300, seed = Environment.TickCount;
double maxSeconds = 4;
string? dataDir = null, app = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances i past the value it returns. A missing or invalid value fails the guard and ends in
    // the usage text.
    string? Value() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--kills" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0: kills = k; break;
        case "--seed" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s): seed = s; break;
        // The lower bound keeps the range of waits valid, since they start at 100 ms.
        case "--max-seconds" when double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0.1: maxSeconds = m; break;
        case "--data-dir" when Value() is string d: dataDir = d; break;
        case "--app" when Value() is string a: app = a; break;
        default:
            Console.Error.WriteLine("Usage: Tolvane.KillTest [--kills N] [--seed N] [--max-seconds S] [--data-dir DIR] [--app Tolvane.App.dll]");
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
// Failed starts and unreadable preferences add to Problems, so they fail the run even with no
// losses.
return harness.Losses == 0 && harness.Problems.Count == 0 ? 0 : 1;
