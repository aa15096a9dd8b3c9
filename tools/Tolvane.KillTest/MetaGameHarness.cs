using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pebble;

namespace Tolvane.KillTest;

/// <summary>
/// The meta-game under kills: each life of the game, on one data directory, claims the daily gift,
/// watches a video for free points, or buys a skin from the menu, and is killed (SIGKILL, or SIGTERM
/// for a clean quit) at a random moment of that payout. After each life a short start pays what was
/// granted and not yet paid, and the disk is checked: the points and what marks the reward as taken
/// (the gift's claim time, the skin's ownership) changed together or not at all, and a video's points
/// are paid whole once the grant had time to reach the disk, never twice.
/// </summary>
public sealed class MetaGameHarness(string dataDir, string? app = null)
{
    /// <summary>What a life does.</summary>
    public enum Payout { Gift, Video, Purchase }

    /// <summary>A video's grant is promised once it was logged this long before the kill.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromSeconds(1);

    static readonly DateTime FirstDay = new(2031, 1, 1, 10, 0, 0);

    const string GiftKey = "myStartTime", BoughtSkin = "snow", GiftKeys = "key:Down@60;key:Right@80;key:Enter@100";
    const string VideoKeys = "key:Down@60;key:Enter@70";
    const string PurchaseKeys = "key:Down@100;key:Down@115;key:Enter@130;key:Right@200;key:Enter@215;key:Left@300;key:Left@315;key:Enter@330;key:Right@390;key:Enter@405";

    static readonly Regex GiftLine = new(@"the gift is claimed; (\d+) points", RegexOptions.CultureInvariant);
    static readonly Regex VideoLine = new(@"the video was watched; (\d+) free points", RegexOptions.CultureInvariant);
    static readonly Regex PurchaseLine = new(@"Shop: bought the skin (\w+) for (\d+) points", RegexOptions.CultureInvariant);

    int _life;

    public int Kills { get; private set; }
    public int Signals { get; private set; }

    /// <summary>Lives in which the payout started (its log line was seen) before the kill.</summary>
    public int Payouts { get; private set; }

    /// <summary>Lives after which the disk held a half of a change, a lost grant, or a grant paid twice.</summary>
    public int Losses { get; private set; }

    public int FailedStarts { get; private set; }

    public List<string> Problems { get; } = new();

    readonly Dictionary<Payout, int> _seen = new();

    /// <summary>Payouts seen, by kind.</summary>
    public IReadOnlyDictionary<Payout, int> PayoutsByKind => _seen;

