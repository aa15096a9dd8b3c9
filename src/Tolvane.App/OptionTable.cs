/*
 * Holds the command line as data: an entry of All joins an option's help texts to a Read delegate
 * that stores the value in Options. The delegate gets the typed value, or null when there is none
 * to use, and returns null on success or one error line. Text, Number, WindowSize and Now do the
 * checking for options with a field of their own, while Extra files a game system's option under
 * its name in Options.Extras. Options.AllSpecs copies All, appends the options added at run time
 * and hands the list to the parser, the help and tab completion.
 */
using System.Globalization;

namespace Tolvane.App;

/// <summary>
/// Every option of the program, defined once (<see cref="All"/>): the parser, the help
/// (<see cref="Options.Usage"/>) and tab completion are made from this table.
/// </summary>
public static class OptionTable
{
    /// <summary>
    /// Entries of All name their group through these constants, so a heading is reworded in one
    /// place. Its position in the help comes from Groups, not from the order here.
    /// </summary>
    const string Start = "Start";
    const string Window = "Window";
    const string Runs = "Scripted runs and measuring";
    const string Game = "The game";
    const string Stand = "Desktop stand-ins";
    const string Showcase = "Reward showcase";
    const string Odds = "Odds of a showcase table";
    const string Develop = "Development";

    /// <summary>The groups, in the order the help lists them.</summary>
    public static readonly string[] Groups = [Start, Window, Runs, Game, Stand, Showcase, Odds, Develop];

