namespace Pebble.Desktop.Tests;

/// <summary>
/// The pad's event records as the kernel writes them (64-bit layout: 16 bytes of time, then type,
/// code and value, little-endian) and the presses and held buttons they give.
/// </summary>
public sealed class PadEventDecodingTests
{
    // tv_sec, tv_usec: any time at all; the reader never looks at it.
    const string T = "5c1f0000 00000000 a0860100 00000000 ";
    // type 1 (key), code, value
    const string SouthDown = T + "0100 3001 01000000 ", SouthUp = T + "0100 3001 00000000 ", SouthRepeat = T + "0100 3001 02000000 ";
    const string EastDown = T + "0100 3101 01000000 ", NorthDown = T + "0100 3301 01000000 ", WestDown = T + "0100 3401 01000000 ";
    const string ShoulderLeftDown = T + "0100 3601 01000000 ", SelectDown = T + "0100 3a01 01000000 ", StartDown = T + "0100 3b01 01000000 ";
    const string ModeDown = T + "0100 3c01 01000000 ", ThumbLeftDown = T + "0100 3d01 01000000 ";
    const string DPadUpDown = T + "0100 2002 01000000 ", DPadRightDown = T + "0100 2302 01000000 ";
    // type 3 (absolute): hat 0 x (0x10) and y (0x11); −1 is left / up
    const string HatLeft = T + "0300 1000 ffffffff ", HatRight = T + "0300 1000 01000000 ", HatXCentre = T + "0300 1000 00000000 ";
    const string HatUp = T + "0300 1100 ffffffff ", HatYCentre = T + "0300 1100 00000000 ";
    const string StickX = T + "0300 0000 ff7f0000 ";
    // type 0 (sync): report, dropped
    const string Report = T + "0000 0000 00000000 ", Dropped = T + "0000 0300 00000000 ";

    internal static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    static (string presses, string held) Run(PadEventState state, PadPressCounter counter)
    {
        var presses = new int[(int)PadButton.Count];
        int held = counter.Drain(presses);
        var pressed = new List<string>();
        var holding = new List<string>();
        for (var b = (PadButton)0; b < PadButton.Count; b++)
        {
            for (int i = 0; i < presses[(int)b]; i++) pressed.Add(b.ToString());
            if ((held & (1 << (int)b)) != 0) holding.Add(b.ToString());
        }
        return (string.Join(",", pressed), string.Join(",", holding));
    }

    [Theory]
    [InlineData(SouthDown + Report, "A", "A")]
    [InlineData(SouthDown + Report + SouthUp + Report, "A", "")]                          // a tap between two frames
    [InlineData(SouthDown + Report + SouthUp + Report + SouthDown + Report + SouthUp + Report, "A,A", "")]
    [InlineData(SouthDown + SouthRepeat + SouthRepeat + Report, "A", "A")]                // the key's repeat is no press
    [InlineData(SouthDown + Report + SouthDown + Report, "A", "A")]                       // a second down without an up is the same press
    [InlineData(EastDown + NorthDown + WestDown + Report, "B,X,Y", "B,X,Y")]              // faces by position: east B, north Y, west X
    [InlineData(ShoulderLeftDown + SelectDown + StartDown + Report, "Start,Select,LeftShoulder", "Start,Select,LeftShoulder")]
    [InlineData(ModeDown + ThumbLeftDown + StickX + Report, "", "")]                      // nothing the engine has a button for
    [InlineData(DPadUpDown + DPadRightDown + Report, "DPadUp,DPadRight", "DPadUp,DPadRight")]
    [InlineData(HatLeft + Report + HatRight + Report, "DPadLeft,DPadRight", "DPadRight")] // straight across lets go of the first side
    [InlineData(HatLeft + Report + HatXCentre + Report + HatLeft + Report, "DPadLeft,DPadLeft", "DPadLeft")]
    [InlineData(HatUp + Report + HatYCentre + Report, "DPadUp", "")]
    [InlineData(T + "0300 1100 05000000 " + Report, "DPadDown", "DPadDown")]              // any positive y is down
    [InlineData(SouthDown + Report + Dropped + SouthUp + EastDown + Report + NorthDown + Report, "A,Y", "Y")] // lost events: let go, skip to the report
    [InlineData("", "", "")]
    public void Records_give_the_presses_and_the_buttons_held(string records, string presses, string held)
    {
        var counter = new PadPressCounter();
        var state = new PadEventState(counter);
        state.Feed(Bytes(records));
        Assert.Equal((presses, held), Run(state, counter));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(31)]
    [InlineData(47)]
    public void A_record_split_over_reads_is_put_back_together(int firstPiece)
    {
        var counter = new PadPressCounter();
        var state = new PadEventState(counter);
        var bytes = Bytes(SouthDown + Report + SouthUp + Report + EastDown);
        state.Feed(bytes.AsSpan(0, firstPiece));
        state.Feed(bytes.AsSpan(firstPiece, 5));
        state.Feed(bytes.AsSpan(firstPiece + 5));
        Assert.Equal(("A,B", "B"), Run(state, counter));
    }

    [Fact]
    public void The_record_fields_are_read_at_their_places()
    {
        var r = PadEventRecord.Read(Bytes("ffffffff ffffffff ffffffff ffffffff 0300 1100 feffffff"));
        Assert.Equal(new PadEventRecord(3, 0x11, -2), r);
    }

    [Fact]
    public void Every_engine_pad_button_has_exactly_one_kernel_code()
    {
        var reached = new List<PadButton>();
        for (ushort code = 0x100; code < 0x300; code++)
            if (PadEventState.ButtonOf(code) is { } b) reached.Add(b);
        Assert.Equal(Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).Order(), reached.Order());
    }

    [Fact]
    public void Letting_go_of_a_device_releases_what_it_held_and_keeps_what_another_holds()
    {
        var counter = new PadPressCounter();
        var first = new PadEventState(counter);
        var second = new PadEventState(counter);
        first.Feed(Bytes(SouthDown + HatLeft + Report));
        second.Feed(Bytes(SouthDown + Report));
        Assert.Equal(("A,A,DPadLeft", "A,DPadLeft"), Run(first, counter));
        first.ReleaseAll();
        Assert.Equal(("", "A"), Run(first, counter));
        second.ReleaseAll();
        Assert.Equal(("", ""), Run(second, counter));
    }
}
