using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// Checks that a window can be opened before the window library tries: on X11 systems it fails
/// without a reachable display and then crashes the process instead of reporting it.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is reachable (or the system is not an X11 one); otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "No display available (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "No display available (the X11 library is missing)";
        // Stays loaded: the window library opens the same one next.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return "No display available (the X11 library is unusable)";
        IntPtr connection = OpenDisplay(open);
        if (connection == IntPtr.Zero) return $"No display available (cannot connect to \"{display}\")";
        CloseDisplay(close, connection);
        return null;
    }

    static unsafe IntPtr OpenDisplay(IntPtr open) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);

    static unsafe void CloseDisplay(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
