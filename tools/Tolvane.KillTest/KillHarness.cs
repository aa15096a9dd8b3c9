namespace Tolvane.KillTest;

/// <summary>
/// Starts the game on one data directory, kills it (SIGKILL) at a moment chosen by the caller, and
/// checks the promise about progress: the best score and points on disk are never lower than those
/// of the last run that ended more than <see cref="Margin"/> before the kill, nor lower than what
/// was on disk when that life of the game started. (A run that ended within the margin of a kill
/// may be lost; the next life goes on from what was on disk.)
/// </summary>
public sealed class KillHarness(string dataDir, string? app = null)
{
    /// <summary>How long before a kill a run must have ended for its result to count as promised.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromSeconds(1);

    /// <summary>Kills so far.</summary>
    public int Kills { get; private set; }

    /// <summary>Runs that ended, over every life of the game.</summary>
    public int RunsEnded { get; private set; }

    /// <summary>Kills after which the best score or the points on disk were lower than promised.</summary>
    public int Losses { get; private set; }

    /// <summary>Starts that failed (the previous copy's lock held, the game crashed, no run started).</summary>
    public int FailedStarts { get; private set; }

    /// <summary>What went wrong, one line each.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// One life of the game: started, left to play until <paramref name="untilKill"/> completes
    /// (given the process), killed, checked. False when something was lost or broken.
    /// </summary>
    public async Task<bool> KillOnceAsync(Func<GameProcess, Task> untilKill)
    {
        int before = RunEnd.ReadAll(dataDir).Count;
        Progress start = Progress.Read(dataDir);
        DateTime killedAt;
        int? early;
        string errors;
        using (var game = new GameProcess(dataDir, app))
        {
            await untilKill(game);
            early = game.HasExited ? game.WaitForExit(TimeSpan.Zero) : null;
            killedAt = DateTime.UtcNow;
            game.Kill();
            errors = game.Errors;
        }
        Kills++;
        if (early is int code)
        {
            FailedStarts++;
            Problems.Add($"kill {Kills}: the game had exited with {code} before the kill: {FirstLine(errors)}");
            return false;
        }

        List<RunEnd> ends = RunEnd.ReadAll(dataDir);
        RunsEnded += Math.Max(0, ends.Count - before);
        RunEnd? promised = null;
        for (int i = before; i < ends.Count; i++)
            if (ends[i].Utc <= killedAt - Margin) promised = ends[i];

        Progress disk = Progress.Read(dataDir);
        bool ok = true;
        if (disk.Problem is not null)
        {
            Problems.Add($"kill {Kills}: the preference file was not clean: {disk.Problem}");
            ok = false;
        }
        if (promised is RunEnd p && (disk.Best < p.Best || disk.Points < p.Points))
        {
            Losses++;
            Problems.Add($"kill {Kills}: on disk best {disk.Best}, points {disk.Points}; the run ended at {p.Utc:HH:mm:ss.fff} had best {p.Best}, points {p.Points}");
            ok = false;
        }
        else if (disk.Best < start.Best || disk.Points < start.Points)
        {
            Losses++;
            Problems.Add($"kill {Kills}: on disk best {disk.Best}, points {disk.Points}; at the start best {start.Best}, points {start.Points}");
            ok = false;
        }
        return ok;
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }
}
