using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// Counts pad-button presses as the kernel's input events arrive (64-bit little-endian Linux).
/// The window library polls pads once a frame, so a button pressed and released between two
/// frames would be lost; this reads the pad's own event devices (found by
/// <see cref="PadDeviceScan"/>) on a background thread and hands the presses and the held
/// buttons, of the buttons those devices report, to the loop's thread once a frame
/// (<see cref="Feed"/>); other buttons stay polled. A device that stops answering (unplugged) is closed with one log
/// line; the devices are looked for again when the library's pads change and every two seconds
/// (a directory listing), so a pad plugged in later is read too.
/// </summary>
internal sealed unsafe class PadEvents : IDisposable
{
    const int MaxDevices = 8, WaitMs = 200, ReadsPerWake = 64;

    sealed class Reading(PadDeviceScan.Device device, int descriptor, PadEventState state)
    {
        public readonly PadDeviceScan.Device Device = device;
        public readonly int Descriptor = descriptor;
        public readonly PadEventState State = state;
    }

    readonly PadDeviceScan _scan;
    readonly long _lookEvery;
    readonly PadPressCounter _counter = new();
    readonly int[] _presses = new int[(int)PadButton.Count];
    readonly Thread _thread;
    // The reading thread's own.
    readonly List<Reading> _reading = new();
    readonly HashSet<string> _given = new(StringComparer.Ordinal);
    readonly byte[] _buffer = new byte[PadEventRecord.Size * 64];
    readonly LinuxFiles.PollEntry[] _waits = new LinuxFiles.PollEntry[MaxDevices];
    List<string>? _lastNames;
    // Shared.
    volatile bool _stop;
    volatile int _readingCount, _covered;
    volatile string? _libraryName;
    int _lookAsked = 1;
    long _bytesRead;
    // The loop's thread's own.
    int _fedButtons;

    PadEvents(PadDeviceScan scan, string? libraryName, TimeSpan lookEvery)
    {
        _scan = scan;
        _lookEvery = (long)(lookEvery.TotalSeconds * Stopwatch.Frequency);
        _libraryName = libraryName;
        _thread = new Thread(Run) { IsBackground = true, Name = "Pad events" };
        _thread.Start();
    }

