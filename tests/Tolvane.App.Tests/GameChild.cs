/*
 * Starts the game through the dotnet host, collects its exit code and both output streams, and
 * offers a temporary folder and a bounded wait for tests that run it as a process.
 */
using System.Diagnostics;
using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>Runs the game to its end as a child process and keeps what it printed.</summary>
static class GameChild
{
    public sealed record Result(int ExitCode, string Out, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameProcess.DefaultApp);
        foreach (string a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Both streams are read while the child runs. Waiting first could hang, because a child
        // blocks once a pipe it writes to is full.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed so no descendant outlives the test; Assert.Fail then
            // throws, so no result is built.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-app-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Waits for the first run of <paramref name="game"/> to end; fails when it does not within a minute.</summary>
    public static async Task FirstRunEnded(GameProcess game)
    {
        // WhenAny returns whichever task finished first, so getting the delay back means the
        // minute ran out.
        Task done = await Task.WhenAny(game.FirstRunEnded, Task.Delay(TimeSpan.FromMinutes(1)));
        Assert.True(done == game.FirstRunEnded, $"no run ended: {game.Errors}");
    }
}
