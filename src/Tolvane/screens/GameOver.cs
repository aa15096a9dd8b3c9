using System.Globalization;
using Pebble;
using ZenthaGames.Ads;
using ZenthaGames.Common;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// The game-over screen's four actions: free points for a rewarded video (at most once every five
/// minutes), the skin shop, the main menu and a new run. The menu and the new run fade out for a
/// second in black; the free points arrive through the reward view.
/// </summary>
/// <remarks>
/// The time of the last reward is kept in the preference entry <see cref="RewardAdWatchTime"/> as
/// the packed date-time text (UTC ticks with the top bit set). A watched video is always paid: a
/// reward that finds the reward view busy waits for it, and without a reward view the points go
/// straight into the store.
/// </remarks>
public sealed class GameOver : Component
{
    /// <summary>Minutes between two advertisement rewards.</summary>
    public const double WaitMinutes = 5.0;

    /// <summary>Smallest and one past the largest reward.</summary>
    public const int MinReward = 10, MaxRewardExclusive = 50;

    /// <summary>Length of the fades out of the screen, seconds.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>The menu scene and the run's scene.</summary>
    public const string MenuScene = "Main", RunScene = "Game";

    /// <summary>Toast while no reward can be offered (the wait, or no video to serve).</summary>
    public const string NoAdsMessage = "No Ads Avaliable.";

    /// <summary>Toast when the video was not watched to the end.</summary>
    public const string NotCompletedMessage = "No Ads Available";

    public GameManager? GameManager;
    public string RewardAdWatchTime = "RewardAdWatchTime";

    Action<bool, string>? _onReward;
    Action? _showReward;

    /// <summary>A reward animation is playing: the buttons underneath wait for it (a new run now would lose the points).</summary>
    static bool RewardPlaying => RewardPayout.Busy;

    /// <summary>The packed date-time value of an instant: its UTC ticks with the top bit set, as a local time is stored.</summary>
    public static long Pack(DateTime utc) =>
        unchecked((long)((ulong)utc.ToUniversalTime().Ticks | 0x8000_0000_0000_0000UL));

    /// <summary>Reads a stored stamp back as a UTC instant; false for text that is no packed date-time.</summary>
    public static bool TryUnpack(string text, out DateTime utc)
    {
        utc = default;
        long packed;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out packed))
        {
            // Written as a floating-point number by some other hand: only whole values inside the 64-bit range.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ||
                !double.IsFinite(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
            packed = (long)d;
        }
        long ticks = packed & long.MaxValue;
        if (packed >= 0 || ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    static DateTime UtcNow() => DataPersistenceManager.UtcNow();

    /// <summary>Free points for a rewarded video, unless the last reward was less than five minutes ago.</summary>
    public void OnClickMoreCoinsByAds()
    {
        if (RewardPlaying) return;
        bool allowed = true;
        string stamp = Prefs.GetString(RewardAdWatchTime, "");
        if (!string.IsNullOrEmpty(stamp))
        {
            var now = UtcNow();
            if (!TryUnpack(stamp, out var last))
            {
                Log.Warning($"GameOver: the time of the last advertisement reward (\"{stamp}\") does not read as a time; cleared");
                Prefs.DeleteKey(RewardAdWatchTime);
            }
            else
            {
                double elapsed = (now - last).TotalMinutes;
                if (elapsed > WaitMinutes) Prefs.DeleteKey(RewardAdWatchTime);
                else if (elapsed < 0)
                {
                    // The clock went back: the wait restarts now instead of lasting until the stored time.
                    Log.Warning("GameOver: the last advertisement reward lies ahead of the clock; the wait starts again now");
                    Prefs.SetString(RewardAdWatchTime, Pack(now).ToString(CultureInfo.InvariantCulture));
                    allowed = false;
                }
                else
                {
                    Log.Info("Minutes to wait: " + (WaitMinutes - elapsed).ToString(CultureInfo.InvariantCulture));
                    allowed = false;
                }
            }
        }
        var ads = Advertisements.Instance;
        if (allowed && ads.IsRewardVideoAvailable()) ads.ShowRewardedVideo(_onReward ??= OnRewardCallback);
        else ToastManager.ShowMessage(NoAdsMessage);
    }

    /// <summary>The video's outcome: watched to the end, the reward follows on the main thread; otherwise a toast.</summary>
    public void OnRewardCallback(bool isCompleted, string advertisement)
    {
        if (!isCompleted)
        {
            ToastManager.ShowMessage(NotCompletedMessage);
            return;
        }
        RuntimeHelper.RunOnMainThread(_showReward ??= ShowRewardCoins);
    }

    /// <summary>Starts the five-minute wait and pays 10 to 49 points through the reward view.</summary>
    public void ShowRewardCoins()
    {
        RewardPayout.Pay(Rng.Range(MinReward, MaxRewardExclusive), "GameOver", RewardAdWatchTime, Pack(UtcNow()).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the skin shop in place of every view.</summary>
    public void OnClickShop()
    {
        if (RewardPlaying) return;
        if (GameManager is not { IsAlive: true } gm) return;
        // Keys and pad come back to the button that opened the shop (hiding the views clears the selection).
        var opener = gm.GameOverView?.SelectionInside;
        gm.HideAllViews(false);
        if (gm.ShopView is { IsAlive: true } shop)
        {
            if (shop.SceneObject.GetComponent<ViewShop>() is { } controller) controller.Opener = opener;
            shop.Show(false);
        }
    }

    /// <summary>Fades back to the main menu.</summary>
    public void OnClickMainMenu()
    {
        if (TransitionGate.IsWorking || RewardPlaying) return;
        if (TransitionKit.Get is { IsAlive: true } kit) kit.FadeScene(MenuScene, FadeSeconds, Color.Black);
        else Pebble.Scenes.Load(MenuScene);
    }

    /// <summary>Fades into a new run; under the covered screen an interstitial may show first.</summary>
    public void OnClickRestartGame()
    {
        if (TransitionGate.IsWorking || RewardPlaying) return;
        if (TransitionKit.Get is not { IsAlive: true } kit)
        {
            GameManager.LoadAdBeforeRestart();
            Pebble.Scenes.Load(RunScene);
            return;
        }
        kit.BeforeSceneLoad += GameManager.LoadAdBeforeRestart;
        kit.FadeScene(RunScene, FadeSeconds, Color.Black);
    }
}
