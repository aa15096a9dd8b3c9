using System.Diagnostics;

namespace Tolvane.App.Tests;

/// <summary>A disk that stays full is never silent: a lasting notice, and at the end stderr and the exit code.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly string _dir = GameChild.TempDir();
    readonly bool _mounted;

    public FullDiskTests()
    {
        // A small file system of its own, filled up (needs the right to mount: root on Linux).
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _dir) == 0;
        if (!_mounted) return;
        // Room for the folder's lock and little else: the log and the saves find the disk full.
        string room = Path.Combine(_dir, "room");
        File.WriteAllBytes(room, new byte[8192]);
        Fill(Path.Combine(_dir, "filler"));
        File.Delete(room);
    }

    static void Fill(string file)
    {
        using var f = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { /* full */ }
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", "-l", _dir);
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    static int Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    [Fact]
    public void Progress_that_cannot_be_saved_at_quit_is_said_on_stderr_with_its_own_exit_code()
    {
        if (!_mounted) return;
        // The gift is claimed: points and a claim time that must reach the disk, and cannot.
        var r = GameChild.Run(["--headless", "--data-dir", _dir, "--scene", "Main", "--frames", "400", "--input", "key:Down@60;key:Right@80;key:Enter@100"]);
        Assert.Equal(Program.ExitNotSaved, r.ExitCode);
        string line = Assert.Single(r.ErrorLines, l => l.StartsWith("Progress not saved:", StringComparison.Ordinal));
        Assert.Contains("prefs.json", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.Contains("Saves fail: the notice shows until one succeeds", r.Out, StringComparison.Ordinal);
    }
}
