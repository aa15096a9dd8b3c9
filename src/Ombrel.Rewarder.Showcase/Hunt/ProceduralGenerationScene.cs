/*
 * Builds the whole screen in one pass and hands its live parts to a
 * ProceduralGenerationController, which sits on the frame's canvas and handles the Generate click.
 * The objects nest as stage, board, group, spots, so moving the group carries every spot with it.
 * The drop table is loaded before any of the body's content is built, because a missing table ends
 * the build early with a message.
 */
using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the generated grid: nine spots on a stone floor, Generate, and what the grid hides.</summary>
public static class ProceduralGenerationScene
{
    public const string SceneName = "ProceduralGeneration";

    static readonly Vector2 Spot = new(210f, 210f), Gap = new(26f, 26f);

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Hidden creatures", "One pick of nine draws fills the grid: chests, and creatures that look like them");
        var c = frame.Canvas.SceneObject.AddComponent<ProceduralGenerationController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/hidden-mimics");
        var table = ShowcaseAssets.Get<DropTable>("tables/hidden-mimics", c.ScreenName);
        // The back button, switch and odds panel are already assigned here, but on this path the
        // controller's table, group, generate button and label stay unset.
        if (table == null)
        {
            frame.ShowBroken("The grid's table could not be loaded.");
            return;
        }

        // Three spots and two gaps each way: 3 × 210 + 2 × 26 = 682. The stage design adds 80, a
        // margin of 40 per side, giving 762.
        var grid = new Vector2(3 * Spot.X + 2 * Gap.X, 3 * Spot.Y + 2 * Gap.Y);
        var design = grid + new Vector2(80f, 80f);
        var panel = HuntScene.Panel(frame);
        var stage = HuntScene.Stage(frame, panel, "Floor", design);
        HuntScene.Ground(stage, Color.Hex("#B9C3CF"));
        // The grid slides out and back in: the board clips it, so it never passes over the text and the button.
        var board = ShowcaseKit.Rect("Board", stage);
        board.FillParent();
        board.SceneObject.AddComponent<RectMask>();
        var group = ShowcaseKit.Rect("TreasureGroup", board);
        group.Centre(0f, 0f, grid.X, grid.Y);
        var spots = new List<RectTransform>();
        for (int i = 0; i < ProceduralGenerationController.Spots; i++)
        {
            var spot = ShowcaseKit.Rt(ShowcaseKit.Well(group, $"Spot{i + 1}", 30f));
            var img = spot.SceneObject.GetComponent<Image>()!;
            img.Color = Color.Hex("#8E9AA8");
            img.GradientTop = Color.Hex("#A3AEBB");
            // The picture is 0.8 of the spot, 168 units square, so the well stays visible around
            // it.
            ShowcaseKit.Rt(ShowcaseKit.Picture(spot, "showcase/mystery", "Treasure")).Centre(0f, 0f, Spot.X * 0.8f, Spot.Y * 0.8f);
            spots.Add(spot);
        }
        CalendarScene.Grid(spots, 3, Spot, Gap);

        var column = HuntScene.Column(frame, panel);
        var info = ShowcaseKit.Text(column, "Generate fills the spots from a table of chests and creatures. Once the grid is in place, the creatures give themselves away.", L.BodySize, L.Ink, TextAlignment.UpperLeft, "Info");
        info.Wrap = true;
        info.BestFit = true;
        info.MinFontSize = L.CaptionSize;
        // The bottom inset keeps the text clear of the button row.
        ShowcaseKit.Rt(info).FillParent(10f, CalendarScene.ButtonHeight + 30f, 10f, 10f);
        var buttons = HuntScene.Buttons(frame, column, ("Generate", "Generate", L.Violet, L.VioletLip));

        c.hiddenMimicsDropTable = table;
        c.treasureGroup = group;
        c.generateButton = buttons[0];
        c.infoLabel = info;
        buttons[0].onClick.AddListener(c.Generate);
    }
}
