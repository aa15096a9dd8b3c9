using System.Diagnostics;

namespace Tolvane.KillTest;

/// <summary>The game as a child process: headless, the bot playing, on a given data directory.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly TaskCompletionSource _firstRunEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<string> _errors = new();
    int _runsEnded;

    /// <summary>The game's entry assembly, copied beside this tool by the build.</summary>
    public static string DefaultApp => Path.Combine(AppContext.BaseDirectory, "Tolvane.App.dll");

    /// <summary>Runs the game reported ending, as seen on its output.</summary>
    public int RunsEnded => Volatile.Read(ref _runsEnded);

    /// <summary>Completes when the first run ended (its result line was printed).</summary>
    public Task FirstRunEnded => _firstRunEnded.Task;

    /// <summary>Raised (on a reader thread) for every run the game reported ending.</summary>
    public event Action? RunEnded;

    readonly Queue<string> _last = new();

    /// <summary>The last few lines of the game's output.</summary>
    public string LastOutput { get { lock (_last) return string.Join(" | ", _last); } }

    /// <summary>Lines of the game's error output so far.</summary>
    public string Errors { get { lock (_errors) return string.Join('\n', _errors); } }

    public int Id => _process.Id;

    /// <summary>Raised (on a reader thread) for every line the game writes on its output.</summary>
    public event Action<string>? LineWritten;

    public GameProcess(string dataDir, string? app = null, params string[] extra) : this(true, dataDir, app, extra) { }

    /// <summary>The game headless without the bot (the menu, driven by an input script in <paramref name="extra"/>).</summary>
    public static GameProcess WithoutBot(string dataDir, string? app, params string[] extra) => new(false, dataDir, app, extra);

    GameProcess(bool bot, string dataDir, string? app, string[] extra)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(app ?? DefaultApp);
        foreach (string a in bot ? new[] { "--headless", "--bot", "--data-dir", dataDir } : new[] { "--headless", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        foreach (string a in extra) info.ArgumentList.Add(a);
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_last)
            {
                _last.Enqueue(e.Data);
                if (_last.Count > 6) _last.Dequeue();
            }
            LineWritten?.Invoke(e.Data);
            if (!e.Data.StartsWith(RunEnd.Marker, StringComparison.Ordinal)) return;
            Interlocked.Increment(ref _runsEnded);
            _firstRunEnded.TrySetResult();
            RunEnded?.Invoke();
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors) if (_errors.Count < 200) _errors.Add(e.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>SIGKILL (TerminateProcess on Windows): no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { /* already gone */ }
        _process.WaitForExit();
    }

    /// <summary>Sends a signal by number (Unix).</summary>
    public void Signal(int signal)
    {
        if (Posix.Kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed");
    }

    /// <summary>Waits for the process to end; its exit code, or null when it is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return null;
        _process.WaitForExit(); // the output readers drain
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>The dotnet host that runs this process, so children use the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
