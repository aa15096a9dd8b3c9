using System.Collections;
using System.Globalization;
using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// The continue offer on the continue view: counts down from 10 and offers the failed run back for
/// points (the cost for every ten points of score) or for a rewarded video. Closing it, or the count
/// running out, ends the run in the game-over flow; either continue fades to black and lets the
/// game manager resume the run while the screen is covered.
/// </summary>
/// <remarks>
/// Each showing is one offer: it is settled by the first of close, time-out, a paid continue or a
/// watched video, and whatever arrives after that (a second press, a late video result) is ignored.
/// The count waits while an advertisement covers the screen, so the offer cannot run out under a
/// video that would then continue a run already ended.
/// </remarks>
public sealed class Continue : Component
{
    /// <summary>Called when the offer is closed.</summary>
    public delegate void ResultDelegate();

    /// <summary>Most advertisement continues per day.</summary>
    public const int MaxAdsPerDay = AdsWatchedCounter.Max;

    /// <summary>Length of the fade back into the run, seconds.</summary>
    public const float FadeSeconds = 0.5f;

    public GameManager? gameManager;
    public ResultDelegate? resultDelegate;
    public string BeepSound = "";
    public SceneObject? overlay;
    public Label? continueCountText;
    public Label? numberText;
    public Label? pointText;

    /// <summary>The price on the paid continue's face, may be absent.</summary>
    public Label? priceText;
    public Image? gauge;
    public SceneObject? PanelAds;
    public SceneObject? moveShop;
    public float playTime;
    public int curNumber = 10;
    public bool isCount = true;
    public UIView? View;

    bool _open;
    Action<bool, string>? _onReward;

    /// <summary>The offer is showing and not yet settled.</summary>
    public bool IsOpen => _open;

    /// <summary>The price shown: the cost for every ten points of score, and at least the cost once.</summary>
    public static int ShownPrice(int score, int cost) => cost * (score < 10 ? 1 : score / 10);

    /// <summary>The price a paid continue takes: the one shown, so a score under ten costs the cost once too.</summary>
    public static int ChargedPrice(int score, int cost) => ShownPrice(score, cost);

    protected override void Awake()
    {
        View = GetComponent<UIView>();
        if (View == null)
        {
            Log.Warning("Continue: no view on " + SceneObject.Name + "; the offer never shows");
            return;
        }
        View.OnShowStartEvent.AddListener(SetInfo);
        View.OnShowStartEvent.AddListener(CheckAdsCounterTime);
    }

    /// <summary>As the view starts showing: a fresh count from 10, the prices and which continue this is.</summary>
    public void SetInfo()
    {
        isCount = true;
        playTime = 0f;
        curNumber = 10;
        _open = true;
        SetCost();
        SetCounting();
        SetContinueCount();
        if (DataControl.BonusPoint < ChargedPrice(DataControl.Score, DataControl.ContinueCost)) MakeMoveShop();
    }

    void SetCost()
    {
        int points = DataControl.BonusPoint;
        int price = ShownPrice(DataControl.Score, DataControl.ContinueCost);
        if (pointText is { IsAlive: true } p) p.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", points, price);
        if (priceText is { IsAlive: true } tag) tag.Text = NumberText.Of(price);
        if (gauge is { IsAlive: true } g) g.FillAmount = price > 0 ? Math.Clamp((float)points / price, 0f, 1f) : 1f;
    }

    void SetCounting()
    {
        if (numberText is { IsAlive: true } n) n.Text = NumberText.Of(curNumber);
        if (!string.IsNullOrEmpty(BeepSound)) AudioManager.PlaySound(BeepSound, 1f);
    }

    void SetContinueCount()
    {
        if (continueCountText is { IsAlive: true } c)
            c.Text = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", DataControl.ContinueCount + 1, DataControl.MaxContinueCount);
    }

    /// <summary>As the view starts showing: a new day clears the advertisement count; the video continue is offered while it is below the daily limit.</summary>
    public void CheckAdsCounterTime()
    {
        if (DataPersistenceManager.HasDayPassed()) AdsWatchedCounter.AdsWatched = 0;
        if (PanelAds is { IsAlive: true } panel) panel.SetActive(AdsWatchedCounter.AdsWatched < MaxAdsPerDay);
    }

