/*
 * Binds libc's kill, which returns -1 and sets errno on failure.
 */
using System.Runtime.InteropServices;

namespace Tolvane.KillTest;

static class Posix
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);
}
