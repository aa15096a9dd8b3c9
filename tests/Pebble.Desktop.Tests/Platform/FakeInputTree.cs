using System.Diagnostics;

namespace Pebble.Desktop.Tests;

/// <summary>
/// A stand-in for the kernel's input class directory and device directory in a temporary folder:
/// event devices with their key capabilities and names, and device nodes as named pipes.
/// </summary>
internal sealed class FakeInputTree : IDisposable
{
    // Key capability bitmaps as the kernel writes them (highest word first).
    public const string GamepadKeys = "7cdb000000000000 0 0 0 0";                       // south, east, north, west, shoulders, select, start, mode, thumbs
    public const string GamepadWithDPadKeys = "f00000000 0 0 0 7fdb000000000000 0 0 0 0"; // and the d-pad as buttons
    public const string KeyboardKeys = "402000000 3803078f800d001 feffffdfffefffff fffffffffffffffe";
    public const string MouseKeys = "1f0000 0 0 0 0";                                   // left, right, middle, side, extra
    public const string SticksAndHat = "3003f";                                         // absolute axes: two sticks, triggers, hat 0

    public FakeInputTree()
    {
        Root = Path.Combine(Path.GetTempPath(), "pebble-input-" + Guid.NewGuid().ToString("N"));
        ClassRoot = Path.Combine(Root, "class");
        DeviceRoot = Path.Combine(Root, "dev");
        Directory.CreateDirectory(ClassRoot);
        Directory.CreateDirectory(DeviceRoot);
    }

    public string Root { get; }
    public string ClassRoot { get; }
    public string DeviceRoot { get; }

    public PadDeviceScan Scan() => new(ClassRoot, DeviceRoot);

    /// <summary>
    /// Lists <c>eventN</c> with its key capabilities (null: no such file), absolute axes and name;
    /// its node is a named pipe when <paramref name="pipe"/>.
    /// </summary>
    public string Add(int number, string? keys, string name, bool pipe = false, string? absolute = null)
    {
        string device = Path.Combine(ClassRoot, $"event{number}", "device");
        Directory.CreateDirectory(Path.Combine(device, "capabilities"));
        if (keys != null) File.WriteAllText(Path.Combine(device, "capabilities", "key"), keys + "\n");
        if (absolute != null) File.WriteAllText(Path.Combine(device, "capabilities", "abs"), absolute + "\n");
        File.WriteAllText(Path.Combine(device, "name"), name + "\n");
        string node = Path.Combine(DeviceRoot, $"event{number}");
        if (pipe) MakePipe(node);
        return node;
    }

    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("mkfifo did not start");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path}: {mkfifo.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
