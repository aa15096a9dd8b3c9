using System.Globalization;

namespace Pebble.Desktop;

/// <summary>
/// Finds the game pads among the kernel's input event devices: every <c>eventN</c> under the
/// input class directory whose key capabilities include the gamepad's south button, with its name
/// and its node under the device directory. The roots are parameters so that tests can lay out a
/// tree of their own.
/// </summary>
internal sealed class PadDeviceScan
{
    const int SouthButton = 0x130;

    /// <summary>
    /// A game pad: its device node, the kernel's name for it, its event number, and the engine's
    /// pad buttons it can report (one bit per <see cref="PadButton"/>).
    /// </summary>
    public readonly record struct Device(string Node, string Name, int Number, int Buttons);

    public PadDeviceScan(string classRoot = "/sys/class/input", string deviceRoot = "/dev/input")
    {
        ClassRoot = classRoot;
        DeviceRoot = deviceRoot;
    }

    /// <summary>Where the kernel lists its input devices (<c>eventN/device/capabilities/key</c>, <c>eventN/device/name</c>).</summary>
    public string ClassRoot { get; }

    /// <summary>Where the device nodes are.</summary>
    public string DeviceRoot { get; }

    /// <summary>Why the devices cannot be read here at all, or null when they can be looked for.</summary>
    public string? Problem()
    {
        if (!Directory.Exists(DeviceRoot)) return $"there is no {DeviceRoot}";
        if (!Directory.Exists(ClassRoot)) return $"there is no {ClassRoot}";
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(DeviceRoot).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{DeviceRoot} cannot be listed ({e.Message})";
        }
        return null;
    }

    /// <summary>The event devices' names under the class root (a cheap look whether anything came or went), in number order.</summary>
    public List<string> EventNames()
    {
        var names = new List<(int number, string name)>();
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(ClassRoot, "event*"))
            {
                string name = Path.GetFileName(path);
                if (EventNumber(name) is { } n) names.Add((n, name));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        names.Sort();
        return names.ConvertAll(n => n.name);
    }

    /// <summary>The game pads among <paramref name="eventNames"/> (as <see cref="EventNames"/> gives them).</summary>
    public List<Device> Gamepads(IEnumerable<string> eventNames)
    {
        var pads = new List<Device>();
        foreach (var name in eventNames)
        {
            if (EventNumber(name) is not { } number) continue;
            string device = Path.Combine(ClassRoot, name, "device");
            string? keys = ReadLine(Path.Combine(device, "capabilities", "key"));
            if (keys == null || !HasKey(keys, SouthButton)) continue;
            string padName = ReadLine(Path.Combine(device, "name")) ?? "";
            string absolute = ReadLine(Path.Combine(device, "capabilities", "abs")) ?? "";
            pads.Add(new Device(Path.Combine(DeviceRoot, name), padName, number, ButtonsOf(keys, absolute)));
        }
        return pads;
    }

    /// <summary>
    /// The pads that are the window library's pad: those of its name (the library may cut a long
    /// name short, so a pad whose name begins with it counts too when none has it whole), or the
    /// only pad there is when none has its name (or the library sees none).
    /// </summary>
    public static List<Device> Choose(IReadOnlyList<Device> pads, string? libraryName)
    {
        var chosen = new List<Device>();
        if (!string.IsNullOrEmpty(libraryName))
        {
            foreach (var p in pads) if (p.Name == libraryName) chosen.Add(p);
            if (chosen.Count == 0)
                foreach (var p in pads) if (p.Name.StartsWith(libraryName, StringComparison.Ordinal)) chosen.Add(p);
        }
        if (chosen.Count == 0 && pads.Count == 1) chosen.Add(pads[0]);
        return chosen;
    }

    /// <summary>
    /// Whether a capability bitmap as the kernel writes it (hexadecimal words, the highest first,
    /// each as wide as the system's long, separated by spaces) has bit <paramref name="code"/>.
    /// </summary>
    public static bool HasKey(string bitmap, int code)
    {
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int index = words.Length - 1 - code / 64;
        if (index < 0) return false;
        return ulong.TryParse(words[index], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong word)
            && (word & (1UL << (code % 64))) != 0;
    }

    /// <summary>The engine's pad buttons a device with these key and absolute-axis capabilities can report.</summary>
    public static int ButtonsOf(string keys, string absolute)
    {
        int buttons = 0;
        foreach (var (first, last) in new[] { (0x130, 0x13f), (0x220, 0x223) })
            for (int code = first; code <= last; code++)
                if (PadEventState.ButtonOf((ushort)code) is { } b && HasKey(keys, code)) buttons |= 1 << (int)b;
        if (HasKey(absolute, PadEventRecord.HatX)) buttons |= 1 << (int)PadButton.DPadLeft | 1 << (int)PadButton.DPadRight;
        if (HasKey(absolute, PadEventRecord.HatY)) buttons |= 1 << (int)PadButton.DPadUp | 1 << (int)PadButton.DPadDown;
        return buttons;
    }

    static int? EventNumber(string name) =>
        name.StartsWith("event", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    static string? ReadLine(string path)
    {
        try { return File.ReadAllText(path).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
