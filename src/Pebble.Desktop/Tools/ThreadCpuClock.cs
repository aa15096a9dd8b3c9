using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// CPU time used by the calling thread, for figures that must leave out waiting (a frame cap, a
/// blocked present): Linux and Windows; NaN elsewhere. Reading it allocates nothing.
/// </summary>
public static partial class ThreadCpuClock
{
    const int ClockThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetCurrentThread();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(IntPtr thread, out long created, out long exited, out long kernel, out long user);

    static bool _failed;

    /// <summary>Milliseconds of CPU the calling thread has used (NaN when the platform cannot tell).</summary>
    public static double NowMs()
    {
        if (_failed) return double.NaN;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                if (ClockGetTime(ClockThreadCpuTimeId, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
            else if (OperatingSystem.IsWindows())
            {
                if (GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user)) return (kernel + user) / 1e4;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Thread CPU time is not available here ({e.Message}); it is reported as NaN");
        }
        _failed = true;
        return double.NaN;
    }
}
