/*
 * Builds a complete WAV file in memory from samples in −1…1, and reads one back so that a fresh
 * render can be compared with a stored file.
 */
using System.Text;

namespace Tolvane.SoundGen;

/// <summary>16-bit PCM WAV files, mono, 44.1 kHz; quantised with a fixed-seed triangular dither.</summary>
internal static class Wav
{
    public static byte[] Encode(double[] samples, uint ditherSeed)
    {
        var noise = new Noise(ditherSeed);
        int data = samples.Length * 2;
        var ms = new MemoryStream(44 + data);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size leaves out its own first 8 bytes, hence 36 + data for a 44-byte
            // header.
            w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(Dsp.Rate); w.Write(Dsp.Rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(data);
            foreach (double s in samples)
            {
                // The difference of two uniform draws is triangular, here within half a step
                // either way.
                double dither = (noise.Unit() - noise.Unit()) * 0.5;
                int v = (int)Math.Round(s * 32767 + dither);
                // Louder input saturates: 1.2 becomes 32767 instead of wrapping to a negative
                // value.
                w.Write((short)Math.Clamp(v, -32767, 32767));
            }
        }
        return ms.ToArray();
    }

    /// <summary>The samples of a file this tool wrote, or null when it is not one.</summary>
    public static short[]? Decode(byte[] file)
    {
        // Expects the data chunk right after a 44-byte header, so files with extra chunks before
        // it give null.
        if (file.Length < 44 || Encoding.ASCII.GetString(file, 0, 4) != "RIFF" || Encoding.ASCII.GetString(file, 36, 4) != "data") return null;
        int data = BitConverter.ToInt32(file, 40);
        if (44 + data > file.Length) return null;
        var result = new short[data / 2];
        Buffer.BlockCopy(file, 44, result, 0, data);
        return result;
    }
}