    /// <summary>Largest window side in pixels.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Format of <c>--now</c>.</summary>
    public const string NowFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>Every option, in the order the help lists them within their groups.</summary>
    public static readonly OptionSpec[] All =
    [
        new("--scene", "NAME", Start, "first scene; a start in another scene than the splash starts the advertisements\nand analytics with the consents stored so far, as the splash would have",
            (o, v) => Text(v, "--scene needs a name", s => o.Scene = s)) { Default = "Splash (with --bot: Game)" },
        new("--data-dir", "DIR", Start, "where saves, preferences, settings and the log live (one running copy per folder)",
            (o, v) => Text(v, "--data-dir needs a folder", s => o.DataDir = s)),
        new("--seed", "N", Start, "seed every random source",
            (o, v) => Number("--seed", v, int.MinValue, n => o.Seed = n)),
        new("--language", "CODE", Start, "the language of the texts for this start (default: the settings', else the system's, else English)",
            Extra(Tolvane.GameBoot.LanguageOption)) { Completions = ["en", "de"], Range = "en, de" },
        new("--help", null, Start, "this text", (o, _) => { o.Help = true; return null; }) { Aliases = ["-h", "-?"] },

        new("--headless", null, Window, "no window and no audio device; a fixed 1/60 s clock, as fast as it can",
            (o, _) => { o.Headless = true; return null; }),
        new("--window", "WxH", Window, "window size in pixels",
            (o, v) => WindowSize(o, v)) { Default = "1280x720", Range = $"64x64 to {MaxWindowSide}x{MaxWindowSide}" },
        new("--portrait", null, Window, "a phone-shaped 540x960 window", (o, _) => { o.Portrait = true; return null; }),
        new("--fullscreen", null, Window, "start in full screen (F11 toggles)", (o, _) => { o.Fullscreen = true; return null; }),

        new("--frames", "N", Runs, "quit after N frames (preferences are flushed); windowed, such runs use a fixed\n1/60 s clock too, so frame N is always the same moment of the game",
            (o, v) => Number("--frames", v, 1, n => o.Frames = n)) { Range = "at least 1" },
        new("--input", "SCRIPT", Runs, "scripted input by frame, e.g. \"tap@30;key:Down@90;key:Enter@95\" (events below)",
            (o, v) => Text(v, "--input needs a script", s => o.InputScript = s)),
        new("--screenshot", "FILE", Runs, "save a PNG of the window (windowed only)",
            (o, v) => Text(v, "--screenshot needs a file", s => o.Screenshot = s)),
        new("--screenshot-frame", "N", Runs, "frame at which to take it",
            (o, v) => Number("--screenshot-frame", v, 1, n => o.ScreenshotFrame = n)) { Default = "the last frame, or 120 without --frames", Range = "at least 1" },
        new("--stats", "FILE", Runs, "write frame statistics as JSON at exit",
            (o, v) => Text(v, "--stats needs a file", s => o.StatsFile = s)),
        new("--audio-out", "FILE.wav", Runs, "no audio device: write what the mixer plays into a WAV file (stereo, 44.1 kHz,\n32-bit float), to listen to or measure",
            (o, v) => Text(v, "--audio-out needs a file", s => o.AudioOut = s)),
        new("--unpaced", null, Runs, "windowed: no frame cap and no vsync, to measure what frames cost (not for play)",
            (o, _) => { o.Unpaced = true; return null; }),
        new("--bench-sprites", null, Runs, "windowed: 500 sprites through the renderer versus bare drawing calls",
            (o, _) => { o.BenchSprites = true; return null; }),

        new("--bot", null, Game, "the bot plays the run, never continues, and restarts after each game over",
            Extra(Tolvane.GameBoot.BotOption)),
        new("--replay", "FILE|N|last", Game, "play a kept run back: its place among the kept runs (1 is the best), the latest,\nor a file with one record or a whole runs.json; with --stats, the score it reached",
            Extra(Tolvane.GameBoot.ReplayOption)) { Completions = ["last", "1"] },
        new("--develop-item", null, Game, "power-ups are placed early and often (testing)",
            Extra(Tolvane.GameBoot.DevelopItemOption)),

        new(Tolvane.PlatformOptions.Tv, null, Stand, "the device reports the TV feature (remote-control navigation)",
            Extra(Tolvane.PlatformOptions.Tv)),
        new(Tolvane.PlatformOptions.Installer, "NAME", Stand, "installing store: google, amazon, samsung, huawei, none or a package name",
            Extra(Tolvane.PlatformOptions.Installer)) { Completions = ["google", "amazon", "samsung", "huawei", "none"] },
        new(Tolvane.PlatformOptions.Region, "CODE", Stand, "country code the region test hears (e.g. DE, US; none for no answer)",
            Extra(Tolvane.PlatformOptions.Region)) { Completions = ["DE", "US", "none"] },
        new(Tolvane.PlatformOptions.Ads, "OUTCOME", Stand, "simulated advertisements (default: the player chooses in the overlay)",
            Extra(Tolvane.PlatformOptions.Ads)) { Range = "completed, skipped, none, fail, player", Completions = ["completed", "skipped", "none", "fail", "player"] },

        new("--showcase", "[SCREEN]", Showcase, "start in the reward showcase: its hub, or one of its screens by name\n(DailyRewards, SeasonDailyRewards, SeasonRewards, RankedRewards, ...)",
            (o, v) => { o.Showcase = v ?? ""; return null; }) { ValueOptional = true, Completions = ["DailyRewards", "SeasonDailyRewards", "SeasonRewards", "RankedRewards"] },
        new("--now", NowFormat, Showcase, "where the device clock starts (the reward engine's clocks start there too)",
            (o, v) => Now(o, v)),

        new("--odds", "TABLE", Odds, "print the odds of a showcase table's pick (its uid, e.g. DT-f73HzScDaX, or its asset\nname, e.g. cards) and quit; an unknown name lists the tables (exit code 2)",
            (o, v) => { o.OddsTable = v ?? ""; return null; }) { ValueOptional = true },
        new("--level", "N", Odds, "with --odds: the enchantment's item level",
            (o, v) => Number("--level", v, 1, n => o.OddsLevel = n)) { Default = "1", Range = "at least 1" },
        new("--draws", "N", Odds, "with --odds: this many optional draws instead of the screen's own number",
            (o, v) => Number("--draws", v, 0, n => o.OddsDraws = n)) { Range = "at least 0" },
        new("--odds-chart", "FILE.png", Odds, "with --odds: also draw the odds as a bar chart (exit code 1 when it cannot be written)",
            (o, v) => Text(v, "--odds-chart needs a file", s => o.OddsChart = s)),

        new("--gallery-tweens", "N", Develop, "UiGallery: N extra running tweens (benchmark)",
            Extra("--gallery-tweens")) { Range = "0 to 20000" },
        new("--preview", "PAGE", Develop, "GameArtPreview: 0 the art sheet, 1 to 5 a level's world, 10 the world at night",
            Extra("--preview")) { Default = "1", Range = "0 to 10" },
    ];

