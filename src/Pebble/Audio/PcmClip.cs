using System.Buffers.Binary;

namespace Pebble.Audio;

/// <summary>
/// The samples of a WAV file, decoded to floats (−1…1) with their channel count and rate: what the
/// silent backend needs to mix a clip into its output file. Reads 8-, 16-, 24- and 32-bit PCM and
/// 32-bit float; a clip with more than two channels is mixed by its first two.
/// </summary>
internal sealed class PcmClip
{
    public PcmClip(float[] samples, int channels, int rate)
    {
        Samples = samples;
        Channels = channels;
        Rate = rate;
    }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

    public int Channels { get; }
    public int Rate { get; }

    /// <summary>Frames in the clip.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>The sample of <paramref name="channel"/> at a fractional frame position, linearly interpolated; 0 past the end.</summary>
    public float At(double frame, int channel)
    {
        if (frame < 0) return 0f;
        int i = (int)frame;
        int n = Frames;
        if (i >= n) return 0f;
        int c = channel < Channels ? channel : 0;
        float a = Samples[i * Channels + c];
        float b = i + 1 < n ? Samples[(i + 1) * Channels + c] : 0f;
        return a + (b - a) * (float)(frame - i);
    }

    /// <summary>Decodes the file at <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static PcmClip? Load(string path, out string error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!WavInfo.TryRead(stream, out var info, out error)) return null;
            int bytesPer = info.BitsPerSample / 8;
            long frames = Math.Min(info.FrameCount, int.MaxValue / Math.Max(1, info.Channels) / 2);
            var raw = new byte[frames * info.Channels * bytesPer];
            stream.Position = info.DataOffset;
            int read = 0;
            while (read < raw.Length)
            {
                int n = stream.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            int channels = Math.Min(info.Channels, 2);
            int count = read / bytesPer / info.Channels;
            var samples = new float[count * channels];
            for (int f = 0; f < count; f++)
                for (int c = 0; c < channels; c++)
                    samples[f * channels + c] = Decode(raw.AsSpan((f * info.Channels + c) * bytesPer, bytesPer), info);
            return new PcmClip(samples, channels, info.SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    static float Decode(ReadOnlySpan<byte> b, in WavInfo info) => info.BitsPerSample switch
    {
        8 => (b[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        24 => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
        _ => info.IsFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
    };
}
