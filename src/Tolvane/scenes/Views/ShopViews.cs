using System.Globalization;
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The skin shop as both scenes show it: a panel with the wallet, a pager with one page per skin of
/// the dog's skeleton (every skin after its default one), arrows, page dots and the exit button.
/// <see cref="Build"/> makes the view; <see cref="Wire"/> puts its controllers on it.
/// </summary>
public static class ShopViews
{
    /// <summary>The skeleton whose skins the shop sells.</summary>
    public const string Skeleton = "dog";

    /// <summary>The skins on sale, in page order: every skin of the dog's skeleton after its default skin.</summary>
    public static List<string> SkinNames()
    {
        var names = new List<string>();
        var data = SkeletonData.Load(Skeleton);
        if (data == null)
        {
            Log.Warning($"Shop: no skeleton data \"{Skeleton}\"; the shop has no pages");
            return names;
        }
        for (int i = 1; i < data.Skins.Count; i++) names.Add(data.Skins[i].Name);
        return names;
    }

    /// <summary>Builds the shop's view under <paramref name="canvas"/> (visible, without controllers).</summary>
    public static ShopRefs Build(RectTransform canvas)
    {
        var panel = Frame(canvas, "ShopView", "Dog Shop", GamePalette.Violet, GamePalette.VioletLip, 380f, out var view, out var exit, out var walletLabel);
        exit.SceneObject.Name = "ExitButton";

        // The pager: a masked viewport whose content holds one page per skin.
        var pager = Pager(panel, 0.5f, 0.5f, 0f, -34f, 460f, 450f, 40f, out var content);
        var skins = SkinNames();
        var pages = new List<ShopPageRefs>(skins.Count);
        foreach (var skin in skins) pages.Add(Page(content, skin));

        Arrows(panel, pager, 0.5f, 20f, 44f, GamePalette.Secondary, GamePalette.SecondaryLip, out var prev, out var next);
        PageDots.Build(panel, pager, skins.Count, GamePalette.Violet);

        return new ShopRefs(view, exit, walletLabel, pager, prev, next, pages);
    }

    /// <summary>
    /// The frame both skin screens share: a dimmed view holding a panel with its banner, the round
    /// close button in the corner and the wallet (the player's points, kept up to date) under the banner.
    /// </summary>
    internal static RectTransform Frame(RectTransform canvas, string name, string title, Color face, Color lip, float bannerWidth,
        out UIView view, out UIButton close, out Label points)
    {
        view = ViewKit.View(name, canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -20f, 640f, 600f, title, face, lip, bannerWidth);

        close = ViewKit.RoundButton(panel, "CloseButton", "game/icon_close", GamePalette.Danger, Color.Lerp(GamePalette.Danger, GamePalette.Ink, 0.35f), 68f);
        ((RectTransform)close.Transform).Centre(1f, 1f, -20f, -20f, 68f, 68f);

        var wallet = ViewKit.Rect("Wallet", panel).Centre(0.5f, 1f, 0f, -78f, 180f, 44f);
        var walletBg = wallet.SceneObject.AddComponent<Image>();
        walletBg.Color = GamePalette.Well;
        walletBg.CornerRadius = 22f;
        walletBg.RaycastTarget = false;
        var wIcon = ViewKit.Icon(wallet, "game/icon_bone");
        ((RectTransform)wIcon.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(48f, 48f));
        var wBox = ViewKit.Rect("Value", wallet);
        wBox.FillParent(52f, 0f, 14f, 0f);
        points = ViewKit.Text(wBox, "0", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);
        points.SceneObject.AddComponent<CurrencyMonitor>().labelCurrencyValue = points;
        return panel;
    }

    /// <summary>
    /// A paging view on a masked viewport of the panel (centred on an anchor point plus an offset);
    /// its <paramref name="content"/> takes the pages. Keys turn pages through the arrows: the
    /// viewport itself is dragged, never selected.
    /// </summary>
    internal static PagedScrollView Pager(RectTransform panel, float ax, float ay, float x, float y, float w, float h, float spacing, out RectTransform content)
    {
        var viewport = ViewKit.Rect("Pages", panel).Centre(ax, ay, x, y, w, h);
        var vpImg = viewport.SceneObject.AddComponent<Image>();
        vpImg.Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        content = ViewKit.Rect("Content", viewport);
        content.FillParent();
        var pager = viewport.SceneObject.AddComponent<PagedScrollView>();
        pager.Content = content;
        pager.Spacing = spacing;
        pager.Navigation = new Navigation { Mode = NavigationMode.None };
        return pager;
    }

    /// <summary>The round previous and next buttons at either side of the panel, at a height of it, turning the pager.</summary>
    internal static void Arrows(RectTransform panel, PagedScrollView pager, float ay, float y, float inset, Color face, Color lip, out UIButton prev, out UIButton next)
    {
        prev = ViewKit.RoundButton(panel, "PreviousButton", "game/icon_arrow", face, lip, 64f);
        var prt = (RectTransform)prev.Transform;
        prt.Centre(0f, ay, inset, y, 64f, 64f);
        prt.LocalScale = new Vector3(-1f, 1f, 1f);
        next = ViewKit.RoundButton(panel, "NextButton", "game/icon_arrow", face, lip, 64f);
        ((RectTransform)next.Transform).Centre(1f, ay, -inset, y, 64f, 64f);
        prev.onClick.AddListener(() => pager.PreviousPage());
        next.onClick.AddListener(() => pager.NextPage());
    }