    /// <summary>An option owned by a game system: its value (or "true" for a switch) goes into <see cref="Options.Extras"/>.</summary>
    internal static Func<Options, string?, string?> Extra(string name) => (o, v) =>
    {
        // The name serves as both the key and the start of the error, so it must be the exact
        // string the game system looks up. GameOptions.Apply, for one, tests only whether the key
        // is there, not its value. Giving an option twice keeps the later value.
        if (v == null) return $"{name} needs a value";
        o.Extras[name] = v;
        return null;
    };

    static string? Text(string? v, string missing, Action<string> set)
    {
        // Null stands for missing, blank or another option in the value's place, so set runs only
        // with a usable string and the field otherwise keeps its default.
        if (v == null) return missing;
        set(v);
        return null;
    }

    static string? Now(Options o, string? v)
    {
        // A missing value fails the parse like a malformed one, so both get this message. The
        // format must match in full: a date without a time, or one with a zone suffix, is refused.
        if (!DateTime.TryParseExact(v, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
            return "--now needs a local date and time such as 2026-03-10T15:20:00";
        // The parse leaves the kind unspecified because the text names no zone. This marks the
        // time as local without shifting its hours.
        o.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
        return null;
    }

    static string? WindowSize(Options o, string? v)
    {
        // The size is parsed straight into the options' own fields, so a refused one has already
        // overwritten 1280x720, and the options are usable only when this returns null. The second
        // parse merely picks the message: 20000x720 is called too large, while 32x32 and 1280 get
        // the general hint.
        if (!TryParseSize(v, out o.Width, out o.Height))
            return v != null && TryParseSizeParts(v, out long w, out long h) && (w > MaxWindowSide || h > MaxWindowSide)
                ? $"--window: {v} is too large (at most {MaxWindowSide}x{MaxWindowSide})"
                : "--window needs a size such as 1280x720";
        // Tells a typed 1280x720 from the same size standing as the default.
        o.WindowGiven = true;
        return null;
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted. When the number is below min the result
    /// is false but value still holds it, so callers must go by the result. A min of int.MinValue
    /// lets every int through, as --seed needs.
    /// </summary>
    static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    // A whole number of at least min; the error says which of missing, not a number, too small or too large it is.
    static string? Number(string option, string? s, int min, Action<int> set)
    {
        if (TryInt(s, min, out int value))
        {
            set(value);
            return null;
        }
        string wanted = min == int.MinValue ? "a whole number" : $"a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}";
        // Reached only after TryInt refused the text. BigInteger has no int limit, so it tells a
        // number that overflows from text that is no number: --frames 3000000000 is reported as
        // too large, with 2147483647 as the limit.
        if (s != null && System.Numerics.BigInteger.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big))
        {
            if (big > int.MaxValue) return $"{option}: {s} is too large (at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)})";
            if (big < int.MinValue) return $"{option}: {s} is too small (at least {int.MinValue.ToString(CultureInfo.InvariantCulture)})";
        }
        // Left for a missing value, text such as "abc", and numbers that fit an int but lie below
        // min: --frames 0 gives "--frames needs a whole number of at least 1".
        return $"{option} needs {wanted}";
    }

    internal static bool TryParseSize(string? s, out int w, out int h)
    {
        // Set first because the checks stop at the first failure: 1280xabc returns false with w =
        // 1280 and h = 0.
        w = h = 0;
        if (s == null) return false;
        var parts = s.Split('x', 'X');
        // Both limits are inclusive, so 64x64 and 16384x16384 pass. Exactly two parts are needed,
        // which refuses 1280x720x2.
        return parts.Length == 2 && TryInt(parts[0], 64, out w) && TryInt(parts[1], 64, out h) && w <= MaxWindowSide && h <= MaxWindowSide;
    }

    /// <summary>
    /// Reads a size without judging it, so that WindowSize can tell "too large" from "not a size".
    /// Using long keeps sides beyond the int range readable, such as 3000000000x720; past the long
    /// range it fails and the general message is used. Only plain digits count here, with no sign
    /// or spaces.
    /// </summary>
    static bool TryParseSizeParts(string s, out long w, out long h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }
}
