/*
 * Binds libc's file calls with Linux's own flag and error values; descriptors are plain ints, so
 * whoever opens one must close it.
 */
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>The few C library calls the pad reader needs: open without blocking, wait on several, read, close.</summary>
internal static unsafe partial class LinuxFiles
{
    public const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    /// <summary>
    /// Poll can report the last three unasked, and combined: 0x11 is data plus a hang-up.
    /// </summary>
    public const short Readable = 0x1, Failed = 0x8, HungUp = 0x10, NotOpen = 0x20;
    public const int TryAgain = 11, Interrupted = 4;

    /// <summary>
    /// Must match the C pollfd, 4 + 2 + 2 = 8 bytes, because Poll steps through an array of these.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PollEntry
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    public static partial nint Read(int descriptor, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    public static partial int Poll(PollEntry* entries, nuint count, int timeoutMs);

    /// <summary>
    /// Does not record errno, so the last P/Invoke error after it belongs to an earlier call.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int descriptor);

    /// <summary>The system's words for an error number.</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
