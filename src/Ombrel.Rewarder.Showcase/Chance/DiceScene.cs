using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the dice: a numbered die and a symbol die on a blue mat, the cup above, Roll and Repeat.</summary>
public static class DiceScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "Dice";

    static readonly Vector2 Design = new(720f, 380f);
    const float DieSize = 150f;

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Dice", "The repeat switch replays the last roll's seed; off, every roll is fresh");
        var c = frame.Canvas.SceneObject.AddComponent<DiceController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        var table = ShowcaseAssets.Get<DropTable>("tables/dice", c.ScreenName);
        if (table == null)
        {
            frame.ShowBroken("The dice could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        var stage = ChanceScene.Stage(frame, panel, "Stage", Design);
        ChanceScene.Mat(stage, Design, ChanceScene.DiceFelt);

        // Die A: the body with the nine pip places, row by row.
        var dieA = ShowcaseKit.Rect("DieA", stage).Centre(-115f, -10f, DieSize, DieSize);
        dieA.SceneObject.AddComponent<Image>().SetSprite("showcase/die").RaycastTarget = false;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                ChanceScene.Picture(dieA, "showcase/pip", $"Pip{row * 3 + col}").Centre((col - 1) * 40f, (1 - row) * 40f + 3f, 30f, 30f);

        // Die B: the body with the symbol in child 0.
        var dieB = ShowcaseKit.Rect("DieB", stage).Centre(115f, -10f, DieSize, DieSize);
        dieB.SceneObject.AddComponent<Image>().SetSprite("showcase/die").RaycastTarget = false;
        ChanceScene.Picture(dieB, null, "Symbol").Centre(0f, 3f, 96f, 96f);

        var cup = ChanceScene.Picture(stage, "showcase/cup", "Cup");
        cup.Centre(0f, DiceController.CupUpY, 420f, 467f);

        var row2 = ShowcaseKit.Rect("Buttons", panel);
        row2.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-60f, CalendarScene.ButtonHeight));
        var roll = ShowcaseKit.Button(row2, "Roll", "Roll", L.Secondary, L.SecondaryLip);
        var repeat = ShowcaseKit.Switch(row2, "Repeat", "Repeat");
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            ShowcaseKit.Rt(roll).Set(Vector2.Zero, new Vector2(tall ? 0.5f : 0.55f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, 0f));
            ((RectTransform)repeat.Transform.Parent!).Set(new Vector2(tall ? 0.5f : 0.55f, 0f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, 0f));
        });

        c.diceDropTable = table;
        c.cup = cup;
        c.diceAFace = dieA;
        c.diceBFace = dieB;
        c.rollButton = roll;
        c.repeatToggle = repeat;
        ChanceScene.Bind(roll, c.RollDice);
        repeat.toggle?.OnValueChanged.AddListener(c.RepeatRoll);
        ChanceScene.SelectFirst(roll);
    }
}
