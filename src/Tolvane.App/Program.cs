using System.Diagnostics;
using Pebble;

namespace Tolvane.App;

/// <summary>Entry point: parses the command line, sets up the services, and runs windowed or headless.</summary>
public static class Program
{
    /// <summary>
    /// Windowed starts replay the methods the last start compiled, on background threads while the
    /// window opens, and record this start's for the next one (a file in the data directory).
    /// </summary>
    static void StartJitProfile(bool headless)
    {
        if (headless) return; // tools and benchmarks: keep their timing free of it
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(Pebble.App.DataDirectory);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a head start; the game runs the same without it.
        }
    }

    public static int Main(string[] args)
    {
        var startClock = Stopwatch.StartNew();
        // Before anything asks where the data lives: the folder is named after the product.
        Pebble.App.Identify(Tolvane.GameBoot.ProductName);
        // Tab completion asks with the suggest directive: the completions, one a line, and nothing else.
        if (args.Length > 0 && args[0].StartsWith("[suggest", StringComparison.Ordinal)) return Options.Suggest(args, Console.Out);
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"{error} (try --help)");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Write(Options.Usage);
            return 0;
        }
        Options.Current = options;
        GameOptions.Apply(options);
        if (options.OddsTable != null) return OddsCommand.Run(options, Console.Out, Console.Error);

        if (!Pebble.App.UseDataDirectory(options.DataDir, out var dirError))
        {
            Console.Error.WriteLine(dirError);
            return 2;
        }
        // One copy per data directory, claimed before anything in it is read or written.
        var claim = Pebble.App.ClaimDataDirectory(out dirError);
        if (claim != DataDirectoryClaim.Claimed)
        {
            Console.Error.WriteLine(dirError);
            return claim == DataDirectoryClaim.InUse ? ExitInUse : ExitDataDirectoryUnusable;
        }
        using var signals = new QuitSignals();
        // The log first, so that what loading the preferences finds wrong is in it too.
        Log.OpenFile(Path.Combine(Pebble.App.DataDirectory, LogFileName));
        Log.Info($"{Pebble.App.ProductName} {Pebble.App.Version} starting{(options.Headless ? " headless" : "")}");
        Log.Info($"Data directory: {Pebble.App.DataDirectory}");
        Prefs.Configure(Pebble.App.DataDirectory);
        StartJitProfile(options.Headless);
        if (options.Seed is int seed) Rng.Seed(seed);
        // Without --seed the seed is picked at random: logged so that the run can be replayed.
        Log.Info($"Random seed {Rng.CurrentSeed}{(options.Seed is null ? $" (--seed {Rng.CurrentSeed} replays this run)" : "")}");

        // The first scene is chosen before a window opens: a start refused for an unknown scene or
        // showcase screen, or a run that cannot be replayed, says so in one line and shows no window.
        BuildList.RegisterAll();
        if (FirstScene(options) is not { } first) return 2;
        var replay = Tolvane.GameBoot.FindCommandLineReplay(options.Extras, out var cannotReplay);
        if (cannotReplay != null)
        {
            string which = options.Extras![Tolvane.GameBoot.ReplayOption]!;
            Console.Error.WriteLine($"Cannot replay {which}: {cannotReplay}");
            Log.Info($"Cannot replay {which}: {cannotReplay}");
            Log.CloseFile();
            return ExitCannotReplay;
        }

        // The services and the first scene's set-up, in this order; a windowed start does them on a
        // worker thread while the window opens (the main thread only waits on the display then).
        Prepared? prepared = null;
        int exit;
        string? notSaved = null;
        // The window opens as the player's settings say (--fullscreen goes full screen either way).
        if (Tolvane.PlayerSettings.FullScreen) options.Fullscreen = true;
        Screen.VSync = Tolvane.PlayerSettings.VSync;
        try
        {
            exit = options.Headless
                ? (prepared = Prepare(options, first, replay)).Exit ?? RunHeadless(options, prepared.First, prepared.Script, prepared.Stats)
                : WindowedRunner.Run(options, () => prepared = Prepare(options, first, replay), startClock);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Main loop");
            exit = 1;
        }
        finally
        {
            if (prepared?.Exit == null)
            {
                Engine.NotifyQuit();
                Prefs.FlushPending();
                // Saves that failed all along are tried once more; what still does not reach the
                // disk is said on stderr and in the log, and the exit code says so.
                if (!Prefs.Save() && !Prefs.Save()) notSaved = Prefs.LastSaveError ?? "unknown error";
            }
        }
        if (notSaved != null)
        {
            string message = $"Progress not saved: the changes since the last save (best score, points, purchases, settings) could not be written to {Prefs.FilePath} ({notSaved}); they are lost";
            Console.Error.WriteLine(message);
            Log.Error(message);
        }
        // A start refused while it was being prepared ends here.
        if (prepared?.Exit is int refused) return refused;
        var stats = prepared?.Stats;
        if (stats != null && options.StatsFile != null) stats.Write(options.StatsFile);
        if (signals.ExitCode is int signalled && exit == 0) exit = signalled;
        if (exit == 0 && Tolvane.RunReplay.Outcome is { Identical: false }) exit = ExitReplayDiffered;
        if (notSaved != null && (exit == 0 || signals.ExitCode == exit)) exit = ExitNotSaved;
        ReportDroppedLines();
        Log.Info($"Exited after {Time.FrameCount} frames");
        Log.CloseFile();
        signals.Finished();
        return exit;
    }

    /// <summary>Name of the log in the data directory (rotated as "log.1.txt", "log.2.txt", ...).</summary>
    public const string LogFileName = "log.txt";

    /// <summary>Exit code when the run asked for with --replay cannot be played (none such, damaged, another build's).</summary>
    public const int ExitCannotReplay = 5;

    /// <summary>Exit code when a replay did not come to the score of its record at the same frame.</summary>
    public const int ExitReplayDiffered = 6;

    /// <summary>Exit code of a wrong command line (an unknown option, a missing or out-of-range value).</summary>
    public const int ExitUsage = 2;

    /// <summary>Exit code when the progress could not be saved at the end (a full disk): what was not saved is on stderr.</summary>
    public const int ExitNotSaved = 7;

    /// <summary>Exit code when another copy runs on the same data directory.</summary>
    public const int ExitInUse = 4;

    /// <summary>Exit code when the data directory cannot be created or written.</summary>
    public const int ExitDataDirectoryUnusable = 3;

    // What the disk refused: lines and events dropped, and whether a save failed.
    static object FileStats() => new Dictionary<string, object>
    {
        ["droppedLogLines"] = Log.DroppedFileLines,
        ["droppedLines"] = RotatingLineFile.TotalDroppedLines,
        ["savesFailed"] = Prefs.SaveFailures,
    };

    static void ReportDroppedLines()
    {
        long dropped = RotatingLineFile.TotalDroppedLines;
        if (dropped > 0) Log.Warning($"{dropped} log lines and analytics events could not be written (disk full or not writable)");
    }

    /// <summary>What <see cref="Prepare"/> set up: the first scene and its input, or the exit code of a refused start.</summary>
    internal sealed record Prepared(int? Exit, string First, ScriptedInput? Script, RunStats? Stats)
    {
        public static Prepared Failed(int exit) => new(exit, "", null, null);
    }

    /// <summary>The scene the command line starts in (the scenes registered); null, said on stderr, for an unknown one.</summary>
    static string? FirstScene(Options options)
    {
        string first = options.Scene ?? BuildList.DefaultStartScene();
        if (options.Showcase != null)
        {
            var showcase = ShowcaseSetup.FirstScene(options.Showcase, out var showcaseError);
            if (showcase == null)
            {
                Console.Error.WriteLine(showcaseError);
                return null;
            }
            first = showcase;
        }
        if (Pebble.Scenes.IndexOf(first) < 0)
        {
            Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", Pebble.Scenes.Names)}");
            return null;
        }
        return first;
    }

    /// <summary>Starts the services and prepares the first scene (or refuses the start).</summary>
    static Prepared Prepare(Options options, string first, Tolvane.RunRecord? replay)
    {
        StartServices(options);

        var inputErrors = new List<string>();
        ScriptedInput? script = options.InputScript != null ? ScriptedInput.Parse(options.InputScript, null, inputErrors) : null;
        foreach (var e in inputErrors) Log.Warning($"Input script: {e}");

        var stats = options.StatsFile != null ? new RunStats(windowed: !options.Headless) : null;
        Tolvane.GameBoot.Configure(options.Extras, stats?.Sections);
        if (stats != null)
        {
            stats.Sections["files"] = FileStats;
            var tally = new PressTally();
            tally.Attach();
            stats.Sections["input"] = tally.Summary;
        }
        Ombrel.Rewarder.Example.ShowcaseJournal.Attach(stats?.Sections);
        if (replay != null)
        {
            if (!Tolvane.GameBoot.ArmCommandLineReplay(replay, options.Headless, out var replayProblem))
            {
                Console.Error.WriteLine($"Cannot replay {Tolvane.GameBoot.ReplayRequest}: {replayProblem}");
                Log.Info($"Cannot replay {Tolvane.GameBoot.ReplayRequest}: {replayProblem}");
                Log.CloseFile();
                return Prepared.Failed(ExitCannotReplay);
            }
            first = Tolvane.Scenes.GameScene.Name;
        }
        // A headless replay starts neither the advertisements nor the analytics: it only plays the
        // run back. A windowed one leads on to the menu, which needs them.
        if (Tolvane.GameBoot.ReplayRequest == null || !options.Headless) Tolvane.GameBoot.PrepareStart(first);
        return new Prepared(null, first, script, stats);
    }

    /// <summary>
    /// The process-wide services (on objects kept across every scene load, found through
    /// <see cref="Services"/>), in the order they start: each may use those before it.
    /// </summary>
    public static ServiceStart[] ServiceOrder(Options options) =>
    [
        new("routine host", ZenthaGames.Common.RuntimeHelper.AutoInitialize),
        new("scene transitions", ZenthaGames.TransitionKit.TransitionKit.AutoInit),
        new("selection reticle", zentha.games.uianimator.runtime.UISelectReticle.Setup),
        new("showcase clock", () => ShowcaseSetup.ConfigureClock(options)),
        new("reward manager", Ombrel.Rewarder.RewardManager.AutoInitialize),
        new("showcase rewards", ShowcaseSetup.SeedRewards),
        new("desktop stand-ins", () => Tolvane.PlatformServices.Start(options.Extras)),
        new("sound setting", Tolvane.SoundSetting.ApplyStored),
        new("player settings", Tolvane.PlayerSettings.ApplyStored),
        new("input bindings", InputMap.LoadFromPrefs),
    ];

    static void StartServices(Options options) => Services.StartInOrder(ServiceOrder(options));

    /// <summary>No window, no audio device: a fixed 1/60 s clock as fast as the machine goes.</summary>
    static int RunHeadless(Options options, string first, ScriptedInput? script, RunStats? stats)
    {
        Assets.Provider = new HeadlessAssetProvider(Assets.Root);
        Pebble.Audio.AudioManager.Start(options.AudioOut != null ? new Pebble.Audio.SilentAudioBackend(16, options.AudioOut) : null);
        Input.Source = script;
        // No window, but the same virtual screen as --window / --portrait would give one (layouts, taps).
        Screen.SetSize(options.Width, options.Height);
        // Nothing opens a browser without a window: the address is only logged.
        Pebble.App.UrlOpener ??= static url => Log.Info($"Headless: not opening {url}");
        if (!Pebble.Scenes.LoadNow(first)) Log.Error($"Scene '{first}' failed to build");
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored in headless mode");
        long frames = options.Frames ?? long.MaxValue;
        bool quit = false;
        Pebble.App.QuitHandler = () => quit = true;
        long frameStart = Stopwatch.GetTimestamp();
        for (long f = 0; f < frames && !quit; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Engine.Frame(Time.FixedDeltaTime);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (stats == null) continue;
            // Frame start to frame start: all the loop costs, not only the engine's part of it.
            long next = Stopwatch.GetTimestamp();
            stats.Record(RunStats.Sample(Engine.LastFrame, Stopwatch.GetElapsedTime(frameStart, next).TotalMilliseconds, allocated));
            frameStart = next;
        }
        Pebble.Audio.AudioManager.Shutdown(); // closes a recorded mix
        return 0;
    }
}
