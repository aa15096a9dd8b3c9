/*
 * Runs the game in a window on a virtual X display, sends it key and mouse taps from a shell
 * script, and reads the counted presses back from the statistics file. The test writes the script,
 * starts it under xvfb-run, waits for it to end and then checks the log and the JSON. The fact
 * attribute at the end decides beforehand whether the machine can run the test.
 */
using System.Diagnostics;
using System.Text.Json;
using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>
/// Real window events under a virtual screen: taps sent by an input-event tool, each press released
/// at once (as a touchpad's tap-to-click or a quick finger sends them), reach the game as one press
/// each. Needs xvfb-run and xdotool; without them the test is skipped, except under CI.
/// </summary>
public sealed class WindowEventsTests : IDisposable
{
    const int Taps = 6;
    readonly string _dir = GameChild.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [WindowEventsFact]
    public void Quick_taps_of_space_and_of_the_mouse_button_each_give_one_press()
    {
        string script = Path.Combine(_dir, "taps.sh");
        // The script polls up to 1200 times at 0.1 s, about two minutes, which stays under the
        // three-minute limit below. It exits with 3 if the game dies before its first frame. The
        // final wait comes after the TERM signal, so the script ends once the game has ended and
        // its files can be read. Carriage returns are removed because bash would take them as part
        // of the commands.
        File.WriteAllText(script, """
            set -u
            "$DOTNET" "$APP" --data-dir "$DATA" --scene Game --seed 7 --stats "$DATA/stats.json" >"$DATA/out.txt" 2>&1 &
            game=$!
            # The first frame is on screen (and the window's input wired) before anything is sent.
            for i in $(seq 1200); do
              grep -q "First frame presented" "$DATA/log.txt" 2>/dev/null && break
              kill -0 $game 2>/dev/null || exit 3
              sleep 0.1
            done
            xdotool search --sync --name Tolvane >/dev/null
            xdotool mousemove 640 300
            sleep 0.5
            for i in $(seq $TAPS); do xdotool key space; sleep 0.25; done
            for i in $(seq $TAPS); do xdotool click 1; sleep 0.25; done
            sleep 1
            kill -TERM $game
            wait $game
            """.Replace("\r", ""));
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -a option lets xvfb-run pick a free display number, so a display already in use does
        // not stop the test.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script }) info.ArgumentList.Add(a);
        info.Environment["DOTNET"] = GameProcess.DotnetHost();
        info.Environment["APP"] = GameProcess.DefaultApp;
        info.Environment["DATA"] = _dir;
        info.Environment["TAPS"] = Taps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the process runs; a full pipe would block the child and the
        // wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The game is a grandchild of this process, so the whole tree has to be killed.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the windowed start did not end");
        }
        p.WaitForExit();
        string log = File.Exists(Path.Combine(_dir, "log.txt")) ? File.ReadAllText(Path.Combine(_dir, "log.txt")) : "(no log)";
        string stats = Path.Combine(_dir, "stats.json");
        Assert.True(File.Exists(stats), $"no statistics (exit {p.ExitCode}): {error.Result}\n{output.Result}\n{log}");
        Assert.Contains("mouse presses are counted as they arrive", log, StringComparison.Ordinal);

        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var presses = doc.RootElement.GetProperty("input").GetProperty("presses");
        // A name missing from the statistics counts as 0, so a lost input fails the comparison
        // instead of throwing.
        int Count(string name) => presses.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
        Assert.Equal((Taps, Taps), (Count("Space"), Count("MouseLeft")));
    }
}

/// <summary>A fact that needs a virtual screen and an input-event tool: skipped with a message when either is missing (never under CI, where they are installed).</summary>
public sealed class WindowEventsFactAttribute : FactAttribute
{
    public WindowEventsFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "real window events are sent with X11 tools (Linux only)";
            return;
        }
        // Under CI the tool check is bypassed, so a missing tool makes the test fail rather than
        // vanish as a skip.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return;
        var missing = new[] { "xvfb-run", "xdotool" }.Where(tool => !OnPath(tool)).ToArray();
        if (missing.Length > 0)
            Skip = $"no {string.Join(" or ", missing)} on this machine (apt-get install xvfb xdotool to run it)";
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
