using System.Globalization;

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

    public const string Usage = """
        Tolvane: a dog hops along an endless row of stones over water.

        Usage: Tolvane [options]

          --scene NAME            first scene (default: Splash; with --bot: Game)
          --headless              no window and no audio device; a fixed 1/60 s frame clock, as fast as it can
          --frames N              quit after N frames (preferences are flushed); windowed, such runs
                                  use a fixed 1/60 s clock too
          --data-dir DIR          where saves, preferences and the log live (one running copy per folder)
          --seed N                seed every random source
          --screenshot FILE       save a PNG of the window (windowed only)
          --screenshot-frame N    frame at which to take it (default: the last frame, or 120)
          --input SCRIPT          scripted input by frame, e.g. "tap@30;key:Down@90;key:Enter@95"
          --stats FILE            write frame statistics as JSON at exit
          --audio-out FILE.wav    no audio device: write what the mixer plays into a WAV file
                                  (stereo, 44.1 kHz, 32-bit float), to listen to or measure
          --window WxH            window size in pixels (default 1280x720)
          --portrait              a phone-shaped 540x960 window
          --fullscreen            start in full screen (F11 toggles)
          --bot                   the bot plays the run and restarts after each game over
          --develop-item          power-ups are placed early and often (testing)
          --replay FILE|N|last    play a kept run back (a record file, its place among the kept
                                  runs with 1 the best, or the latest); with --stats, the score it reached
          --showcase [SCREEN]     start in the reward showcase: its hub, or one of its screens
                                  (DailyRewards, SeasonDailyRewards, SeasonRewards, RankedRewards, ...)
          --now yyyy-MM-ddTHH:mm:ss   where the device clock starts (the reward engine's clocks too)
          --odds TABLE            print the odds of a showcase table's pick (its uid, e.g. DT-f73HzScDaX,
                                  or its asset name, e.g. cards) and quit; unknown names list the tables
          --level N               with --odds: the enchantment's item level (default 1)
          --draws N               with --odds: optional draws instead of the screen's own number
          --odds-chart FILE.png   with --odds: also draw the odds as a bar chart
          --unpaced               windowed: no frame cap or vsync, to measure what frames cost
                                  (the game still sets its 60 fps target; not for play)
          --bench-sprites         windowed: compare 500 sprites through the renderer with bare drawing calls
          --gallery-tweens N      UiGallery: N extra running tweens (benchmark)
          --help                  this text

        Input script events (separated by ';'), each "<event>@<frame>":
          tap  |  tap:X,Y        a click (press at the frame, release at the next) at the centre or at X,Y
                                 (pixels from the top left of the window)
          key:NAME               press and release a key (Space, Enter, Escape, Left, Up, A, F11, ...)
          down:NAME | up:NAME    hold or release a key
          pad:NAME               press and release a pad button (A, B, DPadUp, ...)
          clock:+1h              move the device clock (+ or -, then d, h, m or s: +1h, -30m, +2d12h)
        """;

    /// <summary>Parses the arguments; returns null and an error message when they are wrong.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = ParseCore(args, out var problem);
        error = problem;
        return problem == null ? o : null;
    }

    static Options? ParseCore(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The option's value: null when it is missing, blank, or another option.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                string v = args[i + 1];
                if (string.IsNullOrWhiteSpace(v) || IsOption(v)) return null;
                i++;
                return v;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--portrait": o.Portrait = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--bench-sprites": o.BenchSprites = true; break;
                case "--unpaced": o.Unpaced = true; break;
                case "--frames":
                    if (!TryNumber(a, Next(), 1, out int f, out error)) return null;
                    o.Frames = f;
                    break;
                case "--screenshot-frame":
                    if (!TryNumber(a, Next(), 1, out int sf, out error)) return null;
                    o.ScreenshotFrame = sf;
                    break;
                case "--seed":
                    if (!TryNumber(a, Next(), int.MinValue, out int seed, out error)) return null;
                    o.Seed = seed;
                    break;
                case "--scene": o.Scene = Next() ?? Fail("--scene needs a name"); break;
                case "--data-dir": o.DataDir = Next() ?? Fail("--data-dir needs a folder"); break;
                case "--screenshot": o.Screenshot = Next() ?? Fail("--screenshot needs a file"); break;
                case "--input": o.InputScript = Next() ?? Fail("--input needs a script"); break;
                case "--stats": o.StatsFile = Next() ?? Fail("--stats needs a file"); break;
                case "--audio-out": o.AudioOut = Next() ?? Fail("--audio-out needs a file"); break;
                case "--showcase":
                    // The screen is optional: a following word that is not an option names it.
                    o.Showcase = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
                    break;
                case "--now":
                {
                    var v = Next();
                    if (!DateTime.TryParseExact(v, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                    {
                        error = "--now needs a local date and time such as 2026-03-10T15:20:00";
                        return null;
                    }
                    o.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
                    break;
                }
                // The odds of a table (OddsCommand); no window, no data directory.
                case "--odds": o.OddsTable = Next() ?? ""; break;
                case "--level":
                    if (!TryNumber(a, Next(), 1, out int level, out error)) return null;
                    o.OddsLevel = level;
                    break;
                case "--draws":
                    if (!TryNumber(a, Next(), 0, out int draws, out error)) return null;
                    o.OddsDraws = draws;
                    break;
                case "--odds-chart": o.OddsChart = Next() ?? Fail("--odds-chart needs a file"); break;
                case "--window":
                {
                    var v = Next();
                    if (!TryParseSize(v, out o.Width, out o.Height))
                    {
                        error = v != null && TryParseSizeParts(v, out long w, out long h) && (w > MaxWindowSide || h > MaxWindowSide)
                            ? $"--window: {v} is too large (at most {MaxWindowSide}x{MaxWindowSide})"
                            : "--window needs a size such as 1280x720";
                        return null;
                    }
                    o.WindowGiven = true;
                    break;
                }
                default:
                    // Later options of the game are accepted by their owners; unknown ones are an error here.
                    if (Extra.TryGetValue(a, out var takesValue))
                    {
                        o.Extras[a] = takesValue ? Next() ?? Fail($"{a} needs a value") : "true";
                        break;
                    }
                    error = $"Unknown option '{a}'";
                    return null;
            }
            if (problem != null) { error = problem; return null; }
        }
        if (o.Portrait && !o.WindowGiven) { o.Width = 540; o.Height = 960; }
        if (o.OddsTable == null && (o.OddsLevel != null || o.OddsDraws != null || o.OddsChart != null))
        {
            error = "--level, --draws and --odds-chart go with --odds TABLE";
            return null;
        }
        return o;

        string? Fail(string message)
        {
            problem = message;
            return null;
        }
    }

    /// <summary>Format of <c>--now</c>.</summary>
    public const string NowFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>Options owned by game systems: name → whether it takes a value.</summary>
    public static readonly Dictionary<string, bool> Extra = new(StringComparer.Ordinal);

    /// <summary>Values of the options in <see cref="Extra"/> that were given.</summary>
    public readonly Dictionary<string, string?> Extras = new(StringComparer.Ordinal);

    const int MaxWindowSide = 16384;

    static bool IsOption(string s) =>
        s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2 && !char.IsDigit(s[2]);

    static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    // A whole number of at least min; the error says which of missing, not a number, too small or too large it is.
    static bool TryNumber(string option, string? s, int min, out int value, out string? error)
    {
        error = null;
        if (TryInt(s, min, out value)) return true;
        string wanted = min == int.MinValue ? "a whole number" : $"a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}";
        if (s != null && System.Numerics.BigInteger.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big))
        {
            if (big > int.MaxValue) error = $"{option}: {s} is too large (at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)})";
            else if (big < int.MinValue) error = $"{option}: {s} is too small (at least {int.MinValue.ToString(CultureInfo.InvariantCulture)})";
        }
        error ??= $"{option} needs {wanted}";
        return false;
    }

    internal static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        var parts = s.Split('x', 'X');
        return parts.Length == 2 && TryInt(parts[0], 64, out w) && TryInt(parts[1], 64, out h) && w <= MaxWindowSide && h <= MaxWindowSide;
    }

    static bool TryParseSizeParts(string s, out long w, out long h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }
}
