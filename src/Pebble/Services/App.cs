using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pebble;

/// <summary>
/// The application around the game: where its data lives, which build this is, which platform it
/// runs on, and the quit / pause / focus lifecycle. The backend reports focus and pause changes
/// (<see cref="RaiseFocus"/>, <see cref="RaisePause"/>); every change and every quit flushes
/// <see cref="Prefs"/> after the listeners ran, so what they store is kept.
/// </summary>
public static class App
{
    static string? _dataDirectory;
    static string? _version;
    static int _quitting;

    /// <summary>The product's name until the program tells its own (<see cref="Identify"/>).</summary>
    public const string DefaultProductName = "Pebble";

    /// <summary>Name of the product, as the program told it (<see cref="Identify"/>); also the name of its data folder.</summary>
    public static string ProductName { get; private set; } = DefaultProductName;

    /// <summary>
    /// The program tells the engine which product it runs, first thing at start-up: the name is the
    /// data folder's (see <see cref="DataDirectory"/>) and the window's title. A name that cannot be a
    /// folder name is refused with a warning and the name stays as it was.
    /// </summary>
    public static bool Identify(string productName)
    {
        string name = productName?.Trim() ?? "";
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
        {
            Log.Warning($"Product name \"{productName}\" cannot name a data folder; keeping \"{ProductName}\"");
            return false;
        }
        if (name == ProductName) return true;
        // A folder already worked out from the old name follows the new one; one the program chose stays.
        if (_dataDirectory != null && !_dataDirectoryChosen) _dataDirectory = null;
        ProductName = name;
        return true;
    }

    static bool _dataDirectoryChosen;

