using ZenthaGames.Ads;

namespace Tolvane;

public sealed partial class GameManager
{
    /// <summary>Runs played since the last interstitial above which one is shown before the next run.</summary>
    public const int RunsBetweenInterstitials = 3;

    /// <summary>
    /// The interstitial step on the way into a new run (added to the transition's before-scene-load
    /// hook while the screen is covered): after more than three runs, an interstitial is shown when
    /// one can be served, and closing it starts the count again. Otherwise the run starts at once and
    /// the count keeps growing, so every later start asks again.
    /// </summary>
    public static void LoadAdBeforeRestart()
    {
        if (DataControl.PlayCount <= RunsBetweenInterstitials) return;
        var ads = Advertisements.Instance;
        if (!ads.IsInterstitialAvailable()) return;
        ads.ShowInterstitial(() => DataControl.PlayCount = 0);
    }
}
