using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvane.KillTest;

/// <summary>A run's result as the game logs it when the run ends: "Run ended: score S, best B, points P".</summary>
public readonly record struct RunEnd(DateTime Utc, int Score, int Best, int Points)
{
    /// <summary>How the line starts (after the log's time stamp).</summary>
    public const string Marker = "Run ended:";

    static readonly Regex Line = new(
        @"^(?<t>\S+Z) Run ended: score (?<s>-?\d+), best (?<b>-?\d+), points (?<p>-?\d+)$",
        RegexOptions.CultureInvariant);

    /// <summary>Every run end in the log files of <paramref name="dataDir"/> (rotated ones included), oldest first.</summary>
    public static List<RunEnd> ReadAll(string dataDir)
    {
        var ends = new List<RunEnd>();
        var files = new List<string>();
        for (int n = 9; n >= 1; n--) files.Add(Path.Combine(dataDir, $"log.{n}.txt"));
        files.Add(Path.Combine(dataDir, "log.txt"));
        foreach (string file in files)
        {
            if (!File.Exists(file)) continue;
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            while (reader.ReadLine() is string line)
                if (TryParse(line, out RunEnd end)) ends.Add(end);
        }
        ends.Sort((a, b) => a.Utc.CompareTo(b.Utc));
        return ends;
    }

    public static bool TryParse(string line, out RunEnd end)
    {
        end = default;
        Match m = Line.Match(line);
        if (!m.Success) return false;
        if (!DateTime.TryParse(m.Groups["t"].Value, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime t)) return false;
        end = new RunEnd(t, Int(m, "s"), Int(m, "b"), Int(m, "p"));
        return true;
    }

    static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
