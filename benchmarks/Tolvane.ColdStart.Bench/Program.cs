using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// Cold start of the game against the floor (benchmarks/Pebble.WindowFloor: the same window, one
// cleared frame), measured in one run: rounds of floor, a very first start (a fresh data
// directory) and a second start (the same directory again), in rotating order so that each
// meets the machine's load alike. Reports the medians and the game's ratios to the floor.
// Needs a display (under a virtual screen: xvfb-run -a dotnet run -c Release --project benchmarks/Tolvane.ColdStart.Bench).
// Options: --rounds N (7), --window WxH (1280x720), --scene NAME (the game's first scene),
// --published (measure the precompiled build a player runs instead of the build output).
var inv = CultureInfo.InvariantCulture;
int rounds = 7;
string window = "1280x720";
string? scene = null; // the game's own first scene unless asked
bool published = args.Contains("--published"); // the precompiled build a player runs, not the build output
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--rounds" && int.TryParse(args[i + 1], out int r)) rounds = Math.Max(1, r);
    if (args[i] == "--window") window = args[i + 1];
    if (args[i] == "--scene") scene = args[i + 1];
}

string root = FindRoot();
string exe = OperatingSystem.IsWindows() ? ".exe" : "";
string floor = Path.Combine(root, "benchmarks", "Pebble.WindowFloor", "bin", "Release", "net10.0", "Pebble.WindowFloor" + exe);
string game = Path.Combine(root, "src", "Tolvane.App", "bin", "Release", "net10.0", "Tolvane.App" + exe);
Build(Path.Combine(root, "benchmarks", "Pebble.WindowFloor"));
Build(Path.Combine(root, "src", "Tolvane.App"));
if (published)
{
    // One folder per checkout: several checkouts on one machine may measure at once.
    string outDir = Path.Combine(AppContext.BaseDirectory, "published-game");
    string rid = (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux") + "-" + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    Build(Path.Combine(root, "src", "Tolvane.App"), "publish", "-r", rid, "--self-contained", "false", "-o", outDir);
    game = Path.Combine(outDir, "Tolvane.App" + exe);
}

var floorTimes = new List<double>();
var firstTimes = new List<double>();
var secondTimes = new List<double>();
var steps = new Action[]
{
    () => floorTimes.Add(Floor()),
    () =>
    {
        var dir = Directory.CreateTempSubdirectory("coldstart-");
        try
        {
            firstTimes.Add(Game(dir.FullName));
            secondTimes.Add(Game(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    },
};
// One warm-up of each (disk cache, the runtime's own files), then the measured rounds.
foreach (var step in steps) step();
floorTimes.Clear(); firstTimes.Clear(); secondTimes.Clear();
for (int r = 0; r < rounds; r++)
{
    if (r % 2 == 0) { steps[0](); steps[1](); }
    else { steps[1](); steps[0](); }
}

double f = Median(floorTimes), a = Median(firstTimes), b = Median(secondTimes);
Console.WriteLine(string.Create(inv, $"Cold start to the first frame at {window}{(scene != null ? $" (scene {scene})" : "")}{(published ? ", published build" : "")}, medians of {rounds} rounds:"));
Console.WriteLine(string.Create(inv, $"  bare window (floor)  {f:0.000} s  (range {Spread(floorTimes)})"));
Console.WriteLine(string.Create(inv, $"  game, first start    {a:0.000} s  ({a / f:0.00}× the floor; range {Spread(firstTimes)})"));
Console.WriteLine(string.Create(inv, $"  game, second start   {b:0.000} s  ({b / f:0.00}× the floor; range {Spread(secondTimes)})"));
return 0;

double Floor()
{
    var output = Run(floor, window);
    // "window 0.412 s, first frame 0.455 s"
    int at = output.IndexOf("first frame ", StringComparison.Ordinal);
    if (at < 0) throw new InvalidOperationException("The floor program printed no time: " + output);
    var rest = output[(at + "first frame ".Length)..];
    return double.Parse(rest[..rest.IndexOf(' ')], inv);
}

double Game(string dataDir)
{
    string stats = Path.Combine(dataDir, "coldstart-stats.json");
    var arguments = new List<string> { "--data-dir", dataDir, "--frames", "1", "--window", window, "--stats", stats };
    if (scene != null) arguments.AddRange(["--scene", scene]);
    Run(game, arguments.ToArray());
    using var doc = JsonDocument.Parse(File.ReadAllText(stats));
    return doc.RootElement.GetProperty("startup").GetProperty("firstFrameSeconds").GetDouble();
}

static string Run(string file, params string[] arguments)
{
    var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + file);
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(file)} exited with {p.ExitCode}: {err.Result}");
    return output;
}

static void Build(string project, string verb = "build", params string[] more)
{
    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
    foreach (var a in new[] { verb, "-c", "Release", "-v", "q", "--nologo", project }.Concat(more)) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException("Build failed: " + project);
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Tolvane.sln"))) return d.FullName;
    throw new InvalidOperationException("Run from within the repository");
}

string Spread(List<double> values) => values.Count == 0 ? "-" : string.Create(inv, $"{values.Min():0.000}-{values.Max():0.000} s");

static double Median(List<double> values)
{
    if (values.Count == 0) return double.NaN;
    values.Sort();
    int n = values.Count;
    return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
}
