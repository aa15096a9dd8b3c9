/*
 * Builds the enchantment screen in one pass: a frame, an EnchantmentController on its canvas, the
 * odds panel, a stage for the item, a stage for its level, and two buttons. The controller is
 * added first because the odds panel's callbacks read from it and the asset loads use its screen
 * name; its table, looks, labels and buttons are handed over last. When the table or the looks
 * don't load, Build shows a broken notice and returns before the stages are made.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the enchantment: the item in its current look, its level, the last outcome, Enchant and Reset.</summary>
public static class EnchantmentScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "Enchantment";

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Enchantment", "One draw: success, failure or, above level 5, a fatal failure; the odds shift with the level");
        var c = frame.Canvas.SceneObject.AddComponent<EnchantmentController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/enchantment");
        // Both callbacks read the controller whenever they are called, so the panel gets the level
        // and snapshot of that moment; copies taken here would stay at their build-time values.
        c.oddsPanel.State = () => new OddsState { Level = c.itemLevel, Snapshot = c.snapshot };
        c.oddsPanel.StateText = () => $"At item level {c.itemLevel}";
        frame.ShowData("tables/enchantment", "groups/enchantment-looks");
        var table = ShowcaseAssets.Get<DropTable>("tables/enchantment", c.ScreenName);
        var looks = ShowcaseAssets.Get<ScriptableGroup>("groups/enchantment-looks", c.ScreenName);
        if (table == null || looks == null)
        {
            frame.ShowBroken("The enchantment's table or looks could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        // The two stages take shares of the play area, measured from its centre. In a tall window
        // the item spans -0.075 to 0.475 of the height and the level -0.5 to -0.1, so changing one
        // share means checking the other.
        var itemStage = ChanceScene.Stage(frame, panel, "ItemStage", new Vector2(360f, 340f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, size.Y * 0.2f), new Vector2(size.X, size.Y * 0.55f))
                : (centre + new Vector2(-size.X * 0.22f, 0f), new Vector2(size.X * 0.5f, size.Y));
        });
        var levelStage = ChanceScene.Stage(frame, panel, "LevelStage", new Vector2(440f, 340f), tall =>
        {
            var (centre, size) = ChanceScene.PlayArea(tall);
            return tall
                ? (centre + new Vector2(0f, -size.Y * 0.3f), new Vector2(size.X, size.Y * 0.4f))
                : (centre + new Vector2(size.X * 0.24f, 0f), new Vector2(size.X * 0.46f, size.Y));
        });

        var glow = ShowcaseKit.Well(itemStage, "Glow", 170f);
        glow.Color = Color.Lerp(L.Accent, Color.White, 0.6f);
        // Larger than the 280 by 240 item on the same centre, so the glow reaches 30 units past
        // each side and 50 past top and bottom.
        ShowcaseKit.Rt(glow).Centre(0f, 0f, 340f, 340f);
        var item = ShowcaseKit.Picture(itemStage, null, "Item");
        ShowcaseKit.Rt(item).Centre(0f, 0f, 280f, 240f);

        var levelRt = ShowcaseKit.Rect("Level", levelStage).Centre(0f, 50f, 400f, 230f);
        var level = ShowcaseKit.Text(levelRt, "", 64f, L.Ink);
        level.RichText = true;
        var outcome = ChanceScene.Caption(levelStage, "", 0f, -95f, 420f, 46f, L.BodySize);
        var odds = ChanceScene.Caption(levelStage, "", 0f, -140f, 440f, 36f);
        odds.BestFit = true;

        // The order here fixes the indexes used below: buttons[0] runs Enchant and buttons[1] runs
        // Reset.
        var buttons = CalendarScene.Buttons(panel,
            ("Enchant", "Enchant", L.Violet, L.VioletLip),
            ("Reset", "Reset", L.Primary, L.PrimaryLip));

        c.enchantmentDropTable = table;
        c.treasures = looks;
        c.treasure = item;
        c.levelLabel = level;
        c.outcomeLabel = outcome;
        c.oddsLabel = odds;
        c.enchantButton = buttons[0];
        c.resetButton = buttons[1];
        ChanceScene.Bind(buttons[0], c.Enchant);
        ChanceScene.Bind(buttons[1], c.Reset);
    }
}
