/*
 * Builds the end-of-season screen and connects it to a SeasonRewardsController, which counts down,
 * draws from the drop table and fills the cells made here. Cells start without rewards, as their
 * content is known only once the timer completes.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the season's end reward: the countdown, three reward cells, Claim and Time leap.</summary>
public static class SeasonRewardsScene
{
    /// <summary>Cells of the season's reward: the guaranteed coins and the two draws.</summary>
    public const int CellCount = 3;

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Season reward", "A timer runs to the season's end; then guaranteed coins and two draws from a table");
        var c = CalendarScene.Controller<SeasonRewardsController>(frame);
        // Uses the same key as the table the controller draws from, so the odds shown match the
        // draw.
        c.oddsPanel = OddsPanel.Add(frame, "tables/season-end");
        frame.ShowData("timers/season-end", "tables/season-end");
        var timer = ShowcaseAssets.Get<Timer>("timers/season-end", c.ScreenName);
        var table = ShowcaseAssets.Get<DropTable>("tables/season-end", c.ScreenName);
        if (timer == null || table == null)
        {
            frame.ShowBroken("The season reward's timer or drop table could not be loaded.");
            return;
        }

        var panel = CalendarScene.Panel(frame, new Vector2(860f, 545f), new Vector2(640f, 780f));
        c.timerText = CalendarScene.Heading(panel, 130f, 72f);
        var cellsRect = CalendarScene.Table(panel, 170f, 130f);
        var cells = new List<RectTransform>();
        var size = new Vector2(170f, 170f);
        // The views sit directly under the table, where the controller reads each child as a cell.
        // Rewards picked beyond the last cell are neither shown nor paid out, so CellCount must
        // cover the guaranteed rows plus the controller's Draws of 2.
        for (int i = 0; i < CellCount; i++) cells.Add(ShowcaseKit.CellView(cellsRect, "Reward " + (i + 1), size));
        frame.Responsive.Add(s =>
        {
            bool tall = Responsive.IsPortrait(s);
            // Portrait puts three cells in rows of two and one, enlarged from 170 to 190.
            CalendarScene.Grid(cells, tall ? 2 : 3, tall ? new Vector2(190f, 190f) : size, new Vector2(36f, 30f));
        });
        c.statusLabel = CalendarScene.Status(panel);
        // The label rounds the controller's Leap, which is 30 days 23 h 59 min.
        var buttons = CalendarScene.Buttons(panel,
            ("Claim", "Claim", L.Secondary, L.SecondaryLip),
            ("TimeLeap", "Time leap +30 days", L.Violet, L.VioletLip));

        c.seasonRewardsTimer = timer;
        c.seasonRewardsDropTable = table;
        c.table = cellsRect;
        c.claimButton = buttons[0];
        c.timeLeapButton = buttons[1];
        buttons[0].onClick.AddListener(c.Claim);
        buttons[1].onClick.AddListener(c.TimeLeap);
    }
}
