/*
 * Walks the chunks of a RIFF/WAVE stream and stops at the sample data, keeping only the layout
 * facts. The path overload opens the file and passes the stream to the other overload, which
 * remembers the format chunk and validates it once the data chunk turns up. ReadExactly and Skip
 * carry the stream from chunk to chunk. A true result can still come with a non-empty error, which
 * is then a warning that the data is shorter than declared.
 */
using System.Buffers.Binary;

namespace Pebble.Audio;

/// <summary>
/// The header facts of a RIFF/WAVE file: format, channels, rate and length. Read without loading
/// the samples, so the silent backend knows how long a clip plays and the desktop can name what is
/// wrong with a damaged file before handing it to the native loader.
/// </summary>
internal readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long FrameCount, long DataOffset = 0)
{
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;

    /// <summary>Reads the header of <paramref name="path"/>; on failure <paramref name="error"/> says why.</summary>
    public static bool TryRead(string path, out WavInfo info, out string error)
    {
        // Assigned before the try because the catch path also returns, and an out parameter must
        // have a value by then.
        info = default;
        try
        {
            if (!File.Exists(path)) { error = "file not found"; return false; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(stream, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a header from the start of <paramref name="stream"/>.</summary>
    public static bool TryRead(Stream stream, out WavInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(stream, head)) { error = "too short for a WAV header"; return false; }
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        // Stays -1 until a format chunk is read; the field is an unsigned 16-bit value, so no file
        // can produce a negative one.
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        long fileLength = stream.CanSeek ? stream.Length : long.MaxValue;
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) { error = "format chunk too short"; return false; }
                int take = (int)Math.Min(size, (uint)fmt.Length);
                if (!ReadExactly(stream, fmt[..take])) { error = "format chunk cut off"; return false; }
                // Passes over what the buffer did not take, plus the pad byte that follows an
                // odd-sized chunk: size 18 skips 0 bytes, size 41 skips 1 + 1.
                Skip(stream, size - take + (size & 1));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 0xFFFE marks the extensible format, whose real encoding is the first two bytes
                // of the sub-format at offset 24, hence at least 26 bytes. A shorter chunk keeps
                // 0xFFFE and is refused as unsupported below.
                if (format == 0xFFFE && take >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format < 0) { error = "data before the format chunk"; return false; }
                if (format != 1 && format != 3) { error = $"unsupported encoding {format} (PCM or float only)"; return false; }
                if (channels is < 1 or > 8) { error = $"{channels} channels"; return false; }
                if (rate is < 1000 or > 384000) { error = $"sample rate {rate}"; return false; }
                if (bits is not (8 or 16 or 24 or 32) || (format == 3 && bits != 32)) { error = $"{bits}-bit samples"; return false; }
                // 16-bit stereo must give 2 * 16 / 8 = 4. With the channel and bit checks above,
                // this also ensures that the division by blockAlign below is never by zero.
                if (blockAlign != channels * bits / 8) { error = "inconsistent block size"; return false; }
                long available = stream.CanSeek ? fileLength - stream.Position : size;
                // The declared size is cut to what the file really holds. A stream that cannot
                // seek has no known length, so there the declared size is believed.
                long bytes = Math.Min(size, available);
                // A trailing partial frame is dropped: 10 bytes in blocks of 4 count as 2 frames.
                long frames = bytes / blockAlign;
                if (frames <= 0) { error = "no audio data"; return false; }
                info = new WavInfo(channels, rate, bits, format == 3, frames, stream.CanSeek ? stream.Position : 0);
                // Still a success: callers must read the text as a warning, as the silent backend
                // does when it logs it and plays on.
                error = bytes < size ? "data chunk cut off" : "";
                return true;
            }
            else if (!Skip(stream, size + (size & 1))) break;
        }
        error = format < 0 ? "no format chunk" : "no data chunk";
        return false;
    }

    /// <summary>
    /// Read may deliver fewer bytes than asked before the end, so it is repeated until the buffer
    /// is full; 0 means the stream ended first.
    /// </summary>
    static bool ReadExactly(Stream s, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = s.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    static bool Skip(Stream s, long bytes)
    {
        if (bytes <= 0) return true;
        if (s.CanSeek)
        {
            // Checked first because seeking beyond the end of a file is not an error in itself and
            // would hide the truncation.
            if (s.Position + bytes > s.Length) return false;
            s.Seek(bytes, SeekOrigin.Current);
            return true;
        }
        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = s.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0) return false;
            bytes -= n;
        }
        return true;
    }
}
