/*
 * Builds the daily reward screen and hands its parts to a DailyRewardsController. Build makes the
 * frame and controller first, because loading the timer and group needs the controller's
 * ScreenName, then lays out the panel and finally fills the controller's fields and hooks its
 * buttons. If either asset is missing, it shows a message and stops before the panel is built.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the daily reward: the countdown, one big reward cell, Claim and Time leap.</summary>
public static class DailyRewardsScene
{
    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Daily reward", "A timer of one day: claim the reward, and it comes back a day later");
        var c = CalendarScene.Controller<DailyRewardsController>(frame);
        frame.ShowData("timers/daily-reward", "groups/daily-reward");
        var timer = ShowcaseAssets.Get<Timer>("timers/daily-reward", c.ScreenName);
        var group = ShowcaseAssets.Get<ScriptableGroup>("groups/daily-reward", c.ScreenName);
        if (timer == null || group == null)
        {
            frame.ShowBroken("The daily reward's timer or group could not be loaded.");
            return;
        }

        var panel = CalendarScene.Panel(frame, new Vector2(700f, 545f), new Vector2(620f, 760f));
        c.timerText = CalendarScene.Heading(panel, 130f, 72f);
        var table = CalendarScene.Table(panel, 170f, 130f);
        var cell = ShowcaseKit.CellView(table, "RewardCell", new Vector2(210f, 210f));
        // The cell stays a centred square at each size: 280 a side in portrait, 210 otherwise.
        frame.Responsive.Add(size => cell.Centre(0f, 0f, Responsive.IsPortrait(size) ? 280f : 210f, Responsive.IsPortrait(size) ? 280f : 210f));
        c.statusLabel = CalendarScene.Status(panel);
        // Buttons are picked by position below, so index 0 must stay Claim and index 1 Time leap.
        var buttons = CalendarScene.Buttons(panel,
            ("Claim", "Claim", L.Secondary, L.SecondaryLip),
            ("TimeLeap", "Time leap +23:59", L.Violet, L.VioletLip));

        c.dailyRewardsTimer = timer;
        c.dailyReward = group;
        c.rewardCell = cell;
        c.claimButton = buttons[0];
        c.timeLeapButton = buttons[1];
        buttons[0].onClick.AddListener(c.Claim);
        buttons[1].onClick.AddListener(c.TimeLeap);
    }
}
