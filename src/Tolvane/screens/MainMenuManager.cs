using System.Globalization;
using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// The controller of the menu scene: its four views (main menu, quit confirmation, information and
/// the shop), the menu music, the sound switch and its icon, the advertising cooldowns from remote
/// configuration, Play (a one-second black fade into the run, past the interstitial step), Quit
/// after a confirmation, and free points for a watched rewarded video.
/// </summary>
public sealed class MainMenuManager : Component
{
    /// <summary>Remote-configuration keys of the rewarded and interstitial cooldowns (seconds), spelt as the service knows them.</summary>
    public const string RewardCooldownKey = "IronsSouceRewardSeconds", InterstitialCooldownKey = "IronSourceInsterstitialSeconds";

    /// <summary>Cooldown used when the remote value is unavailable or unusable, seconds.</summary>
    public const int DefaultCooldownSeconds = 30;

    /// <summary>Largest remote cooldown taken as it is, seconds.</summary>
    public const int MaxCooldownSeconds = 3600;

    /// <summary>Smallest and one past the largest free-points reward.</summary>
    public const int MinReward = 40, MaxRewardExclusive = 55;

    /// <summary>Length of the fades out of the menu, seconds.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>The run's scene.</summary>
    public const string RunScene = "Game";

    /// <summary>Toast when no rewarded video can be served.</summary>
    public const string NoAdsMessage = "No Ads Available";

    /// <summary>Toast when the video was not watched to the end.</summary>
    public const string SkippedMessage = "Ad Was Skipped, Try Later";

    /// <summary>Seconds after a video request without an advertisement on screen after which a new request may go out (a show that failed never answers).</summary>
    public const float RequestGrace = 1f;

    public string Playlist = "";
    public string Song = "";
    public Template? StoneObject;
    public SceneObject? PlayerObject;
    public SkeletonAnimator? PlayerAnimation;
    public UIView? ViewMainMenu;
    public UIView? ViewQuitGame;
    public UIView? ViewInformation;
    public UIView? ViewShop;
    public UIView? ViewSelectCharacter;
    public Image? ButtonSoundImage;
    public Sprite? SoundOnSprite;
    public Sprite? SoundOffSprite;
    public List<UIView> AllViews = new();

    /// <summary>Preference key of the last free-points request.</summary>
    public const string ConstlastTimeAds = "LastTimeAdsKey";

    readonly Action<bool, string> _onVideo;
    bool _requestPending;
    double _requestedAt;

    public MainMenuManager() => _onVideo = WatchAdResult;

    /// <summary>A video request is out and its answer has not come back yet.</summary>
    public bool RequestPending => _requestPending;

    protected override void Awake() => AllViews = Utils.GetAllFields<UIView>(this);

    protected override void Start()
    {
        HideAllViews(true);
        if (ViewMainMenu is { IsAlive: true } main) main.Show(false);
        SetupButtonSound();

        var music = AudioManager.Music;
        music.Volume = 1f;
        music.ChangePlaylist(Playlist, start: false);
        music.TriggerClip(Song);
        music.ActiveSource.Pitch = 1f;

        CustomMediationAdapter.AdRewardCooldownTimeSeconds = RemoteCooldown(RewardCooldownKey);
        CustomMediationAdapter.AdInterstitialCooldownTimeSeconds = RemoteCooldown(InterstitialCooldownKey);
    }

    /// <summary>A cooldown from remote configuration: 30 s when unavailable, and when outside 0 … 3600 s (logged).</summary>
    public static int RemoteCooldown(string key)
    {
        if (!RemoteConfig.TryGetInt(key, out int seconds)) return DefaultCooldownSeconds;
        if (seconds is < 0 or > MaxCooldownSeconds)
        {
            Log.Warning($"Remote configuration {key}={seconds} is outside 0…{MaxCooldownSeconds} s; using {DefaultCooldownSeconds} s");
            return DefaultCooldownSeconds;
        }
        return seconds;
    }

    /// <summary>Escape (pad B, the remote's back) asks to quit from the main view and goes back to it from the others (the shop presses its own exit).</summary>
    protected override void Update()
    {
        if (!Input.GetButtonDown("Cancel") || TransitionGate.IsWorking || AdOverlay.IsOpen || RewardPayout.Busy) return;
        if (Showing(ViewMainMenu)) MainViewOnClickBack();
        else if (Showing(ViewQuitGame) || Showing(ViewInformation)) ShowMainView();
    }

    /// <summary>Hides every view of <see cref="AllViews"/>.</summary>
    public void HideAllViews(bool instant)
    {
        for (int i = 0; i < AllViews.Count; i++)
        {
            var v = AllViews[i];
            if (v != null && v.IsAlive) v.Hide(instant);
        }
    }

    /// <summary>Shows the sound-off icon while everything is muted and the sound-on icon otherwise.</summary>
    public void SetupButtonSound()
    {
        if (!AudioManager.Exists)
        {
            Log.Warning("MainMenuManager: no audio manager instance exists; the sound icon stays as it is");
            return;
        }
        if (ButtonSoundImage is { IsAlive: true } icon) icon.Sprite = SoundSetting.IsOn ? SoundOnSprite : SoundOffSprite;
    }

