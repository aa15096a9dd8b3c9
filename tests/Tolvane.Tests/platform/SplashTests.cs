/*
 * Plays the program's start in simulated time: Restart rebuilds engine, facade and scenes on one
 * data folder, and the tests press Agree, age buttons or keys and step frames, often until the
 * menu marker scene is active. Consents are read back through the facade and straight from the
 * preference file, so that saving is checked as well as setting. Gate, logo and fade follow one
 * another on timers, and many waits end just before or after such a step. The constructor and
 * Dispose also set and clear process-wide hooks around those of the base class.
 */
using System.Text.Json;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.Scenes;
using zentha.games.uianimator.runtime;
using ZenthaGames.Ads;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.platform;

/// <summary>
/// The splash scene over the desktop stand-ins: the privacy gate at the first start, the consents
/// it stores, the logo, and the fade to build index 1 (a stand-in menu scene here).
/// </summary>
[Collection("Engine")]
public sealed class SplashTests : PlatformTestBase
{
    const string Menu = "MenuStandIn";
    readonly List<string> _opened = new();

    public SplashTests()
    {
        AnalyticsService.ResetForTests();
        DesignAnalytics.ResetForTests();
        // The asset provider and the URL hook are set before Restart, since Restart builds the
        // splash scene at once.
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        App.UrlOpener = _opened.Add;
        Restart();
    }

    public override void Dispose()
    {
        App.UrlOpener = null;
        Assets.Provider = new HeadlessAssetProvider();
        AnalyticsService.ResetForTests();
        DesignAnalytics.ResetForTests();
        base.Dispose();
    }

    /// <summary>A new start of the program on the same data directory: the engine and the facade afresh, the preferences read from disk.</summary>
    void Restart(string region = "DE", string installer = "")
    {
        // The base constructor clears the preferences, but this method does not, so consents
        // stored before a restart are still there after it.
        Engine.Reset();
        Advertisements.ResetForTests();
        Advertisements.LoadSettings = () => AdSettings.LoadFrom(AssetFile);
        CustomMediationAdapter.ResetStatics();
        AnalyticsService.ResetForTests();
        DesignAnalytics.ResetForTests();
        App.Configure(Dir);
        Screen.SetSize(1280, 720);
        Pebble.Input.Source = Input;
        TransitionKit.AutoInit();
        // Registration order matters: the splash takes index 0 and the menu index 1, where the
        // fade leads.
        Pebble.Scenes.Register(SplashScene.Name, SplashScene.Build);
        Pebble.Scenes.Register(Menu, _ => new SceneObject("MenuMarker"));
        var settings = QuickSettings();
        settings.Region = region;
        settings.InstallerPackage = installer;
        PlatformServices.Install(settings);
        Assert.True(Pebble.Scenes.LoadNow(SplashScene.Name));
    }

    /// <summary>
    /// Looked up on each use, since a restart replaces the manager; once the splash scene is gone
    /// there is none to find.
    /// </summary>
    static SplashManager Splash => SceneObject.FindComponent<SplashManager>()!;
    static bool InMenu => Pebble.Scenes.Active.Name == Menu;
    /// <summary>
    /// A view still on its way in counts as shown, one on its way out does not.
    /// </summary>
    static bool Shown(UIView? v) => v != null && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    /// <summary>
    /// Inactive objects are searched too, and Single throws when the name is missing or appears
    /// twice.
    /// </summary>
    static UIButton Button(string name) =>
        SceneObject.FindComponents<UIButton>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    static string AgeLabel => SceneObject.FindComponents<Label>(includeInactive: true).Single(l => l.SceneObject.Name == "AgeLabel").Text;

    /// <summary>An int entry of the preference file on disk, or null when the file does not hold it.</summary>
    static int? StoredOnDisk(string dir, string key)
    {
        // Reading the file itself goes round the preferences held in memory, so a value that was
        // set but not saved does not pass.
        string path = Path.Combine(dir, Prefs.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var entry) ? entry.GetProperty("int").GetInt32() : null;
    }

    /// <summary>
    /// The age starts at 16, so a change of -4 agrees at 12. The three frames let the gate appear
    /// before it is checked.
    /// </summary>
    void Agree(int ageChange)
    {
        Frames(3);
        Assert.True(Shown(Splash.PrivacyView), "the gate is not shown");
        if (ageChange != 0) Splash.IncrementAge(ageChange);
        Splash.OnClickAgree();
    }

