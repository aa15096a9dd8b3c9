using System.Buffers.Binary;

namespace Pebble.Audio;

/// <summary>
/// Writes a stereo 32-bit float WAV file as it goes. The header's sizes are brought up to date
/// about once a second and at <see cref="Dispose"/>, so a run that ends abruptly still leaves a
/// readable file with all but its last moments. Float samples keep a mix that goes over full scale
/// measurable instead of clipping it away.
/// </summary>
internal sealed class WavFileWriter : IDisposable
{
    const int HeaderBytes = 58;
    readonly FileStream _file;
    readonly byte[] _bytes = new byte[8192];
    long _frames, _framesAtHeader;
    bool _disposed;

    public WavFileWriter(string path, int rate)
    {
        Path = path;
        Rate = rate;
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }
    public int Rate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _frames;

    /// <summary>Seconds written so far.</summary>
    public double Seconds => (double)_frames / Rate;

    /// <summary>Appends interleaved stereo samples.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_disposed) return;
        int i = 0;
        while (i < stereo.Length)
        {
            int n = Math.Min(stereo.Length - i, _bytes.Length / 4);
            for (int k = 0; k < n; k++) BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(k * 4), stereo[i + k]);
            _file.Write(_bytes, 0, n * 4);
            i += n;
        }
        _frames += stereo.Length / 2;
        if (_frames - _framesAtHeader >= Rate) WriteHeader();
    }

    void WriteHeader()
    {
        _framesAtHeader = _frames;
        long data = _frames * 8;
        // RIFF, a float format chunk with its (empty) extension, the frame count, then the data.
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, HeaderBytes - 8 + data));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3);      // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);      // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(Rate * 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)Math.Min(uint.MaxValue, _frames));
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], (uint)Math.Min(uint.MaxValue, data));
        long at = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(at, HeaderBytes);
        _file.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        WriteHeader();
        _disposed = true;
        _file.Dispose();
    }
}
