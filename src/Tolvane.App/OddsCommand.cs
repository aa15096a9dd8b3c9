using Ombrel.Rewarder;
using Ombrel.Rewarder.Example;
using Pebble;

namespace Tolvane.App;

/// <summary>
/// <c>--odds TABLE [--level N] [--draws N] [--odds-chart FILE]</c>: the odds of a showcase table's pick,
/// as its screen makes it, printed as a table (and drawn as a chart); no window, no data directory.
/// An unknown table lists the tables and gives exit code 2.
/// </summary>
public static class OddsCommand
{
    /// <summary>Exit code when the chart cannot be written.</summary>
    public const int ExitChartFailed = 1;

    public static int Run(Options options, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        var library = ShowcaseAssets.TryLoad(Assets.PathOf(ShowcaseAssets.Folder));
        if (library == null)
        {
            errors.WriteLine($"The showcase's tables could not be read from {Assets.PathOf(ShowcaseAssets.Folder)} (see the message above)");
            return 2;
        }
        string key = options.OddsTable ?? "";
        if (ShowcaseOdds.Find(library, key) is not var (table, subject))
        {
            errors.WriteLine(key.Length == 0 ? "--odds needs a table. The tables:" : $"No showcase table '{key}'. The tables:");
            foreach (var line in ShowcaseOdds.Listing(library)) errors.WriteLine("  " + line);
            return 2;
        }

        var state = new OddsState { Level = options.OddsLevel ?? EnchantmentRules.MinLevel, Draws = options.OddsDraws };
        var report = ShowcaseOdds.Report(new RewardManager(), table, subject, state);
        output.WriteLine($"{subject.Screen}: {subject.Words}.");
        output.WriteLine(subject.DataLine);
        string? stateText = null;
        if (options.OddsLevel is int level)
        {
            if (subject.Table == ShowcaseOdds.EnchantmentTable) stateText = $"item level {level}";
            output.WriteLine(stateText != null ? $"At {stateText}." : "(--level only changes the enchantment's odds.)");
        }
        output.WriteLine();
        output.Write(report.ToText());

        if (options.OddsChart is { } file)
        {
            try
            {
                OddsChart.Write(report, subject, file, stateText);
                output.WriteLine();
                output.WriteLine($"Chart: {Path.GetFullPath(file)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"Cannot write the chart {file}: {e.Message}");
                return ExitChartFailed;
            }
        }
        return 0;
    }
}