    // ---- main view ----------------------------------------------------------------------------

    /// <summary>Fades into a run; under the covered screen an interstitial may show first.</summary>
    public void MainViewOnClickStart()
    {
        if (TransitionGate.IsWorking || RewardPayout.Busy) return;
        if (TransitionKit.Get is not { IsAlive: true } kit)
        {
            GameManager.LoadAdBeforeRestart();
            Pebble.Scenes.Load(RunScene);
            return;
        }
        kit.BeforeSceneLoad += GameManager.LoadAdBeforeRestart;
        kit.FadeScene(RunScene, FadeSeconds, Color.Black);
    }

    /// <summary>Turns the sound off or on (the choice is kept for the next start) and updates the icon.</summary>
    public void MainViewOnClickSoundButton()
    {
        SoundSetting.Toggle();
        SetupButtonSound();
    }

    public void MainViewOnClickInformation() => ShowOnly(ViewInformation);

    /// <summary>Asks whether to quit.</summary>
    public void MainViewOnClickBack() => ShowOnly(ViewQuitGame);

    public void MainViewOnClickShop() => ShowOnly(ViewShop);

    /// <summary>Opens the character selector (its close event leads back through <see cref="ShowMainView"/>).</summary>
    public void MainViewOnClickCharacters() => ShowOnly(ViewSelectCharacter);

    /// <summary>
    /// Free points for a rewarded video: the request goes out when one is available (and no earlier
    /// request is still waiting for its answer), and its time is stored; otherwise a toast says so.
    /// </summary>
    public void MainViewOnClickFreeCoinsByWatchAd()
    {
        if (RewardPayout.Busy || TransitionGate.IsWorking) return;
        if (_requestPending)
        {
            if (AdOverlay.IsOpen || Time.UnscaledTime - _requestedAt < RequestGrace) return;
            // A show that failed never answers: the request is over.
            _requestPending = false;
        }
        var ads = Advertisements.Instance;
        if (!ads.IsRewardVideoAvailable())
        {
            ToastManager.ShowMessage(NoAdsMessage);
            return;
        }
        _requestPending = true;
        _requestedAt = Time.UnscaledTime;
        ads.ShowRewardedVideo(_onVideo);
        Prefs.SetString(ConstlastTimeAds, GameOver.Pack(DataPersistenceManager.UtcNow()).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The rewarded video's answer (from any thread): 40 to 54 points through the reward view when watched, else a toast.</summary>
    public void WatchAdResult(bool complete, string advertiser) => RuntimeHelper.RunOnMainThread(() => OnVideoResult(complete));

    void OnVideoResult(bool complete)
    {
        _requestPending = false;
        if (!complete)
        {
            ToastManager.ShowMessage(SkippedMessage);
            return;
        }
        int points = Rng.Range(MinReward, MaxRewardExclusive);
        Log.Info($"MainMenuManager: the video was watched; {points} free points");
        RewardPayout.Pay(points, "MainMenuManager");
    }

    // ---- quit confirmation and information -----------------------------------------------------

    /// <summary>Quits under a one-second black fade (not while a reward is being counted: its points would be lost).</summary>
    public void QuitViewOnClickYes()
    {
        if (TransitionGate.IsWorking || RewardPayout.Busy) return;
        if (TransitionKit.Get is not { IsAlive: true } kit)
        {
            Utils.QuitGame();
            return;
        }
        kit.BeforeSceneLoad += Utils.QuitGame;
        if (kit.fadeTransition.Material is { } m) m.Color = Color.Black;
        kit.FadeScene(-1, FadeSeconds, Color.Black);
    }

    public void QuitViewOnClickNo() => ShowMainView();

    public void InformationViewOnClickOk() => ShowMainView();

    /// <summary>Back to the main view, every other view hidden (also the shop's way back).</summary>
    public void ShowMainView() => ShowOnly(ViewMainMenu);

    /// <summary>Opens the ad mediation SDK's test suite in a debug build; nothing otherwise.</summary>
    public void OpenAdTestSuite()
    {
        if (!App.IsDebug) return;
        Log.Info("MainMenuManager: the simulated mediation SDK has no test suite");
    }

    /// <summary>Meant for another mediation SDK's debugger; there is none.</summary>
    public void OpenMediationDebugger() { }

    void ShowOnly(UIView? view)
    {
        // The reward plays over the main view; the panels wait for it.
        if (RewardPayout.Busy) return;
        if (view != ViewMainMenu) RememberOpener();
        else if (ViewMainMenu is { IsAlive: true } main)
        {
            main.SelectOnceShown(_opener);
            _opener = null;
        }
        HideAllViews(false);
        if (view is { IsAlive: true }) view.Show(false);
    }

    // Keys and pad go on from where the player was: the button that opened a panel is selected again
    // when the main view comes back (the first show, and a return from elsewhere, select Play).
    SceneObject? _opener;

    /// <summary>
    /// Notes the main view's selected button, selected again when the main view comes back (a panel
    /// its own controller opens calls this before hiding the menu's views).
    /// </summary>
    public void RememberOpener()
    {
        if (ViewMainMenu is { IsAlive: true } main && Showing(main)) _opener = main.SelectionInside;
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
}
