namespace Pebble.Desktop.Tests;

public sealed class PadDeviceScanTests : IDisposable
{
    readonly FakeInputTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Only_event_devices_with_the_gamepad_buttons_are_pads_in_number_order()
    {
        _tree.Add(0, FakeInputTree.KeyboardKeys, "Some Keyboard");
        _tree.Add(12, FakeInputTree.GamepadWithDPadKeys, "Pad Two");
        _tree.Add(3, FakeInputTree.GamepadKeys, "Pad One", absolute: FakeInputTree.SticksAndHat);
        _tree.Add(4, FakeInputTree.MouseKeys, "Some Mouse");
        _tree.Add(5, null, "No Capabilities");
        _tree.Add(6, "zz not hex", "Broken");
        _tree.Add(7, "1", "Short");
        Directory.CreateDirectory(Path.Combine(_tree.ClassRoot, "mouse0"));
        Directory.CreateDirectory(Path.Combine(_tree.ClassRoot, "eventX"));

        var scan = _tree.Scan();
        Assert.Null(scan.Problem());
        var names = scan.EventNames();
        Assert.Equal(["event0", "event3", "event4", "event5", "event6", "event7", "event12"], names);
        Assert.Equal(
            [new(Path.Combine(_tree.DeviceRoot, "event3"), "Pad One", 3, 0xfff), new PadDeviceScan.Device(Path.Combine(_tree.DeviceRoot, "event12"), "Pad Two", 12, 0xfff)],
            scan.Gamepads(names));
    }

    [Fact]
    public void A_missing_tree_is_a_problem_and_finds_nothing()
    {
        var noDevices = new PadDeviceScan(_tree.ClassRoot, Path.Combine(_tree.Root, "nothing"));
        Assert.Contains("nothing", noDevices.Problem());
        var noClass = new PadDeviceScan(Path.Combine(_tree.Root, "nothing"), _tree.DeviceRoot);
        Assert.Contains("nothing", noClass.Problem());
        Assert.Empty(noClass.EventNames());
    }

    [Theory]
    [InlineData(FakeInputTree.GamepadKeys, 0x130, true)]
    [InlineData(FakeInputTree.GamepadKeys, 0x13e, true)]   // right thumb
    [InlineData(FakeInputTree.GamepadKeys, 0x132, false)]
    [InlineData(FakeInputTree.GamepadKeys, 0x220, false)]  // past its highest word
    [InlineData(FakeInputTree.GamepadWithDPadKeys, 0x223, true)]
    [InlineData(FakeInputTree.MouseKeys, 0x110, true)]
    [InlineData(FakeInputTree.MouseKeys, 0x130, false)]
    [InlineData(FakeInputTree.KeyboardKeys, 0x130, false)]
    [InlineData("", 0x130, false)]
    [InlineData("0", 0, false)]
    [InlineData("1", 0, true)]
    public void Capability_bitmaps_are_read_lowest_word_last(string bitmap, int code, bool expected) =>
        Assert.Equal(expected, PadDeviceScan.HasKey(bitmap, code));

    /// <summary>The engine buttons a pad reports, by name, from its key and absolute-axis capabilities.</summary>
    [Theory]
    [InlineData(FakeInputTree.GamepadKeys, FakeInputTree.SticksAndHat, "A,B,X,Y,DPadUp,DPadDown,DPadLeft,DPadRight,Start,Select,LeftShoulder,RightShoulder")]
    [InlineData(FakeInputTree.GamepadKeys, "3f", "A,B,X,Y,Start,Select,LeftShoulder,RightShoulder")]        // no hat: the d-pad is left to polling
    [InlineData(FakeInputTree.GamepadWithDPadKeys, "", "A,B,X,Y,DPadUp,DPadDown,DPadLeft,DPadRight,Start,Select,LeftShoulder,RightShoulder")]
    [InlineData("1000000000000 0 0 0 0", "10000", "A,DPadLeft,DPadRight")]                                   // south and hat x only
    [InlineData(FakeInputTree.MouseKeys, "", "")]
    public void A_pad_covers_the_buttons_its_capabilities_name(string keys, string absolute, string expected)
    {
        int buttons = PadDeviceScan.ButtonsOf(keys, absolute);
        var names = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count && (buttons & (1 << (int)b)) != 0);
        Assert.Equal(expected, string.Join(",", names));
    }

    /// <summary>Pads as "number:name|…"; the numbers of the pads chosen as the window library's.</summary>
    [Theory]
    [InlineData("3:Pad One|5:Pad Two", "Pad Two", "5")]
    [InlineData("3:Pad One|5:Pad Two|8:Pad Two", "Pad Two", "5,8")]                     // two of the same kind: both
    [InlineData("3:Pad One|5:Pad Two", null, "")]                                      // several, none named: none
    [InlineData("3:Pad One|5:Pad Two", "Another", "")]
    [InlineData("3:Pad One", "Another", "3")]                                          // the only pad there is
    [InlineData("3:Pad One", null, "3")]
    [InlineData("3:A Pad With A Very Long Name|5:Pad Two", "A Pad With A Very", "3")]  // the library cut the name short
    [InlineData("3:Pad|5:Pad Two", "Pad", "3")]                                        // a whole name before a longer one
    [InlineData("", "Pad One", "")]
    public void The_library_pad_is_matched_by_name_or_is_the_only_one(string pads, string? libraryName, string expected)
    {
        var devices = pads.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => new PadDeviceScan.Device("/dev/input/event" + p[0], p[1], int.Parse(p[0]), 0xfff))
            .ToList();
        Assert.Equal(expected, string.Join(",", PadDeviceScan.Choose(devices, libraryName).Select(d => d.Number)));
    }
}
