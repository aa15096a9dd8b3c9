using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Pebble.Audio;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// The desktop window and its frame loop: opens a resizable, high-density window,
/// wires the renderer, the window input and the vector art into the engine, and runs
/// poll → <see cref="Engine.Frame"/> → present. F11 (or <see cref="Screen.FullScreen"/>) toggles
/// full screen; size changes reach <see cref="Screen"/> and re-rasterise the art when the scale
/// moves enough; focus changes reach the engine (and pause the audio); closing the window quits.
/// Frame pacing follows <see cref="Time.TargetFrameRate"/> (0 or less: the display's refresh): the
/// host waits out the rest of the frame itself, after the present, so that what a frame cost
/// (<see cref="LastFrameCpuMs"/>, <see cref="LastPresentMs"/>) never includes the wait.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopHostOptions _options;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Action<bool> _fullScreenHandler;
    double _lastFrame;
    int _appliedFrameRate = int.MinValue;
    bool _appliedVSync;
    bool _closed, _quitRequested, _disposed;
    bool _focused = true, _everFocused, _minimised, _audioPausedByUs;
    readonly ArtRescaleGate _artRescale = new();
    string? _pendingScreenshot;
    PadEvents? _padEvents;
    long _frames;

    /// <summary>The open host, if any.</summary>
    public static DesktopHost? Current { get; private set; }

    /// <summary>Raised when the window gains (true) or loses (false) focus, after the engine heard it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised after a screenshot was written (path, success).</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public RaylibRenderer Renderer { get; }

    /// <summary>The window input source (also when another source drives <see cref="Input"/>).</summary>
    public RaylibInput WindowInput { get; } = new();

    /// <summary>The vector art provider, when <see cref="DesktopHostOptions.VectorAssets"/>.</summary>
    public SvgAssetProvider? Art { get; }

    /// <summary>Seconds from process start until the window was open.</summary>
    public double WindowOpenSeconds { get; }

    /// <summary>Seconds from process start until the first frame was presented (NaN before it).</summary>
    public double FirstFrameSeconds { get; private set; } = double.NaN;

    /// <summary>Milliseconds the last frame took to present: the GPU finishing its work and the swap (the frame cap's wait comes after).</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>
    /// CPU milliseconds the loop thread spent on the last frame, from its start to the present's
    /// return (the frame cap's wait left out); NaN where the platform cannot tell.
    /// </summary>
    public double LastFrameCpuMs { get; private set; }

    /// <summary>
    /// No frame cap and no vsync, whatever <see cref="Time.TargetFrameRate"/> says (which the game
    /// still sets): for measuring what frames cost, never for play.
    /// </summary>
    public bool Unpaced
    {
        get => _unpaced;
        set
        {
            _unpaced = value;
            _appliedFrameRate = int.MinValue; // applied again before the next frame
        }
    }

    bool _unpaced;
    long _paceStart;

    /// <summary>Frames presented so far.</summary>
    public long FramesPresented => _frames;

    public bool IsOpen => !_closed && !_disposed;

    /// <summary>
    /// When set, every frame counts this many seconds instead of the wall-clock time since the last
    /// one (scripted and measured runs: frame N is always the same moment of the game).
    /// </summary>
    public double? FixedFrameDelta { get; set; }

    readonly DateTime _started;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when none can be opened (no display).</summary>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        if (Current != null) throw new InvalidOperationException("A desktop window is already open");
        if (DisplayProbe.Problem() is string noDisplay) throw new InvalidOperationException(noDisplay);

        _started = DateTime.UtcNow;
        RasterCache? cache = null;
        if (_options.VectorAssets)
        {
            SvgAssetProvider.WarmUp(Assets.PathOf(Path.Combine("fonts", Assets.DefaultFontName + "-Regular.ttf")));
            if (_options.CacheDirectory != null)
            {
                cache = new RasterCache(Path.Combine(_options.CacheDirectory, "art"), App.Version);
                // What the last start's first frame drew, drawn (or read back) while the window opens.
                SvgAssetProvider.Prefetch(Assets.Root, cache, Math.Clamp(_options.Height / SvgAssetProvider.ReferenceHeight, 0.25f, 4f), ReadFirstFrameArt(cache));
            }
        }

        var flags = ConfigFlags.AlwaysRunWindow;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (_options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Time.TargetFrameRate <= 0 || Screen.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var icon = _options.IconPath is { } iconPath ? Task.Run(() => WindowIcon.Draw(iconPath)) : null;
        var joinAlongside = StartAlongside(_options.WhileWindowOpens);
        var mouseHook = MouseButtonEvents.FindSetter();
        bool ready;
        double opened;
        try
        {
            Raylib.InitWindow(Math.Max(160, _options.Width), Math.Max(120, _options.Height), _options.Title);
            ready = Raylib.IsWindowReady();
            opened = SinceProcessStart();
        }
        catch
        {
            joinAlongside();
            throw;
        }
        // The work alongside finishes before anything below touches engine state.
        if (joinAlongside() is { } failure)
        {
            if (ready) Raylib.CloseWindow();
            failure.Throw();
        }
        if (!ready)
            throw new InvalidOperationException("No window could be opened (is a display available?)");
        Current = this;
        WindowOpenSeconds = opened;

        icon?.Result?.Apply();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(320, 240);
        ApplyFrameRate();
        ReportSize(force: true);
        ReportDpi();

        Renderer = new RaylibRenderer { SmoothEdges = !_options.Multisample };
        RenderSystem.Backend = Renderer;
        if (_options.WindowInput) Input.Source = WindowInput;
        long hookStart = Stopwatch.GetTimestamp();
        if (MouseButtonEvents.Install(mouseHook, out string? noHook))
            Log.Info($"Window input: mouse presses are counted as they arrive (hooked in {Stopwatch.GetElapsedTime(hookStart).TotalMilliseconds:0.0} ms after the window opened)");
        else Log.Info($"Window input: mouse buttons are read once a frame ({noHook}), so a click shorter than a frame may be missed");
        _padEvents = PadEvents.Start(new PadDeviceScan(), Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadName_(0) : null, out string? noPadEvents);
        WindowInput.PadEvents = _padEvents;
        if (_padEvents == null) Log.Info($"Window input: pad buttons are read once a frame ({noPadEvents}), so a press shorter than a frame may be missed");
        else Log.Info("Window input: pad presses are counted as they arrive from the system's input devices");
        if (_options.VectorAssets)
        {
            Art = new SvgAssetProvider { Cache = cache, Parallel = true };
            Assets.Provider = Art;
            Renderer.Atlas = Art.Atlas;
        }
        Renderer.FallbackFont = Assets.Font() as RaylibFont;
        if (Renderer.FallbackFont == null) Log.Warning($"Font '{Assets.DefaultFontName}' not found under {Assets.PathOf("fonts")}; text is not drawn");

        _fullScreenHandler = SetFullScreen;
        Screen.FullScreenRequested += _fullScreenHandler;
        App.QuitHandler = () => _quitRequested = true;
        if (_options.FullScreen) SetFullScreen(true);
        _lastFrame = _clock.Elapsed.TotalSeconds;
        Log.Info($"Window open: {Screen.Width}×{Screen.Height} px after {WindowOpenSeconds:0.000} s");
    }

    // Runs work on a worker thread; the returned join waits for it and gives what it threw.
    static Func<ExceptionDispatchInfo?> StartAlongside(Action? work)
    {
        if (work == null) return static () => null;
        ExceptionDispatchInfo? failed = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        })
        { Name = "Start-up alongside the window", IsBackground = true };
        thread.Start();
        return () =>
        {
            thread.Join();
            return failed;
        };
    }

    /// <summary>Runs frames while <paramref name="keepGoing"/> says so (asked before each frame) and the window is open.</summary>
    public void Run(Func<bool>? keepGoing = null)
    {
        while (IsOpen && (keepGoing == null || keepGoing()))
            if (!RunFrame()) break;
    }

    /// <summary>Runs one frame: window events, <see cref="Engine.Frame"/> with the real time since the last one, present. False once the window closed.</summary>
    public bool RunFrame()
    {
        if (!IsOpen) return false;
        if (Raylib.WindowShouldClose() || _quitRequested)
        {
            Close();
            return false;
        }
        ApplyFrameRate();
        // An engine reset clears the input source; the window's comes back.
        if (_options.WindowInput && Input.Source == null) Input.Source = WindowInput;
        WatchWindow();

        double cpuStart = ThreadCpuClock.NowMs();
        double now = _clock.Elapsed.TotalSeconds;
        double dt = FixedFrameDelta ?? now - _lastFrame;
        _lastFrame = now;

        Raylib.BeginDrawing();
        Engine.Frame(dt);
        // A replay watched faster runs whole frames back to back; only the last one is shown.
        for (int extra = Engine.FramesPerPresent - 1; extra > 0 && IsOpen; extra--) Engine.Frame(dt);
        if (_pendingScreenshot != null)
        {
            var path = _pendingScreenshot;
            _pendingScreenshot = null;
            Capture(path);
        }
        long presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long presented = Stopwatch.GetTimestamp();
        LastPresentMs = Stopwatch.GetElapsedTime(presentStart, presented).TotalMilliseconds;
        LastFrameCpuMs = ThreadCpuClock.NowMs() - cpuStart;
        Pace(presented);
        // Through the engine's input, so a scripted F11 toggles like a real one; between frames, not mid-draw.
        if (Input.GetKeyDown(Key.F11)) SetFullScreen(!Screen.FullScreen);
        _frames++;
        if (_frames == 1)
        {
            FirstFrameSeconds = SinceProcessStart();
            Log.Info($"First frame presented {FirstFrameSeconds:0.000} s after process start");
            WriteFirstFrameArt();
            PruneArtCache();
        }
        return true;
    }

    const string FirstFrameArtFile = "first-frame.txt";

    static IEnumerable<string> ReadFirstFrameArt(RasterCache cache)
    {
        try
        {
            var path = Path.Combine(cache.Directory, FirstFrameArtFile);
            byte[]? bytes = AtomicFile.Read(path, 1 << 20, out _);
            return bytes is null ? [] : System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return []; // only a head start
        }
    }

    /// <summary>Keeps the art cache bounded, beside the game (what this start has used stays).</summary>
    void PruneArtCache()
    {
        if (Art?.Cache is not { } cache) return;
        // A minute's margin: what the start before this one had just used is not the first to go either.
        var keepSince = _started.AddMinutes(-1);
        Task.Run(() => cache.Prune(RasterCache.DefaultMaxBytes, keepSince));
    }

    /// <summary>Notes the art the first frame needed, so that the next start draws it while its window opens.</summary>
    void WriteFirstFrameArt()
    {
        if (Art?.Cache is not { } cache) return;
        try
        {
            var path = Path.Combine(cache.Directory, FirstFrameArtFile);
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', Art.LoadedNames) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not note the first frame's art: {e.Message}");
        }
    }

    /// <summary>
    /// Saves the back buffer as a PNG (top row first, opaque) once this frame is drawn: called during
    /// a frame (an update, an end-of-frame wait, <see cref="Engine.FrameEnded"/>) it shows that
    /// frame; called between frames, the next one.
    /// </summary>
    public void SaveScreenshot(string pngPath) => _pendingScreenshot = pngPath;

    unsafe void Capture(string path)
    {
        bool ok = false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // Read back in the framebuffer's order and flip, so the file's first row is the top.
            byte* pixels = Rlgl.ReadScreenPixels(w, h);
            if (pixels != null)
            {
                for (long i = 3, n = (long)w * h * 4; i < n; i += 4) pixels[i] = 255;
                var image = new Raylib_cs.Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(image, path);
                Raylib.MemFree(pixels);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path}: {e.Message}");
        }
        if (ok) Log.Info($"Screenshot saved: {path}");
        else Log.Error($"Screenshot {path} could not be written");
        try { ScreenshotSaved?.Invoke(path, ok); }
        catch (Exception e) { Log.Exception(e, "Screenshot handler"); }
    }

    /// <summary>Fills the display (borderless) or returns to the window.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (!IsOpen) return;
        bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now != fullScreen) Raylib.ToggleBorderlessWindowed();
        Screen.ReportFullScreen(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        _artRescale.FullScreenSwitched();
    }

    void WatchWindow()
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Engine.NotifyPause(minimised);
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        // A window that never had focus (a display without a window manager) is not "losing" it.
        if (focused != _focused && _everFocused)
        {
            _focused = focused;
            if (!focused) Input.ReleaseAll();
            Engine.NotifyFocus(focused);
            PauseAudioForFocus(focused);
            try { FocusChanged?.Invoke(focused); }
            catch (Exception e) { Log.Exception(e, "Focus handler"); }
        }
        if (!minimised) ReportSize(force: false);
    }

    void PauseAudioForFocus(bool focused)
    {
        if (!_options.PauseAudioOnFocusLoss) return;
        if (!focused && !AudioManager.IsPaused)
        {
            AudioManager.PauseAll();
            _audioPausedByUs = true;
        }
        else if (focused && _audioPausedByUs)
        {
            _audioPausedByUs = false;
            AudioManager.ResumeAll();
        }
    }

    void ReportSize(bool force)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        int sw = Math.Max(1, Raylib.GetScreenWidth());
        Screen.ScaleFactor = MathF.Max(0.25f, (float)w / sw);
        if (force || w != Screen.Width || h != Screen.Height) Screen.SetSize(w, h);
        var step = _artRescale.Report(w, h);
        if (Art == null) return;
        if (step == ArtRescaleGate.Step.Exact) Art.Rescale(exact: true);
        else if (step == ArtRescaleGate.Step.Banded) Art.Rescale();
    }

    static void ReportDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalHeight(m), px = Raylib.GetMonitorHeight(m);
        if (mm > 0 && px > 0)
        {
            float dpi = px / (mm / 25.4f);
            if (dpi is >= 72f and <= 600f) Screen.Dpi = dpi;
        }
    }

    void ApplyFrameRate()
    {
        int fps = _unpaced ? 0 : Time.TargetFrameRate;
        bool vsync = Screen.VSync && !_unpaced;
        if (fps == _appliedFrameRate && vsync == _appliedVSync) return;
        _appliedFrameRate = fps;
        _appliedVSync = vsync;
        // The window library never waits itself: Pace does, after the present has returned. With the
        // player's vsync the presents also wait for the display; unpaced, nothing waits.
        Raylib.SetTargetFPS(0);
        if (_unpaced || (fps > 0 && !vsync)) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        else Raylib.SetWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Waits until a frame of <see cref="Time.TargetFrameRate"/> has passed since the last frame's
    /// pace point (sleeping, then yielding for the last stretch). A frame that ran late starts
    /// the next one from now: no catching up with a burst of short frames.
    /// </summary>
    void Pace(long presented)
    {
        int fps = _unpaced ? 0 : Time.TargetFrameRate;
        if (fps <= 0 || _paceStart == 0)
        {
            _paceStart = presented;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        long deadline = _paceStart + period;
        long now = presented;
        if (now >= deadline)
        {
            _paceStart = now;
            return;
        }
        double leftMs = (deadline - now) * 1000.0 / Stopwatch.Frequency;
        if (leftMs > 2.0) Thread.Sleep(TimeSpan.FromMilliseconds(leftMs - 1.5));
        while (Stopwatch.GetTimestamp() < deadline) Thread.Yield();
        _paceStart = deadline;
    }

    /// <summary>Frame pacing for tools: no vsync and no frame cap, whatever <see cref="Time.TargetFrameRate"/> says (until it changes).</summary>
    public void Unthrottle()
    {
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        _appliedFrameRate = Time.TargetFrameRate = 0;
        Screen.VSync = _appliedVSync = false;
        _paceStart = 0;
    }

    /// <summary>Seconds since the operating system started this process (NaN when it cannot tell).</summary>
    public static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return double.NaN; }
    }

    void Close()
    {
        if (_closed) return;
        _closed = true;
        Engine.NotifyQuit(); // later calls do nothing
    }

    /// <summary>Releases the art, the renderer hook and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _closed = true;
        _disposed = true;
        Screen.FullScreenRequested -= _fullScreenHandler;
        if (ReferenceEquals(RenderSystem.Backend, Renderer)) RenderSystem.Backend = null;
        if (ReferenceEquals(Input.Source, WindowInput)) Input.Source = null;
        if (Art != null)
        {
            Art.Dispose();
            if (ReferenceEquals(Assets.Provider, Art)) Assets.Provider = null;
        }
        Renderer.Dispose();
        TextureUploader.ReleasePending();
        MouseButtonEvents.Forget();
        WindowInput.PadEvents = null;
        _padEvents?.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
        Raylib.CloseWindow();
    }
}