    /// <summary>
    /// One life: <paramref name="payout"/>, then a kill <paramref name="delay"/> after its log line
    /// (a SIGTERM when <paramref name="signal"/>). False when something was lost or broken.
    /// </summary>
    public async Task<bool> LifeAsync(Payout payout, TimeSpan delay, bool signal)
    {
        _life++;
        string now = FirstDay.AddDays(2 * _life).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        var before = Disk.Read(dataDir);
        if (payout == Payout.Purchase && before.Points <= 100) payout = Payout.Gift;

        // The advertising facade's own cooldown runs on the real clock: its stamps go, so that a
        // video can be shown in every video life.
        if (payout == Payout.Video)
        {
            try { Directory.Delete(Path.Combine(dataDir, "ZenthaGames"), recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
        string keys = payout switch { Payout.Gift => GiftKeys, Payout.Video => VideoKeys, _ => PurchaseKeys };
        Regex line = payout switch { Payout.Gift => GiftLine, Payout.Video => VideoLine, _ => PurchaseLine };
        var seen = new TaskCompletionSource<(int Amount, DateTime At)>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? exit;
        DateTime killedAt;
        string errors;
        using (var game = GameProcess.WithoutBot(dataDir, app, "--scene", "Main", "--seed", _life.ToString(CultureInfo.InvariantCulture),
                   "--now", now, "--ads", "completed", "--frames", "1000000", "--input", keys))
        {
            game.LineWritten += text =>
            {
                var m = line.Match(text);
                if (m.Success) seen.TrySetResult((int.Parse(m.Groups[payout == Payout.Purchase ? 2 : 1].Value, CultureInfo.InvariantCulture), DateTime.UtcNow));
            };
            var done = await Task.WhenAny(seen.Task, Task.Delay(TimeSpan.FromSeconds(60)));
            if (done != seen.Task)
            {
                errors = game.Errors;
                FailedStarts++;
                Problems.Add($"life {_life}: no {payout} within a minute{(game.HasExited ? $" (the game had exited with {game.WaitForExit(TimeSpan.Zero)})" : "")}: {FirstLine(errors)} … {game.LastOutput}");
                return false;
            }
            await Task.Delay(delay);
            killedAt = DateTime.UtcNow;
            if (game.HasExited)
            {
                // It ended by itself first (the frames ran out): a clean quit, held to the same promise.
                exit = game.WaitForExit(TimeSpan.Zero) is 0 ? 143 : game.WaitForExit(TimeSpan.Zero);
                signal = true;
            }
            else if (signal)
            {
                try { game.Signal(15); }
                catch (InvalidOperationException) { /* ended meanwhile */ }
                exit = game.WaitForExit(TimeSpan.FromSeconds(60));
                Signals++;
            }
            else
            {
                game.Kill();
                exit = null;
                Kills++;
            }
            errors = game.Errors;
        }
        var (amount, at) = seen.Task.Result;
        Payouts++;
        _seen[payout] = _seen.GetValueOrDefault(payout) + 1;
        if (signal && exit != 143)
        {
            Problems.Add($"life {_life}: SIGTERM gave exit code {exit?.ToString(CultureInfo.InvariantCulture) ?? "none (still running)"}: {FirstLine(errors)}");
            return false;
        }

        // What was granted and not paid is paid by the next start.
        int settle = Settle(now);
        var after = Disk.Read(dataDir);
        string? lost = null;
        if (settle != 0) lost = $"the settling start exited with {settle}";
        else if (after.Problem is not null) lost = $"the preference file was not clean: {after.Problem}";
        else if (after.Pending > 0) lost = $"{after.Pending} points still recorded as not paid after a start";
        else
        {
            switch (payout)
            {
                case Payout.Gift:
                {
                    bool claimed = after.GiftStamp != before.GiftStamp;
                    int expected = before.Points + (claimed ? amount : 0);
                    if (after.Points != expected) lost = $"gift of {amount}: claimed {claimed}, points {before.Points} → {after.Points} (expected {expected})";
                    else if (signal && !claimed) lost = "a clean quit lost the gift's claim";
                    break;
                }
                case Payout.Video:
                {
                    bool paid = after.Points == before.Points + amount;
                    bool promised = signal || killedAt - at >= Margin;
                    if (!paid && after.Points != before.Points) lost = $"video of {amount}: points {before.Points} → {after.Points}";
                    else if (!paid && promised) lost = $"video of {amount} logged {(killedAt - at).TotalMilliseconds:0} ms before the end, not paid";
                    break;
                }
                default:
                {
                    bool owned = after.Owns(BoughtSkin);
                    int expected = before.Points - (owned ? amount : 0);
                    if (after.Points != expected) lost = $"purchase for {amount}: owned {owned}, points {before.Points} → {after.Points} (expected {expected})";
                    // Sold back, so that the next purchase life can buy it again.
                    if (owned) Disk.Forget(dataDir, BoughtSkin);
                    break;
                }
            }
        }
        if (lost is null) return true;
        Losses++;
        Problems.Add($"life {_life} ({payout}, {(signal ? "SIGTERM" : "SIGKILL")} {delay.TotalMilliseconds:0} ms after the line): {lost}");
        return false;
    }

    int Settle(string now)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { app ?? GameProcess.DefaultApp, "--headless", "--data-dir", dataDir, "--scene", "Main", "--frames", "10", "--now", now })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            return -1;
        }
        return p.ExitCode;
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }

    /// <summary>The meta-game's state on disk, read as the game reads it.</summary>
    readonly record struct Disk(int Points, string GiftStamp, int Pending, string? Problem, HashSet<string> Owned)
    {
        public bool Owns(string skin) => Owned.Contains(skin);

        public static Disk Read(string dataDir)
        {
            var progress = Progress.Read(dataDir); // leaves the preferences loaded
            int pending = RewardGrants.Pending.Sum(g => g.Points);
            var owned = new HashSet<string>(StringComparer.Ordinal);
            if (Prefs.GetInt(BoughtSkin, 0) == 1) owned.Add(BoughtSkin);
            return new Disk(progress.Points, Prefs.GetString(GiftKey, ""), pending, progress.Problem, owned);
        }

        public static void Forget(string dataDir, string skin)
        {
            Prefs.Load(Path.Combine(dataDir, Prefs.FileName));
            Prefs.DeleteKey(skin);
            Prefs.Save();
        }
    }
}
