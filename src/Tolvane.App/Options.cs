namespace Tolvane.App;

/// <summary>The program's command line.</summary>
public sealed class Options
{
    public bool Headless;
    public int? Frames;
    public string? Scene;
    public string? DataDir;
    public int? Seed;
    public string? Screenshot;
    public int? ScreenshotFrame;
    public string? InputScript;
    public string? StatsFile;
    public string? AudioOut;
    public int Width = 1280;
    public int Height = 720;
    public bool WindowGiven;
    public bool Portrait;
    public bool Fullscreen;
    public bool Help;
    public bool BenchSprites;
    /// <summary>No frame cap (measuring only: the game still sets its target frame rate).</summary>
    public bool Unpaced;
    /// <summary>Start in the reward showcase: "" for its hub, else the name of one of its screens.</summary>
    public string? Showcase;
    /// <summary>Where the device clock starts (local time).</summary>
    public DateTime? Now;
    /// <summary>
    /// <c>--odds TABLE</c>: print the odds of a showcase table's pick and quit ("" when no table was
    /// named); <c>--level</c>, <c>--draws</c> and <c>--odds-chart</c> go with it (see <see cref="OddsCommand"/>).
    /// </summary>
    public string? OddsTable;
    public int? OddsLevel;
    public int? OddsDraws;
    public string? OddsChart;

    /// <summary>The help: every option by group, made from <see cref="OptionTable"/>, then the input script's events.</summary>
    public static string Usage => OptionsHelp.Write(AllSpecs());

    /// <summary>Parses the arguments; returns null and a one-line error message when they are wrong.</summary>
    public static Options? Parse(string[] args, out string? error) => CommandLineParser.Parse(args, AllSpecs(), out error);

    /// <summary>What tab completion offers for <paramref name="line"/> with the cursor at <paramref name="position"/>.</summary>
    public static IReadOnlyList<string> Complete(string line, int position) => CommandLineParser.Complete(AllSpecs(), line, position);

    /// <summary>The options this process was started with (set by the program once parsed; empty before).</summary>
    public static Options Current { get; set; } = new();

    /// <summary>
    /// Answers tab completion: <paramref name="args"/> are the suggest directive ("[suggest:POSITION]")
    /// and the line typed so far; writes one completion a line.
    /// </summary>
    public static int Suggest(string[] args, TextWriter output)
    {
        string directive = args[0];
        string line = args.Length > 1 ? args[1] : "";
        int colon = directive.IndexOf(':');
        int position = colon > 0 && int.TryParse(directive.AsSpan(colon + 1, directive.Length - colon - 2), out int p) ? p : line.Length;
        // The line starts with the program's own name: complete what follows it.
        int cut = line.IndexOf(' ');
        string rest = cut >= 0 ? line[(cut + 1)..] : "";
        position = Math.Clamp(position - (cut + 1), 0, rest.Length);
        foreach (var c in Complete(rest, position)) output.WriteLine(c);
        return 0;
    }

    /// <summary>The table's options, then those added to <see cref="Extra"/> at run time.</summary>
    internal static List<OptionSpec> AllSpecs()
    {
        var all = new List<OptionSpec>(OptionTable.All);
        foreach (var (name, takesValue) in Extra)
        {
            if (all.Exists(s => s.Name == name)) continue;
            all.Add(new OptionSpec(name, takesValue ? "VALUE" : null, "More", "", OptionTable.Extra(name)));
        }
        return all;
    }

    /// <summary>Format of <c>--now</c>.</summary>
    public const string NowFormat = OptionTable.NowFormat;

    /// <summary>More options added at run time (name → whether it takes a value); the program's own are all in <see cref="OptionTable"/>.</summary>
    public static readonly Dictionary<string, bool> Extra = new(StringComparer.Ordinal);

    /// <summary>Values of the options in <see cref="Extra"/> that were given.</summary>
    public readonly Dictionary<string, string?> Extras = new(StringComparer.Ordinal);

    internal static bool TryParseSize(string? s, out int w, out int h) => OptionTable.TryParseSize(s, out w, out h);
}
