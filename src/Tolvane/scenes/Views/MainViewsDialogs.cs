/*
 * Builds the main menu's quit confirmation and its information panel. MainViews.Build calls both,
 * passing the canvas, and stores the returned views and the controls handed out through the out
 * parameters. Neither method connects a click; each chooses which button is selected first. The
 * information panel makes one row for each HowToPlay entry, so the order of that table is the
 * order on screen.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

public sealed partial class MainViews
{
    /// <summary>What the information panel says about the game.</summary>
    /// <summary>How to play, a line a thing, each with its picture: the hops, then what the player meets, in the order the run brings it.</summary>
    public static readonly (string Art, string Line)[] HowToPlay =
    [
        ("game/hint_hand", "Tap to hop from stone to stone."),
        ("game/tap_ring", "Tap in the air: the dog hops on as it lands."),
        ("game/bone", "Collect bones to spend in the shop."),
        ("game/powerup", "Catch the treat to race ahead."),
        ("game/bird_2", "The bird chases you: keep hopping!"),
        ("game/trap_puffer", "Fish leap out where the water ripples."),
        ("game/trap_spikeball", "Spiky balls drop where a shadow falls."),
        ("game/trap_saw", "Saws swing by: watch for the \"!\"."),
        ("game/trap_log", "Thorny logs turn: hop when they pass."),
    ];

    /// <summary>
    /// Nine rows take 9 × 45 - 5 = 400 units, about all the height that the panel has between its
    /// ribbon and the credits. A tenth entry needs a taller panel or smaller rows.
    /// </summary>
    const float HowToPlayRow = 40f, HowToPlayGap = 5f;

    /// <summary>The quit confirmation: "No" is selected first, so a stray press keeps the player in the game.</summary>
    static UIView BuildQuit(RectTransform canvas, out UIButton yes, out UIButton no)
    {
        var view = ViewKit.View("QuitView", canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -10f, 560f, 340f, "Leaving?", GamePalette.Danger, DangerLip, 340f);
        var textBox = ViewKit.Rect("Question", panel).Centre(0.5f, 1f, 0f, -118f, 480f, 90f);
        var text = ViewKit.Text(textBox, "The dog will miss you.\nQuit the game?", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;

        // The two buttons mirror each other about the middle: Yes spans -220 to -20 and No 20 to
        // 220, a gap of 40 against a slip of the finger.
        yes = ViewKit.Button(panel, "YesButton", "Yes", GamePalette.Danger, DangerLip);
        ((RectTransform)yes.Transform).Centre(0.5f, 0f, -120f, 74f, 200f, 84f);
        no = ViewKit.Button(panel, "NoButton", "No", GamePalette.Secondary, GamePalette.SecondaryLip);
        ((RectTransform)no.Transform).Centre(0.5f, 0f, 120f, 74f, 200f, 84f);
        view.SetSelectedObject = no.SceneObject;
        return view;
    }

    /// <summary>The information panel: how to play, the credits line with the version, and OK.</summary>
    static UIView BuildInformation(RectTransform canvas, out UIButton ok, out Label credits)
    {
        var view = ViewKit.View("InformationView", canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -6f, 660f, 612f, "How to play", GamePalette.Secondary, GamePalette.SecondaryLip, 400f);

        var list = ViewKit.Rect("HowToPlay", panel);
        // The side insets leave 660 - 36 - 36 = 588 units, the width written into each row below;
        // change them together.
        list.FillParent(36f, 160f, 36f, 58f);
        for (int i = 0; i < HowToPlay.Length; i++)
        {
            var (art, line) = HowToPlay[i];
            // Rows hang from the list's top left corner, so their offsets are negative: the third,
            // at index 2, sits at -90.
            var row = ViewKit.Rect("Line" + (i + 1), list)
                .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -i * (HowToPlayRow + HowToPlayGap)), new Vector2(588f, HowToPlayRow));
            var icon = ViewKit.Icon(row, art, "Picture");
            // The white tap ring takes the panel's teal.
            if (art == "game/tap_ring") icon.Color = GamePalette.Secondary;
            var picture = (RectTransform)icon.Transform;
            // Four units taller than its row, so a picture sticks out by 2 above and below. With a
            // gap of 5 between rows, neighbouring pictures stay 1 unit apart.
            picture.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(HowToPlayRow + 4f, HowToPlayRow + 4f));
            var textBox = ViewKit.Rect("Text", row);
            textBox.FillParent(HowToPlayRow + 18f, 0f, 0f, 0f);
            var text = ViewKit.Text(textBox, line, GamePalette.CaptionSize + 3f, GamePalette.Ink, TextAlignment.MiddleLeft);
            // Lets a long line, such as a wordy translation, shrink to fit its row, down to the
            // minimum size set next.
            text.BestFit = true;
            text.MinFontSize = GamePalette.CaptionSize - 4f;
        }

        var creditsBox = ViewKit.Rect("Credits", panel).Centre(0.5f, 0f, 0f, 130f, 560f, 32f);
        var creditsObject = ViewKit.Rect("CreditsLabel", creditsBox);
        creditsObject.FillParent();
        // Kept inactive while its components are added and set up, so that they come alive
        // together, fully configured, when it is switched on below. Activating it earlier would
        // let CreditsLabel start before the label is ready.
        creditsObject.SceneObject.SetActive(false);
        credits = creditsObject.SceneObject.AddComponent<Label>();
        credits.FontName = GamePalette.FontName;
        credits.FontSize = GamePalette.CaptionSize;
        credits.Color = GamePalette.InkSoft;
        credits.Alignment = TextAlignment.MiddleCenter;
        // Display text, so it does not catch pointer input.
        credits.RaycastTarget = false;
        creditsObject.SceneObject.AddComponent<CreditsLabel>();
        creditsObject.SceneObject.SetActive(true);

        ok = ViewKit.Button(panel, "OkButton", "OK", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize + 4f);
        ((RectTransform)ok.Transform).Centre(0.5f, 0f, 0f, 64f, 240f, 84f);
        view.SetSelectedObject = ok.SceneObject;
        return view;
    }
}
