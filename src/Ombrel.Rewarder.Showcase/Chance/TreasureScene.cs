/*
 * Builds the chest screen: frame and odds panel first, then the drop table, then two stages for
 * the chest pictures and the reward cells. Each stage's lambda takes its centre and size as shares
 * of the play area, one split for tall windows and one for wide. Build only lays things out and
 * hands the references to TreasureController, whose Start and OpenTreasure do the rest.
 */
using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the treasure chest: the chest, eight reward cells and Open.</summary>
public static class TreasureScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "Treasure";

    /// <summary>Number of reward cells: as many as the most draws of one opening.</summary>
    public const int CellCount = 8;

    static readonly Vector2 CellSize = new(132f, 132f);
    static readonly Vector2 Gap = new(18f, 18f);

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Treasure chest", "One pick of five to eight weighted draws fills the cells");
        var c = frame.Canvas.SceneObject.AddComponent<TreasureController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/treasure-chest");
        var table = ShowcaseAssets.Get<DropTable>("tables/treasure-chest", c.ScreenName);
        if (table == null)
        {
            // The controller is already on the canvas here, but with its table fields still null
            // it gathers no cells, and OpenTreasure would return at once.
            frame.ShowBroken("The treasure chest's table could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        // Tall puts the chest above the middle, from 2.5% to 47.5% of the height. Wide puts it on
        // the left, from -48% to -18% of the width, just clear of the cells, which start at -15%.
        var chestStage = ChanceScene.Stage(frame, panel, "ChestStage", new Vector2(360f, 320f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, size.Y * 0.25f), new Vector2(size.X, size.Y * 0.45f))
                : (centre + new Vector2(-size.X * 0.33f, 0f), new Vector2(size.X * 0.3f, size.Y));
        });
        // Same place and size as the chest, so it stands where the chest was while that is away;
        // OpenTreasure switches it on and off.
        var openLook = ChanceScene.Picture(chestStage, "showcase/chest_open", "OpenChest").Centre(0f, 0f, 340f, 283f);
        openLook.SceneObject.SetActive(false);
        var chest = ChanceScene.Picture(chestStage, "showcase/chest_gold", "Chest").Centre(0f, 0f, 340f, 283f);

        // Four cells across and two down: 582 by 282 units.
        var grid = new Vector2(4 * CellSize.X + 3 * Gap.X, 2 * CellSize.Y + Gap.Y);
        var cellsStage = ChanceScene.Stage(frame, panel, "CellsStage", grid, tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, -size.Y * 0.25f), new Vector2(size.X, size.Y * 0.45f))
                : (centre + new Vector2(size.X * 0.17f, 0f), new Vector2(size.X * 0.64f, size.Y));
        });
        var cellsTable = ShowcaseKit.Rect("Table", cellsStage);
        cellsTable.FillParent();
        var cells = new List<RectTransform>();
        // TreasureController.Start makes a cell of each child of this table, in child order, so
        // anything else parented here would take a reward too.
        for (int i = 0; i < CellCount; i++) cells.Add(ShowcaseKit.CellView(cellsTable, $"Cell{i + 1}", CellSize));
        CalendarScene.Grid(cells, 4, CellSize, Gap);
        c.resultLabel = ChanceScene.Caption(cellsStage, "Five to eight rewards are inside", 0f, -grid.Y * 0.5f - 26f, grid.X + 60f, 36f);
        c.resultLabel.BestFit = true;
        c.resultLabel.MinFontSize = L.CaptionSize * 0.8f;

        var buttons = CalendarScene.Buttons(panel, ("Open", "Open the chest", L.Accent, L.AccentLip));
        // White on the golden face did not read: dark ink.
        if (buttons[0].SceneObject.GetComponentInChildren<Label>() is { } openText) openText.Color = L.Ink;

        c.treasureDropTable = table;
        c.table = cellsTable;
        c.treasure = chest;
        c.openLook = openLook;
        c.openButton = buttons[0];
        c.moreImage = "showcase/chest_open";
        ChanceScene.Bind(buttons[0], c.OpenTreasure);
    }
}
