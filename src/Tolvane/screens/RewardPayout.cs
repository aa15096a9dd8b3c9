using System.Collections;
using Pebble;
using ZenthaGames.Common;

namespace Tolvane;

/// <summary>
/// Pays points through the reward view so that they are never lost: the grant is recorded and saved
/// (with what marks the reward as taken) before the view starts (<see cref="RewardGrants"/>); a
/// reward that finds the view playing another one waits for it, and without a reward view the points
/// go straight into the store.
/// </summary>
public static class RewardPayout
{
    /// <summary>A reward animation is playing now.</summary>
    public static bool Busy => ViewReward.Instance is { IsAlive: true } r && r.isRewarding;

    /// <summary>
    /// Pays <paramref name="points"/> (for <paramref name="source"/>, named in the log) through the
    /// reward view, now or once it is free. <paramref name="takenKey"/> and <paramref name="takenValue"/>:
    /// the preference that marks the reward as taken (a claim time), set in the same change as the
    /// grant's record; both are on disk when this returns (unless the disk refuses: then they stay in
    /// memory, and saving goes on trying).
    /// </summary>
    public static void Pay(int points, string source, string? takenKey = null, string? takenValue = null)
    {
        using (Prefs.Change())
        {
            if (takenKey != null) Prefs.SetString(takenKey, takenValue ?? "");
            RewardGrants.Record(points, source);
        }
        Prefs.Save();

        var view = ViewReward.Instance;
        if (view == null || !view.IsAlive)
        {
            Log.Warning($"{source}: no reward view; {points} points go straight into the store");
            RewardGrants.Settle(points);
            Prefs.SaveSoon();
            return;
        }
        if (view.isRewarding)
        {
            Log.Info($"{source}: a reward is playing; the {points} points follow it");
            RuntimeHelper.RunRoutine(WhenFree(points));
            return;
        }
        view.Reward(points, null);
    }

    static IEnumerator WhenFree(int points)
    {
        while (ViewReward.Instance is { IsAlive: true, isRewarding: true }) yield return null;
        if (ViewReward.Instance is { IsAlive: true } view) view.Reward(points, null);
        else
        {
            RewardGrants.Settle(points);
            Prefs.SaveSoon();
        }
    }
}
