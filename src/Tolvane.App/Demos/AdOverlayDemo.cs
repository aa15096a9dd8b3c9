using System.Numerics;
using Pebble;
using Tolvane;
using ZenthaGames.Ads;

namespace Tolvane.App.Demos;

/// <summary>
/// The simulated advertisements over the run: the Game scene with a rewarded video opening over it
/// as soon as one is available. R asks for
/// another rewarded video, I for an interstitial; the outcome arrives as a toast. Cooldowns are off
/// for the demo so every request can be served. The outcome chosen in the settings or by
/// <c>--ads</c> is kept: with none or fail, the requests end in toasts instead of an overlay.
/// </summary>
public static class AdOverlayDemo
{
    public static void Build(Scene scene)
    {
        Tolvane.Scenes.GameScene.Build(scene);

        var canvas = UiBuild.ScreenCanvas("AdDemoCanvas", sortOrder: 20);

        var hint = SceneObject.CreateUi("Hint", canvas);
        ((RectTransform)hint.Transform).Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-40, 30));
        var label = hint.AddComponent<Label>();
        label.FontName = "Fredoka";
        label.FontSize = 16f;
        label.Color = Color.Hex("#FFFFFFD0");
        label.Alignment = TextAlignment.MiddleRight;
        label.Text = "R: rewarded video   I: interstitial";
        label.RaycastTarget = false;

        new SceneObject("AdDemo").AddComponent<AdDemoDriver>();
    }

    /// <summary>Installs quick simulated advertisements and asks for them.</summary>
    sealed class AdDemoDriver : Component
    {
        bool _firstShown;

        protected override void Start()
        {
            var settings = PlatformServices.Settings ?? DesktopSettings.Load(DesktopSettings.DefaultPath);
            settings.Ads.RewardedReadySeconds = 0.1f;
            settings.Ads.InterstitialLoadSeconds = 0.3f;
            settings.Ads.RewardedSeconds = Math.Max(settings.Ads.RewardedSeconds, 8f);
            PlatformServices.Install(settings);
            CustomMediationAdapter.AdRewardCooldownTimeSeconds = 0;
            CustomMediationAdapter.AdInterstitialCooldownTimeSeconds = 0;
            Advertisements.Instance.Initialize();
        }

        protected override void Update()
        {
            var ads = Advertisements.Instance;
            if (AdOverlay.IsOpen) return;
            if (!_firstShown && ads.IsRewardVideoAvailable())
            {
                _firstShown = true;
                ShowRewarded(ads);
            }
            else if (Input.GetKeyDown(Key.R))
            {
                if (ads.IsRewardVideoAvailable()) ShowRewarded(ads);
                else ToastManager.ShowMessage("No Ads Available");
            }
            else if (Input.GetKeyDown(Key.I))
            {
                if (ads.IsInterstitialAvailable())
                {
                    ads.ShowInterstitial(() => ToastManager.ShowMessage("Interstitial closed"));
                    if (!AdOverlay.IsOpen) ToastManager.ShowMessage("The interstitial could not be shown");
                }
                else ToastManager.ShowMessage("No interstitial loaded yet, try again in a moment");
            }
        }

        static void ShowRewarded(Advertisements ads)
        {
            ads.ShowRewardedVideo((bool completed, string _) =>
                ToastManager.ShowMessage(completed ? "Reward earned: +25 points" : "Ads was Skipped."));
            // A failed show never calls back; say so rather than leave the key press unanswered.
            if (!AdOverlay.IsOpen) ToastManager.ShowMessage("The video could not be shown");
        }
    }
}