    /// <summary>
    /// Starts reading the pads of <paramref name="scan"/> that are the window library's pad
    /// (<paramref name="libraryName"/>; null when it sees none); null, and why, where the devices
    /// cannot be read (another system, no device directory, no right to list it). The device list
    /// is looked at every <paramref name="lookEvery"/> (two seconds unless a test asks otherwise).
    /// </summary>
    public static PadEvents? Start(PadDeviceScan scan, string? libraryName, out string? problem, TimeSpan? lookEvery = null)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian)
        {
            problem = "the system's pad events are read on 64-bit Linux only";
            return null;
        }
        problem = scan.Problem();
        return problem == null ? new PadEvents(scan, libraryName, lookEvery ?? TimeSpan.FromSeconds(2)) : null;
    }

    /// <summary>The engine's pad buttons the devices read now can report, one bit per <see cref="PadButton"/>.</summary>
    public int Covered => _covered;

    /// <summary>Devices being read now.</summary>
    public int DevicesRead => _readingCount;

    /// <summary>Bytes read from the devices so far (tests wait on it).</summary>
    public long BytesRead => Interlocked.Read(ref _bytesRead);

    /// <summary>The window library's pads changed (one came or went): look for the devices again, matching <paramref name="libraryName"/>.</summary>
    public void PadsChanged(string? libraryName)
    {
        _libraryName = libraryName;
        Interlocked.Exchange(ref _lookAsked, 1);
    }

    /// <summary>
    /// On the loop's thread before a frame: for the buttons the devices read can report, the
    /// presses heard since the last call reach <see cref="Input.AddPadButtonPress"/> and whether
    /// they are held <see cref="Input.SetPadButton"/>; buttons no longer covered are let go once.
    /// Gives those buttons, one bit per <see cref="PadButton"/> (0 when no device is read); the
    /// others are left to the window library's polling.
    /// </summary>
    public int Feed()
    {
        int held = _counter.Drain(_presses);
        int covered = _covered;
        for (int i = 0; i < _presses.Length; i++)
        {
            int bit = 1 << i;
            if (((covered | _fedButtons) & bit) == 0) continue;
            Input.SetPadButton((PadButton)i, (held & covered & bit) != 0);
            for (int n = _presses[i]; n > 0; n--) Input.AddPadButtonPress((PadButton)i);
        }
        _fedButtons = covered;
        return covered;
    }

    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }

    void Run()
    {
        long nextLook = 0;
        try
        {
            while (!_stop)
            {
                long now = Stopwatch.GetTimestamp();
                bool asked = Interlocked.Exchange(ref _lookAsked, 0) != 0;
                if (asked || now >= nextLook)
                {
                    Look(asked);
                    nextLook = now + _lookEvery;
                }
                int count = _reading.Count;
                for (int i = 0; i < count; i++)
                    _waits[i] = new LinuxFiles.PollEntry { Descriptor = _reading[i].Descriptor, Events = LinuxFiles.Readable };
                int ready;
                fixed (LinuxFiles.PollEntry* waits = _waits) ready = LinuxFiles.Poll(waits, (nuint)count, WaitMs);
                if (ready < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno != LinuxFiles.Interrupted) Thread.Sleep(WaitMs); // not expected; never spin
                    continue;
                }
                for (int i = count - 1; i >= 0; i--)
                {
                    short returned = _waits[i].Returned;
                    if (returned == 0) continue;
                    if (ReadAll(_reading[i], returned) is { } lost) Drop(i, lost);
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Pad events");
        }
        finally
        {
            for (int i = _reading.Count - 1; i >= 0; i--) Close(i);
        }
    }

    // Reads what the device has; null while it answers, else why it is lost.
    string? ReadAll(Reading r, short returned)
    {
        for (int reads = 0; reads < ReadsPerWake; reads++)
        {
            nint n;
            fixed (byte* buffer = _buffer) n = LinuxFiles.Read(r.Descriptor, buffer, _buffer.Length);
            if (n > 0)
            {
                r.State.Feed(_buffer.AsSpan(0, (int)n));
                Interlocked.Add(ref _bytesRead, n); // after: what a test waits on has been counted
                continue;
            }
            if (n == 0) return "it was closed";
            int errno = Marshal.GetLastPInvokeError();
            if (errno == LinuxFiles.Interrupted) continue;
            if (errno != LinuxFiles.TryAgain) return LinuxFiles.Describe(errno);
            // Nothing more to read: fine, unless the wait said the device failed.
            return (returned & (LinuxFiles.Failed | LinuxFiles.HungUp | LinuxFiles.NotOpen)) != 0 ? "it hung up" : null;
        }
        return null;
    }

    void Look(bool asked)
    {
        var names = _scan.EventNames();
        if (!asked && _lastNames != null && names.SequenceEqual(_lastNames)) return;
        _lastNames = names;
        // A device given up on is tried again once the library's pads change or its node went and came back.
        if (asked) _given.Clear();
        else _given.RemoveWhere(node => !names.Contains(Path.GetFileName(node)));

        var chosen = PadDeviceScan.Choose(_scan.Gamepads(names), _libraryName);
        for (int i = _reading.Count - 1; i >= 0; i--)
            if (!chosen.Contains(_reading[i].Device)) Close(i);
        foreach (var device in chosen)
        {
            if (_reading.Count >= MaxDevices || _given.Contains(device.Node) || _reading.Exists(r => r.Device == device)) continue;
            int fd = LinuxFiles.Open(device.Node, LinuxFiles.ReadOnly | LinuxFiles.NonBlocking | LinuxFiles.CloseOnExec);
            if (fd < 0)
            {
                _given.Add(device.Node);
                Log.Info($"Pad input: {device.Node} (\"{device.Name}\") cannot be read ({LinuxFiles.Describe(Marshal.GetLastPInvokeError())}), so its buttons are read once a frame and a press shorter than a frame may be missed");
                continue;
            }
            _reading.Add(new Reading(device, fd, new PadEventState(_counter)));
            Log.Info($"Pad input: presses of \"{device.Name}\" are counted as they arrive ({device.Node})");
        }
        Counted();
    }

    void Counted()
    {
        int covered = 0;
        foreach (var r in _reading) covered |= r.Device.Buttons;
        _covered = covered;
        _readingCount = _reading.Count;
    }

    void Drop(int index, string why)
    {
        var device = _reading[index].Device;
        _given.Add(device.Node);
        Close(index);
        Log.Info($"Pad input: \"{device.Name}\" ({device.Node}) is no longer read: {why}");
    }

    void Close(int index)
    {
        var r = _reading[index];
        r.State.ReleaseAll();
        LinuxFiles.Close(r.Descriptor);
        _reading.RemoveAt(index);
        Counted();
    }
}
