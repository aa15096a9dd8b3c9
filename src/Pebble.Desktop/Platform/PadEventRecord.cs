using System.Buffers.Binary;

namespace Pebble.Desktop;

/// <summary>
/// One record of a Linux input event device as 64-bit systems lay it out: the time (two 8-byte
/// words, unused here), then type (u16), code (u16) and value (s32), little-endian.
/// </summary>
internal readonly record struct PadEventRecord(ushort Type, ushort Code, int Value)
{
    /// <summary>Bytes in one record.</summary>
    public const int Size = 24;

    public const ushort Sync = 0, KeyEvent = 1, AbsoluteEvent = 3;
    public const ushort SyncReport = 0, SyncDropped = 3;
    public const ushort HatX = 0x10, HatY = 0x11;

    /// <summary>Reads the record at the start of <paramref name="bytes"/> (at least <see cref="Size"/> long).</summary>
    public static PadEventRecord Read(ReadOnlySpan<byte> bytes) => new(
        BinaryPrimitives.ReadUInt16LittleEndian(bytes[16..]),
        BinaryPrimitives.ReadUInt16LittleEndian(bytes[18..]),
        BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]));
}
