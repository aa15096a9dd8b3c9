namespace Pebble.Desktop;

/// <summary>
/// What one pad device's event stream says: which of the engine's pad buttons it holds, and each
/// press as it comes (into a shared <see cref="PadPressCounter"/>). Buttons are the kernel's
/// positional gamepad codes (south is the bottom face button); the d-pad comes as buttons or as
/// the first hat's axes. Bytes may arrive in any pieces (a record split over two reads is put back
/// together). Used by the reading thread only.
/// </summary>
internal sealed class PadEventState
{
    readonly PadPressCounter _counter;
    readonly byte[] _partial = new byte[PadEventRecord.Size];
    int _partialLength, _held, _hatX, _hatY;
    bool _dropping;

    public PadEventState(PadPressCounter counter) => _counter = counter;

    /// <summary>The engine button of a key code, or null for one the engine has no button for.</summary>
    public static PadButton? ButtonOf(ushort code) => code switch
    {
        0x130 => PadButton.A,             // south
        0x131 => PadButton.B,             // east
        0x133 => PadButton.Y,             // north
        0x134 => PadButton.X,             // west
        0x136 => PadButton.LeftShoulder,
        0x137 => PadButton.RightShoulder,
        0x13a => PadButton.Select,
        0x13b => PadButton.Start,
        0x220 => PadButton.DPadUp,
        0x221 => PadButton.DPadDown,
        0x222 => PadButton.DPadLeft,
        0x223 => PadButton.DPadRight,
        _ => null,
    };

    /// <summary>Bytes read from the device, in order.</summary>
    public void Feed(ReadOnlySpan<byte> bytes)
    {
        if (_partialLength > 0)
        {
            int take = Math.Min(PadEventRecord.Size - _partialLength, bytes.Length);
            bytes[..take].CopyTo(_partial.AsSpan(_partialLength));
            _partialLength += take;
            bytes = bytes[take..];
            if (_partialLength < PadEventRecord.Size) return;
            Apply(PadEventRecord.Read(_partial));
            _partialLength = 0;
        }
        while (bytes.Length >= PadEventRecord.Size)
        {
            Apply(PadEventRecord.Read(bytes));
            bytes = bytes[PadEventRecord.Size..];
        }
        bytes.CopyTo(_partial);
        _partialLength = bytes.Length;
    }

    /// <summary>One record.</summary>
    public void Apply(PadEventRecord e)
    {
        if (e.Type == PadEventRecord.Sync)
        {
            // The kernel's buffer overflowed: what follows up to the next report is incomplete,
            // so everything held is let go (a button pressed since then is pressed again).
            if (e.Code == PadEventRecord.SyncDropped)
            {
                _dropping = true;
                ReleaseAll();
            }
            else if (e.Code == PadEventRecord.SyncReport) _dropping = false;
            return;
        }
        if (_dropping) return;
        if (e.Type == PadEventRecord.KeyEvent)
        {
            if (ButtonOf(e.Code) is not { } button) return;
            if (e.Value == 1) Down(button);
            else if (e.Value == 0) Up(button);
            // 2 is the key's repeat while held: not a press.
        }
        else if (e.Type == PadEventRecord.AbsoluteEvent)
        {
            if (e.Code == PadEventRecord.HatX) Hat(ref _hatX, Math.Sign(e.Value), PadButton.DPadLeft, PadButton.DPadRight);
            else if (e.Code == PadEventRecord.HatY) Hat(ref _hatY, Math.Sign(e.Value), PadButton.DPadUp, PadButton.DPadDown);
        }
    }

    /// <summary>Lets go of everything this device holds (it is gone, or its stream lost events).</summary>
    public void ReleaseAll()
    {
        for (var b = (PadButton)0; b < PadButton.Count; b++) Up(b);
        _hatX = _hatY = 0;
    }

    // A hat axis: −1 is left or up, +1 right or down; moving straight from one side to the other
    // lets go of the first and presses the second.
    void Hat(ref int axis, int to, PadButton negative, PadButton positive)
    {
        if (to == axis) return;
        if (axis < 0) Up(negative);
        else if (axis > 0) Up(positive);
        axis = to;
        if (to < 0) Down(negative);
        else if (to > 0) Down(positive);
    }

    void Down(PadButton button)
    {
        int bit = 1 << (int)button;
        if ((_held & bit) != 0) return;
        _held |= bit;
        _counter.Press(button);
    }

    void Up(PadButton button)
    {
        int bit = 1 << (int)button;
        if ((_held & bit) == 0) return;
        _held &= ~bit;
        _counter.Release(button);
    }
}
