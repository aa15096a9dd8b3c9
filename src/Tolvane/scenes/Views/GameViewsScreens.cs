/*
 * Builds the two views that can close a run: the game-over panel and the new-record celebration.
 * Each method creates a view on the given canvas, fills it from back to front, since build order
 * is draw order, and returns the parts a controller needs in a refs record. Both also put a
 * RunResultLabels on the view's own object and give it that view with the labels that show the
 * result. Scores start as placeholders, and no click is wired here.
 */
using System.Globalization;
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

public sealed partial class GameViews
{
    // ---- game over -------------------------------------------------------------------------------

    static GameOverRefs BuildGameOver(RectTransform canvas)
    {
        var view = ViewKit.View("GameOverView", canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -14f, 600f, 560f, "Game Over", GamePalette.Primary, GamePalette.PrimaryLip, 400f);

        var caption = ViewKit.Rect("ScoreCaption", panel).Centre(0.5f, 1f, 0f, -82f, 300f, 34f);
        ViewKit.Text(caption, "SCORE", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var scoreBox = ViewKit.Rect("Score", panel).Centre(0.5f, 1f, 0f, -150f, 400f, 100f);
        var score = ViewKit.Text(scoreBox, "0", GamePalette.HugeSize, GamePalette.Ink, TextAlignment.MiddleCenter);

        // The two pills form one centred pair: this one runs from -230 to 30 and the earned one
        // from 50 to 230, which leaves a gap of 20. Widening either means moving both.
        var bestRow = ViewKit.Rect("BestRow", panel).Centre(0.5f, 1f, -100f, -232f, 260f, 54f);
        var well = bestRow.SceneObject.AddComponent<Image>();
        well.Color = GamePalette.Well;
        // Half the row's height of 54, which rounds the ends into full half circles; change the
        // two together.
        well.CornerRadius = 27f;
        well.RaycastTarget = false;
        var trophy = ViewKit.Icon(bestRow, "game/icon_trophy");
        ((RectTransform)trophy.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(34f, 2f), new Vector2(58f, 58f));
        var bestBox = ViewKit.Rect("Best", bestRow);
        // The trophy is 58 wide and centred 34 from the left, so it ends at 63. The inset of 66
        // keeps the centred text clear of it.
        bestBox.FillParent(66f, 0f, 20f, 0f);
        // Already formatted with a number in it, so it is not a fixed phrase to look up and opts
        // out of translation here.
        var best = ViewKit.Text(bestBox, Strings.Format("Best {0}", 0), GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);

        // What the run earned, beside the best score.
        var earnedRow = ViewKit.Rect("EarnedRow", panel).Centre(0.5f, 1f, 140f, -232f, 180f, 54f);
        var earnedWell = earnedRow.SceneObject.AddComponent<Image>();
        earnedWell.Color = GamePalette.Well;
        earnedWell.CornerRadius = 27f;
        earnedWell.RaycastTarget = false;
        var bone = ViewKit.Icon(earnedRow, "game/icon_bone");
        ((RectTransform)bone.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(32f, 1f), new Vector2(52f, 52f));
        var earnedBox = ViewKit.Rect("Earned", earnedRow);
        earnedBox.FillParent(60f, 0f, 16f, 0f);
        var earned = ViewKit.Text(earnedBox, "+0", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);
        // Code that searches by object name has to ask for this name, not for that of the "Earned"
        // box around it.
        earned.SceneObject.Name = "EarnedLabel";

        // From here the heights count up from the panel's bottom edge. This button spans 144 to
        // 236, and the row below it, centred at 74, reaches 118 at most.
        var restart = ViewKit.Button(panel, "RestartButton", "Play again", GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_restart", GamePalette.BodySize + 4f);
        ((RectTransform)restart.Transform).Centre(0.5f, 0f, 0f, 190f, 340f, 92f);

        // A live colour of its own: in the greys it read as switched off.
        var menu = ViewKit.RoundButton(panel, "MenuButton", "game/icon_home", GamePalette.Blue, GamePalette.BlueLip, 88f);
        ((RectTransform)menu.Transform).Centre(0.5f, 0f, -200f, 74f, 88f, 88f);
        var shop = ViewKit.RoundButton(panel, "ShopButton", "game/icon_shop", GamePalette.Primary, GamePalette.PrimaryLip, 88f);
        ((RectTransform)shop.Transform).Centre(0.5f, 0f, -92f, 74f, 88f, 88f);
        var free = ViewKit.Button(panel, "FreePointsButton", "Free bones", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)free.Transform).Centre(0.5f, 0f, 100f, 74f, 240f, 84f);
        // The player's bones in the corner, as on the run's display: the free bones land here.
        var pointsPill = CounterPill(root, "PointsPill", "game/icon_bone", new Vector2(1f, 1f), new Vector2(-24f, -24f), out var pointsLabel);
        // The pill's label is not part of GameOverRefs; the monitor is handed it directly, so a
        // controller has no balance to write here.
        pointsPill.SceneObject.AddComponent<CurrencyMonitor>().labelCurrencyValue = pointsLabel;
        // Takes the score and best labels but not the earned one, which leaves through
        // GameOverRefs for its holder to fill.
        var result = view.SceneObject.AddComponent<RunResultLabels>();
        result.View = view;
        result.Score = score;
        result.BestScore = best;
        return new GameOverRefs(view, score, best, earned, restart, menu, shop, free);
    }

    // ---- new record ------------------------------------------------------------------------------

    static NewRecordRefs BuildNewRecord(RectTransform canvas)
    {
        var view = ViewKit.View("NewRecordView", canvas);
        var root = view.RectTransform!;
        // Comes first so that it lies behind the rays, which in turn lie behind the panel.
        // Reordering these calls would dim or hide what should be in front.
        ViewKit.Dim(root);

        // Large enough to stay behind the panel at any angle: the panel's farthest corner is about
        // 417 units from this centre, and the turning square reaches at least 450.
        var rays = ViewKit.Rect("Rays", root).Centre(0.5f, 0.5f, 0f, 40f, 900f, 900f);
        var raysImg = rays.SceneObject.AddComponent<Image>();
        raysImg.SetSprite("game/rays");
        raysImg.RaycastTarget = false;
        raysImg.Color = Color.White.WithAlpha(0.75f);
        // At this speed a full turn takes about 26 seconds.
        rays.SceneObject.AddComponent<UiSpin>().DegreesPerSecond = 14f;

        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -34f, 560f, 470f);
        ViewKit.Banner(panel, "New Record!", GamePalette.Accent, GamePalette.AccentLip, 420f);

        var trophy = ViewKit.Icon(panel, "game/icon_trophy", "Trophy");
        ((RectTransform)trophy.Transform).Centre(0.5f, 1f, 0f, -130f, 130f, 130f);
        trophy.SceneObject.AddComponent<UiPulse>();
        for (int i = 0; i < 4; i++)
        {
            // Two stars on each side of the trophy, the inner ones a little higher.
            float side = i < 2 ? -1f : 1f;
            // Even indexes are the inner stars. Index 0 lands at x -110 and 1 at -170, then 2 and
            // 3 mirror them at 110 and 170.
            bool inner = i % 2 == 0;
            var star = ViewKit.Icon(panel, "game/icon_star", "Star");
            float size = inner ? 46f : 34f;
            ((RectTransform)star.Transform).Centre(0.5f, 1f, side * (inner ? 110f : 170f), inner ? -112f : -158f, size, size);
            var p = star.SceneObject.AddComponent<UiPulse>();
            // Each star gets its own period, 0.9, 1.07, 1.24 and 1.41, so the four do not keep
            // beating in step.
            p.Period = 0.9f + 0.17f * i;
            p.Amount = 0.2f;
        }

        var caption = ViewKit.Rect("BestCaption", panel).Centre(0.5f, 1f, 0f, -222f, 300f, 34f);
        ViewKit.Text(caption, "NEW BEST", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var scoreBox = ViewKit.Rect("Score", panel).Centre(0.5f, 1f, 0f, -286f, 400f, 96f);
        var score = ViewKit.Text(scoreBox, "0", GamePalette.HugeSize, GamePalette.Primary, TextAlignment.MiddleCenter);

        var ok = ViewKit.Button(panel, "OkButton", "Awesome!", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize + 4f);
        ((RectTransform)ok.Transform).Centre(0.5f, 0f, 0f, 70f, 300f, 88f);
        // BestScore is left unset because this view has a single number, which is itself the new
        // best.
        var result = view.SceneObject.AddComponent<RunResultLabels>();
        result.View = view;
        result.Score = score;
        return new NewRecordRefs(view, score, ok);
    }
}
