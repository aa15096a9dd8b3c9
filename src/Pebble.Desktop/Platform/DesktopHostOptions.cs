namespace Pebble.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window width in window points.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in window points.</summary>
    public int Height { get; init; } = 720;

    public string Title { get; init; } = App.ProductName;

    /// <summary>SVG file drawn as the window's icon (where the system shows one); null keeps the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>
    /// Four-sample anti-aliasing of edges. Off by default: vector art comes anti-aliased from its
    /// rasteriser and flat geometry gets smooth edges from the renderer, so four samples per pixel
    /// would only multiply the fill cost.
    /// </summary>
    public bool Multisample { get; init; }

    /// <summary>A framebuffer at the display's full pixel density.</summary>
    public bool HighDpi { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Open filling the display.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Feed <see cref="Input"/> from the window (off when a script or a test drives input).</summary>
    public bool WindowInput { get; init; } = true;

    /// <summary>Load art and fonts through <see cref="SvgAssetProvider"/> (replacing the headless provider).</summary>
    public bool VectorAssets { get; init; } = true;

    /// <summary>
    /// Where rasterised art is kept between starts, and the list of what the first scene drew
    /// (art for it is drawn on worker threads while the window opens); null keeps nothing.
    /// </summary>
    public string? CacheDirectory { get; init; }

    /// <summary>
    /// Work run on a worker thread while the native window opens (which keeps the main thread
    /// waiting on the display): finished, and any exception it threw rethrown, before the
    /// constructor goes on. It must not touch the window; it may set up engine state, since
    /// nothing else does until it has finished.
    /// </summary>
    public Action? WhileWindowOpens { get; init; }

    /// <summary>Pause all audio while the window is out of focus, and resume it on return.</summary>
    public bool PauseAudioOnFocusLoss { get; init; } = true;
}
