/*
 * Checks the Android helper calls for toasts, installer package, TV detection and advertising ID,
 * both with a device bridge and without one. Each test sets the static AndroidBridge.Current to
 * null or to a FakeBridge, calls ZenthaAndroid or AndroidHelper, then reads the toasts the bridge
 * recorded or the lines LogCapture kept. The bridge and App.IsDebug are process-wide, so Dispose
 * puts them back after each test, and the "Engine" collection keeps these tests from running in
 * parallel with others in it.
 */
using Pebble;
using ZenthaGames.Ads.Tests.Support;

namespace ZenthaGames.Ads.Tests.Android;

[Collection("Engine")]
public sealed class HelperTests : IDisposable
{
    readonly FakeBridge _bridge = new();
    readonly LogCapture _logs = new();
    /// <summary>
    /// Read while the test object is constructed, so it holds the value from before the test body
    /// changes the flag.
    /// </summary>
    readonly bool _debug = App.IsDebug;

    public void Dispose()
    {
        AndroidBridge.Current = null;
        App.IsDebug = _debug;
        _logs.Dispose();
    }

    [Fact]
    public void WithoutADeviceToastsAreLogLinesAndAnswersAreEmpty()
    {
        AndroidBridge.Current = null;
        ZenthaAndroid.ShowToast("Not Enough Coins", true);
        Assert.Contains("EDITOR: Not Enough Coins", _logs.Of(LogLevel.Info));
        Assert.Equal("", ZenthaAndroid.GetInstallerPackage());
        Assert.False(ZenthaAndroid.IsPlayingOnTV());
        Assert.Equal("EDITOR ID. Check Real Device", AndroidHelper.FetchAdID());
        Assert.Contains("EDITOR ID", _logs.Of(LogLevel.Info));
    }

    [Fact]
    public void OnADeviceToastsGoToTheBridge()
    {
        AndroidBridge.Current = _bridge;
        ZenthaAndroid.ShowToast("Not Enough Points", true);
        ZenthaAndroid.ShowToast("Hi", false);
        Assert.Equal(new[] { ("Not Enough Points", true), ("Hi", false) }, _bridge.Toasts);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DebugToastsOnlyInADebugBuild(bool debug, bool shown)
    {
        AndroidBridge.Current = _bridge;
        App.IsDebug = debug;
        ZenthaAndroid.ShowToastDebug("cooldown", false);
        // With debug true the bridge gets one toast and no log line is written; with debug false
        // the message must turn up in the log instead.
        Assert.Equal(shown, _bridge.Toasts.Count == 1);
        Assert.Equal(!shown, _logs.Has("Android Toast Message: cooldown"));
    }

    [Fact]
    public void InstallerAndTvAnswersComeFromTheDevice()
    {
        AndroidBridge.Current = _bridge;
        _bridge.Installer = () => ZenthaAndroid.AndroidAppStores.AmazonAppStore;
        _bridge.Tv = () => true;
        Assert.Equal("com.amazon.venezia", ZenthaAndroid.GetInstallerPackage());
        Assert.True(ZenthaAndroid.IsPlayingOnTV());

        _bridge.Installer = () => null;
        Assert.Equal("", ZenthaAndroid.GetInstallerPackage());
        _bridge.Installer = FakeBridge.Throws("package manager gone");
        _bridge.Tv = () => throw new InvalidOperationException("no features");
        Assert.Equal("", ZenthaAndroid.GetInstallerPackage());
        Assert.False(ZenthaAndroid.IsPlayingOnTV());
        // The two errors come from the two throwing answers. The null installer above adds none,
        // so null counts as an ordinary empty answer and not as a failure.
        Assert.Equal(2, _logs.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void TheAdvertisingIdentifierIsReturnedButNeverLogged()
    {
        AndroidBridge.Current = _bridge;
        App.IsDebug = true;
        Assert.Equal("ad-id-7f00c0ffee", AndroidHelper.FetchAdID());
        Assert.Contains(_logs.Lines, l => l.Line.StartsWith("Google Advertising ID: ", StringComparison.Ordinal));
        // Looks for the tail of the ID only, so a partly masked line that still shows that tail
        // fails too.
        Assert.DoesNotContain("7f00c0ffee", _logs.All);
    }

    [Fact]
    public void AdvertisingIdentifierFailuresGiveNull()
    {
        AndroidBridge.Current = _bridge;
        _bridge.AdId = () => null;
        Assert.Null(AndroidHelper.FetchAdID());
        Assert.Contains("Failed to get Advertising ID.", _logs.Of(LogLevel.Error));
        _bridge.AdId = FakeBridge.Throws("service missing");
        Assert.Null(AndroidHelper.FetchAdID());
        Assert.Contains("Error getting Advertising ID: service missing", _logs.Of(LogLevel.Error));
    }
}