    static ShopPageRefs Page(RectTransform content, string skin)
    {
        var page = ViewKit.Rect("ShopPage_" + skin, content);
        page.FillParent();
        page.SceneObject.AddComponent<CanvasGroup>();

        var stage = ViewKit.Rect("Stage", page).Centre(0.5f, 1f, 0f, -150f, 300f, 230f);
        var stageImg = stage.SceneObject.AddComponent<Image>();
        stageImg.Color = GamePalette.Well;
        stageImg.GradientTop = Color.Lerp(GamePalette.Well, Color.White, 0.6f);
        stageImg.CornerRadius = 40f;
        stageImg.RaycastTarget = false;
        var figureBox = ViewKit.Rect("Figure", stage);
        figureBox.FillParent(30f, 10f, 30f, 20f);
        var figure = DogFigure(figureBox, skin);

        var nameBox = ViewKit.Rect("SkinName", page).Centre(0.5f, 1f, 0f, -290f, 400f, 46f);
        var name = ViewKit.Text(nameBox, skin, GamePalette.BodySize + 6f, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);

        WearingTag.Build(page, 0.5f, 1f, 112f, -42f).Skin = skin;

        var cost = PriceTag(page, "PanelDisplayCost", out var price);
        cost.Centre(0.5f, 1f, 112f, -42f, 128f, 50f);

        var select = ViewKit.Button(page, "SelectButton", "Buy", GamePalette.Primary, GamePalette.PrimaryLip, null);
        ((RectTransform)select.Transform).Centre(0.5f, 0f, -104f, 54f, 190f, 80f);
        var playIcon = ViewKit.Icon((RectTransform)select.Transform, "game/icon_play", "DisplayButtonImage");
        ((RectTransform)playIcon.Transform).Centre(0f, 0.5f, 40f, 2f, 44f, 44f);
        playIcon.SceneObject.SetActive(false);
        // The word beside the play icon once the skin is owned, as the dog selector's button reads.
        var wearBox = ViewKit.Rect("WearText", (RectTransform)select.Transform);
        wearBox.FillParent(62f, 2f, 12f, 0f);
        var wear = ViewKit.Text(wearBox, "Wear", GamePalette.BodySize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        // Longer words (German "Anziehen") shrink to fit rather than break.
        wear.BestFit = true;
        wear.MinFontSize = GamePalette.CaptionSize;
        wearBox.SceneObject.SetActive(false);
        var face = select.SceneObject.AddComponent<SelectFace>();
        face.Icon = playIcon.SceneObject;
        face.WearText = wearBox.SceneObject;
        face.Text = ViewKit.LabelOf(select)?.SceneObject;
        face.Face = select.SceneObject.GetComponent<Image>();

        var watch = ViewKit.Button(page, "WatchAdsButton", "Free", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)watch.Transform).Centre(0.5f, 0f, 104f, 54f, 190f, 80f);

        return new ShopPageRefs(skin, page.SceneObject, name, figure, cost, price, select, ViewKit.LabelOf(select)!, playIcon, watch);
    }

    /// <summary>The dog idling in a rectangle, in a skin, on wall-clock time (it moves while the run is paused).</summary>
    public static SkeletonGraphic DogFigure(RectTransform box, string skin)
    {
        var figure = box.SceneObject.AddComponent<SkeletonGraphic>();
        figure.SkeletonName = Skeleton;
        figure.InitialSkinName = skin;
        figure.AnimationName = "Idle";
        figure.UnscaledTime = true;
        figure.RaycastTarget = false;
        return figure;
    }

    /// <summary>A golden price tag: a bone and the skin's price.</summary>
    public static RectTransform PriceTag(RectTransform parent, string name, out Label price)
    {
        var cost = ViewKit.Rect(name, parent);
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
        price = ViewKit.Text(priceBox, ShopPage.Price.ToString(CultureInfo.InvariantCulture), GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleCenter);
        return cost;
    }

    /// <summary>
    /// Puts the shop's controllers on a built shop: the view's <see cref="ViewShop"/> (its exit goes
    /// back to <paramref name="returnTo"/>; without one, the scene wires the exit itself), one <see cref="ShopPage"/> per page, the pager's
    /// <see cref="PagerHelper"/> and the key navigation. A select that ends with the skin owned makes
    /// it the dog's skin.
    /// </summary>
    public static ViewShop Wire(ShopRefs shop, UIView? returnTo, PurchaseQuestion? question = null)
    {
        // Inactive while wired: the controllers wake once every field is set.
        var viewObject = shop.View.SceneObject;
        bool wasActive = viewObject.ActiveSelf;
        viewObject.SetActive(false);
        var controller = viewObject.AddComponent<ViewShop>();
        controller.ButtonExit = shop.Exit;
        controller.ReturnView = returnTo;
        if (returnTo != null) shop.Exit.onClick.AddListener(controller.Leave);
        shop.Pager.SceneObject.AddComponent<PagerHelper>();
        foreach (var p in shop.Pages)
        {
            var page = p.Page.AddComponent<ShopPage>();
            page.LabelSkinName = p.SkinName;
            page.characterGraphicUI = p.Figure;
            page.PanelDisplayCost = p.PanelDisplayCost;
            page.ShopSelectButton = p.SelectButton;
            page.WatchAdsButton = p.WatchAdsButton;
            page.DisplayButtonImage = p.DisplayButtonImage;
            page.ViewShop = controller;
            page.Question = question;
            page.OnUse.AddListener(PlayerSkin.Callback.ChangeSkin);
        }
        var keys = viewObject.AddComponent<PagedNavigation>();
        keys.View = shop.View;
        keys.Pager = shop.Pager;
        keys.Close = shop.Exit;
        keys.Previous = shop.Previous;
        keys.Next = shop.Next;
        keys.PageControls = shop.Pages.Select(p => new Selectable[] { p.SelectButton, p.WatchAdsButton }).ToArray();
        viewObject.SetActive(wasActive);
        return controller;
    }
}
