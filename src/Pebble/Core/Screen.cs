namespace Pebble;

/// <summary>
/// The drawable surface in pixels. Sizes never read 0 (a minimised window reports 1×1 at least), so
/// aspect ratios and divisions stay finite.
/// </summary>
public static class Screen
{
    static int _width = 1280, _height = 720;

    public static int Width => _width;
    public static int Height => _height;

    /// <summary>Width divided by height.</summary>
    public static float Aspect => (float)_width / _height;

    /// <summary>Pixels per inch of the display (96 on a desktop unless the backend knows better).</summary>
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Ratio of framebuffer pixels to window points (2 on high-density displays).</summary>
    public static float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Whether the window fills the display; setting asks the backend.</summary>
    public static bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            FullScreenRequested?.Invoke(value);
        }
    }
    static bool _fullScreen;

    internal static event Action<bool>? FullScreenRequested;

    /// <summary>
    /// Whether presents wait for the display's refresh, so that a frame never tears (the frame-rate
    /// target still caps the rate). The backend applies a change before its next frame.
    /// </summary>
    public static bool VSync { get; set; }

    /// <summary>Raised after the size changes (width, height).</summary>
    public static event Action<int, int>? Resized;

    /// <summary>Set by the backend (or tests) when the surface changes size.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        _resizePending = true;
        try { Resized?.Invoke(width, height); }
        catch (Exception e) { Log.Exception(e, "Screen resize handler"); }
    }

    internal static void SetFullScreenState(bool fullScreen) => _fullScreen = fullScreen;

    static bool _resizePending;

    /// <summary>True once after the size changed: the frame that takes it tells the components.</summary>
    internal static bool TakeResize()
    {
        bool was = _resizePending;
        _resizePending = false;
        return was;
    }

    /// <summary>Lets a backend receive full-screen requests.</summary>
    public static void OnFullScreenRequested(Action<bool> handler) => FullScreenRequested += handler;

    /// <summary>Backend report of the actual full-screen state.</summary>
    public static void ReportFullScreen(bool fullScreen) => _fullScreen = fullScreen;

    internal static void Reset()
    {
        _width = 1280; _height = 720; Dpi = 96f; ScaleFactor = 1f; _fullScreen = false; _resizePending = false; VSync = false;
        Resized = null; FullScreenRequested = null;
    }
}
