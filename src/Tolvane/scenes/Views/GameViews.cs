using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The views of the "Game" scene, built under a canvas laid out for 1280×720 (portrait windows
/// get a 720×1280 canvas from a scaler that matches width and height half-and-half; every view
/// fits both): the head-up display, the continue offer, game over, new record, the skin shop and the reward view.
/// Each is a <see cref="UIView"/> that fades and pops in and out; the records hold every label and
/// button a controller needs. Build order is draw order: the shop lies above the run's views, the reward view above all.
/// </summary>
public sealed partial class GameViews
{
    public UIView Hud { get; private init; } = null!;
    public UIView Continue { get; private init; } = null!;
    public UIView GameOver { get; private init; } = null!;
    public UIView NewRecord { get; private init; } = null!;
    public UIView Shop { get; private init; } = null!;

    /// <summary>The head-up display's current score.</summary>
    public Label Score => HudParts.Score;

    /// <summary>The head-up display's best score.</summary>
    public Label BestScore => HudParts.BestScore;

    /// <summary>The head-up display's points.</summary>
    public Label Points => HudParts.Points;

    public HudRefs HudParts { get; private init; } = null!;
    public ContinueRefs ContinueParts { get; private init; } = null!;
    public GameOverRefs GameOverParts { get; private init; } = null!;
    public NewRecordRefs NewRecordParts { get; private init; } = null!;
    public ShopRefs ShopParts { get; private init; } = null!;

    /// <summary>The power-up's countdown ring on the head-up display.</summary>
    public PowerUpGauge PowerUp { get; private init; } = null!;

    /// <summary>The "New best!" flash on the head-up display.</summary>
    public NewBestFlash NewBest { get; private init; } = null!;

    /// <summary>The first-steps hint on the head-up display (its controller fades it in and out).</summary>
    public CanvasGroup Hint { get; private init; } = null!;

    /// <summary>The pause panel, above the run's views and below the reward view; not one of <see cref="All"/>.</summary>
    public PauseRefs PauseParts { get; private init; } = null!;

    /// <summary>The question asked before the shop buys a dog; not one of <see cref="All"/>.</summary>
    public PurchaseQuestion Purchase { get; private init; } = null!;

    /// <summary>The "Unlocked!" flourish; not one of <see cref="All"/>.</summary>
    public UnlockFlourish Unlocked { get; private init; } = null!;

    /// <summary>The reward view (with its controller), drawn above every other view; not one of <see cref="All"/>.</summary>
    public RewardRefs RewardParts { get; private init; } = null!;

    /// <summary>Every view, in the order the run's controller lists them.</summary>
    public IReadOnlyList<UIView> All => [Hud, Continue, GameOver, NewRecord, Shop];

    /// <summary>Builds every view under <paramref name="canvas"/> (the root of a scaled canvas); they start visible.</summary>
    public static GameViews Build(RectTransform canvas)
    {
        var hud = BuildHud(canvas);
        var hint = BuildHint(hud.View.RectTransform!);
        var powerUp = BuildPowerUpGauge(hud.View.RectTransform!);
        var newBest = BuildNewBest(hud.View.RectTransform!);
        var cont = BuildContinue(canvas);
        var over = BuildGameOver(canvas);
        var record = BuildNewRecord(canvas);
        var shop = ShopViews.Build(canvas);
        var (question, flourish) = PurchaseViews.Build(canvas, ShopViews.SkinNames());
        var pause = BuildPause(canvas);
        // The score sits above the pause panel's ribbon: it goes under the panel rather than peek out.
        if (hud.Score.Transform.Parent is { } scoreBox) scoreBox.SceneObject.AddComponent<HiddenUnderView>().Cover = pause.View;
        var reward = BuildReward(canvas);
        return new GameViews
        {
            Hud = hud.View,
            Continue = cont.View,
            GameOver = over.View,
            NewRecord = record.View,
            Shop = shop.View,
            HudParts = hud,
            ContinueParts = cont,
            GameOverParts = over,
            NewRecordParts = record,
            ShopParts = shop,
            PauseParts = pause,
            Hint = hint,
            PowerUp = powerUp,
            NewBest = newBest,
            RewardParts = reward,
            Purchase = question,
            Unlocked = flourish,
        };
    }

    // ---- head-up display -------------------------------------------------------------------------

    static HudRefs BuildHud(RectTransform canvas)
    {
        var view = ViewKit.View("HudView", canvas);
        var root = view.RectTransform!;
        // The display never catches taps: a press anywhere launches the dog.
        var group = view.SceneObject.GetComponent<CanvasGroup>()!;
        group.BlocksPointer = false;
        group.Interactable = false;
        view.ShowScale = default;
        view.HideScale = default;

        var scoreBox = ViewKit.Rect("ScoreBox", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(360f, 120f));
        var score = ViewKit.Text(scoreBox, "0", GamePalette.HugeSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        score.SceneObject.Name = "ScoreLabel";

        var best = CounterPill(root, "BestPill", "game/icon_trophy", new Vector2(0f, 1f), new Vector2(24f, -24f), out var bestLabel);
        var points = CounterPill(root, "PointsPill", "game/icon_bone", new Vector2(1f, 1f), new Vector2(-24f, -24f), out var pointsLabel);
        bestLabel.SceneObject.Name = "BestScoreLabel";
        pointsLabel.SceneObject.Name = "PointsLabel";
        points.SceneObject.AddComponent<CounterPop>().Number = pointsLabel;
        return new HudRefs(view, score, bestLabel, pointsLabel, points, best);
    }

    /// <summary>A dark pill in a corner of <paramref name="root"/> with an icon and a number label (the points and best-score counters).</summary>
    public static RectTransform CounterPill(RectTransform root, string name, string icon, Vector2 corner, Vector2 offset, out Label label)
    {
        var pill = ViewKit.Pill(root, name);
        var rt = (RectTransform)pill.Transform;
        rt.Place(corner, corner, offset, new Vector2(196f, 62f));
        var ic = ViewKit.Icon(rt, icon);
        ((RectTransform)ic.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(30f, 2f), new Vector2(70f, 70f));
        var box = ViewKit.Rect("Value", rt);
        box.FillParent(70f, 0f, 18f, 0f);
        label = ViewKit.Text(box, "0", GamePalette.BodySize + 6f, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        label.BestFit = true;
        label.MinFontSize = GamePalette.CaptionSize;
        return rt;
    }

    // ---- continue offer --------------------------------------------------------------------------

    static ContinueRefs BuildContinue(RectTransform canvas)
    {
        var view = ViewKit.View("ContinueView", canvas);
        var root = view.RectTransform!;
        var overlay = ViewKit.Dim(root);
        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -16f, 600f, 600f);
        var title = ViewKit.Banner(panel, "Keep going?", GamePalette.Secondary, GamePalette.SecondaryLip, 420f);

        var countBox = ViewKit.Rect("ContinueCount", panel).Centre(0.5f, 1f, 0f, -72f, 300f, 36f);
        var count = ViewKit.Text(countBox, "(1/5)", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);

        // The countdown: a track ring, a shrinking coloured ring, the number in the middle.
        var ringBox = ViewKit.Rect("Countdown", panel).Centre(0.5f, 1f, 0f, -182f, 170f, 170f);
        Disc(ringBox, "Track", GamePalette.Track, 0f);
        var ring = Disc(ringBox, "Ring", GamePalette.Primary, 0f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = false;
        Disc(ringBox, "Hole", GamePalette.Panel, 18f);
        var numberBox = ViewKit.Rect("Number", ringBox);
        numberBox.FillParent(0f, 6f, 0f, 0f);
        var number = ViewKit.Text(numberBox, "10", GamePalette.HugeSize * 0.8f, GamePalette.Ink, TextAlignment.MiddleCenter);
        var drive = ringBox.SceneObject.AddComponent<CountdownRing>();
        drive.Number = number;
        drive.Ring = ring;

        // Points against the price, with a gauge.
        var pointsRow = ViewKit.Rect("PointsRow", panel).Centre(0.5f, 1f, 0f, -312f, 380f, 44f);
        var bone = ViewKit.Icon(pointsRow, "game/icon_bone");
        ((RectTransform)bone.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(46f, 46f));
        var pointsBox = ViewKit.Rect("PointText", pointsRow);
        pointsBox.FillParent(56f, 0f, 0f, 0f);
        var points = ViewKit.Text(pointsBox, "0 / 10", GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleLeft);
        var gaugeBox = ViewKit.Rect("Gauge", panel).Centre(0.5f, 1f, 0f, -352f, 380f, 20f);
        var gaugeTrack = gaugeBox.SceneObject.AddComponent<Image>();
        gaugeTrack.Color = GamePalette.Track;
        gaugeTrack.CornerRadius = 10f;
        var gaugeFill = ViewKit.Rect("Fill", gaugeBox);
        gaugeFill.FillParent();
        var gauge = gaugeFill.SceneObject.AddComponent<Image>();
        gauge.Color = GamePalette.Accent;
        gauge.GradientTop = Color.Lerp(GamePalette.Accent, Color.White, 0.35f);
        gauge.CornerRadius = 10f;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0f;

        var pay = ViewKit.Button(panel, "PayButton", "Continue", GamePalette.Primary, GamePalette.PrimaryLip);
        var payRect = (RectTransform)pay.Transform;
        payRect.Centre(0.5f, 0f, -138f, 124f, 256f, 84f);
        var price = PriceTag(payRect);
        var ads = ViewKit.Rect("PanelAds", panel).Centre(0.5f, 0f, 138f, 124f, 256f, 84f);
        var ad = ViewKit.Button(ads, "AdButton", "Free", GamePalette.Violet, GamePalette.VioletLip, "game/icon_video");
        ((RectTransform)ad.Transform).FillParent();
        var close = ViewKit.Link(panel, "NoThanks", "No thanks");
        ((RectTransform)close.Transform).Centre(0.5f, 0f, 0f, 40f, 240f, 50f);

        // Shown by the controller when the points do not reach the price (a nudge towards the shop).
        var moveShop = ViewKit.Rect("MoveShop", panel).Centre(0.5f, 1f, 0f, -392f, 420f, 30f);
        ViewKit.Text(moveShop, "Not enough bones yet: watch a video!", GamePalette.CaptionSize, GamePalette.Danger, TextAlignment.MiddleCenter);
        moveShop.SceneObject.SetActive(false);

        return new ContinueRefs(view, title, count, number, ring, points, gauge, pay, ViewKit.LabelOf(pay)!, price, ads.SceneObject, ad, close,
            overlay.SceneObject, moveShop.SceneObject);
    }

    /// <summary>
    /// The price on the paid continue's face: a darker tag at its right end with the bone and the
    /// number; the button's word moves over to leave it room. Returns the number's label.
    /// </summary>
    static Label PriceTag(RectTransform button)
    {
        var word = ViewKit.LabelOf(button.SceneObject.GetComponent<UIButton>()!)!;
        ((RectTransform)word.Transform).FillParent(14f, 2f, 112f, 0f);
        var tag = ViewKit.Rect("Price", button.Find("Content") ?? button);
        tag.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 1f), new Vector2(104f, 60f));
        var face = tag.SceneObject.AddComponent<Image>();
        face.Color = GamePalette.PrimaryLip;
        face.CornerRadius = 22f;
        face.RaycastTarget = false;
        var bone = ViewKit.Icon(tag, "game/icon_bone");
        ((RectTransform)bone.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(46f, 46f));
        var box = ViewKit.Rect("Value", tag);
        box.FillParent(48f, 0f, 8f, 0f);
        var value = ViewKit.Text(box, "10", GamePalette.BodySize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true, translate: false);
        value.BestFit = true;
        value.MinFontSize = GamePalette.CaptionSize;
        value.SceneObject.Name = "PriceLabel";
        return value;
    }

    static Image Disc(RectTransform parent, string name, Color color, float inset)
    {
        var rt = ViewKit.Rect(name, parent);
        rt.FillParent(inset, inset, inset, inset);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 200f;
        img.RaycastTarget = false;
        return img;
    }
}
