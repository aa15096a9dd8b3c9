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
        ViewKit.Dim(root);
        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -14f, 600f, 560f);
        ViewKit.Banner(panel, "Game Over", GamePalette.Primary, GamePalette.PrimaryLip, 400f);

        var caption = ViewKit.Rect("ScoreCaption", panel).Centre(0.5f, 1f, 0f, -82f, 300f, 34f);
        ViewKit.Text(caption, "SCORE", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var scoreBox = ViewKit.Rect("Score", panel).Centre(0.5f, 1f, 0f, -150f, 400f, 100f);
        var score = ViewKit.Text(scoreBox, "0", GamePalette.HugeSize, GamePalette.Ink, TextAlignment.MiddleCenter);

        var bestRow = ViewKit.Rect("BestRow", panel).Centre(0.5f, 1f, 0f, -232f, 280f, 54f);
        var well = bestRow.SceneObject.AddComponent<Image>();
        well.Color = GamePalette.Well;
        well.CornerRadius = 27f;
        well.RaycastTarget = false;
        var trophy = ViewKit.Icon(bestRow, "game/icon_trophy");
        ((RectTransform)trophy.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(34f, 2f), new Vector2(58f, 58f));
        var bestBox = ViewKit.Rect("Best", bestRow);
        bestBox.FillParent(66f, 0f, 20f, 0f);
        var best = ViewKit.Text(bestBox, "Best 0", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);

        var restart = ViewKit.Button(panel, "RestartButton", "Play again", GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_restart", GamePalette.BodySize + 4f);
        ((RectTransform)restart.Transform).Centre(0.5f, 0f, 0f, 190f, 340f, 92f);

        var menu = ViewKit.RoundButton(panel, "MenuButton", "game/icon_home", GamePalette.Muted, GamePalette.MutedLip, 88f);
        ((RectTransform)menu.Transform).Centre(0.5f, 0f, -200f, 74f, 88f, 88f);
        var shop = ViewKit.RoundButton(panel, "ShopButton", "game/icon_shop", GamePalette.Primary, GamePalette.PrimaryLip, 88f);
        ((RectTransform)shop.Transform).Centre(0.5f, 0f, -92f, 74f, 88f, 88f);
        var free = ViewKit.Button(panel, "FreePointsButton", "Free bones", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)free.Transform).Centre(0.5f, 0f, 100f, 74f, 240f, 84f);
        var result = view.SceneObject.AddComponent<RunResultLabels>();
        result.View = view;
        result.Score = score;
        result.BestScore = best;
        return new GameOverRefs(view, score, best, restart, menu, shop, free);
    }

    // ---- new record ------------------------------------------------------------------------------

    static NewRecordRefs BuildNewRecord(RectTransform canvas)
    {
        var view = ViewKit.View("NewRecordView", canvas);
        var root = view.RectTransform!;
        ViewKit.Dim(root);

        var rays = ViewKit.Rect("Rays", root).Centre(0.5f, 0.5f, 0f, 40f, 900f, 900f);
        var raysImg = rays.SceneObject.AddComponent<Image>();
        raysImg.SetSprite("game/rays");
        raysImg.RaycastTarget = false;
        raysImg.Color = Color.White.WithAlpha(0.75f);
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
            bool inner = i % 2 == 0;
            var star = ViewKit.Icon(panel, "game/icon_star", "Star");
            float size = inner ? 46f : 34f;
            ((RectTransform)star.Transform).Centre(0.5f, 1f, side * (inner ? 110f : 170f), inner ? -112f : -158f, size, size);
            var p = star.SceneObject.AddComponent<UiPulse>();
            p.Period = 0.9f + 0.17f * i;
            p.Amount = 0.2f;
        }

        var caption = ViewKit.Rect("BestCaption", panel).Centre(0.5f, 1f, 0f, -222f, 300f, 34f);
        ViewKit.Text(caption, "NEW BEST", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var scoreBox = ViewKit.Rect("Score", panel).Centre(0.5f, 1f, 0f, -286f, 400f, 96f);
        var score = ViewKit.Text(scoreBox, "0", GamePalette.HugeSize, GamePalette.Primary, TextAlignment.MiddleCenter);

        var ok = ViewKit.Button(panel, "OkButton", "Awesome!", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize + 4f);
        ((RectTransform)ok.Transform).Centre(0.5f, 0f, 0f, 70f, 300f, 88f);
        var result = view.SceneObject.AddComponent<RunResultLabels>();
        result.View = view;
        result.Score = score;
        return new NewRecordRefs(view, score, ok);
    }

    // ---- shop ------------------------------------------------------------------------------------

    /// <summary>The skin shop view under <paramref name="canvas"/> (the menu shows the same shop).</summary>
    public static ShopRefs BuildShop(RectTransform canvas)
    {
        var view = ViewKit.View("ShopView", canvas);
        var root = view.RectTransform!;
        ViewKit.Dim(root);
        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -20f, 640f, 600f);
        ViewKit.Banner(panel, "Dog Shop", GamePalette.Violet, GamePalette.VioletLip, 380f);

        var exit = ViewKit.RoundButton(panel, "ExitButton", "game/icon_close", GamePalette.Danger, Color.Lerp(GamePalette.Danger, GamePalette.Ink, 0.35f), 68f);
        ((RectTransform)exit.Transform).Centre(1f, 1f, -20f, -20f, 68f, 68f);

        var wallet = ViewKit.Rect("Wallet", panel).Centre(0.5f, 1f, 0f, -78f, 180f, 44f);
        var walletBg = wallet.SceneObject.AddComponent<Image>();
        walletBg.Color = GamePalette.Well;
        walletBg.CornerRadius = 22f;
        walletBg.RaycastTarget = false;
        var wIcon = ViewKit.Icon(wallet, "game/icon_bone");
        ((RectTransform)wIcon.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(48f, 48f));
        var wBox = ViewKit.Rect("Value", wallet);
        wBox.FillParent(52f, 0f, 14f, 0f);
        var walletLabel = ViewKit.Text(wBox, "0", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);

        // The pager: a masked viewport whose content holds one page per skin.
        var viewport = ViewKit.Rect("Pages", panel).Centre(0.5f, 0.5f, 0f, -34f, 460f, 450f);
        var vpImg = viewport.SceneObject.AddComponent<Image>();
        vpImg.Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = ViewKit.Rect("Content", viewport);
        content.FillParent();
        var pager = viewport.SceneObject.AddComponent<PagedScrollView>();
        pager.Content = content;
        pager.Spacing = 40f;

        var pages = new List<ShopPageRefs>(ShopSkins.Length);
        foreach (var skin in ShopSkins) pages.Add(ShopPage(content, skin));

        var prev = ViewKit.RoundButton(panel, "PreviousButton", "game/icon_arrow", GamePalette.Secondary, GamePalette.SecondaryLip, 64f);
        var prt = (RectTransform)prev.Transform;
        prt.Centre(0f, 0.5f, 44f, 20f, 64f, 64f);
        prt.LocalScale = new Vector3(-1f, 1f, 1f);
        var next = ViewKit.RoundButton(panel, "NextButton", "game/icon_arrow", GamePalette.Secondary, GamePalette.SecondaryLip, 64f);
        ((RectTransform)next.Transform).Centre(1f, 0.5f, -44f, 20f, 64f, 64f);
        prev.onClick.AddListener(() => pager.PreviousPage());
        next.onClick.AddListener(() => pager.NextPage());

        var dots = ViewKit.Rect("Dots", panel).Centre(0.5f, 0f, 0f, 26f, ShopSkins.Length * 22f, 14f);
        var dotImages = new Image[ShopSkins.Length];
        for (int i = 0; i < ShopSkins.Length; i++)
        {
            var d = ViewKit.Rect("Dot", dots).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(11f + i * 22f, 0f), new Vector2(12f, 12f));
            var img = d.SceneObject.AddComponent<Image>();
            img.CornerRadius = 6f;
            img.Color = GamePalette.Muted;
            img.RaycastTarget = false;
            dotImages[i] = img;
        }
        var dotsView = dots.SceneObject.AddComponent<PageDots>();
        dotsView.Pager = pager;
        dotsView.Dots = dotImages;

        return new ShopRefs(view, exit, walletLabel, pager, prev, next, pages);
    }

    static ShopPageRefs ShopPage(RectTransform content, string skin)
    {
        var page = ViewKit.Rect("ShopPage_" + skin, content);
        page.FillParent();

        var stage = ViewKit.Rect("Stage", page).Centre(0.5f, 1f, 0f, -150f, 300f, 230f);
        var stageImg = stage.SceneObject.AddComponent<Image>();
        stageImg.Color = GamePalette.Well;
        stageImg.GradientTop = Color.Lerp(GamePalette.Well, Color.White, 0.6f);
        stageImg.CornerRadius = 40f;
        stageImg.RaycastTarget = false;
        var figureBox = ViewKit.Rect("Figure", stage);
        figureBox.FillParent(30f, 10f, 30f, 20f);
        var figure = figureBox.SceneObject.AddComponent<SkeletonGraphic>();
        figure.SkeletonName = "dog";
        figure.InitialSkinName = skin;
        figure.AnimationName = "Idle";
        figure.UnscaledTime = true;
        figure.RaycastTarget = false;

        var nameBox = ViewKit.Rect("SkinName", page).Centre(0.5f, 1f, 0f, -290f, 400f, 46f);
        var name = ViewKit.Text(nameBox, DisplayName(skin), GamePalette.BodySize + 6f, GamePalette.Ink, TextAlignment.MiddleCenter);

        var cost = ViewKit.Rect("PanelDisplayCost", page).Centre(0.5f, 1f, 112f, -42f, 128f, 50f);
        var costImg = cost.SceneObject.AddComponent<Image>();
        costImg.Color = GamePalette.Accent;
        costImg.GradientTop = Color.Lerp(GamePalette.Accent, Color.White, 0.3f);
        costImg.CornerRadius = 25f;
        costImg.ShadowColor = GamePalette.AccentLip;
        costImg.ShadowOffset = new Vector2(0f, -5f);
        costImg.ShadowSoftness = 0f;
        costImg.RaycastTarget = false;
        var costIcon = ViewKit.Icon(cost, "game/icon_bone");
        ((RectTransform)costIcon.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22f, 1f), new Vector2(40f, 40f));
        var priceBox = ViewKit.Rect("Price", cost);
        priceBox.FillParent(44f, 0f, 12f, 0f);
        var price = ViewKit.Text(priceBox, SkinPrice.ToString(CultureInfo.InvariantCulture), GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);

        var select = ViewKit.Button(page, "SelectButton", "Buy", GamePalette.Primary, GamePalette.PrimaryLip, null);
        ((RectTransform)select.Transform).Centre(0.5f, 0f, -104f, 54f, 190f, 80f);
        var playIcon = ViewKit.Icon((RectTransform)select.Transform, "game/icon_play", "DisplayButtonImage");
        ((RectTransform)playIcon.Transform).Centre(0.5f, 0.5f, 0f, 2f, 44f, 44f);
        playIcon.SceneObject.SetActive(false);
        var face = select.SceneObject.AddComponent<SelectFace>();
        face.Icon = playIcon.SceneObject;
        face.Text = ViewKit.LabelOf(select)?.SceneObject;
        face.Face = select.SceneObject.GetComponent<Image>();

        var watch = ViewKit.Button(page, "WatchAdsButton", "Free", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)watch.Transform).Centre(0.5f, 0f, 104f, 54f, 190f, 80f);

        return new ShopPageRefs(skin, page.SceneObject, name, figure, cost, price, select, ViewKit.LabelOf(select)!, playIcon, watch);
    }

    /// <summary>A skin's name as the shop shows it ("dalmatian" → "Dalmatian").</summary>
    public static string DisplayName(string skin) =>
        string.IsNullOrEmpty(skin) ? "" : char.ToUpperInvariant(skin[0]) + skin[1..];
}
