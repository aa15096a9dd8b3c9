/*
 * Builds the level track screen from the ranked-levels group, with one cell per group entry, and
 * connects it to a RankedRewardsController. The controller finds cells by child position, so the
 * order and nesting made here are part of its contract. A layout callback rearranges heading and
 * track by window shape.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the level track: the level, ten levels with one mystery reward, Claim, Level up and Reset.</summary>
public static class RankedRewardsScene
{
    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Level track", "Each level unlocks a fixed reward; the mystery level draws one from a table");
        var c = CalendarScene.Controller<RankedRewardsController>(frame);
        // The odds come from this key, while the controller draws from the table held in the
        // group's non-currency entry; both must name the same table for the odds shown to match
        // the draw.
        c.oddsPanel = OddsPanel.Add(frame, "tables/ranked-mystery");
        frame.ShowData("groups/ranked-levels", "tables/ranked-mystery");
        var group = ShowcaseAssets.Get<ScriptableGroup>("groups/ranked-levels", c.ScreenName);
        if (group == null)
        {
            frame.ShowBroken("The level track's group could not be loaded.");
            return;
        }

        var panel = CalendarScene.Panel(frame, new Vector2(1180f, 540f), new Vector2(660f, 800f));
        c.levelText = CalendarScene.Heading(panel, 90f, 56f);
        // The level text carries its own size tag of 175, so fitting is off and the layout below
        // gives the heading a large box.
        c.levelText.BestFit = false;
        c.levelText.Text = RankedRewardsController.LevelText(1);
        // The layout moves the label's parent, not the label, so that parent must be a
        // RectTransform.
        var heading = ShowcaseKit.Rt(c.levelText).Parent as RectTransform;
        var table = CalendarScene.Table(panel, 124f, 124f);
        var levels = new List<RectTransform>();
        var cell = new Vector2(120f, 120f);
        for (int i = 0; i < group.list.Count; i++)
        {
            // The controller pairs table child i with group entry i and takes that child's child 0
            // as the cell view.
            var level = CalendarScene.Day(table, "Level " + (i + 1), "Lvl " + (i + 1), cell);
            // This is the same currency test the controller uses to choose its mystery cell; it
            // accepts one such level and leaves a second empty with a warning.
            if (group.list[i].item is not CurrencyItem)
            {
                // The mystery cell's third child: shown while it holds no reward.
                var view = (RectTransform)level.GetChild(0);
                // Must be child 2 of the view, since the controller toggles the placeholder by
                // that index.
                ShowcaseKit.Rt(ShowcaseKit.Picture(view, "showcase/mystery", "Placeholder")).FillParent(18f, 18f, 18f, 18f);
            }
            levels.Add(level);
        }
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // The level stands large: beside the track on a wide window, above it on a tall one.
            if (tall)
            {
                heading!.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(-60f, 210f));
                table.FillParent(30f, 130f, 30f, 260f);
            }
            else
            {
                heading!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 50f), new Vector2(250f, 230f));
                // The heading spans 36 to 286 from the left, so an inset of 300 clears it.
                table.FillParent(300f, 130f, 30f, 30f);
            }
            // Ten levels make two rows of five. In portrait, five cells of 120 with four gaps of
            // 14 need 656, which the 0.9 scale brings under 600.
            CalendarScene.Grid(levels, 5, new Vector2(cell.X, cell.Y + 34f), new Vector2(tall ? 14f : 40f, tall ? 40f : 22f), tall ? 0.9f : 1f);
        });
        var buttons = CalendarScene.Buttons(panel,
            ("Claim", "Claim", L.Secondary, L.SecondaryLip),
            ("LevelUp", "Level up", L.Violet, L.VioletLip),
            ("Reset", "Reset", L.Primary, L.PrimaryLip));

        c.rankedRewards = group;
        c.table = table;
        c.claimButton = buttons[0];
        c.levelUpButton = buttons[1];
        c.resetButton = buttons[2];
        buttons[0].onClick.AddListener(c.Claim);
        buttons[1].onClick.AddListener(c.LevelUp);
        buttons[2].onClick.AddListener(c.Reset);
    }
}
