using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the dice: a numbered die and a symbol die on a blue mat, the cup above, Roll and Repeat.</summary>
public static class DiceScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "Dice";

    /// <summary>
    /// The play area is 1160 by 382 in a wide window, so 720 by 380 keeps scale 1; the tall one is
    /// 650 wide, so 660 shrinks to about 0.98.
    /// </summary>
    static Vector2 Design(bool tall) => tall ? new Vector2(660f, 560f) : new Vector2(720f, 380f);
    const float DieSize = 150f;

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Dice", "Both dice are guaranteed rows; with Repeat on, the same seed gives the same roll again");
        var c = frame.Canvas.SceneObject.AddComponent<DiceController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/dice");
        frame.ShowData("tables/dice", "tables/dice-symbols");
        var table = ShowcaseAssets.Get<DropTable>("tables/dice", c.ScreenName);
        if (table == null)
        {
            frame.ShowBroken("The dice could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        var stage = ChanceScene.Stage(frame, panel, "Stage", Design, ChanceScene.PlayArea);
        var mat = ShowcaseKit.Rt(ChanceScene.Mat(stage, Design(false), ChanceScene.DiceFelt));

        // Die A: the body with the nine pip places, row by row.
        var dieA = ShowcaseKit.Rect("DieA", stage);
        dieA.SceneObject.AddComponent<Image>().SetSprite("showcase/die").RaycastTarget = false;
        var pips = new List<RectTransform>();
        for (int i = 0; i < DicePips.Places; i++) pips.Add(ChanceScene.Picture(dieA, "showcase/pip", $"Pip{i}"));

        // Die B: the body with the symbol in child 0.
        var dieB = ShowcaseKit.Rect("DieB", stage);
        dieB.SceneObject.AddComponent<Image>().SetSprite("showcase/die").RaycastTarget = false;
        var symbol = ChanceScene.Picture(dieB, null, "Symbol");

        // Faces before the first roll: a five and a coin of their own, hidden by the first roll.
        var preview = ShowcaseKit.Rect("Preview", dieA);
        preview.FillParent();
        var previewPips = new List<RectTransform>();
        for (int i = 0; i < DicePips.Places; i++)
            if (DicePips.IsShown(i, 5)) previewPips.Add(ChanceScene.Picture(preview, "showcase/pip", $"Pip{i}"));
        var previewB = ChanceScene.Picture(dieB, "showcase/coin", "Preview");
        var result = ChanceScene.Caption(stage, "Roll the dice", 0f, 0f, 600f, 40f);
        result.Color = Color.White;

        var cup = ChanceScene.Picture(stage, "showcase/cup", "Cup");
        cup.Centre(0f, DiceController.CupUpY, 420f, 467f);

        // Bigger dice in a tall window, where the table has the room.
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            float k = tall ? 1.35f : 1f;
            mat.Centre(0f, 0f, Design(tall).X, Design(tall).Y);
            dieA.Centre(-115f * k, -10f * k, DieSize * k, DieSize * k);
            dieB.Centre(115f * k, -10f * k, DieSize * k, DieSize * k);
            for (int i = 0; i < pips.Count; i++)
                pips[i].Centre((i % 3 - 1) * 40f * k, (1 - i / 3) * 40f * k + 3f * k, 30f * k, 30f * k);
            symbol.Centre(0f, 3f * k, 96f * k, 96f * k);
            previewB.Centre(0f, 3f * k, 96f * k, 96f * k);
            int p = 0;
            for (int i = 0; i < DicePips.Places; i++)
                if (DicePips.IsShown(i, 5)) previewPips[p++].Centre((i % 3 - 1) * 40f * k, (1 - i / 3) * 40f * k + 3f * k, 30f * k, 30f * k);
            ((RectTransform)result.Transform.Parent!).Centre(0f, -Design(tall).Y * 0.5f + 30f, 600f, 40f);
            var cupAt = cup.AnchoredPosition;
            cup.Centre(cupAt.X, cupAt.Y, 420f * k, 467f * k);
        });

        var row2 = ShowcaseKit.Rect("Buttons", panel);
        row2.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-60f, CalendarScene.ButtonHeight));
        var roll = ShowcaseKit.Button(row2, "Roll", "Roll", L.Secondary, L.SecondaryLip);
        var repeat = ShowcaseKit.Switch(row2, "Repeat", "Repeat");
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // Narrower than its half of the row, so its selection ring (up to a fifth larger) stays in the card.
            ShowcaseKit.Rt(roll).Set(Vector2.Zero, new Vector2(tall ? 0.5f : 0.55f, 1f), new Vector2(0.5f, 0.5f), new Vector2(tall ? 10f : 30f, 0f), new Vector2(tall ? -60f : -140f, 0f));
            ((RectTransform)repeat.Transform.Parent!).Set(new Vector2(tall ? 0.5f : 0.55f, 0f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, 0f));
        });

        c.diceDropTable = table;
        c.preview = preview;
        c.previewB = previewB;
        c.resultLabel = result;
        c.cup = cup;
        c.diceAFace = dieA;
        c.diceBFace = dieB;
        c.rollButton = roll;
        c.repeatToggle = repeat;
        ChanceScene.Bind(roll, c.RollDice);
        repeat.toggle?.OnValueChanged.AddListener(c.RepeatRoll);
    }
}
