using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// Windows' way to <see cref="MouseButtonEvents"/>: the window's message procedure is replaced by
/// one that counts each button-down message (double clicks too) and hands every message on to the
/// procedure it replaced. The procedure is a static function, so nothing has to be kept alive for
/// it; the old one is put back before the window closes. Messages reach it on the loop's thread,
/// while the window's events are polled. The side buttons are passed on uncounted (the engine has
/// three mouse buttons).
/// </summary>
internal static unsafe partial class WindowsMouseHook
{
    const int WindowProcedure = -4; // GWLP_WNDPROC
    const uint LeftDown = 0x0201, LeftDouble = 0x0203, RightDown = 0x0204, RightDouble = 0x0206, MiddleDown = 0x0207, MiddleDouble = 0x0209;

    static IntPtr _window, _previous;

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtr(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongPtrW")]
    private static partial IntPtr GetWindowLongPtr(IntPtr window, int index);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(IntPtr previous, IntPtr window, uint message, nuint wParam, nint lParam);

    static IntPtr Ours => (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, nuint, nint, nint>)&Procedure;

    /// <summary>The engine's mouse button (0 left, 1 right, 2 middle) a message presses, or −1.</summary>
    internal static int ButtonOf(uint message) => message switch
    {
        LeftDown or LeftDouble => 0,
        RightDown or RightDouble => 1,
        MiddleDown or MiddleDouble => 2,
        _ => -1,
    };

    /// <summary>Puts the counting procedure on <paramref name="window"/> (a window handle); false, and why, when it cannot be.</summary>
    public static bool Install(IntPtr window, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsWindows() || !Environment.Is64BitProcess)
        {
            problem = "the window's procedure is replaced on 64-bit Windows only";
            return false;
        }
        if (_window == window) return true;
        Remove();
        Marshal.SetLastPInvokeError(0);
        _previous = GetWindowLongPtr(window, WindowProcedure);
        if (_previous == IntPtr.Zero || SetWindowLongPtr(window, WindowProcedure, Ours) == IntPtr.Zero)
        {
            problem = $"the window's procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
            _previous = IntPtr.Zero;
            return false;
        }
        _window = window;
        return true;
    }

    /// <summary>
    /// Puts the window's own procedure back (before the window closes). When another procedure
    /// replaced ours since, it still hands messages on to ours, so ours stays and keeps its previous.
    /// </summary>
    public static void Remove()
    {
        if (_window == IntPtr.Zero) return;
        if (GetWindowLongPtr(_window, WindowProcedure) == Ours) SetWindowLongPtr(_window, WindowProcedure, _previous);
        _window = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint Procedure(IntPtr window, uint message, nuint wParam, nint lParam)
    {
        int button = ButtonOf(message);
        if (button >= 0) MouseButtonEvents.Count(button);
        return CallWindowProc(_previous, window, message, wParam, lParam);
    }
}
