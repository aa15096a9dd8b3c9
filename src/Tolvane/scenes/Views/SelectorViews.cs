using System.Globalization;
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Builds the character selector: a panel with the wallet, a pager of slots (one per skin of the
/// dog's skeleton after the default one, each the dog idling on a card that selects it when tapped),
/// arrows, page dots, the skin's name, the price tag on a skin not owned (as the shop shows it), and
/// either "Wear" or "Buy". Keys and pad reach every button; the frame stays on one of them.
/// </summary>
public static class SelectorViews
{
    /// <summary>Width and height of the pager's viewport (one slot per page).</summary>
    public const float PageWidth = 420f, PageHeight = 290f;

    /// <summary>The slot made once per skin: a card with the dog on it.</summary>
    public static readonly Template SlotTemplate = new("CharacterSlot", BuildSlot) { UserInterface = true };

    /// <summary>
    /// Builds the selector under <paramref name="canvas"/>, controller wired; visible until hidden.
    /// Its pages follow <paramref name="data"/> (default: the dog's skeleton).
    /// </summary>
    public static SelectorRefs Build(RectTransform canvas, SkeletonData? data = null)
    {
        var panel = ShopViews.Frame(canvas, "SelectCharacterView", "Dogs", GamePalette.Secondary, GamePalette.SecondaryLip, 340f, out var view, out var close, out var points);
        var viewObject = view.SceneObject;
        var pager = ShopViews.Pager(panel, 0.5f, 1f, 0f, -258f, PageWidth, PageHeight, 60f, out var content);
        var viewport = (RectTransform)pager.Transform;
        viewport.SceneObject.Name = "ScrollArea";
        viewport.SceneObject.AddComponent<PagerHelper>();

        // A skin not owned shows the shop's golden price tag where the "Wearing" tag sits for the worn one:
        // the two dog screens show the same dog, price and state.
        var lockIcon = ShopViews.PriceTag(panel, "LockImage", out _);
        lockIcon.Centre(0.5f, 1f, 128f, -130f, 128f, 50f);

        var nameBox = ViewKit.Rect("SkinName", panel).Centre(0.5f, 1f, 0f, -430f, 400f, 46f);
        var name = ViewKit.Text(nameBox, "", GamePalette.BodySize + 6f, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);

        ShopViews.Arrows(panel, pager, 1f, -258f, 50f, GamePalette.Violet, GamePalette.VioletLip, out var prev, out var next);

        var select = ViewKit.Button(panel, "SelectButton", "Wear", GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_play", GamePalette.BodySize + 4f);
        ((RectTransform)select.Transform).Centre(0.5f, 0f, 0f, 92f, 280f, 80f);
        var buy = ViewKit.Button(panel, "BuyButton", "Buy", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.BodySize + 4f);
        ((RectTransform)buy.Transform).Centre(0.5f, 0f, 0f, 92f, 280f, 80f);

        data ??= SkeletonData.Load(ShopViews.Skeleton);
        PageDots.Build(panel, pager, data != null ? Math.Max(0, data.Skins.Count - 1) : 0, GamePalette.Secondary, 22f);

        // Inactive while wired: the controller makes its slots once every field is set.
        viewObject.SetActive(false);
        var selector = viewObject.AddComponent<SelectCharacter>();
        selector.scrollRect = viewport;
        selector.slots = content.SceneObject;
        selector.HorizontalPager = pager;
        selector.labelDisplayName = name;
        selector.LockImage = lockIcon.SceneObject;
        selector.SlotTemplate = SlotTemplate;
        selector.CharacterReference = data;
        selector.Select = select.SceneObject;
        selector.ShowPrice = buy.SceneObject;
        select.onClick.AddListener(selector.OnPressSelect);
        buy.onClick.AddListener(selector.OnPressSelect);
        close.onClick.AddListener(selector.OnClickClose);

        WearingTag.Build(panel, 0.5f, 1f, 128f, -130f).Selector = selector;

        var keys = viewObject.AddComponent<PagedNavigation>();
        keys.View = view;
        keys.Pager = pager;
        keys.Close = close;
        keys.Previous = prev;
        keys.Next = next;
        keys.Controls = [select, buy];
        viewObject.SetActive(true);

        // A tap on the dog's card selects it, as the button below does.
        foreach (var slot in selector.Slots)
            if (slot.GetComponentInChildren<UIButton>(includeInactive: true) is { } card) card.onClick.AddListener(selector.OnPressSelect);

        return new SelectorRefs(view, selector, close, pager, prev, next, select, buy, lockIcon.SceneObject, name, points);
    }

    static void BuildSlot(SceneObject o)
    {
        var page = (RectTransform)o.Transform;
        page.FillParent();
        o.AddComponent<CanvasGroup>();
        var card = ViewKit.Rect("Card", page).Centre(0.5f, 0.5f, 0f, 0f, 300f, 270f);
        var cardImg = card.SceneObject.AddComponent<Image>();
        cardImg.Color = GamePalette.Well;
        cardImg.GradientTop = Color.Lerp(GamePalette.Well, Color.White, 0.6f);
        cardImg.CornerRadius = 40f;
        var button = card.SceneObject.AddComponent<UIButton>();
        var colors = ViewKit.ButtonColors();
        // The neighbours sliding in during a swipe are not interactable yet; they keep their look.
        colors.Disabled = Color.White;
        button.Colors = colors;
        button.PressedScale = 0.96f;
        button.HighlightedScale = 1f;
        button.SelectableIndicatorEnable = false;
        button.Navigation = new Navigation { Mode = NavigationMode.None };
        var figureBox = ViewKit.Rect("Figure", card);
        figureBox.FillParent(26f, 12f, 26f, 18f);
        ShopViews.DogFigure(figureBox, PlayerSkin.DefaultSkin);
    }
}
