using System.Collections;
using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// The splash scene's controller. At the first start it shows the privacy gate: the player states
/// an age and agrees; the advertising consents follow from the age and the region and are stored
/// through the advertising facade, the logo shows, and the game moves on. Later starts show the
/// logo for a second and move on. Moving on starts the analytics services and the advertising
/// facade and fades to the menu (build index 1).
/// </summary>
public sealed class SplashManager : Component
{
    /// <summary>The youngest and oldest age the gate accepts.</summary>
    public const int MinAge = 6, MaxAge = 100;

    /// <summary>Below this age, in the region, the data-protection consent is denied.</summary>
    public const int ConsentAge = 16;

    /// <summary>Up to this age the child-protection consent is given.</summary>
    public const int ChildAge = 12;

    /// <summary>Build index of the menu scene the splash moves on to.</summary>
    public const int MenuSceneIndex = 1;

    /// <summary>Seconds of the fade to the menu (in and out).</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Seconds (game time) the logo shows on a later start.</summary>
    public const float LogoSeconds = 1f;

    /// <summary>Seconds (wall clock) of each of the two view changes after Agree.</summary>
    public const float AgreeStepSeconds = 2f;

    /// <summary>Age stated by the player, kept within <see cref="MinAge"/> … <see cref="MaxAge"/> by <see cref="IncrementAge"/>.</summary>
    public int age = ConsentAge;

    /// <summary>The scene's canvas (wiring only).</summary>
    public Canvas? canvas;

    /// <summary>The logo screen.</summary>
    public UIView? LogoView;

    /// <summary>The age and consent screen.</summary>
    public UIView? PrivacyView;

    /// <summary>Raised with the age as decimal text whenever it is shown or changed (the age label listens).</summary>
    public UiEvent<string> SetAgeEvent = new();

    /// <summary>Where the privacy-policy and terms documents are, and the analytics keys.</summary>
    public StartupSettings Settings = StartupSettings.Defaults;

    /// <summary>Raised after each consent is stored and flushed, with its key (tests check the order).</summary>
    internal Action<string>? ConsentStored;

    bool _agreed;
    bool _gateShown;
    static double _startedAt;

    /// <summary>The player pressed Agree: the consents are stored and the controls no longer react.</summary>
    public bool HasAgreed => _agreed;

    protected override void Awake()
    {
        LogoView?.Hide(true);
        PrivacyView?.Hide(true);
    }

    protected override void Start()
    {
        _startedAt = Time.UnscaledTime;
        StartRoutine(StartUp());
    }

    IEnumerator StartUp()
    {
        Utils.SetupScreenMode();
        RaiseAge();
        yield return null;

        LogoView?.Hide(true);
        PrivacyView?.Hide(true);
        yield return null;

        // The device path needs the device bridge (the desktop has one); without it, move on at once.
        if (AndroidBridge.Current == null)
        {
            Log.Info("Splash: no device bridge, no privacy gate");
            LoadMainScene();
            yield break;
        }

        if (Advertisements.Instance.UserConsentWasSet())
        {
            LogoView?.Show(false);
            yield return Wait.Seconds(LogoSeconds);
            LoadMainScene();
            yield break;
        }

        Log.Info("Splash: first start, the privacy gate shows");
        _gateShown = true;
        PrivacyView?.Show(false);
    }

    /// <summary>The age buttons: moves the age by <paramref name="increment"/>, kept within 6 … 100, and shows it.</summary>
    public void IncrementAge(int increment)
    {
        if (_agreed) return;
        age = (int)Math.Clamp((long)age + increment, MinAge, MaxAge);
        RaiseAge();
    }

    void RaiseAge()
    {
        try { SetAgeEvent.Invoke(age.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) { Log.Exception(e, "SplashManager age label"); }
    }

    /// <summary>
    /// The agree button: derives and stores the consents, then the privacy view goes, the logo
    /// shows, and the game moves on. The first press counts; later ones (and the age buttons) are
    /// ignored, so the consents are written once, with the age the player agreed with.
    /// </summary>
    public void OnClickAgree()
    {
        // Only the gate asks; a later start (or a press before the gate is up) stores nothing.
        if (TransitionGate.IsWorking || _agreed || !_gateShown) return;
        _agreed = true;
        if (PrivacyView?.CanvasGroup is { } group) group.Interactable = false;

        bool inEEA = false;
        Privacy.IsInEEARegion(status => inEEA = status == EEARegionStatus.InEEA);
        bool accept = !(inEEA && age < ConsentAge);
        bool child = age <= ChildAge;
        Log.Info($"Splash: agreed (age {age}, {(inEEA ? "in" : "outside")} the region): data protection {(accept ? "accepted" : "denied")}, " +
                 $"child protection {(child ? "on" : "off")}");

        // The stored data-protection consent is what tells a later start that the gate was passed,
        // so it is written last: a crash before it leaves the gate to be asked again.
        var ads = Advertisements.Instance;
        ads.SetCOPPAConsent(child);
        ConsentStored?.Invoke(Advertisements.CoppaConsentKey);
        ads.SetUserConsent(accept);
        ConsentStored?.Invoke(Advertisements.UserConsentKey);

        StartRoutine(AfterAgree());
    }

    IEnumerator AfterAgree()
    {
        PrivacyView?.Hide(false);
        yield return Wait.RealSeconds(AgreeStepSeconds);
        LogoView?.Show(false);
        yield return Wait.RealSeconds(AgreeStepSeconds);
        LoadMainScene();
    }

    /// <summary>The privacy-policy link: opens its address in the system browser.</summary>
    public void OnClickPrivacyPolicy() => Open("privacy policy", Settings.privacyPolicyUrl);

    /// <summary>The terms-of-service link: opens its address in the system browser.</summary>
    public void OnClickTermsOfService() => Open("terms of service", Settings.termsOfServiceUrl);

    static void Open(string what, string url)
    {
        if (TransitionGate.IsWorking) return;
        Log.Info($"Splash: opening the {what} ({url})");
        App.OpenUrl(url);
    }

    static void LogArrival(Scene scene)
    {
        Pebble.Scenes.SceneLoaded -= LogArrival;
        Log.Info($"Splash: {scene.Name} loaded {Time.UnscaledTime - _startedAt:0.00} s after the splash began");
    }

    /// <summary>
    /// Moves on: starts the first analytics service with the installer's key, the advertising
    /// facade and the second analytics service, then fades to the menu. Ignored while a fade runs.
    /// </summary>
    void LoadMainScene()
    {
        if (TransitionGate.IsWorking) return;
        Utils.SetupAnalytics(Settings);
        var ads = Advertisements.Instance;
        if (!Advertisements.initialized)
            Log.Info($"Splash: advertisements start with the stored consents (data protection {ads.GetUserConsent()}, " +
                     $"child protection {ads.GetCOPPAConsent()})");
        ads.Initialize();
        DesignAnalytics.Initialize();
        Log.Info($"Splash: moving on to {Pebble.Scenes.NameOf(MenuSceneIndex) ?? "(none)"} ({Time.UnscaledTime - _startedAt:0.00} s after the splash began)");
        Pebble.Scenes.SceneLoaded += LogArrival;
        if (TransitionKit.Get is { IsAlive: true } kit) kit.FadeScene(MenuSceneIndex, FadeSeconds, Color.Black);
        else Pebble.Scenes.Load(MenuSceneIndex);
    }
}
