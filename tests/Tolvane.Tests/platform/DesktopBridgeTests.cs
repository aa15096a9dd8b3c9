using Pebble;
using ZenthaGames.Ads;

namespace Tolvane.Tests.platform;

[Collection("Engine")]
public sealed class DesktopBridgeTests : PlatformTestBase
{
    string SettingsFile => Path.Combine(Dir, DesktopSettings.FileName);

    [Fact]
    public void AMissingSettingsFileIsWrittenWithAFreshAdvertisingIdentifier()
    {
        var s = DesktopSettings.Load(SettingsFile);
        Assert.True(File.Exists(SettingsFile));
        Assert.True(Guid.TryParse(s.AdvertisingId, out _));
        // A second load must return the same identifier, which shows that it was stored and not
        // made anew on each load.
        var again = DesktopSettings.Load(SettingsFile);
        Assert.Equal(s.AdvertisingId, again.AdvertisingId);
        Assert.Equal(SimulatedAdOutcome.Player, again.Ads.Outcome);
        Assert.Contains("\"outcome\": \"player\"", File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// The rows cover a wrong type, an unknown outcome name, JSON cut short, and valid JSON that is
    /// not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"tv\": \"sometimes\" }")]
    [InlineData("{ \"ads\": { \"outcome\": \"maybe\" } }")]
    [InlineData("{ \"region\": ")]
    [InlineData("null")]
    [InlineData("[]")]
    public void ADamagedSettingsFileIsReportedAndLeftAlone(string text)
    {
        // The data folder may not exist yet, and writing a file does not create it.
        Directory.CreateDirectory(Dir);
        File.WriteAllText(SettingsFile, text);
        var s = DesktopSettings.Load(SettingsFile);
        Assert.False(s.Tv);
        Assert.Equal(SimulatedAdOutcome.Player, s.Ads.Outcome);
        // A missing file is written with defaults, but a damaged one must keep its text exactly,
        // even though the defaults are in use.
        Assert.Equal(text, File.ReadAllText(SettingsFile));
        Assert.True(Logged("are damaged"));
    }

    [Fact]
    public void NonsenseTimesFallBackToSaneOnes()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(SettingsFile, "{ \"ads\": { \"rewardedSeconds\": -5, \"interstitialLoadFailures\": -2, \"workerThread\": true } }");
        var s = DesktopSettings.Load(SettingsFile);
        // Each bad number is replaced on its own: −5 seconds becomes 6 and −2 failures becomes 0,
        // while the valid workerThread beside them is kept.
        Assert.Equal(6f, s.Ads.RewardedSeconds);
        Assert.Equal(0, s.Ads.InterstitialLoadFailures);
        Assert.True(s.Ads.WorkerThread);
    }

    [Fact]
    public void OptionsAreRegisteredWithWhetherTheyTakeAValue()
    {
        var registry = new Dictionary<string, bool>();
        PlatformOptions.Register(registry);
        // The flag tells whether an option is followed by a value, so only --tv stands alone. The
        // comparison covers the whole dictionary, so a new option has to be added here too.
        Assert.Equal(new Dictionary<string, bool> { ["--tv"] = false, ["--installer"] = true, ["--region"] = true, ["--ads"] = true }, registry);
    }

    /// <summary>
    /// Store names such as google expand to a package name, a well-formed package name passes
    /// unchanged, and none clears the setting. Where a value is rejected, the expected result is
    /// the preset made at the start of the test.
    /// </summary>
    [Theory]
    [InlineData("--tv", "true", nameof(DesktopSettings.Tv), "True")]
    [InlineData("--installer", "google", nameof(DesktopSettings.InstallerPackage), "com.android.vending")]
    [InlineData("--installer", "amazon", nameof(DesktopSettings.InstallerPackage), "com.amazon.venezia")]
    [InlineData("--installer", "org.example.store", nameof(DesktopSettings.InstallerPackage), "org.example.store")]
    [InlineData("--installer", "none", nameof(DesktopSettings.InstallerPackage), "")]
    [InlineData("--installer", "rm -rf /", nameof(DesktopSettings.InstallerPackage), "com.sec.android.app.samsungapps")]
    [InlineData("--region", "de", nameof(DesktopSettings.Region), "de")]
    [InlineData("--region", "none", nameof(DesktopSettings.Region), "")]
    [InlineData("--region", "D3", nameof(DesktopSettings.Region), "US")]
    [InlineData("--region", null, nameof(DesktopSettings.Region), "US")]
    [InlineData("--ads", "completed", "Outcome", "Completed")]
    [InlineData("--ads", "fail", "Outcome", "Fail")]
    [InlineData("--ads", "sometimes", "Outcome", "Skipped")]
    public void OptionsOverrideTheSettingsAndBadValuesAreIgnored(string option, string? value, string property, string expected)
    {
        // The presets let an ignored value be told from one that was applied. Skipped, for
        // example, is not the default outcome, so a bad --ads value that reset it to Player would
        // fail.
        var s = new DesktopSettings { InstallerPackage = "com.sec.android.app.samsungapps", Region = "US" };
        s.Ads.Outcome = SimulatedAdOutcome.Skipped;
        PlatformOptions.Apply(new Dictionary<string, string?> { [option] = value }, s);
        // Outcome belongs to the nested Ads settings, so it is reached through the default arm.
        string actual = property switch
        {
            nameof(DesktopSettings.Tv) => s.Tv.ToString(),
            nameof(DesktopSettings.InstallerPackage) => s.InstallerPackage,
            nameof(DesktopSettings.Region) => s.Region,
            _ => s.Ads.Outcome.ToString(),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TheBridgeTakesTheDevicePathWithAnswersFromTheSettings()
    {
        var s = new DesktopSettings { InstallerPackage = "com.android.vending", Tv = true, AdvertisingId = "desk-id-42", Region = "us", TimezoneRegion = "NotInEEA" };
        PlatformServices.Install(s);
        Assert.Equal("com.android.vending", ZenthaAndroid.GetInstallerPackage());
        Assert.True(ZenthaAndroid.IsPlayingOnTV());
        Assert.Equal("desk-id-42", AndroidHelper.FetchAdID());
        EEARegionStatus? status = null;
        // The callback has to run before IsInEEARegion returns, because the status is checked at
        // once with no frame in between.
        Privacy.IsInEEARegion(r => status = r);
        Assert.Equal(EEARegionStatus.NotInEEA, status);

        // The installed settings object is changed without a new Install, so the bridge must read
        // it at each question. The time zone still says NotInEEA here, yet fr gives InEEA. Each
        // expected status differs from the one before, so a callback that did not run would be
        // noticed.
        s.Region = "fr";
        Privacy.IsInEEARegion(r => status = r);
        Assert.Equal(EEARegionStatus.InEEA, status);
        s.Region = "";
        s.TimezoneRegion = "";
        Privacy.IsInEEARegion(r => status = r);
        Assert.Equal(EEARegionStatus.Unknown, status);
    }

    /// <summary>
    /// With a blank time zone setting the answer follows the region: blank gives Unknown, US
    /// NotInEEA and DE InEEA. A filled setting replaces that answer, and none makes the bridge
    /// return null, which ends as Unknown with an error logged.
    /// </summary>
    [Theory]
    [InlineData("", "", "Unknown", EEARegionStatus.Unknown, false)]
    [InlineData("US", "", "NotInEEA", EEARegionStatus.NotInEEA, false)]
    [InlineData("DE", "", "InEEA", EEARegionStatus.InEEA, false)]
    [InlineData("US", "InEEA", "InEEA", EEARegionStatus.InEEA, false)]
    [InlineData("", "none", null, EEARegionStatus.Unknown, true)]
    public void TheTimeZoneAnswersLikeAPhonesUnlessToldToStaySilent(string region, string timezone, string? answer, EEARegionStatus status, bool errorLine)
    {
        var s = new DesktopSettings { Region = region, TimezoneRegion = timezone };
        PlatformServices.Install(s);
        // A bridge of its own is asked for the raw answer; the call through Privacy below then
        // shows what the game makes of it.
        Assert.Equal(answer, new DesktopBridge(s).ValidateEEARegionViaTimezone());
        EEARegionStatus? result = null;
        Privacy.IsInEEARegion(r => result = r);
        Assert.Equal(status, result);
        // Log lines are added under the same lock, so the list cannot change while it is searched.
        lock (Lines) Assert.Equal(errorLine, Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void AStartWithOptionsReadsTheFileThenAppliesTheCommandLine()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(SettingsFile, "{ \"region\": \"US\", \"installerPackage\": \"com.android.vending\" }");
        // The region is in both places and the command line wins with DE; the installer is only in
        // the file and is kept.
        var s = PlatformServices.Start(new Dictionary<string, string?> { ["--region"] = "DE", ["--ads"] = "none" }, SettingsFile);
        Assert.Equal("DE", s.Region);
        Assert.Equal("com.android.vending", s.InstallerPackage);
        Assert.Equal(SimulatedAdOutcome.None, PlatformServices.Ads!.Settings.Outcome);
        // Start must also make the simulated advertisements the current mediation SDK, not merely
        // create them.
        Assert.Same(PlatformServices.Ads, ZenthaGames.Ads.MediationSdk.Current);
    }

    [Fact]
    public void NativeToastsAppearInTheGameToastPanelAndTheLog()
    {
        // The event system, canvas and toast panel are built before the services are installed,
        // and two frames let them start before a toast is sent.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = ToastPanel.Build(canvas.Transform);
        PlatformServices.Install(new DesktopSettings());
        Frames(2);
        ZenthaAndroid.ShowToast("Not Enough Coins", true);
        // The toast is given a few frames to reach the panel's label before its text is read.
        Frames(3);
        Assert.Equal("Not Enough Coins", manager.textToast!.Text);
        Assert.True(Logged("Toast: Not Enough Coins"));
    }

    [Fact]
    public void WithoutAToastPanelTheToastIsOnlyLogged()
    {
        PlatformServices.Install(new DesktopSettings());
        // No panel is built here, so the call must get by without one and still write its log
        // line.
        ZenthaAndroid.ShowToast("No Ads Available", true);
        Assert.True(Logged("Toast: No Ads Available"));
    }
}