    protected override void Update()
    {
        if (!isCount || !_open || AdOverlay.IsOpen) return;
        playTime += Time.DeltaTime;
        if (playTime < 1f) return;
        playTime = 0f;
        curNumber -= 1;
        if (curNumber < 0) OnClickClose();
        else SetCounting();
    }

    public void StopCounting() => isCount = false;

    public void StartCounting() => isCount = true;

    public void ExcuteResult() => resultDelegate?.Invoke();

    /// <summary>Points short of the price; nothing on screen.</summary>
    public void MakeMoveShop() { }

    /// <summary>Nothing on screen.</summary>
    public void RemoveOverlay() { }

    public void RemoveMoveShop()
    {
        if (moveShop != null) moveShop = null;
    }

    /// <summary>Gives up the continue: the view hides and the run ends in the game-over flow.</summary>
    public void OnClickClose()
    {
        if (!_open) return;
        _open = false;
        isCount = false;
        RemoveMoveShop();
        RemoveOverlay();
        ExcuteResult();
        var gm = gameManager;
        if (gm == null || !gm.IsAlive) return;
        if (gm.ContinueView is { IsAlive: true } view) view.Hide(false);
        gm.StartGameOver();
    }

    /// <summary>Continues the run for the price in points; short of it, a toast and the offer stays.</summary>
    public void OnClickContinue()
    {
        if (TransitionGate.IsWorking || !_open) return;
        if (gameManager is not { IsAlive: true } gm)
        {
            Log.Warning("Continue: no game manager to resume the run; nothing is charged");
            return;
        }
        int price = ChargedPrice(DataControl.Score, DataControl.ContinueCost);
        if (DataControl.BonusPoint < price)
        {
            ZenthaAndroid.ShowToast("Not Enough Coins", true);
            return;
        }
        isCount = false;
        _open = false;
        DataControl.IsContinue = true;
        DataControl.ContinueCount += 1;
        using (Prefs.Change()) // the charge and the best score reach the disk together
        {
            DataControl.BonusPoint -= price;
            if (DataControl.BestScore < DataControl.Score) DataControl.BestScore = DataControl.Score;
        }
        GameRunStats.ContinuePaid(price);
        Prefs.SaveSoon();
        FadeIntoRun(gm);
    }

    /// <summary>Continues the run for a rewarded video, when one can be shown.</summary>
    public void OnClickRewardAdContinue()
    {
        if (!_open) return;
        var ads = Advertisements.Instance;
        if (!ads.IsRewardVideoAvailable())
        {
            ToastManager.ShowMessage("Try Later");
            return;
        }
        ads.ShowRewardedVideo(_onReward ??= OnRewardCallback);
    }

    /// <summary>The video's outcome: watched to the end, the run goes on; otherwise a toast and the offer stays.</summary>
    public void OnRewardCallback(bool result, string advertiser)
    {
        if (!result)
        {
            ToastManager.ShowMessage("Ads was Skipped.");
            return;
        }
        if (!_open)
        {
            Log.Info("Continue: a rewarded video ended after the offer was settled; ignored");
            return;
        }
        if (gameManager is not { IsAlive: true } gm)
        {
            Log.Warning("Continue: no game manager to resume the run");
            return;
        }
        _open = false;
        isCount = false;
        AdsWatchedCounter.IncrementAdsWatched();
        GameRunStats.ContinueByVideo();
        FadeIntoRun(gm);
    }

    /// <summary>A half-second fade to black without a scene load; the run resumes while the screen is covered.</summary>
    internal void FadeIntoRun(GameManager gm)
    {
        RunRecorder.NoteContinue();
        var kit = TransitionKit.Get;
        if (kit == null || !kit.IsAlive)
        {
            gm.ContinueGame();
            return;
        }
        if (kit.IsWorking)
        {
            StartRoutine(FadeWhenFree(gm));
            return;
        }
        kit.BeforeSceneLoad += gm.ContinueGame;
        kit.FadeScene(-1, FadeSeconds, Color.Black);
    }

    /// <summary>A fade already under way would drop the hook when it ends: the continue waits for it.</summary>
    IEnumerator FadeWhenFree(GameManager gm)
    {
        while (TransitionGate.IsWorking) yield return null;
        if (gm.IsAlive) FadeIntoRun(gm);
    }
}
