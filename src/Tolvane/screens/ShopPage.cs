using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// One page of the skin shop: the skin on an idling figure, and either the play button (owned) or
/// the price panel with the buy and unlock-by-video buttons. A skin costs <see cref="Price"/>
/// points, more than which the player must hold; one video unlock is allowed every
/// <see cref="UnlockWaitMinutes"/> minutes across all skins.
/// </summary>
/// <remarks>
/// Ownership is the plain integer preference under the skin's own name (1: owned; "carrot" is
/// owned when the entry is absent). The time of the last video unlock is <see cref="KeyUnlockTime"/>,
/// the packed date-time text (UTC ticks with the top bit set). Purchases and unlocks are flushed
/// to the preference file at once. The page never changes the selected skin itself: a select that
/// ends with the skin owned raises <see cref="OnUse"/>, which the scene wires to its own choice.
/// </remarks>
public sealed class ShopPage : Component
{
    /// <summary>Price of a skin in points (a purchase needs more than this).</summary>
    public const int Price = 100;

    /// <summary>Minutes between two video unlocks, across all skins.</summary>
    public const double UnlockWaitMinutes = 10.0;

    /// <summary>The skin owned from the first start.</summary>
    public const string FreeSkin = "carrot";

    /// <summary>Toast when the points do not exceed the price.</summary>
    public const string NotEnoughPointsMessage = "Not Enough Points";

    /// <summary>Toast when no video unlock can be offered or the video was not watched to the end.</summary>
    public const string NoAdsMessage = "No Ads Available";

    /// <summary>Analytics event of a video unlock, filled with the skin's name.</summary>
    public const string UnlockEventFormat = "Unlock Skin: {0}";

    /// <summary>The run's scene, which a purchase made there reloads.</summary>
    public const string RunScene = "Game";

    /// <summary>Seconds a video request without an open video stays pending (a failed show never answers).</summary>
    public const float RequestGraceSeconds = 2f;

    /// <summary>The shop's exit-button holder: the first <see cref="ViewShop"/> in the scene when the page awakes.</summary>
    public ViewShop? viewShop;

    public Label? LabelSkinName;

    /// <summary>The figure; its initial skin name is the page's skin.</summary>
    public SkeletonGraphic? characterGraphicUI;

    /// <summary>The price panel, shown while the skin is not owned.</summary>
    public RectTransform? PanelDisplayCost;

    /// <summary>Uses the skin when owned, buys it otherwise.</summary>
    public UIButton? ShopSelectButton;

    /// <summary>Unlocks the skin by a rewarded video.</summary>
    public UIButton? WatchAdsButton;

    /// <summary>The select button's icon: the play icon while the skin is owned.</summary>
    public Image? DisplayButtonImage;

    /// <summary>Art of the lock icon.</summary>
    public string LockImage = "game/icon_lock";

    /// <summary>Art of the play icon.</summary>
    public string PlayImage = "game/icon_play";

    /// <summary>The page's skin name.</summary>
    public string currentSkin = "";

    /// <summary>Editor reference kept for the scene's sake; no operation uses it.</summary>
    public ViewShop? ViewShop;

    /// <summary>Preference key of the last video unlock.</summary>
    public const string KeyUnlockTime = "KeyUnlockTime";

    /// <summary>Asks before a purchase (may be absent: the press buys at once).</summary>
    public PurchaseQuestion? Question;

    /// <summary>Raised with the skin's name when a select ends with the skin owned (already, or just bought).</summary>
    public readonly UiEvent<string> OnUse = new();

    // One video request at a time, across every page: the page that asked and when.
    static ShopPage? s_pending;
    static double s_requestedAt;

    readonly Action _onClickSelect, _onPressSelect, _onClickUnlockByAd;
    readonly Action<bool, string> _adResult;

    public ShopPage()
    {
        _onClickSelect = OnClickSelect;
        _onPressSelect = OnPressSelect;
        _onClickUnlockByAd = OnClickUnlockByAd;
        _adResult = AdResultCallback;
    }

    /// <summary>The page whose video request is waiting for its answer, or null.</summary>
    public static ShopPage? PendingRequest
    {
        get
        {
            if (s_pending == null) return null;
            if (!AdOverlay.IsOpen && Time.UnscaledTime - s_requestedAt > RequestGraceSeconds) s_pending = null;
            return s_pending;
        }
    }

    /// <summary>The stored ownership value of a skin: 1 owned, 0 not; an absent entry is 1 for <see cref="FreeSkin"/> only.</summary>
    public static int OwnershipValue(string skin) => Prefs.GetInt(skin, skin == FreeSkin ? 1 : 0);

