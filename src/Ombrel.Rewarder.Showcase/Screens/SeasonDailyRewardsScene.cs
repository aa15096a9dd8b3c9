/*
 * Builds the season calendar screen, one cell per entry of the season-days group, and connects it
 * to a SeasonDailyRewardsController. The controller opens cells by comparing their index with the
 * whole days passed, so group order is day order. The timer, group and table must be assigned
 * before its Start runs, as that is where it fills the cells and starts the timer.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the season calendar: the date, a week of days, Claim, Time leap and Reset.</summary>
public static class SeasonDailyRewardsScene
{
    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Season calendar", "A looping daily timer opens one more day of a fixed list of rewards");
        var c = CalendarScene.Controller<SeasonDailyRewardsController>(frame);
        frame.ShowData("timers/season-day", "groups/season-days");
        var timer = ShowcaseAssets.Get<Timer>("timers/season-day", c.ScreenName);
        var group = ShowcaseAssets.Get<ScriptableGroup>("groups/season-days", c.ScreenName);
        // Returning here leaves the controller's table and timer null, which its Start accepts by
        // making no cells and starting no timer.
        if (timer == null || group == null)
        {
            frame.ShowBroken("The season calendar's timer or group could not be loaded.");
            return;
        }

        var panel = CalendarScene.Panel(frame, new Vector2(1180f, 480f), new Vector2(660f, 700f));
        c.dateText = CalendarScene.Heading(panel, 80f, L.TitleSize);
        var table = CalendarScene.Table(panel, 120f, 130f);
        var days = new List<RectTransform>();
        var cell = new Vector2(140f, 140f);
        for (int i = 0; i < group.list.Count; i++)
            days.Add(CalendarScene.Day(table, "Day " + (i + 1), "Day " + (i + 1), cell));
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // Seven days fit one row in landscape and split into rows of four and three in
            // portrait.
            CalendarScene.Grid(days, tall ? 4 : 7, new Vector2(cell.X, cell.Y + 34f), new Vector2(tall ? 14f : 18f, 30f), tall ? 0.95f : 1f);
        });
        // The leap label repeats the controller's Leap of 24 h 1 min, so change both together. A
        // leap always completes another whole day: from 23:58 into the season it reaches 47:59,
        // and Days goes from 0 to 1.
        var buttons = CalendarScene.Buttons(panel,
            ("Claim", "Claim", L.Secondary, L.SecondaryLip),
            ("TimeLeap", "Time leap +24:01", L.Violet, L.VioletLip),
            ("Reset", "Reset", L.Primary, L.PrimaryLip));

        c.seasonDailyRewardsTimer = timer;
        c.seasonRewards = group;
        c.table = table;
        c.claimButton = buttons[0];
        c.timeLeapButton = buttons[1];
        c.resetButton = buttons[2];
        buttons[0].onClick.AddListener(c.Claim);
        buttons[1].onClick.AddListener(c.TimeLeap);
        buttons[2].onClick.AddListener(c.Reset);
    }
}
