using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Counts mouse-button presses as the window's events arrive. The window library keeps only each
/// button's state at the frame, so a click whose press and release both come between two frames
/// would be lost; its native library carries the windowing layer's button callback, which this
/// class takes over (passing every event on to the library's own handler) wherever that callback
/// can be reached (see <see cref="NativeSymbols"/>). On Windows the window's message procedure
/// counts them instead (<see cref="WindowsMouseHook"/>). Elsewhere the window input reads states
/// only. Both run on the loop's thread, while the window's events are polled.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    const int Buttons = 3, Press = 1;
    static readonly int[] Presses = new int[Buttons];
    static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    static IntPtr _window;

    /// <summary>Presses are heard as they arrive (the hook is in place for the open window).</summary>
    public static bool Active { get; private set; }

    /// <summary>
    /// Looks the callback's setter up in the window library (reading its file takes a few
    /// milliseconds, so it runs on a worker while the window opens): its address and, on macOS, that
    /// of the windowing layer's current-window getter (there the library's window handle is the
    /// system's window, not the layer's), or why there are none.
    /// </summary>
    public static Task<(IntPtr Setter, IntPtr CurrentWindow, string? Problem)> FindSetter()
    {
        // Windows counts in the window's procedure instead.
        if (OperatingSystem.IsWindows()) return Task.FromResult((IntPtr.Zero, IntPtr.Zero, (string?)null));
        return Task.Run(() =>
        {
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out IntPtr library))
                return (IntPtr.Zero, IntPtr.Zero, "the window library is not loaded");
            string[] names = OperatingSystem.IsMacOS()
                ? ["glfwSetMouseButtonCallback", "glfwGetCurrentContext"]
                : ["glfwSetMouseButtonCallback"];
            var found = NativeSymbols.Find(library, "InitWindow", "CloseWindow", names, out string? problem);
            if (found == null) return (IntPtr.Zero, IntPtr.Zero, problem);
            return (found[0], found.Length > 1 ? found[1] : IntPtr.Zero, (string?)null);
        });
    }

    /// <summary>Puts the hook on the open window with the setter <see cref="FindSetter"/> found; false (and why) when it cannot be reached here.</summary>
    public static bool Install(Task<(IntPtr Setter, IntPtr CurrentWindow, string? Problem)> lookup, out string? problem)
    {
        problem = null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (Active && window == _window) return true;
        if (window == IntPtr.Zero)
        {
            problem = "no window";
            return false;
        }
        if (OperatingSystem.IsWindows())
        {
            // There the window handle is the system's window.
            if (!WindowsMouseHook.Install(window, out problem)) return false;
            Heard(window);
            return true;
        }
        IntPtr setter, currentWindow;
        try { (setter, currentWindow, problem) = lookup.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
        if (setter == IntPtr.Zero) return false;
        // On Linux the window handle is the windowing layer's own window object; on macOS it is the
        // system's, and the layer's is the one current on this (the loop's) thread.
        if (OperatingSystem.IsMacOS())
        {
            if (currentWindow == IntPtr.Zero) return false;
            window = ((delegate* unmanaged<IntPtr>)currentWindow)();
            if (window == IntPtr.Zero)
            {
                problem = "no current window on the loop's thread";
                return false;
            }
            if (Active && window == _window) return true;
        }
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setter;
        var previous = set(window, &OnButton);
        // Hooked twice, the library would hand back this very handler: passing events to it would loop.
        _previous = (IntPtr)previous == (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton ? null : previous;
        Heard(window);
        return true;
    }

    static void Heard(IntPtr window)
    {
        _window = window;
        Array.Clear(Presses);
        Active = true;
    }

    /// <summary>The window closed: nothing more is heard until the next <see cref="Install"/>.</summary>
    public static void Forget()
    {
        if (OperatingSystem.IsWindows()) WindowsMouseHook.Remove();
        Active = false;
        _window = IntPtr.Zero;
        _previous = null;
        Array.Clear(Presses);
    }

    /// <summary>Presses of <paramref name="button"/> heard since the last call (0 left, 1 right, 2 middle).</summary>
    public static int Take(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    /// <summary>A press of <paramref name="button"/> arrived (0 left, 1 right, 2 middle; others are not counted).</summary>
    internal static void Count(int button)
    {
        if ((uint)button < Buttons) Presses[button]++;
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == Press) Count(button);
        if (_previous != null) _previous(window, button, action, mods);
    }
}
