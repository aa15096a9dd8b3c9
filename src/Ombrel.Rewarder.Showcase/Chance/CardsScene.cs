using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>The scene of the deck of cards: a fanned pile on a green table, and Draw, Undo and Reset.</summary>
public static class CardsScene
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "Cards";

    static Vector2 Design(bool tall) => tall ? new Vector2(660f, 560f) : new Vector2(1080f, 360f);

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var frame = ScreenFrame.Build("Deck of cards", "Each draw sets the card's weight to 0, so it cannot come again until undo gives it back");
        var c = frame.Canvas.SceneObject.AddComponent<CardsController>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.oddsPanel = OddsPanel.Add(frame, "tables/cards");
        c.oddsPanel.State = () => new OddsState { Snapshot = c.snapshot };
        c.oddsPanel.OnLeft = true; // over the pile's backs, not the drawn cards
        c.oddsPanel.StateText = () => $"{c.cards.Count - c.drawnCards.Count} of {c.cards.Count} cards in the pile";
        var table = ShowcaseAssets.Get<DropTable>("tables/cards", c.ScreenName);
        if (table == null)
        {
            frame.ShowBroken("The deck of cards could not be loaded.");
            return;
        }

        var panel = ChanceScene.Panel(frame);
        var stage = ChanceScene.Stage(frame, panel, "Stage", Design, ChanceScene.PlayArea);
        var mat = ShowcaseKit.Rt(ChanceScene.Mat(stage, Design(false), ChanceScene.Felt));
        var count = ChanceScene.Caption(stage, "", 0f, 0f, 400f, 34f);
        count.Color = Color.White.WithAlpha(0.85f);
        c.resultLabel = ChanceScene.Caption(stage, "Draw a card", 0f, 0f, 600f, 40f);
        c.resultLabel.Color = Color.White;
        var deck = ShowcaseKit.Rect("Deck", stage).Centre(0f, 0f, 0f, 0f);
        for (int i = 0; i < Math.Max(1, table.rows.Count); i++)
        {
            var card = ShowcaseKit.Rect($"Card{i + 1}", deck).Centre(0f, 0f, 136f, 190f);
            // Child 0 is mirrored so that a card turned to x scale −1 shows its face the right way round.
            var turn = ShowcaseKit.Rect("Turn", card);
            turn.FillParent();
            turn.LocalScale = new Vector3(-1f, 1f, 1f);
            var face = ShowcaseKit.Rect("Face", turn);
            face.FillParent();
            var img = face.SceneObject.AddComponent<Image>();
            img.RaycastTarget = false;
        }
        // The pile fans out on the left and drawn cards fan out on the right, mirrored: wide in a wide
        // window, closer together (and bigger, for the room above and below) in a tall one.
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            mat.Centre(0f, 0f, Design(tall).X, Design(tall).Y);
            ((RectTransform)count.Transform.Parent!).Centre(0f, -Design(tall).Y * 0.5f + 30f, 400f, 34f);
            ((RectTransform)c.resultLabel.Transform.Parent!).Centre(0f, Design(tall).Y * 0.5f - 32f, 600f, 40f);
            var cardSize = tall ? new Vector2(140f, 196f) : new Vector2(136f, 190f);
            float first = tall ? -240f : -450f, step = tall ? 22f : 42f;
            var pile = new List<float>();
            for (int i = 0; i < deck.ChildCount; i++)
            {
                ((RectTransform)deck.GetChild(i)).SizeDelta = cardSize;
                pile.Add(first + i * step);
            }
            c.LayOutPile(pile);
        });

        var buttons = CalendarScene.Buttons(panel,
            ("Draw", "Draw", L.Secondary, L.SecondaryLip),
            ("Undo", "Undo", L.Accent, L.AccentLip),
            ("Reset", "Reset", L.Violet, L.VioletLip));

        c.cardsDropTable = table;
        c.deck = deck;
        c.countLabel = count;
        c.cardBackImage = "showcase/card_back";
        c.cardBackColor = L.Primary;
        c.drawButton = buttons[0];
        c.undoButton = buttons[1];
        c.resetButton = buttons[2];
        for (int i = 0; i < deck.ChildCount; i++) c.SwitchFace(deck.GetChild(i), null);
        ChanceScene.Bind(buttons[0], c.DrawCard);
        ChanceScene.Bind(buttons[1], c.Undo);
        ChanceScene.Bind(buttons[2], c.Reset);
    }
}
