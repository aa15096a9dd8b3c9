/*
 * Tests how WavInfo.TryRead treats damaged, shortened and unusual headers. The cases start from
 * one valid file, half a second of 16-bit mono at 8000 Hz, and then patch, cut or extend its
 * bytes. A fatal defect must give false with a telling message, while a shortened data chunk gives
 * true with a warning.
 */
using System.Buffers.Binary;
using Pebble.Audio;

namespace Pebble.Tests.Audio;

public sealed class WavInfoTests
{
    static byte[] Good => AudioScope.Wav(0.5f, 8000);

    static byte[] With(Action<byte[]> change)
    {
        var bytes = Good;
        change(bytes);
        return bytes;
    }

    /// <summary>
    /// The patches hit fixed offsets in the 44-byte header, such as 22 for channels and 34 for
    /// bits. Cutting at 36 removes the data chunk header, and cutting at 44 keeps it but leaves no
    /// samples.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "too short", new byte[5] },
        { "not a RIFF/WAVE file", With(b => b[8] = (byte)'X') },
        { "format chunk too short", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 8)) },
        { "unsupported encoding 2", With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 2)) },
        { "0 channels", With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 0)) },
        { "sample rate 0", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 0)) },
        { "12-bit samples", With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 12)) },
        { "inconsistent block size", With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 3)) },
        { "no data chunk", Good[..36] },
        { "no audio data", Good[..44] },
        { "no format chunk", [.. Good[..12], .. "LIST"u8, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedHeadersSayWhatIsWrong(string expected, byte[] bytes)
    {
        Assert.False(WavInfo.TryRead(new MemoryStream(bytes), out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void ACutOffFileStillPlaysWhatIsThere()
    {
        // 4000 bytes are 2000 two-byte frames, which at 8000 Hz last 0.25 s; the header still
        // announces all 8000 bytes.
        var bytes = Good[..(44 + 4000)];
        Assert.True(WavInfo.TryRead(new MemoryStream(bytes), out var info, out string error));
        Assert.Contains("cut off", error);
        Assert.Equal(0.25f, info.Length, 0.001f);
    }

    [Fact]
    public void OtherChunksBeforeTheDataAreSkipped()
    {
        var good = Good;
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0]; // odd size: padded to even
        // The extra chunk goes in at 36, between the format and data chunks. A reader that skipped
        // 3 bytes instead of 4 would look for the next id on the padding.
        byte[] bytes = [.. good[..36], .. list, .. good[36..]];
        Assert.True(WavInfo.TryRead(new MemoryStream(bytes), out var info, out string error));
        Assert.Equal("", error);
        Assert.Equal((1, 8000, 16, 4000L), (info.Channels, info.SampleRate, info.BitsPerSample, info.FrameCount));
    }
}
