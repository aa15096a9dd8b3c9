using System.Diagnostics;

namespace Pebble.Desktop.Tests;

/// <summary>
/// The pad reader end to end, with a named pipe standing in for the pad's event device in a fake
/// device tree: what is written to it reaches the next frame's presses.
/// </summary>
[Collection("Engine")]
public sealed class PadEventsPipeTests : IDisposable
{
    const string T = "00000000 00000000 00000000 00000000 ";
    const string SouthDown = T + "0100 3001 01000000 ", SouthUp = T + "0100 3001 00000000 ", Report = T + "0000 0000 00000000 ";
    const string Tap = SouthDown + Report + SouthUp + Report;

    sealed class PadOnly(PadEvents events) : IInputSource
    {
        public void Poll() => events.Feed();
    }

    readonly FakeInputTree _tree = new();
    readonly LogCapture _log = new();
    readonly List<IDisposable> _open = new();

    public PadEventsPipeTests() => Engine.Reset();

    public void Dispose()
    {
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        Engine.Reset();
        _log.Dispose();
        _tree.Dispose();
    }

    static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail($"waited 20 s for {what}");
            Thread.Sleep(2);
        }
    }

    PadEvents Start(string? libraryName = "Test Pad", TimeSpan? lookEvery = null)
    {
        var events = PadEvents.Start(_tree.Scan(), libraryName, out string? problem, lookEvery) ?? throw new InvalidOperationException(problem);
        _open.Add(events);
        Input.Source = new PadOnly(events);
        return events;
    }

    FileStream Writer(string node)
    {
        // The reader has the pipe open, so opening it for writing does not wait.
        var writer = new FileStream(node, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        _open.Insert(0, writer);
        return writer;
    }

    static void Send(PadEvents events, FileStream writer, string records)
    {
        long before = events.BytesRead;
        var bytes = PadEventDecodingTests.Bytes(records);
        writer.Write(bytes);
        writer.Flush();
        WaitFor(() => events.BytesRead >= before + bytes.Length, "the reader to read what was written");
    }

    static (int presses, bool held, bool up) Frame()
    {
        Engine.Frame(1 / 60.0);
        return (Input.GetPadButtonPresses(PadButton.A), Input.GetPadButton(PadButton.A), Input.GetPadButtonUp(PadButton.A));
    }

    (PadEvents events, FileStream writer) OnePad()
    {
        string node = _tree.Add(4, FakeInputTree.GamepadKeys, "Test Pad", pipe: true);
        _tree.Add(1, FakeInputTree.KeyboardKeys, "Some Keyboard");
        var events = Start();
        WaitFor(() => events.DevicesRead == 1, "the pad to be opened");
        return (events, Writer(node));
    }

    [Theory]
    [InlineData(Tap, 1)]                 // pressed and released at once
    [InlineData(Tap + Tap, 2)]
    [InlineData(Tap + Tap + Tap, 3)]
    public void Taps_written_at_once_are_each_a_press_in_the_next_frame(string records, int presses)
    {
        var (events, writer) = OnePad();
        Assert.Equal((0, false, false), Frame());
        Send(events, writer, records);
        Assert.Equal((presses, false, true), Frame());
        Assert.Equal((0, false, false), Frame());
    }

    [Fact]
    public void A_held_button_is_one_press_and_held_until_let_go()
    {
        var (events, writer) = OnePad();
        Send(events, writer, SouthDown + Report);
        Assert.Equal((1, true, false), Frame());
        Assert.Equal((0, true, false), Frame());
        Assert.Equal((0, true, false), Frame());
        Send(events, writer, SouthUp + Report);
        Assert.Equal((0, false, true), Frame());
        Assert.Equal((0, false, false), Frame());
    }

    [Fact]
    public void A_pad_that_goes_away_is_let_go_logged_once_and_the_frames_go_on()
    {
        var (events, writer) = OnePad();
        Send(events, writer, SouthDown + Report);
        Assert.Equal((1, true, false), Frame());
        writer.Dispose(); // the device's end closes, as an unplugged pad's read fails
        WaitFor(() => events.DevicesRead == 0, "the pad to be let go");
        Assert.Equal((0, false, true), Frame());
        for (int i = 0; i < 5; i++) Assert.Equal((0, false, false), Frame());
        Assert.Equal(0, events.Feed()); // the window library's polled buttons stand again
        Assert.Single(_log.At(LogLevel.Info), l => l.Contains("is no longer read"));
    }

    [Fact]
    public void A_pad_plugged_in_later_is_read_once_the_devices_are_looked_at_again()
    {
        _tree.Add(1, FakeInputTree.KeyboardKeys, "Some Keyboard");
        var events = Start(lookEvery: TimeSpan.FromMilliseconds(50));
        Assert.Equal((0, false, false), Frame());
        Assert.Equal(0, events.Feed());
        string node = _tree.Add(6, FakeInputTree.GamepadKeys, "Test Pad", pipe: true);
        WaitFor(() => events.DevicesRead == 1, "the new pad to be opened");
        Send(events, Writer(node), Tap);
        Assert.Equal((1, false, true), Frame());
    }

    [Fact]
    public void Of_two_pads_only_the_window_library_s_is_read()
    {
        string mine = _tree.Add(4, FakeInputTree.GamepadKeys, "Test Pad", pipe: true);
        _tree.Add(5, FakeInputTree.GamepadKeys, "Other Pad", pipe: true);
        var events = Start();
        WaitFor(() => events.DevicesRead == 1, "the pad to be opened");
        Send(events, Writer(mine), Tap);
        Assert.Equal((1, false, true), Frame());
        Assert.Equal(1, events.DevicesRead);
        var opened = _log.At(LogLevel.Info).Where(l => l.Contains("are counted as they arrive")).ToList();
        Assert.Equal("Test Pad", Assert.Single(opened).Split('"')[1]);
    }

    [Fact]
    public void A_pad_that_cannot_be_opened_is_logged_once_and_nothing_is_read()
    {
        _tree.Add(4, FakeInputTree.GamepadKeys, "Test Pad"); // listed, but no node
        var events = Start(lookEvery: TimeSpan.FromMilliseconds(20));
        WaitFor(() => _log.At(LogLevel.Info).Any(l => l.Contains("cannot be read")), "the failed open to be logged");
        Thread.Sleep(100); // several looks more
        Assert.Equal(0, events.DevicesRead);
        Assert.Equal(0, events.Feed());
        Assert.Single(_log.At(LogLevel.Info), l => l.Contains("cannot be read"));
    }

    [Fact]
    public void Buttons_the_pad_cannot_report_are_left_to_the_polled_state()
    {
        string node = _tree.Add(4, FakeInputTree.GamepadKeys, "Test Pad", pipe: true); // no hat, no d-pad buttons
        var events = PadEvents.Start(_tree.Scan(), "Test Pad", out string? problem) ?? throw new InvalidOperationException(problem);
        _open.Add(events);
        WaitFor(() => events.DevicesRead == 1, "the pad to be opened");
        Assert.Equal(0, events.Covered & (1 << (int)PadButton.DPadUp));
        Assert.NotEqual(0, events.Covered & (1 << (int)PadButton.A));
        // The polled state says A and the d-pad's up are held; the device says A is up.
        Input.Source = new Polled(events, () => { Input.SetPadButton(PadButton.A, true); Input.SetPadButton(PadButton.DPadUp, true); });
        Engine.Frame(1 / 60.0);
        Assert.True(Input.GetPadButton(PadButton.DPadUp));
        Assert.False(Input.GetPadButton(PadButton.A));
        Assert.Equal(0, Input.GetPadButtonPresses(PadButton.A));
    }

    sealed class Polled(PadEvents events, Action polled) : IInputSource
    {
        public void Poll()
        {
            polled();
            events.Feed();
        }
    }

    [Fact]
    public void Feeding_a_frame_allocates_nothing()
    {
        var (events, writer) = OnePad();
        Send(events, writer, Tap + SouthDown);
        for (int i = 0; i < 10; i++) events.Feed();
        Testing.Allocations.AssertNone(() => { for (int i = 0; i < 1000; i++) events.Feed(); }, "1000 frames fed");
    }
}
