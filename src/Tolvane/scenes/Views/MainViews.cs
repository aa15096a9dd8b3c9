using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The views of the menu scene under a canvas laid out for 1280×720 (and 720×1280 in a tall
/// window): the main menu with the game's name, Play, free points, the daily gift and a row of
/// round buttons; the quit confirmation; the information panel; the shop (the run's own), the
/// character selector and the reward view; and the points and best-score counters in the top
/// corners. Build order is draw order.
/// </summary>
public sealed partial class MainViews
{
    /// <summary>The sound button's icons.</summary>
    public const string SoundOnArt = "game/icon_sound_on", SoundOffArt = "game/icon_sound_off";

    /// <summary>Size of the round buttons along the bottom and the gap between them.</summary>
    public const float RoundSize = 84f, RoundGap = 26f;

    public UIView Main { get; private init; } = null!;
    public UIView Quit { get; private init; } = null!;
    public UIView Information { get; private init; } = null!;
    public ShopRefs Shop { get; private init; } = null!;
    public SelectorRefs Selector { get; private init; } = null!;
    public RewardRefs Reward { get; private init; } = null!;

    /// <summary>The question asked before the shop or the selector buys a dog.</summary>
    public PurchaseQuestion Purchase { get; private init; } = null!;

    /// <summary>The "Unlocked!" flourish.</summary>
    public UnlockFlourish Unlocked { get; private init; } = null!;

    public UIButton Play { get; private init; } = null!;
    public UIButton FreePoints { get; private init; } = null!;
    public UIButton Gift { get; private init; } = null!;
    public Label GiftText { get; private init; } = null!;

    /// <summary>The round buttons along the bottom of the main view, left to right.</summary>
    public IReadOnlyList<UIButton> BottomRow { get; private init; } = null!;
    public UIButton ShopButton { get; private init; } = null!;
    public UIButton DogsButton { get; private init; } = null!;
    public UIButton BestRunsButton { get; private init; } = null!;
    public BestRunsViews BestRuns { get; private init; } = null!;
    public UIButton Sound { get; private init; } = null!;
    public Image SoundIcon { get; private init; } = null!;
    public UIButton SettingsButton { get; private init; } = null!;
    public SettingsPanel Settings { get; private init; } = null!;
    public UIButton InformationButton { get; private init; } = null!;
    public UIButton QuitButton { get; private init; } = null!;

    public UIButton QuitYes { get; private init; } = null!;
    public UIButton QuitNo { get; private init; } = null!;
    public UIButton InformationOk { get; private init; } = null!;
    public Label Credits { get; private init; } = null!;
    public Label Points { get; private init; } = null!;
    public Label BestScore { get; private init; } = null!;

    /// <summary>Builds every view under <paramref name="canvas"/> (the root of a scaled canvas); they start visible.</summary>
    public static MainViews Build(RectTransform canvas)
    {
        var main = ViewKit.View("MainMenuView", canvas);
        var root = main.RectTransform!;
        Title(root);

        var play = ViewKit.Button(root, "PlayButton", "Play", GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_play", GamePalette.TitleSize);
        ((RectTransform)play.Transform).Centre(0.5f, 0.5f, 0f, -10f, 380f, 112f);
        play.SceneObject.AddComponent<UiPulse>().Amount = 0.03f;

        var free = ViewKit.Button(root, "FreePointsButton", "Free bones", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)free.Transform).Centre(0.5f, 0.5f, -160f, -140f, 300f, 86f);
        var gift = ViewKit.Button(root, "GiftButton", DailyRewardButton.ClaimText, GamePalette.Accent, GamePalette.AccentLip, "game/icon_gift");
        ((RectTransform)gift.Transform).Centre(0.5f, 0.5f, 160f, -140f, 300f, 86f);
        var giftText = ViewKit.LabelOf(gift)!;
        // White on the golden face did not read: dark ink, with a light edge in place of the dark shadow.
        giftText.Color = GamePalette.Ink;
        if (giftText.SceneObject.GetComponent<LabelShadow>()?.Shadow is { } giftShadow) giftShadow.Color = Color.White.WithAlpha(0.45f);
        // The gift's icon shakes now and then while the gift is ready.
        if (gift.Transform.Find("Content")?.Find("Icon") is { } giftIcon)
            giftIcon.SceneObject.AddComponent<AttentionWiggle>().Control = gift;

        // The round buttons along the bottom, left to right: a button added to this list takes its
        // place in the row, which stays centred and shrinks to a canvas too narrow for it.
        var rowBox = ViewKit.Rect("BottomRow", root);
        var shop = ViewKit.RoundButton(rowBox, "ShopButton", "game/icon_shop", GamePalette.Primary, GamePalette.PrimaryLip, RoundSize);
        var dogs = ViewKit.RoundButton(rowBox, "DogsButton", "game/icon_dog", GamePalette.Accent, GamePalette.AccentLip, RoundSize);
        var runs = ViewKit.RoundButton(rowBox, "BestRunsButton", "game/icon_trophy", GamePalette.Violet, GamePalette.VioletLip, RoundSize);
        var sound = ViewKit.RoundButton(rowBox, "SoundButton", SoundOnArt, GamePalette.Secondary, GamePalette.SecondaryLip, RoundSize);
        var settingsButton = ViewKit.RoundButton(rowBox, "SettingsButton", "game/icon_settings", GamePalette.Primary, GamePalette.PrimaryLip, RoundSize);
        var info = ViewKit.RoundButton(rowBox, "InformationButton", "game/icon_info", GamePalette.Violet, GamePalette.VioletLip, RoundSize);
        var quit = ViewKit.RoundButton(rowBox, "QuitButton", "game/icon_quit", GamePalette.Danger, DangerLip, RoundSize);
        var row = new List<UIButton> { shop, dogs, runs, sound, settingsButton, info, quit };
        LayOutBottomRow(row);
        LinkNavigation(play, free, gift, row);
        main.SetSelectedObject = play.SceneObject;

        var best = GameViews.CounterPill(canvas, "BestPill", "game/icon_trophy", new Vector2(0f, 1f), new Vector2(24f, -24f), out var bestLabel);
        best.SceneObject.AddComponent<BestScoreMonitor>().labelBestScore = bestLabel;
        var points = GameViews.CounterPill(canvas, "PointsPill", "game/icon_bone", new Vector2(1f, 1f), new Vector2(-24f, -24f), out var pointsLabel);
        points.SceneObject.AddComponent<CurrencyMonitor>().labelCurrencyValue = pointsLabel;

        var quitView = BuildQuit(canvas, out var yes, out var no);
        var infoView = BuildInformation(canvas, out var ok, out var credits);
        var shopRefs = ShopViews.Build(canvas);
        var selector = SelectorViews.Build(canvas);
        var (question, flourish) = PurchaseViews.Build(canvas, ShopViews.SkinNames());
        selector.Selector.Question = question;
        var reward = GameViews.BuildReward(canvas);
        var bestRuns = BestRunsViews.Build(canvas);
        var settings = SettingsViews.Build(canvas);

        return new MainViews
        {
            Main = main,
            Quit = quitView,
            Information = infoView,
            Shop = shopRefs,
            Selector = selector,
            Reward = reward,
            Purchase = question,
            Unlocked = flourish,
            Play = play,
            FreePoints = free,
            Gift = gift,
            GiftText = giftText,
            BottomRow = row,
            ShopButton = shop,
            DogsButton = dogs,
            BestRunsButton = runs,
            BestRuns = bestRuns,
            Sound = sound,
            SoundIcon = IconOf(sound),
            SettingsButton = settingsButton,
            Settings = settings,
            InformationButton = info,
            QuitButton = quit,
            QuitYes = yes,
            QuitNo = no,
            InformationOk = ok,
            Credits = credits,
            Points = pointsLabel,
            BestScore = bestLabel,
        };
    }

    /// <summary>The darker edge under the quit button's face.</summary>
    static Color DangerLip => Color.Lerp(GamePalette.Danger, GamePalette.Ink, 0.35f);

    /// <summary>Spaces the round buttons evenly along the bottom of the main view, centred.</summary>
    public static void LayOutBottomRow(IReadOnlyList<UIButton> row)
    {
        float step = RoundSize + RoundGap;
        float first = -(row.Count - 1) * step * 0.5f;
        // The buttons sit in a box of the row's size at the bottom of the view, which scales down
        // (never up) when the canvas is narrower than the row.
        if (row.Count > 0 && row[0].Transform.Parent is RectTransform box && box.SceneObject.Name == "BottomRow")
        {
            box.Centre(0.5f, 0f, 0f, 74f, row.Count * step - RoundGap + 24f, RoundSize + 24f);
            var fit = box.SceneObject.GetComponent<FitToParent>() ?? box.SceneObject.AddComponent<FitToParent>();
            fit.MaxScale = 1f;
            fit.Margin = new Vector2(24f, 0f);
            for (int i = 0; i < row.Count; i++)
                ((RectTransform)row[i].Transform).Centre(0.5f, 0.5f, first + i * step, 0f, RoundSize, RoundSize);
            return;
        }
        for (int i = 0; i < row.Count; i++)
            ((RectTransform)row[i].Transform).Centre(0.5f, 0f, first + i * step, 74f, RoundSize, RoundSize);
    }

    /// <summary>
    /// Keys, pad and remote move through the main view as it is drawn: Play on top, the two wide
    /// buttons under it, the round row at the bottom (by position alone, right from a wide button
    /// would climb back to Play, which lies nearer than its neighbour).
    /// </summary>
    public static void LinkNavigation(UIButton play, UIButton free, UIButton gift, IReadOnlyList<UIButton> row)
    {
        var firstOfRow = row.Count > 0 ? row[0] : null;
        var lastOfRow = row.Count > 0 ? row[^1] : null;
        play.Navigation = Navigation.ExplicitTo(null, free, free, gift);
        free.Navigation = Navigation.ExplicitTo(play, firstOfRow, null, gift);
        gift.Navigation = Navigation.ExplicitTo(play, lastOfRow, free, null);
        for (int i = 0; i < row.Count; i++)
        {
            var above = i < row.Count / 2 ? free : gift;
            row[i].Navigation = Navigation.ExplicitTo(above, null, i > 0 ? row[i - 1] : null, i < row.Count - 1 ? row[i + 1] : null);
        }
    }

    /// <summary>The menu's line under the title: the hop, and the hazards in the order the run brings them.</summary>
    public const string Tagline = "Hop the stones, dodge the bird, fish, spikes, saws and logs!";

    static void Title(RectTransform root)
    {
        var box = ViewKit.Rect("Title", root).Centre(0.5f, 1f, 0f, -150f, 760f, 150f);
        box.SceneObject.AddComponent<ToastKeepClear>();
        var name = ViewKit.Text(box, GameBoot.ProductName, GamePalette.HugeSize * 1.3f, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        name.BestFit = true;
        name.MinFontSize = GamePalette.HugeSize * 0.6f;
        var tagBox = ViewKit.Rect("Tagline", root).Centre(0.5f, 1f, 0f, -240f, 660f, 40f);
        // A soft dark pill under the line: it reads the same over the sky and over a passing cloud.
        var pill = tagBox.SceneObject.AddComponent<Image>();
        pill.Color = GamePalette.Ink.WithAlpha(0.26f);
        pill.CornerRadius = 20f;
        pill.RaycastTarget = false;
        var tagline = ViewKit.Text(tagBox, Tagline, GamePalette.BodySize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        tagline.BestFit = true;
        tagline.MinFontSize = GamePalette.CaptionSize;
    }

    static Image IconOf(UIButton button)
    {
        var icon = button.Transform.Find("Icon");
        return icon?.SceneObject.GetComponent<Image>() ?? throw new InvalidOperationException("a round button without its icon");
    }
}