    /// <summary>Whether a skin is owned.</summary>
    public static bool IsOwned(string skin) => OwnershipValue(skin) == 1;

    /// <summary>Reads a stored unlock stamp exactly, as the 64-bit integer it is; false for anything else.</summary>
    public static bool TryReadStamp(string text, out DateTime utc)
    {
        utc = default;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) && GameOver.TryUnpack(text, out utc);
    }

    static string Stamp(DateTime utc) => GameOver.Pack(utc).ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (characterGraphicUI != null && characterGraphicUI.IsAlive && string.IsNullOrEmpty(currentSkin))
            currentSkin = characterGraphicUI.InitialSkinName;
        ShopSelectButton?.onClick.AddListener(_onPressSelect);
        WatchAdsButton?.onClick.AddListener(_onClickUnlockByAd);
        viewShop = SceneObject.FindComponent<ViewShop>();
    }

    protected override void OnEnable()
    {
        RefreshPage();
        _nextWaitLook = 0;
    }

    /// <summary>The Free button's first word while the video wait runs; the time left follows ("Free in 9:59").</summary>
    public const string WaitPrefix = "Free in";

    double _nextWaitLook;
    string? _freeText;

    // Once a second: the Free button says how long the video wait has left, or just "Free".
    protected override void Update()
    {
        if (Time.UnscaledTime < _nextWaitLook) return;
        _nextWaitLook = Time.UnscaledTime + 1.0;
        if (WatchAdsButton is not { IsAlive: true } button || !button.SceneObject.ActiveInHierarchy) return;
        string text = VideoWaitLeft(DataPersistenceManager.UtcNow()) is { } left
            ? $"{Strings.Localise(WaitPrefix)} {(int)left.TotalMinutes}:{left.Seconds:00}"
            : Strings.Localise("Free");
        if (text == _freeText) return;
        _freeText = text;
        if (Scenes.ViewKit.LabelOf(button) is { IsAlive: true } label) label.Text = text;
    }

    /// <summary>How long the video unlock's wait has left at <paramref name="utcNow"/>; null when a video may unlock a skin now.</summary>
    public static TimeSpan? VideoWaitLeft(DateTime utcNow)
    {
        if (!TryReadStamp(Prefs.GetString(KeyUnlockTime, ""), out var last)) return null;
        var left = TimeSpan.FromMinutes(UnlockWaitMinutes) - (utcNow - last);
        if (left <= TimeSpan.Zero) return null;
        // A stamp ahead of the clock (the clock went back) is a whole wait from now, as a press finds.
        return left > TimeSpan.FromMinutes(UnlockWaitMinutes) ? TimeSpan.FromMinutes(UnlockWaitMinutes) : left;
    }

    protected override void OnDestroy()
    {
        if (s_pending == this) s_pending = null;
    }

    /// <summary>Shows the page's ownership state: the play icon when owned, the price and the video button otherwise.</summary>
    public void RefreshPage()
    {
        if (characterGraphicUI != null && characterGraphicUI.IsAlive && LabelSkinName != null && LabelSkinName.IsAlive)
            LabelSkinName.Text = characterGraphicUI.InitialSkinName;
        bool owned = IsOwned(currentSkin);
        if (WatchAdsButton != null && WatchAdsButton.IsAlive) WatchAdsButton.SceneObject.SetActive(!owned);
        if (PanelDisplayCost != null && PanelDisplayCost.IsAlive) PanelDisplayCost.SceneObject.SetActive(!owned);
        if (DisplayButtonImage != null && DisplayButtonImage.IsAlive)
        {
            DisplayButtonImage.SetSprite(owned ? PlayImage : LockImage);
            DisplayButtonImage.SceneObject.SetActive(owned);
        }
    }

    /// <summary>A skin's name as a sentence or a title shows it ("dalmatian" → "Dalmatian"); the name labels show it as it is.</summary>
    public static string DisplayName(string skin) =>
        string.IsNullOrEmpty(skin) ? "" : char.ToUpperInvariant(skin[0]) + skin[1..];

    /// <summary>
    /// The select button's press: a skin for sale that the player can pay for is asked about first
    /// (<see cref="Question"/>), and Yes runs <see cref="OnClickSelect"/>; everything else (an owned
    /// skin, too few points, no question) goes to <see cref="OnClickSelect"/> at once.
    /// </summary>
    public void OnPressSelect()
    {
        if (Question is { IsAlive: true } q && OwnershipValue(currentSkin) == 0 && DataControl.BonusPoint > Price)
        {
            q.Ask(currentSkin, Price, _onClickSelect);
            return;
        }
        OnClickSelect();
    }

    /// <summary>Uses the skin when owned; otherwise buys it for <see cref="Price"/> points when the player holds more.</summary>
    public void OnClickSelect()
    {
        int v = OwnershipValue(currentSkin);
        if (v == 0)
        {
            if (DataControl.BonusPoint <= Price)
            {
                ZenthaAndroid.ShowToast(NotEnoughPointsMessage, true);
                Log.Info("Yep You need More Money");
                return;
            }
            using (Prefs.Change()) // the price and the skin reach the disk together
            {
                DataControl.BonusPoint -= Price;
                Prefs.SetInt(currentSkin, 1);
            }
            GameRunStats.Spent(Price);
            Log.Info($"Shop: bought the skin {currentSkin} for {Price} points");
            RefreshPage();
        }
        else if (v != 1)
        {
            return;
        }
        OnUse.Invoke(currentSkin);
        // On disk before anything else happens: a crash now loses neither the skin nor the points.
        Prefs.Save();
        ReloadGameScene();
    }

    /// <summary>Leaves the shop after a selection: a new run when in the run's scene, otherwise as the exit button does.</summary>
    public void ReloadGameScene()
    {
        if (!TransitionGate.IsWorking && Pebble.Scenes.Active.Name == RunScene)
        {
            TransitionGate.LoadScene(RunScene);
            return;
        }
        if (viewShop is { IsAlive: true, ButtonExit: { IsAlive: true } exit }) exit.onClick.Invoke();
    }

    /// <summary>Unlocks the skin by a rewarded video, unless the last video unlock was less than ten minutes ago.</summary>
    public void OnClickUnlockByAd()
    {
        if (PendingRequest is { } pending)
        {
            Log.Info($"Shop: a video for {pending.currentSkin} is on its way; {currentSkin} waits for it");
            return;
        }
        bool allowed = true;
        if (Prefs.HasKey(KeyUnlockTime))
        {
            string text = Prefs.GetString(KeyUnlockTime, "");
            var now = DataPersistenceManager.UtcNow();
            if (!TryReadStamp(text, out var last))
            {
                Log.Warning($"Shop: the time of the last video unlock (\"{text}\") does not read as a time; deleted");
                Prefs.DeleteKey(KeyUnlockTime);
            }
            else
            {
                var elapsed = now - last;
                if (elapsed.TotalMinutes > UnlockWaitMinutes)
                {
                    Prefs.DeleteKey(KeyUnlockTime);
                }
                else if (elapsed < TimeSpan.Zero)
                {
                    // The clock went back: the wait restarts now instead of lasting until the stored time.
                    Log.Warning("Shop: the last video unlock lies ahead of the clock; the wait starts again now");
                    Prefs.SetString(KeyUnlockTime, Stamp(now));
                    allowed = false;
                }
                else
                {
                    allowed = false;
                    if (App.IsDebug)
                    {
                        int left = (int)UnlockWaitMinutes - elapsed.Minutes;
                        Log.Info("Wait Time: " + elapsed.ToString("c", CultureInfo.InvariantCulture));
                        Log.Info("Minutes to wait: " + left.ToString(CultureInfo.InvariantCulture));
                        ZenthaAndroid.ShowToast(Strings.Format("Minutes to wait: {0}", left), true);
                    }
                }
            }
        }
        var ads = Advertisements.Instance;
        if (allowed && ads.IsRewardVideoAvailable())
        {
            s_pending = this;
            s_requestedAt = Time.UnscaledTime;
            ads.ShowRewardedVideo(_adResult);
            return;
        }
        ZenthaAndroid.ShowToast(NoAdsMessage, true);
    }

    /// <summary>
    /// The video's outcome, for this page's skin alone: watched to the end, the skin is owned and the
    /// ten-minute wait starts; otherwise a toast. The page stays open either way.
    /// </summary>
    public void AdResultCallback(bool isCompleted, string advertiser)
    {
        if (s_pending == this) s_pending = null;
        if (!isCompleted)
        {
            ZenthaAndroid.ShowToast(NoAdsMessage, true);
            return;
        }
        if (string.IsNullOrEmpty(currentSkin)) return;
        using (Prefs.Change()) // the skin and the start of the wait reach the disk together
        {
            Prefs.SetString(KeyUnlockTime, Stamp(DataPersistenceManager.UtcNow()));
            Prefs.SetInt(currentSkin, 1);
        }
        Prefs.Save();
        Log.Info($"Shop: unlocked the skin {currentSkin} by a video from {advertiser}");
        if (IsAlive) RefreshPage();
        RunAnalytics.Event(string.Format(CultureInfo.InvariantCulture, UnlockEventFormat, currentSkin));
    }

    /// <summary>Forgets a pending video request (tests).</summary>
    internal static void ResetForTests() => s_pending = null;
}