    /// <summary>
    /// Folder for preferences, logs and saved data, named after <see cref="ProductName"/>:
    /// $XDG_DATA_HOME/NAME (or ~/.local/share/NAME) on Linux, %APPDATA%\NAME on Windows,
    /// ~/Library/Application Support/NAME on macOS, unless
    /// <see cref="Configure"/> was given another one.
    /// </summary>
    public static string DataDirectory => _dataDirectory ??= ResolveDataDirectory(
        CurrentOs, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>Version of the game: the entry assembly's informational version without build metadata; "1.0.0" when absent.</summary>
    public static string Version => _version ??= CleanVersion(
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public static bool IsLinux => OperatingSystem.IsLinux();
    public static bool IsWindows => OperatingSystem.IsWindows();
    public static bool IsMacOS => OperatingSystem.IsMacOS();
    public static bool IsDesktop => IsLinux || IsWindows || IsMacOS || OperatingSystem.IsFreeBSD();
    public static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Debug build (developer menus, extra checks); the program may switch it, e.g. from the command line.</summary>
    public static bool IsDebug { get; set; } = DefaultIsDebug;

    /// <summary>False while the window is in the background.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>True while the app is suspended (minimised, or paused by the system).</summary>
    public static bool IsPaused { get; private set; }

    static int _quitRequested;

    /// <summary>True once <see cref="RequestQuit"/> was called and the quit has not been carried out yet.</summary>
    public static bool IsQuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>
    /// Asks for a quit from any thread (a signal handler, a console close): the next frame calls
    /// <see cref="Quit"/> on the main thread, so the quit runs as if the window had been closed.
    /// </summary>
    public static void RequestQuit() => Volatile.Write(ref _quitRequested, 1);

    /// <summary>Main thread, at the start of a frame: carries out a requested quit.</summary>
    internal static void ProcessQuitRequest()
    {
        if (Interlocked.Exchange(ref _quitRequested, 0) != 0) Quit();
    }

    /// <summary>Set once <see cref="Quit"/> was called; the frame loop ends after the current frame.</summary>
    public static bool IsQuitting => Volatile.Read(ref _quitting) != 0;

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with the new state when the app is paused or resumed.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the app starts quitting, before preferences are flushed.</summary>
    public static event Action? Quitting;

    /// <summary>Set by the backend: closes the window and ends the loop.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>Replaces the system browser for <see cref="OpenUrl"/> (tests, headless runs); null uses the system.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Start-up: uses <paramref name="dataDirectory"/> (the program's --data-dir; null or blank keeps
    /// the platform folder) and loads the preferences from it.
    /// </summary>
    public static void Configure(string? dataDirectory = null)
    {
        UseDataDirectory(dataDirectory);
        Prefs.Configure(DataDirectory);
    }

    /// <summary>
    /// Chooses the data directory without touching it: <paramref name="dataDirectory"/> (null or blank
    /// keeps the platform folder). False, with the reason, when the given path is not a usable path.
    /// </summary>
    public static bool UseDataDirectory(string? dataDirectory, out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(dataDirectory))
        {
            try
            {
                _dataDirectory = Path.GetFullPath(ExpandHome(dataDirectory.Trim()));
                _dataDirectoryChosen = true;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"Data directory \"{Printable(dataDirectory)}\" is not usable ({e.Message})";
                return false;
            }
        }
        else if (dataDirectory is not null)
        {
            Log.Warning("Empty data directory given; using the default");
        }
        return true;
    }

    static void UseDataDirectory(string? dataDirectory)
    {
        if (!UseDataDirectory(dataDirectory, out string? error)) Log.Warning(error + "; using the default");
        Log.Info($"Data directory: {DataDirectory}");
    }

    /// <summary>Name of the lock file in the data directory.</summary>
    public const string LockFileName = "instance.lock";

    static FileStream? _lock;

    /// <summary>
    /// Makes sure the data directory exists and can be written, and claims it for this process: one
    /// game per data directory, so that two copies cannot overwrite each other's progress and log.
    /// The claim is a system lock on <see cref="LockFileName"/> held for the process's life; the
    /// system drops it when the process ends, however it ends, so a copy that died blocks nothing.
    /// Anything but <see cref="DataDirectoryClaim.Claimed"/> comes with a one-line reason. Claiming
    /// again in the same process succeeds.
    /// </summary>
    public static DataDirectoryClaim ClaimDataDirectory(out string? error)
    {
        error = null;
        if (_lock is not null) return DataDirectoryClaim.Claimed;
        string dir = DataDirectory;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Data directory {dir} cannot be created: {e.Message}";
            return DataDirectoryClaim.Unusable;
        }
        string path = Path.Combine(dir, LockFileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock on Unix), released by the system at exit.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            error = $"Another copy of {ProductName} is already running with the data directory {dir}";
            return DataDirectoryClaim.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Data directory {dir} cannot be written: {e.Message}";
            return DataDirectoryClaim.Unusable;
        }
        try
        {
            // The holder's process id, for whoever looks at the folder; the lock is what counts.
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush(flushToDisk: false);
        }
        catch (IOException e)
        {
            file.Dispose();
            error = $"Data directory {dir} cannot be written: {e.Message}";
            return DataDirectoryClaim.Unusable;
        }
        _lock = file;
        return DataDirectoryClaim.Claimed;
    }

    // How a held lock shows: a sharing or lock violation on Windows; EWOULDBLOCK from flock on Unix
    // (11 on Linux, 35 on the BSDs and macOS). A full disk or a read-only folder is another error.
    static bool IsLockConflict(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 0x20 or 0x21
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>Gives the data directory up (tests; the system does it at exit).</summary>
    internal static void ReleaseDataDirectory()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>
    /// Quits: raises <see cref="Quitting"/>, flushes <see cref="Prefs"/>, then asks the backend to close.
    /// Later calls do nothing.
    /// </summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref _quitting, 1) != 0) return;
        // Components hear it first, so that what they store on quitting is in the flush below.
        ComponentRegistry.BroadcastApplication(CallbackKind.ApplicationQuit, true);
        Invoke(Quitting, "App.Quitting");
        Prefs.Save();
        Action? close = QuitHandler;
        if (close is null)
        {
            Log.Info("Quit requested; no backend to close");
            return;
        }
        try { close(); }
        catch (Exception e) { Log.Exception(e, "App.QuitHandler"); }
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused with a
    /// warning. The address goes to the opener as a single argument, never through a shell.
    /// Returns true when the opener was started.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryNormalizeUrl(url, out string? address))
        {
            Log.Warning($"OpenUrl refused \"{Printable(url)}\": only absolute http and https addresses are opened");
            return false;
        }
        try
        {
            (UrlOpener ?? OpenWithSystem)(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl could not open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>Backend: the window gained or lost focus. Raised on change only; flushes preferences.</summary>
    internal static void RaiseFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Invoke(FocusChanged, hasFocus, "App.FocusChanged");
        Prefs.Save();
    }

    /// <summary>Backend: the app was paused or resumed. Raised on change only; flushes preferences.</summary>
    internal static void RaisePause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Invoke(PauseChanged, paused, "App.PauseChanged");
        Prefs.Save();
    }

    internal enum Os { Linux, Windows, MacOS }

    static Os CurrentOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The platform's data folder for this product; other Unix systems follow the Linux rules.</summary>
    internal static string ResolveDataDirectory(Os os, Func<string, string?> env, string? home, string? appData)
    {
        string? baseDir = os switch
        {
            Os.Windows => NonEmpty(appData) ?? NonEmpty(env("APPDATA")),
            Os.MacOS => NonEmpty(home) is string h ? Path.Combine(h, "Library", "Application Support") : null,
            // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            _ => NonEmpty(env("XDG_DATA_HOME")) is string x && Path.IsPathFullyQualified(x) ? x
                : NonEmpty(home) is string h ? Path.Combine(h, ".local", "share") : null,
        };
        if (baseDir is null)
        {
            baseDir = Path.GetTempPath();
            Log.Warning($"No home folder known; keeping data in {baseDir}");
        }
        return Path.Combine(baseDir, ProductName);
    }

    internal static string CleanVersion(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "1.0.0";
        int plus = informational.IndexOf('+');
        string v = (plus >= 0 ? informational[..plus] : informational).Trim();
        return v.Length == 0 ? "1.0.0" : v;
    }

    internal static bool TryNormalizeUrl(string? url, [NotNullWhen(true)] out string? address)
    {
        address = null;
        if (string.IsNullOrEmpty(url) || url.Length > 8192) return false;
        // The parser quietly trims and drops these; refuse rather than open a guess.
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    static void OpenWithSystem(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }
        using Process? _ = Process.Start(info);
    }

    static void Invoke(Action? handlers, string where)
    {
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList().Cast<Action>())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, where); }
        }
    }

    static void Invoke(Action<bool>? handlers, bool value, string where)
    {
        if (handlers is null) return;
        foreach (Action<bool> h in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e, where); }
        }
    }

    static string ExpandHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 ? path : home + path[1..];
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    // Keeps a log line on one line and short whatever the caller passed in.
    static string Printable(string? s)
    {
        if (s is null) return "null";
        if (s.Length > 200) s = s[..200] + "…";
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }

#if DEBUG
    const bool DefaultIsDebug = true;
#else
    const bool DefaultIsDebug = false;
#endif

    /// <summary>Clears the quit, focus and pause state and the handlers, keeping the data directory (engine reset).</summary>
    internal static void ResetRuntimeState()
    {
        _quitting = 0;
        _quitRequested = 0;
        HasFocus = true;
        IsPaused = false;
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        QuitHandler = null;
    }

    /// <summary>Back to start-up state (tests).</summary>
    internal static void Reset()
    {
        ResetRuntimeState();
        ReleaseDataDirectory();
        _dataDirectory = null;
        _dataDirectoryChosen = false;
        _version = null;
        IsDebug = DefaultIsDebug;
        UrlOpener = null;
    }
}
