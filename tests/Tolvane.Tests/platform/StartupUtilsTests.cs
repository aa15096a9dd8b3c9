/*
 * Exercises the start-up steps one at a time: choosing an analytics key by installer, choosing
 * screen orientations, parsing the settings asset, quitting, and starting in a scene other than
 * the splash. A test usually installs platform settings or sets static switches first, calls one
 * utility, then reads static state and the captured log lines. That order matters, because the
 * utilities take the installer and the device from whatever is installed when they run. The
 * analytics state is static too, so it is reset around each test.
 */
using Pebble;
using ZenthaGames.Ads;

namespace Tolvane.Tests.platform;

/// <summary>The start-up utilities: the analytics key by installer, the screen orientations, the settings asset, quitting.</summary>
[Collection("Engine")]
public sealed class StartupUtilsTests : PlatformTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears a key left in static state before
    /// the test body runs.
    /// </summary>
    public StartupUtilsTests() => AnalyticsService.ResetForTests();

    public override void Dispose()
    {
        AnalyticsService.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The three keys differ, so an assertion on the key shows which entry was picked. They keep to
    /// the form that parsing demands, 20 upper-case letters and digits; an entry in another form
    /// would be replaced by its default.
    /// </summary>
    static readonly StartupSettings Keys = StartupSettings.Parse("""
        { "googlePlayAnalyticsKey": "GOOGLE00000000000001", "amazonAnalyticsKey": "AMAZON00000000000002",
          "placeholderAnalyticsKey": "OTHER000000000000003" }
        """);

    /// <summary>
    /// Just two installers have a key of their own. Other stores, "none" and an unknown package
    /// name all fall through to the placeholder key.
    /// </summary>
    [Theory]
    [InlineData("google", "GOOGLE00000000000001")]
    [InlineData("amazon", "AMAZON00000000000002")]
    [InlineData("samsung", "OTHER000000000000003")]
    [InlineData("huawei", "OTHER000000000000003")]
    [InlineData("none", "OTHER000000000000003")]
    [InlineData("com.example.sideload", "OTHER000000000000003")]
    public void EachInstallerStartsAnalyticsWithItsKey_AndTheKeyIsNeverLogged(string installer, string key)
    {
        var settings = new DesktopSettings();
        // The installer option has to be in the settings before they are installed and before the
        // analytics set-up reads them.
        PlatformOptions.Apply(new Dictionary<string, string?> { [PlatformOptions.Installer] = installer }, settings);
        PlatformServices.Install(settings);
        Utils.SetupAnalytics(Keys);
        Assert.Equal(key, AnalyticsService.Key);
        // The log may tell which kind of key was used, store or placeholder, but must not contain
        // the key's text.
        Assert.False(Logged(key));
        Assert.True(Logged(key.StartsWith("OTHER") ? "placeholder key" : "store key"));
    }

    [Fact]
    public void WithoutADeviceAnalyticsGetsThePlaceholderKey()
    {
        // This test installs no platform settings, so no installer is named and the choice ends at
        // the placeholder key.
        Utils.SetupAnalytics(Keys);
        Assert.Equal("OTHER000000000000003", AnalyticsService.Key);
    }

    /// <summary>
    /// A debug build wins over the device: both debug rows allow all orientations, with or without
    /// a TV. In a release build a TV gets the two landscape directions and any other device the two
    /// portrait ones.
    /// </summary>
    [Theory]
    [InlineData(true, false, ScreenOrientations.All)]
    [InlineData(true, true, ScreenOrientations.All)]
    [InlineData(false, true, ScreenOrientations.LandscapeLeft | ScreenOrientations.LandscapeRight)]
    [InlineData(false, false, ScreenOrientations.Portrait | ScreenOrientations.PortraitUpsideDown)]
    public void TheOrientationsFollowTheBuildAndTheDevice(bool debug, bool tv, ScreenOrientations expected)
    {
        var settings = new DesktopSettings { Tv = tv };
        PlatformServices.Install(settings);
        App.IsDebug = debug;
        Utils.SetupScreenMode();
        Assert.Equal(expected, Utils.AllowedOrientations);
        Assert.True(Logged("the desktop window does not rotate"));
    }

    [Fact]
    public void TheShippedSettingsAreValid()
    {
        // Drops the lines captured so far, so that a warning found below can only come from
        // loading the shipped file.
        Lines.Clear();
        string path = Path.Combine(Scenes.GameArtTests.AssetsRoot(), "data", StartupSettings.AssetName + ".json");
        var s = StartupSettings.Load(path);
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith("https://", s.privacyPolicyUrl);
        Assert.StartsWith("https://", s.termsOfServiceUrl);
        Assert.NotEqual(s.placeholderAnalyticsKey, s.googlePlayAnalyticsKey);
        Assert.NotEqual(s.googlePlayAnalyticsKey, s.amazonAnalyticsKey);
    }

    /// <summary>
    /// Each row spoils one thing: the address scheme, the key length, the letter case, a null, and
    /// lastly JSON cut off in the middle, which damages the document as a whole. Parsing must log
    /// and carry on, not throw.
    /// </summary>
    [Theory]
    [InlineData("""{ "privacyPolicyUrl": "file:///etc/passwd" }""", "privacyPolicyUrl is not an http or https address")]
    [InlineData("""{ "termsOfServiceUrl": "javascript:alert(1)" }""", "termsOfServiceUrl is not an http or https address")]
    [InlineData("""{ "googlePlayAnalyticsKey": "short" }""", "googlePlayAnalyticsKey is not 20 upper-case letters and digits")]
    [InlineData("""{ "amazonAnalyticsKey": "lowercase00000000000" }""", "amazonAnalyticsKey is not 20 upper-case letters and digits")]
    [InlineData("""{ "placeholderAnalyticsKey": null }""", "placeholderAnalyticsKey is not 20")]
    [InlineData("""{ "privacyPolicyUrl": """, "is damaged")]
    public void ABadEntryIsLoggedAndReplacedByItsDefault(string json, string warning)
    {
        var s = StartupSettings.Parse(json);
        Assert.True(Logged(warning));
        var d = StartupSettings.Defaults;
        // Entries absent from the JSON take their defaults as well, so these comparisons hold in
        // each row, whichever entry was the bad one.
        Assert.Equal(d.privacyPolicyUrl, s.privacyPolicyUrl);
        Assert.Equal(d.termsOfServiceUrl, s.termsOfServiceUrl);
        Assert.Equal(d.placeholderAnalyticsKey, s.placeholderAnalyticsKey);
    }

    [Fact]
    public void AMissingSettingsFileGivesTheDefaults()
    {
        var s = StartupSettings.Load(Path.Combine(Dir, "absent.json"));
        Assert.True(Logged("not found; using the built-in settings"));
        Assert.Equal(StartupSettings.Defaults.privacyPolicyUrl, s.privacyPolicyUrl);
    }

    [Fact]
    public void QuitGameFlushesThePreferencesAndClosesTheWindow()
    {
        bool closed = false;
        // The handler stands in for closing the real window and must be set before quitting, so
        // the test can see the request.
        App.QuitHandler = () => closed = true;
        // Leaves an unsaved change, so a clean state afterwards, with the name found in the file
        // on disk, proves that quitting wrote it.
        Prefs.SetInt("unsaved", 7);
        Utils.QuitGame();
        Assert.True(closed);
        Assert.True(App.IsQuitting);
        Assert.False(Prefs.IsDirty);
        Assert.Contains("unsaved", File.ReadAllText(Path.Combine(Dir, Prefs.FileName)));
    }

    [Fact]
    public void AStartInAnotherSceneStartsTheSplashServicesWithTheStoredConsents()
    {
        DesignAnalytics.ResetForTests();
        PlatformServices.Install(QuickSettings());
        // The refusal is stored before the services start; they must pick it up by themselves, as
        // no splash scene runs here to pass it on.
        Advertisements.Instance.SetUserConsent(false);
        // The splash scene is answered with false and "Game" with true. The call comes before the
        // scene loads, and the services then start a few frames into that scene.
        Assert.False(GameBoot.PrepareStart(Tolvane.Scenes.SplashScene.Name));
        Assert.True(GameBoot.PrepareStart("Game"));
        Pebble.Scenes.Register("Game", _ => new SceneObject("Run"));
        Assert.True(Pebble.Scenes.LoadNow("Game"));
        Frames(1);
        Assert.False(Advertisements.initialized); // a scene's own set-up goes first
        Frames(2);
        Assert.True(Advertisements.initialized);
        Assert.True(Logged("data protection Deny"));
        Assert.True(AnalyticsService.IsInitialized);
        Assert.True(DesignAnalytics.IsInitialized);
        // The helper object must be gone once the services are up.
        Assert.Null(SceneObject.Find(DirectStart.ObjectName));
        // The consent value is checked only after another half second of game time, not in the
        // frame where the ads report themselves initialized.
        Seconds(0.5);
        Assert.Equal(false, Sdk.Consent);
    }
}
