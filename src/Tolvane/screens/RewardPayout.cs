using System.Collections;
using Pebble;
using ZenthaGames.Common;

namespace Tolvane;

/// <summary>
/// Pays points through the reward view so that they are never lost: a reward that finds the view
/// playing another one waits for it, and without a reward view the points go straight into the store.
/// </summary>
public static class RewardPayout
{
    /// <summary>A reward animation is playing now.</summary>
    public static bool Busy => ViewReward.Instance is { IsAlive: true } r && r.isRewarding;

    /// <summary>Pays <paramref name="points"/> (for <paramref name="source"/>, named in the log) through the reward view, now or once it is free.</summary>
    public static void Pay(int points, string source)
    {
        var view = ViewReward.Instance;
        if (view == null || !view.IsAlive)
        {
            Log.Warning($"{source}: no reward view; {points} points go straight into the store");
            DataControl.AddBonusPoint(points);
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
            DataControl.AddBonusPoint(points);
            Prefs.SaveSoon();
        }
    }
}
