/*
 * Builds the two dialogs of the menu scene, the quit confirmation and the how-to-play panel. Build
 * calls both builders after the main view and the corner counters, so the dialogs draw over them.
 * Each one makes a view, puts a titled panel in it, places children against the panel's edges and
 * hands its buttons back through out parameters, which Build stores in its properties. No click
 * listener is attached here.
 */
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

public sealed partial class MainViews
{
    /// <summary>What the information panel says about the game.</summary>
    public const string HowToPlay =
        "Tap to hop from stone to stone.\n" +
        "Tap in the air: the dog hops on as it lands.\n" +
        "Collect bones to spend in the shop.\n" +
        "Catch the treat to race ahead.\n" +
        "Keep clear of the traps and the bird!";

    /// <summary>The quit confirmation: "No" is selected first, so a stray press keeps the player in the game.</summary>
    static UIView BuildQuit(RectTransform canvas, out UIButton yes, out UIButton no)
    {
        var view = ViewKit.View("QuitView", canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -10f, 560f, 340f, "Leaving?", GamePalette.Danger, DangerLip, 340f);
        // Centred 118 below the panel's top and 90 high, the question ends 163 down; in a panel
        // 340 high that leaves 177 beneath it, clear of the buttons, which reach up to 116.
        var textBox = ViewKit.Rect("Question", panel).Centre(0.5f, 1f, 0f, -118f, 480f, 90f);
        var text = ViewKit.Text(textBox, "The dog will miss you.\nQuit the game?", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;

        // The buttons mirror each other at -120 and 120; at 200 wide each, they leave a gap of 40.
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
        var panel = ViewKit.DialogPanel(root, -10f, 640f, 500f, "How to play", GamePalette.Secondary, GamePalette.SecondaryLip, 400f);

        var textBox = ViewKit.Rect("HowToPlay", panel);
        // The bottom inset of 150 keeps the text above the credits line, whose top is at 130 + 16
        // = 146.
        textBox.FillParent(44f, 150f, 44f, 70f);
        var text = ViewKit.Text(textBox, HowToPlay, GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;
        // Longer text shrinks to fit the box, down to the caption size, so added lines cost
        // legibility before they overflow.
        text.BestFit = true;
        text.MinFontSize = GamePalette.CaptionSize;

        var creditsBox = ViewKit.Rect("Credits", panel).Centre(0.5f, 0f, 0f, 130f, 560f, 32f);
        var creditsObject = ViewKit.Rect("CreditsLabel", creditsBox);
        creditsObject.FillParent();
        // Switched off while it is assembled, so the components start only once the label is
        // styled and both are in place.
        creditsObject.SceneObject.SetActive(false);
        credits = creditsObject.SceneObject.AddComponent<Label>();
        credits.FontName = GamePalette.FontName;
        credits.FontSize = GamePalette.CaptionSize;
        credits.Color = GamePalette.InkSoft;
        credits.Alignment = TextAlignment.MiddleCenter;
        credits.RaycastTarget = false;
        creditsObject.SceneObject.AddComponent<CreditsLabel>();
        creditsObject.SceneObject.SetActive(true);

        // The null skips the icon so that the text size can be passed.
        ok = ViewKit.Button(panel, "OkButton", "OK", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize + 4f);
        ((RectTransform)ok.Transform).Centre(0.5f, 0f, 0f, 64f, 240f, 84f);
        view.SetSelectedObject = ok.SceneObject;
        return view;
    }
}
