using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// What the program tells the game at start-up: whether the bot plays (<c>--bot</c>), and where the
/// game's statistics go (the "game" section of <c>--stats</c>).
/// </summary>
public static class GameBoot
{
    /// <summary>The game's name: the program tells it to the engine (the data folder is named after it) and the menu shows it.</summary>
    public const string ProductName = "Tolvane";

    /// <summary>The command-line option that lets the bot play.</summary>
    public const string BotOption = "--bot";

    /// <summary>The command-line option that places a power-up early and at every level (to look at it).</summary>
    public const string DevelopItemOption = "--develop-item";

    /// <summary>The command-line option that plays a kept run back: a file, its place among the kept runs, or "last".</summary>
    public const string ReplayOption = "--replay";

    /// <summary>The command-line option that picks the language for this start (en, de), over the one chosen in the settings.</summary>
    public const string LanguageOption = "--language";

    /// <summary>
    /// The preference that holds the language the player chose ("en", "de"); absent or empty, the
    /// game speaks the system's language (English when it ships no table for it).
    /// </summary>
    public const string LanguageKey = "language";

    /// <summary>
    /// Chooses the language of the texts: <paramref name="option"/> (from <c>--language</c>) when given,
    /// else the player's choice in the preferences, else the system's.
    /// </summary>
    public static void ChooseLanguage(string? option)
    {
        var chosen = !string.IsNullOrWhiteSpace(option) ? option : Pebble.Prefs.GetString(LanguageKey, "");
        var source = !string.IsNullOrWhiteSpace(option) ? "the command line" : chosen.Length > 0 ? "the settings" : "the system";
        if (string.IsNullOrWhiteSpace(chosen)) chosen = Pebble.Strings.SystemLanguage();
        Pebble.Strings.SetLanguage(chosen);
        Pebble.Log.Info($"Language {Pebble.Strings.Language} (from {source})");
    }

    /// <summary>What <c>--replay</c> named, when it was given.</summary>
    public static string? ReplayRequest { get; private set; }

    /// <summary>
    /// The run <c>--replay</c> names in <paramref name="extras"/>, found and checked before anything
    /// starts (so that a refused start shows no window): null with the reason when there is no such
    /// run or it cannot be played here; null without one when no replay is asked for.
    /// </summary>
    public static RunRecord? FindCommandLineReplay(IReadOnlyDictionary<string, string?>? extras, out string? problem)
    {
        problem = null;
        if (extras == null || !extras.TryGetValue(ReplayOption, out var which) || which == null) return null;
        var run = RunRecordStore.Find(which, out problem);
        if (run != null && RunReplay.Problem(run) is { } cannot) problem = cannot;
        return problem == null ? run : null;
    }

    /// <summary>
    /// Arms the replay of <paramref name="run"/> (found by <see cref="FindCommandLineReplay"/>): false
    /// with the reason when it cannot be played. <paramref name="headless"/>: the screen takes the run's
    /// window size, and the program quits once the replay has reached its end.
    /// </summary>
    public static bool ArmCommandLineReplay(RunRecord run, bool headless, out string? problem)
    {
        if (headless) Pebble.Screen.SetSize(run.Width, run.Height);
        if (!RunReplay.Arm(run, out problem)) return false;
        RunReplay.QuitWhenDone = headless;
        return true;
    }

    /// <summary>The bot plays the run (the scene adds it when it is built).</summary>
    public static bool BotEnabled { get; set; }

    /// <summary>The game manager's test switch: a power-up 20 stones past every due decision, the first one early.</summary>
    public static bool DevelopItem { get; set; }

    /// <summary>
    /// Reads the game's options from <paramref name="extras"/> (option → value, as parsed) and adds
    /// the "game" section to <paramref name="sections"/> (null when no statistics are written).
    /// </summary>
    public static void Configure(IReadOnlyDictionary<string, string?>? extras, IDictionary<string, Func<object>>? sections)
    {
        BotEnabled = extras != null && extras.ContainsKey(BotOption);
        DevelopItem = extras != null && extras.ContainsKey(DevelopItemOption);
        ReplayRequest = extras != null && extras.TryGetValue(ReplayOption, out var replay) ? replay : null;
        if (ReplayRequest != null)
        {
            BotEnabled = false;
            if (sections != null) sections["replay"] = () => RunReplay.Summary();
        }
        if (sections != null) sections["game"] = () => GameRunStats.Summary();
        ChooseLanguage(extras != null && extras.TryGetValue(LanguageOption, out var language) ? language : null);
        if (BotEnabled) Pebble.Log.Info("The bot plays");
        RewardGrants.PayLeftovers();
        Pebble.Prefs.SaveFailed -= TellSaveFailed;
        Pebble.Prefs.SaveFailed += TellSaveFailed;
    }

    /// <summary>Shown once when the progress could not be written (it stays in memory and saving goes on trying).</summary>
    public const string SaveFailedMessage = "Progress could not be saved";

    // Raised on the saving thread; the toast belongs to the main thread.
    static void TellSaveFailed() => ZenthaGames.Common.RuntimeHelper.RunOnMainThread(() => ToastManager.ShowMessage(SaveFailedMessage));

    /// <summary>
    /// Prepares the first scene: a start in any scene but the splash gets the <see cref="DirectStart"/>
    /// that starts the services the splash would have started. Returns whether it did.
    /// </summary>
    public static bool PrepareStart(string firstScene)
    {
        if (firstScene == Scenes.SplashScene.Name) return false;
        Pebble.Log.Info($"Starting in {firstScene}: the splash's services start without it");
        var o = new Pebble.SceneObject(DirectStart.ObjectName);
        o.KeepAcrossLoads();
        o.AddComponent<DirectStart>();
        return true;
    }

    /// <summary>
    /// For a start without the splash: starts the advertising facade once, with the consents stored
    /// so far (unset when none), if the desktop's advertisement stand-ins are installed and nothing
    /// has started it yet. Without the stand-ins (tests) it does nothing.
    /// </summary>
    public static bool EnsureAdvertisements()
    {
        if (Advertisements.initialized || PlatformServices.Ads == null) return false;
        var ads = Advertisements.Instance;
        Pebble.Log.Info($"Advertisements started by the start-up stand-in (stored consents: data protection {ads.GetUserConsent()}, " +
                        $"sale of data {ads.GetCCPAConsent()}, child protection {ads.GetCOPPAConsent()})");
        ads.Initialize();
        return true;
    }
}
