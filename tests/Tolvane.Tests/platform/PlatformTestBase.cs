using System.Numerics;
using Pebble;
using Pebble.Audio;
using ZenthaGames;
using ZenthaGames.Ads;
using ZenthaGames.Common;

namespace Tolvane.Tests.platform;

/// <summary>
/// A blank engine and data folder, the routine host, the desktop stand-ins with quick simulated
/// advertisements, the facade over the project's own AdSettingsData, and scripted input.
/// </summary>
public abstract class PlatformTestBase : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "tolvane-platform-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Line)> Lines = new();
    protected readonly Feed Input = new();
    readonly bool _debug = App.IsDebug;

    protected PlatformTestBase()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.LineWritten += OnLine;
        App.Configure(Dir);
        Prefs.DeleteAll();
        App.IsDebug = false;
        Storage.encrypt = false;
        AudioManager.Reset();
        Screen.SetSize(1280, 720);
        Pebble.Input.Source = Input;
        RuntimeHelper.ResetForTests();
        RuntimeHelper.AutoInitialize();
        Advertisements.ResetForTests();
        CustomMediationAdapter.ResetStatics();
        AdOverlay.ResetForTests();
        Advertisements.LoadSettings = () => AdSettings.LoadFrom(AssetFile);
    }

    void OnLine(LogLevel level, string line)
    {
        lock (Lines) Lines.Add((level, line));
    }

    protected bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= OnLine;
        PlatformServices.Stop();
        Advertisements.ResetForTests();
        CustomMediationAdapter.ResetStatics();
        Engine.Reset();
        App.IsDebug = _debug;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>The project's advertising configuration.</summary>
    protected static string AssetFile
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                string f = Path.Combine(d.FullName, "assets", "data", "AdSettingsData.json");
                if (File.Exists(f)) return f;
            }
            throw new FileNotFoundException("assets/data/AdSettingsData.json not found above the test folder");
        }
    }

    /// <summary>Quick advertisements for tests.</summary>
    protected static DesktopSettings QuickSettings(SimulatedAdOutcome outcome = SimulatedAdOutcome.Player, bool worker = false) => new()
    {
        AdvertisingId = "desk-id-1234-secret",
        Ads = new SimulatedAdSettings
        {
            Outcome = outcome,
            InterstitialLoadSeconds = 0.2f,
            RewardedReadySeconds = 0.2f,
            RewardedSeconds = 1f,
            InterstitialSeconds = 0.5f,
            ScriptedSkipSeconds = 0.3f,
            ScriptedCloseSeconds = 0.2f,
            WorkerThread = worker,
        },
    };

    /// <summary>Installs the stand-ins and initialises the facade; returns it once its advertisements had time to load.</summary>
    protected Advertisements StartAds(DesktopSettings settings)
    {
        PlatformServices.Install(settings);
        var ads = Advertisements.Instance;
        ads.Initialize();
        Seconds(0.5);
        return ads;
    }

    protected static SimulatedAdSdk Sdk => PlatformServices.Ads!;

    protected void Frames(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Frame(dt);
            if (PlatformServices.Ads is { Settings.WorkerThread: true } sdk) sdk.WaitForEvents(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>Runs frames worth this many seconds (wall clock and game time alike).</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / 0.05), 0.05);

    /// <summary>Clicks at a screen point over two frames (press, then release).</summary>
    protected void Click(Vector2 at)
    {
        Input.Next(() => { Pebble.Input.SetMousePosition(at); Pebble.Input.SetMouseButton(0, true); });
        Frames(1);
        Input.Next(() => { Pebble.Input.SetMousePosition(at); Pebble.Input.SetMouseButton(0, false); });
        Frames(1);
    }

    /// <summary>Clicks the middle of a control as it lies on the screen.</summary>
    protected void Click(Component control) => Click(((RectTransform)control.Transform).ScreenRect.Center);

    protected void Press(Key key)
    {
        Input.Next(() => Pebble.Input.SetKey(key, true));
        Frames(1);
        Input.Next(() => Pebble.Input.SetKey(key, false));
        Frames(1);
    }

    /// <summary>Input written during the frame's poll, as a backend would.</summary>
    protected sealed class Feed : IInputSource
    {
        readonly List<Action> _pending = new();
        public void Next(Action a) => _pending.Add(a);
        public void Poll()
        {
            foreach (var a in _pending) a();
            _pending.Clear();
        }
    }
}
