/*
 * Builds two overlays on one canvas and leaves both views switched off. Each builder lays out its
 * view first, switches it off, then adds a controller and hands it the widgets it needs through
 * fields. The controllers live in different places: the question's sits on the view's own object,
 * the flourish's on a separate scene object that stays active while its view is off.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The purchase question ("Buy Snow for 100?", the dog, Yes / No) and the "Unlocked!" flourish,
/// built once per scene above the shop and the dog selector, with their controllers.
/// </summary>
public static class PurchaseViews
{
    /// <summary>Builds both under <paramref name="canvas"/>, hidden; the flourish watches <paramref name="skins"/>.</summary>
    public static (PurchaseQuestion Question, UnlockFlourish Flourish) Build(RectTransform canvas, IReadOnlyList<string> skins)
    {
        var question = BuildQuestion(canvas);
        var flourish = BuildFlourish(canvas, skins);
        return (question, flourish);
    }

    static PurchaseQuestion BuildQuestion(RectTransform canvas)
    {
        var view = ViewKit.View("PurchaseQuestionView", canvas);
        var root = view.RectTransform!;
        ViewKit.Dim(root);
        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -10f, 520f, 430f);

        // Measured from the panel's top edge, the stage spans 25 to 195 and the question text 210
        // to 270; the panel is 430 high, so moving one means checking the others.
        var stage = ViewKit.Rect("Stage", panel).Centre(0.5f, 1f, 0f, -110f, 220f, 170f);
        var stageImg = stage.SceneObject.AddComponent<Image>();
        stageImg.Color = GamePalette.Well;
        stageImg.GradientTop = Color.Lerp(GamePalette.Well, Color.White, 0.6f);
        stageImg.CornerRadius = 36f;
        stageImg.RaycastTarget = false;
        var figureBox = ViewKit.Rect("Figure", stage);
        figureBox.FillParent(24f, 8f, 24f, 14f);
        var figure = ShopViews.DogFigure(figureBox, PlayerSkin.DefaultSkin);

        var textBox = ViewKit.Rect("Question", panel).Centre(0.5f, 1f, 0f, -240f, 460f, 60f);
        // Starts blank and untranslated. A long question may shrink to fit the box, but only by 6,
        // from BodySize + 6 down to BodySize.
        var text = ViewKit.Text(textBox, "", GamePalette.BodySize + 6f, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);
        text.BestFit = true;
        text.MinFontSize = GamePalette.BodySize;

        var no = ViewKit.Button(panel, "NoButton", "No", GamePalette.Violet, GamePalette.VioletLip, null, GamePalette.BodySize + 2f);
        ((RectTransform)no.Transform).Centre(0.5f, 0f, -112f, 70f, 196f, 80f);
        var yes = ViewKit.Button(panel, "YesButton", "Yes", GamePalette.Primary, GamePalette.PrimaryLip, "game/icon_bone", GamePalette.BodySize + 2f);
        ((RectTransform)yes.Transform).Centre(0.5f, 0f, 112f, 70f, 196f, 80f);
        // The arguments run up, down, left, right: both sideways directions lead to the other
        // button and up and down lead nowhere, so the keys cannot leave the pair.
        no.Navigation = Navigation.ExplicitTo(null, null, yes, yes);
        yes.Navigation = Navigation.ExplicitTo(null, null, no, no);
        // Keys start on No: the spend takes a move and a press of its own.
        view.SetSelectedObject = no.SceneObject;

        var viewObject = view.SceneObject;
        // Switched off before the controller is added, so its enable and start callbacks wait
        // until the view is shown, when the fields below are set.
        viewObject.SetActive(false);
        var q = viewObject.AddComponent<PurchaseQuestion>();
        q.View = view;
        q.Question = text;
        q.Figure = figure;
        q.Yes = yes;
        q.No = no;
        return q;
    }

    static UnlockFlourish BuildFlourish(RectTransform canvas, IReadOnlyList<string> skins)
    {
        var view = ViewKit.View("UnlockedView", canvas);
        var root = view.RectTransform!;
        // Relies on ViewKit.View having put a CanvasGroup on the view; without one the next
        // assignment throws.
        var group = view.SceneObject.GetComponent<CanvasGroup>()!;
        // Only to look at: presses go to the screen under it.
        group.BlocksPointer = false;
        group.Interactable = false;
        // The selection frame stays on the screen beneath, as the view does not search for a
        // control of its own.
        view.IgnoreSelectableSearch = true;
        ViewKit.Dim(root).RaycastTarget = false;

        var rays = ViewKit.Rect("Rays", root).Centre(0.5f, 0.5f, 0f, 10f, 760f, 760f);
        var raysImg = rays.SceneObject.AddComponent<Image>();
        raysImg.SetSprite("game/rays");
        raysImg.RaycastTarget = false;
        raysImg.Color = Color.White.WithAlpha(0.8f);
        rays.SceneObject.AddComponent<UiSpin>().DegreesPerSecond = 30f;

        var card = ViewKit.Rect("Card", root).Centre(0.5f, 0.5f, 0f, -10f, 300f, 260f);
        var cardImg = card.SceneObject.AddComponent<Image>();
        cardImg.Color = GamePalette.Panel;
        cardImg.GradientTop = GamePalette.PanelTop;
        cardImg.CornerRadius = GamePalette.PanelRadius;
        cardImg.ShadowColor = GamePalette.PanelShadow;
        cardImg.ShadowOffset = new Vector2(0f, -10f);
        cardImg.ShadowSoftness = 26f;
        cardImg.RaycastTarget = false;
        ViewKit.Banner(card, "Unlocked!", GamePalette.Accent, GamePalette.AccentLip, 320f);
        var figureBox = ViewKit.Rect("Figure", card);
        figureBox.FillParent(40f, 56f, 40f, 54f);
        var figure = ShopViews.DogFigure(figureBox, PlayerSkin.DefaultSkin);
        var nameBox = ViewKit.Rect("Name", card).Centre(0.5f, 0f, 0f, 32f, 260f, 44f);
        var name = ViewKit.Text(nameBox, "", GamePalette.BodySize + 4f, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);
        // Two stars on each side, mirrored: i = 0 and 2 are the inner ones at x -190 and 190, y
        // 70, size 50; i = 1 and 3 the outer ones at x -240 and 240, y 10, size 36.
        for (int i = 0; i < 4; i++)
        {
            float side = i < 2 ? -1f : 1f;
            bool inner = i % 2 == 0;
            var star = ViewKit.Icon(root, "game/icon_star", "Star");
            float size = inner ? 50f : 36f;
            ((RectTransform)star.Transform).Centre(0.5f, 0.5f, side * (inner ? 190f : 240f), inner ? 70f : 10f, size, size);
            var p = star.SceneObject.AddComponent<UiPulse>();
            // Periods of 0.8, 0.95, 1.1 and 1.25 keep the four stars from pulsing in step.
            p.Period = 0.8f + 0.15f * i;
            p.Amount = 0.22f;
        }

        var viewObject = view.SceneObject;
        viewObject.SetActive(false);
        // On the view's own object the controller would get no updates while the view is off, and
        // so could not watch the skins.
        var f = new SceneObject("UnlockFlourish").AddComponent<UnlockFlourish>();
        f.View = view;
        f.Figure = figure;
        f.NameLabel = name;
        // Copies the entries, so a skin added to the caller's list later is not watched.
        f.Skins.AddRange(skins);
        return f;
    }
}