    [Fact]
    public void AFirstStartShowsTheGateWithAgreeSelectedAndTheAge16()
    {
        Frames(3);
        Assert.True(Shown(Splash.PrivacyView));
        Assert.False(Shown(Splash.LogoView));
        Assert.Equal("16", AgeLabel);
        Seconds(1);
        Assert.Equal("AgreeButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name ?? "(none)");
        Seconds(5);
        Assert.False(InMenu); // it waits for the player
        Assert.True(Logged("Splash: first start, the privacy gate shows"));
    }

    /// <summary>
    /// The gate's two answers have separate limits: inside the region the user consent is accepted
    /// from 16, while the child consent is accepted at 12 both inside and outside it. The
    /// lower-case ch row counts as inside the region. CCPA is not asked and stays Unset.
    /// </summary>
    [Theory]
    [InlineData("DE", 0, UserConsent.Accept, UserConsent.Deny)]   // in the region at 16: accepted, no child protection
    [InlineData("DE", -1, UserConsent.Deny, UserConsent.Deny)]    // 15 in the region: denied
    [InlineData("DE", -3, UserConsent.Deny, UserConsent.Deny)]    // 13: the oldest without child protection
    [InlineData("DE", -4, UserConsent.Deny, UserConsent.Accept)]  // 12: child protection
    [InlineData("US", -1, UserConsent.Accept, UserConsent.Deny)]  // 15 outside the region: accepted
    [InlineData("US", -4, UserConsent.Accept, UserConsent.Accept)]
    [InlineData("", -1, UserConsent.Accept, UserConsent.Deny)]    // an undetermined region counts as outside
    [InlineData("ch", -1, UserConsent.Deny, UserConsent.Deny)]
    public void TheConsentsFollowTheRegionAndTheAge(string region, int ageChange, UserConsent user, UserConsent child)
    {
        Restart(region);
        Agree(ageChange);
        var ads = Advertisements.Instance;
        Assert.Equal(user, ads.GetUserConsent());
        Assert.Equal(child, ads.GetCOPPAConsent());
        Assert.Equal(UserConsent.Unset, ads.GetCCPAConsent());
        // Stored as the facade stores them, and on disk at once.
        Assert.Equal((int)user, Prefs.GetInt(Advertisements.UserConsentKey, -1));
        Assert.Equal((int)child, StoredOnDisk(Dir, Advertisements.CoppaConsentKey));
        Assert.Equal((int)user, StoredOnDisk(Dir, Advertisements.UserConsentKey));
    }

    [Fact]
    public void AgreeHidesTheGateShowsTheLogoAndMovesOnWithTheServicesStartedWithTheConsents()
    {
        Restart("DE", ZenthaAndroid.AndroidAppStores.GoogleAppStore);
        // Age 15 in DE gives a denied consent, which a later check looks for in the SDK. After
        // this press the gate is gone by 1 second, the logo stands by 2.1, the fade runs by 4.1
        // and the menu is active by 4.7.
        Agree(-1);
        Assert.False(Advertisements.initialized); // the facade starts when the game moves on
        Seconds(1);
        Assert.False(Shown(Splash.PrivacyView));
        Assert.False(Shown(Splash.LogoView));
        Seconds(1.1);
        Assert.True(Shown(Splash.LogoView));
        Assert.False(TransitionGate.IsWorking);
        Seconds(2);
        Assert.True(TransitionGate.IsWorking);
        Assert.True(Advertisements.initialized);
        // The analytics key depends on the installer; Google's store was given to Restart for
        // this.
        Assert.Equal(StartupSettings.Defaults.googlePlayAnalyticsKey, AnalyticsService.Key);
        Assert.True(DesignAnalytics.IsInitialized);
        Seconds(0.6);
        Assert.True(InMenu);
        Assert.NotNull(SceneObject.Find("Analytics")); // the analytics object outlives the splash
        Assert.Null(SceneObject.Find("SplashManager"));
        Seconds(0.5);
        // The facade's adapter was set up with the denied consent just stored.
        Assert.Equal(false, Sdk.Consent);
        Assert.True(File.Exists(AnalyticsService.FilePath));
        Assert.True(File.Exists(DesignAnalytics.FilePath));
    }

    [Fact]
    public void ALaterStartShowsOnlyTheLogoAndReachesTheMenuAfterAboutASecond()
    {
        Agree(0);
        Seconds(5);
        Assert.True(InMenu);

        Restart();
        Frames(3);
        Assert.False(Shown(Splash.PrivacyView));
        Assert.True(Shown(Splash.LogoView));
        // Only the gate stores consents: nothing else can rewrite them.
        var stored = new List<string>();
        Splash.ConsentStored = stored.Add;
        Splash.IncrementAge(-10);
        Splash.OnClickAgree();
        Assert.Empty(stored);
        // Three frames plus 0.9 seconds fall just short of the logo's second, and 0.2 more pass
        // it, so the two checks bracket the start of the fade.
        Seconds(0.9);
        Assert.False(TransitionGate.IsWorking);
        Seconds(0.2);
        Assert.True(TransitionGate.IsWorking);
        Seconds(0.6);
        Assert.True(InMenu);
        Assert.Equal(true, Sdk.Consent);
        Assert.Equal(UserConsent.Accept, Advertisements.Instance.GetUserConsent());
    }

    /// <summary>
    /// An unlatched step of -10 would give 6, so an age still at 16 shows that it was dropped.
    /// Further presses come right after Agree, one second later and during the fade.
    /// </summary>
    [Fact]
    public void TheFirstPressLatches_LaterPressesAndAgeButtonsChangeNothingAndOneFadeStarts()
    {
        Agree(0);
        var stored = new List<string>();
        Splash.ConsentStored = stored.Add;
        int loads = 0;
        // SceneLoaded is static, so the handler is taken off in finally or it would count on in
        // other tests.
        Pebble.Scenes.SceneLoaded += Count;
        try
        {
            Splash.IncrementAge(-10);
            Assert.Equal(16, Splash.age);
            Assert.Equal("16", AgeLabel);
            Splash.OnClickAgree();
            Seconds(1);
            Button("MinusButton").onClick.Invoke();
            Splash.OnClickAgree();
            Seconds(3.2);
            Assert.True(TransitionGate.IsWorking);
            Splash.OnClickAgree();
            Seconds(2);
        }
        finally { Pebble.Scenes.SceneLoaded -= Count; }
        Assert.True(InMenu);
        Assert.Empty(stored);
        Assert.Equal(1, loads);
        Assert.Equal(UserConsent.Accept, Advertisements.Instance.GetUserConsent());
        Assert.Equal(UserConsent.Deny, Advertisements.Instance.GetCOPPAConsent());

        void Count(Scene s) => loads++;
    }

    [Fact]
    public void TwoPressesOnAgreeInOneFrameStartOneFade()
    {
        Frames(3);
        var agree = Button("AgreeButton");
        // Both presses come without a frame between them; a second fade request would show either
        // as a second load or as the busy message.
        agree.onClick.Invoke();
        agree.onClick.Invoke();
        int loads = 0;
        Pebble.Scenes.SceneLoaded += Count;
        try
        {
            Seconds(6);
        }
        finally { Pebble.Scenes.SceneLoaded -= Count; }
        Assert.True(InMenu);
        Assert.Equal(1, loads);
        Assert.False(Logged(TransitionKit.BusyMessage));

        void Count(Scene s) => loads++;
    }

    [Fact]
    public void TheChildProtectionConsentIsWrittenFirst_ACrashBeforeTheUserConsentAsksAgainAtTheNextStart()
    {
        Frames(3);
        var order = new List<string>();
        // The exception cuts the run between the two writes. As the gate asks again while the user
        // consent is missing, that one has to come last; written first, a crash would leave the
        // child consent unset with no gate to ask for it.
        Splash.ConsentStored = key =>
        {
            // Each one is on disk when it is reported.
            Assert.NotNull(StoredOnDisk(Dir, key));
            order.Add(key);
            if (key == Advertisements.CoppaConsentKey) throw new IOException("power cut");
        };
        Assert.Throws<IOException>(Splash.OnClickAgree);
        Assert.Equal(new[] { Advertisements.CoppaConsentKey }, order);
        Assert.Null(StoredOnDisk(Dir, Advertisements.UserConsentKey));

        Restart();
        Frames(3);
        Assert.True(Shown(Splash.PrivacyView), "the gate was not asked again");
        Splash.ConsentStored = order.Add;
        Splash.OnClickAgree();
        // The list goes on from the aborted try, hence the child consent's key twice before the
        // user consent's.
        Assert.Equal(new[] { Advertisements.CoppaConsentKey, Advertisements.CoppaConsentKey, Advertisements.UserConsentKey }, order);
    }

    /// <summary>
    /// From 16, -10 reaches 6 exactly and -11 is held there; 84 and 85 do the same at 100. With
    /// int.MaxValue a plain int sum of 16 and the step would wrap to a negative number and end at
    /// 6, not 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 15)]
    [InlineData(-10, 6)]
    [InlineData(-11, 6)]
    [InlineData(84, 100)]
    [InlineData(85, 100)]
    [InlineData(int.MaxValue, 100)]
    [InlineData(int.MinValue, 6)]
    public void TheAgeStaysWithin6And100AndTheLabelFollows(int increment, int expected)
    {
        Frames(3);
        Splash.IncrementAge(increment);
        Assert.Equal(expected, Splash.age);
        Assert.Equal(expected.ToString(), AgeLabel);
        // Once at a bound, a huge step the other way round still lands within the bounds.
        Splash.IncrementAge(expected == 100 ? int.MinValue : int.MaxValue);
        Assert.Equal(expected == 100 ? 6 : 100, Splash.age);
    }

    [Fact]
    public void TheAgeButtonsAndTheLinksAreWired()
    {
        Frames(3);
        Button("MinusButton").onClick.Invoke();
        Button("MinusButton").onClick.Invoke();
        Button("PlusButton").onClick.Invoke();
        Assert.Equal("15", AgeLabel);
        Button("PrivacyLink").onClick.Invoke();
        Button("TermsLink").onClick.Invoke();
        Assert.Equal(new[] { Splash.Settings.privacyPolicyUrl, Splash.Settings.termsOfServiceUrl }, _opened);
        Assert.All(_opened, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void TheAgeButtonsStepOncePerTap_TwicePerQuickDoubleTap_AndRepeatWhileHeld()
    {
        Seconds(1);
        var plus = Button("PlusButton");
        var minus = Button("MinusButton");
        Click(plus);
        Seconds(0.5);
        Assert.Equal(17, Splash.age);

        Click(minus);
        // Each click is a press frame and a release frame, so the two taps fall within four
        // frames, and both must count: 17 becomes 15.
        Click(minus);
        Seconds(0.5);
        Assert.Equal(15, Splash.age);

        var at = ((RectTransform)plus.Transform).ScreenRect.Center;
        // The press is queued without its release, so the button stays held for the second that
        // follows. The age climbs from 15, and the range leaves room for the repeat rate.
        Input.Next(() => { Pebble.Input.SetMousePosition(at); Pebble.Input.SetMouseButton(0, true); });
        Seconds(1);
        int held = Splash.age;
        Assert.InRange(held, 19, 23);
        Input.Next(() => { Pebble.Input.SetMousePosition(at); Pebble.Input.SetMouseButton(0, false); });
        Seconds(1);
        Assert.Equal(held, Splash.age); // the release adds nothing
        Assert.Equal(held.ToString(), AgeLabel);
    }

    [Fact]
    public void WithKeysUpFromAgreeSelectsTheAge_LeftAndRightChangeIt_HeldTheyRepeat()
    {
        Seconds(1);
        Press(Key.Up);
        Assert.Equal("AgeWell", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(13, Splash.age);
        Input.Next(() => Pebble.Input.SetKey(Key.Right, true));
        Seconds(1.5);
        Input.Next(() => Pebble.Input.SetKey(Key.Right, false));
        Frames(2);
        Assert.InRange(Splash.age, 18, 30);
        Assert.Equal(Splash.age.ToString(), AgeLabel);
        Press(Key.Down);
        Assert.Equal("AgreeButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
        int age = Splash.age;
        Press(Key.Enter);
        Assert.True(Splash.HasAgreed);
        // The age depends on how often the held key repeated, so the expected answer is worked out
        // from it.
        Assert.Equal(age <= SplashManager.ChildAge ? UserConsent.Accept : UserConsent.Deny, Advertisements.Instance.GetCOPPAConsent());
    }

    [Fact]
    public void WithoutADeviceBridgeTheGameMovesOnAtOnce()
    {
        // The constructor has already installed a bridge and loaded the splash, so both are torn
        // down and the scene is built again without one.
        PlatformServices.Stop();
        Engine.Reset();
        App.Configure(Dir);
        TransitionKit.AutoInit();
        Pebble.Scenes.Register(SplashScene.Name, SplashScene.Build);
        Pebble.Scenes.Register(Menu, _ => new SceneObject("MenuMarker"));
        Assert.True(Pebble.Scenes.LoadNow(SplashScene.Name));
        Frames(3);
        Assert.False(Shown(Splash.PrivacyView));
        Assert.True(TransitionGate.IsWorking);
        Seconds(1.2);
        Assert.True(InMenu);
        // The gate was passed over, not answered, so no user consent is stored.
        Assert.False(Advertisements.Instance.UserConsentWasSet());
    }
}
