using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Builds the menu scene "Main": the run's sky, distant scenery and water, a row of stones with the
/// dog standing idle on one of them in its selected skin, and the menu's views over them (the main
/// menu, the quit confirmation, the information panel, the shop, the character selector and the
/// reward view), with the points and best-score counters, the toasts and the controller that wires
/// them together.
/// </summary>
public static partial class MainScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Main";

    /// <summary>Camera sizes (half the visible height) in landscape and portrait, as in the run.</summary>
    public const float LandscapeSize = GameScene.LandscapeMax, PortraitSize = GameScene.PortraitMax;

    /// <summary>Stones either side of the dog's.</summary>
    const int StonesEachSide = 16;

    public static void Build(Scene scene)
    {
        var w = new Wiring();
        BuildCanvas(w);
        BuildWorld(w);
        BuildManager(w);
    }

    /// <summary>Everything the builders hand to each other.</summary>
    sealed class Wiring
    {
        public Orientation Orientation = null!;
        public RectTransform CanvasRoot = null!;
        public MainViews Views = null!;
        public Camera Camera = null!;
        public SceneObject Dog = null!;
        public Pebble.SkeletonAnimator DogArt = null!;
    }

    static void BuildCanvas(Wiring w)
    {
        w.CanvasRoot = ViewKit.ScreenCanvas("MenuCanvas", sortOrder: 10);
        w.Orientation = w.CanvasRoot.SceneObject.AddComponent<Orientation>();
        w.Views = MainViews.Build(w.CanvasRoot);
        // Last children: toasts show above every view, and the notice while saves fail above them.
        ToastPanel.Build(w.CanvasRoot);
        SaveFailureNotice.Build(w.CanvasRoot);
    }

    static void BuildWorld(Wiring w)
    {
        (var backCam, w.Camera) = GameScene.Cameras(LandscapeSize, 0f);
        var cam = w.Camera.SceneObject;
        // The menu is drawn by the interface; the world under it takes no taps.
        w.Camera.EventMask = 0;

        var backdrop = new SceneObject("Backdrop") { Layer = GameScene.BackdropLayer };
        backdrop.SetActive(false);
        GameArt.Backdrop(backdrop, 1);
        var stretch = backdrop.AddComponent<SpriteStretch>();
        stretch.KeepAspectRatio = true;
        stretch.targetCamera = backCam;
        backdrop.SetActive(true);
        foreach (var t in backdrop.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = GameScene.BackdropLayer;

        var scenery = GameArt.Parallax(new SceneObject("Scenery"), w.Camera);
        // The tagline under the title never sits over a cloud.
        if (w.Views.Main.Transform.Find("Tagline") is RectTransform tagline)
        {
            var clearance = new SceneObject("CloudClearance").AddComponent<CloudClearance>();
            clearance.Camera = w.Camera;
            clearance.Tagline = tagline;
            clearance.Clouds = scenery.Single(l => l.SceneObject.Name == "Clouds").SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        }
        GameArt.WaterStrip(new SceneObject("Water"), width: StonesEachSide * 2f + 24f, left: -StonesEachSide - 12f);

        var stones = new SceneObject("Stones");
        for (int i = -StonesEachSide; i <= StonesEachSide; i++)
        {
            var stone = new SceneObject("Stone", stones.Transform);
            stone.Transform.Position = new Vector3(i, GameArt.StoneY, 0f);
            GameArt.Stone(stone);
        }

        var dog = new SceneObject("Dog");
        dog.SetActive(false);
        dog.Transform.Position = new Vector3(0f, GameScene.StoneTop, 0f);
        var art = new SceneObject("Art", dog.Transform);
        var skeleton = art.AddComponent<Pebble.SkeletonAnimator>();
        skeleton.SkeletonName = "dog";
        skeleton.InitialSkinName = PlayerSkin.DefaultSkin;
        skeleton.AnimationName = "Idle";
        skeleton.SortingOrder = GameArt.OrderDog;
        // Wears the selected skin, and a skin chosen in the shop at once.
        dog.AddComponent<PlayerSkin>().CharacterAnimation = skeleton;
        dog.SetActive(true);
        w.Dog = dog;
        w.DogArt = skeleton;

        var framing = cam.AddComponent<MainSceneFraming>();
        framing.Orientation = w.Orientation;
        framing.BackdropCamera = backCam;
        framing.Target = dog.Transform;
        if (w.Views.BottomRow.Count > 0 && w.Views.BottomRow[0].Transform.Parent is RectTransform row) framing.KeepAbove = row;
    }

    static void BuildManager(Wiring w)
    {
        var v = w.Views;
        var o = new SceneObject("MainMenuManager");
        o.SetActive(false);
        var menu = o.AddComponent<MainMenuManager>();
        o.AddComponent<MainSceneParts>().Views = v;
        menu.Playlist = "Menu";
        menu.Song = "music_menu";
        menu.PlayerObject = w.Dog;
        menu.PlayerAnimation = w.DogArt;
        menu.ViewMainMenu = v.Main;
        menu.ViewQuitGame = v.Quit;
        menu.ViewInformation = v.Information;
        menu.ViewShop = v.Shop.View;
        menu.ViewSelectCharacter = v.Selector.View;
        menu.ButtonSoundImage = v.SoundIcon;
        menu.SoundOnSprite = Assets.Sprite(MainViews.SoundOnArt);
        menu.SoundOffSprite = Assets.Sprite(MainViews.SoundOffArt);

        v.Play.onClick.AddListener(menu.MainViewOnClickStart);
        v.FreePoints.onClick.AddListener(menu.MainViewOnClickFreeCoinsByWatchAd);
        var freeFace = v.FreePoints.SceneObject.AddComponent<VideoButtonFace>();
        freeFace.Label = ViewKit.LabelOf(v.FreePoints);
        freeFace.Word = "Free bones";
        freeFace.Face = v.FreePoints.SceneObject.GetComponent<Image>();
        freeFace.View = v.Main;
        ShopViews.Wire(v.Shop, null, v.Purchase);
        v.Shop.Exit.onClick.AddListener(menu.ShowMainView);
        v.ShopButton.onClick.AddListener(menu.MainViewOnClickShop);
        v.DogsButton.onClick.AddListener(menu.MainViewOnClickCharacters);
        v.Selector.Selector.OnClickCloseEvent.AddListener(menu.ShowMainView);
        v.Sound.onClick.AddListener(menu.MainViewOnClickSoundButton);
        v.InformationButton.onClick.AddListener(menu.MainViewOnClickInformation);
        v.SettingsButton.onClick.AddListener(() =>
        {
            if (TransitionGate.IsWorking || RewardPayout.Busy) return;
            menu.RememberOpener();
            menu.HideAllViews(false);
            v.Settings.Open();
        });
        v.Settings.Closed.AddListener(menu.ShowMainView);
        v.QuitButton.onClick.AddListener(menu.MainViewOnClickBack);
        v.QuitYes.onClick.AddListener(menu.QuitViewOnClickYes);
        v.QuitNo.onClick.AddListener(menu.QuitViewOnClickNo);
        v.InformationOk.onClick.AddListener(menu.InformationViewOnClickOk);
        o.SetActive(true);

        // The kept runs: the list, and a replay from it.
        var runs = v.BestRuns;
        var list = new SceneObject("BestRuns").AddComponent<BestRunsList>();
        list.menu = menu;
        list.View = runs.View;
        list.rows = runs.RowButtons;
        list.scoreLabels = runs.Score;
        list.dateLabels = runs.Date;
        list.skinLabels = runs.Skin;
        list.emptyLabel = runs.Empty;
        list.headingLabel = runs.Heading;
        list.switchButton = runs.Switch;
        list.closeButton = runs.Close;
        runs.Close.onClick.AddListener(list.Close);
        runs.Switch.onClick.AddListener(list.OnClickSwitch);
        v.BestRunsButton.onClick.AddListener(list.Open);

        // The gift: its controller registers the countdown when it is made, so its fields come first.
        var giftObject = v.Gift.SceneObject;
        giftObject.SetActive(false);
        var gift = giftObject.AddComponent<DailyRewardButton>();
        gift.dailyRewardsTimer = DailyGiftTimer.Shared;
        gift.timerText = v.GiftText;
        gift.UIClaimButton = v.Gift;
        giftObject.SetActive(true);
    }
}
