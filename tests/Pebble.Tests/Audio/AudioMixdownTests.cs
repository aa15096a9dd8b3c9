/*
 * Runs SilentAudioBackend directly, without AudioManager, and inspects the WAV file it records.
 * Constant writes clips that hold a single level, so the expected value of a sample is just that
 * level times its volumes, wherever in the clip it falls. Each mixing test moves the timeline on
 * with Update, disposes the backend, and then reads the file through Read and samples it with At.
 * Peak and over-scale counts are taken from the backend itself, after it is disposed.
 */
using System.Buffers.Binary;
using Pebble.Audio;

namespace Pebble.Tests.Audio;

/// <summary>The silent backend's recording of what it plays: levels, pan, pitch, pause, mute and looping music.</summary>
[Collection("Engine")]
public sealed class AudioMixdownTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pebble-mix-" + Guid.NewGuid().ToString("N"));

    public AudioMixdownTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so cleaning up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A 16-bit mono clip holding one level throughout.</summary>
    string Constant(string name, float level, float seconds, int rate = 22050)
    {
        // A 44-byte header is followed by two bytes per frame: 0.2 s at 22050 Hz is 4410 frames,
        // so 8820 bytes of samples.
        int frames = (int)(seconds * rate);
        var data = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(data);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 - 8 = 36 plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(data.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), 16);
        // Format 1 is plain PCM; the fields after it must agree with each other: one channel, two
        // bytes per frame, 16 bits.
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(34), 16);
        "data"u8.CopyTo(data.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(40), frames * 2);
        // The level must lie within -1…1 to fit a short. The cast drops the fraction (0.5 becomes
        // 16383), which is why the levels are compared to three decimals.
        short v = (short)(level * 32767);
        for (int i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), v);
        string path = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>The recorded stereo samples, read back through the engine's own header reader.</summary>
    static (float L, float R)[] Read(string path)
    {
        Assert.True(WavInfo.TryRead(path, out var info, out var error), error);
        // The loop below depends on this layout: two 32-bit floats make 8 bytes per frame, left at
        // i * 8 and right 4 bytes later.
        Assert.Equal((2, SilentAudioBackend.MixRate, 32, true), (info.Channels, info.SampleRate, info.BitsPerSample, info.IsFloat));
        var bytes = File.ReadAllBytes(path).AsSpan((int)info.DataOffset);
        var frames = new (float, float)[info.FrameCount];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = (BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 8)..]), BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 8 + 4)..]));
        return frames;
    }

    /// <summary>
    /// The time must lie inside the recording, or the index runs past the array. Callers pick
    /// moments well away from where a voice starts or ends.
    /// </summary>
    static float At((float L, float R)[] mix, double seconds, bool right = false)
    {
        var f = mix[(int)(seconds * SilentAudioBackend.MixRate)];
        return right ? f.R : f.L;
    }

    [Fact]
    public void TheFileHoldsEachVoiceAtItsVolumeAndPanForItsLengthAndSilenceAround()
    {
        // The "out" folder does not exist yet, so the backend has to create it.
        string mix = Path.Combine(_dir, "out", "mix.wav");
        var backend = new SilentAudioBackend(8, mix);
        Assert.True(backend.IsMixing);
        var clip = backend.LoadSound(Constant("tone", 0.5f, 0.2f))!;
        // The timeline: silence to 0.1 s, the first voice from 0.1 to 0.3 s, the second from 0.2
        // to 0.4 s, then silence to 0.6 s.
        backend.Update(0.1f);
        backend.PlaySound(clip, 0.5f, 1f, 0f);
        backend.Update(0.1f);
        backend.PlaySound(clip, 1f, 1f, 1f);       // fully right, over the first
        backend.Update(0.15f);                      // the first ends at 0.3 s
        backend.Update(0.25f);
        backend.Dispose();

        var m = Read(mix);
        Assert.Equal(0.6, m.Length / (double)SilentAudioBackend.MixRate, 3);
        Assert.Equal(0f, At(m, 0.05));
        // A centred voice reaches both sides at full level: 0.5 × 0.5 = 0.25 on each, with no
        // reduction for the pan.
        Assert.Equal(0.25f, At(m, 0.15), 3);
        Assert.Equal(0.25f, At(m, 0.15, right: true), 3);
        // Both sound: the centred one on each side, the right one only on the right.
        Assert.Equal(0.25f, At(m, 0.25), 3);
        // The voices add up: 0.25 from the centred one and 0.5 from the right one.
        Assert.Equal(0.75f, At(m, 0.25, right: true), 3);
        Assert.Equal(0f, At(m, 0.35), 3);
        Assert.Equal(0.5f, At(m, 0.35, right: true), 3);
        Assert.Equal(0f, At(m, 0.55, right: true));
        Assert.Equal(0.75f, backend.MixPeak, 3);
        Assert.Equal(0, backend.MixOvers);
    }

    [Fact]
    public void PitchShortensAVoicePauseAndMuteRecordSilenceAndTheTimelineKeepsGoing()
    {
        string mix = Path.Combine(_dir, "mix.wav");
        var backend = new SilentAudioBackend(8, mix);
        var clip = backend.LoadSound(Constant("tone", 0.4f, 0.2f))!;
        backend.PlaySound(clip, 1f, 2f, 0f);       // twice as fast: over after 0.1 s
        backend.Update(0.05f);
        backend.Paused = true;
        // Paused time is still written to the file, so the tone takes up 0 to 0.05 s and 0.25 to
        // 0.3 s of the recording, and the muted voice begins at 0.35 s.
        backend.Update(0.2f);                       // held, silent
        backend.Paused = false;
        backend.Update(0.1f);                       // the last 0.05 s of it, then silence
        backend.MasterVolume = 0f;
        backend.PlaySound(clip, 1f, 1f, 0f);
        backend.Update(0.1f);
        backend.Dispose();

        var m = Read(mix);
        Assert.Equal(0.45, m.Length / (double)SilentAudioBackend.MixRate, 3);
        Assert.Equal(0.4f, At(m, 0.02), 3);
        Assert.Equal(0f, At(m, 0.15));
        Assert.Equal(0.4f, At(m, 0.27), 3);
        Assert.Equal(0f, At(m, 0.32));
        Assert.Equal(0f, At(m, 0.4));
    }

    [Fact]
    public void MusicLoopsAtItsVolumeAndAMixOverFullScaleIsCountedNotClipped()
    {
        string mix = Path.Combine(_dir, "mix.wav");
        var backend = new SilentAudioBackend(8, mix);
        var song = backend.OpenMusic(Constant("song", 0.6f, 0.1f))!;
        song.Looping = true;
        song.Volume = 0.5f;
        song.Play();
        var clip = backend.LoadSound(Constant("loud", 0.9f, 0.1f))!;
        backend.Update(0.25f);                      // two and a half turns of the loop
        backend.PlaySound(clip, 1f, 1f, 0f);
        backend.PlaySound(clip, 1f, 1f, 0f);
        backend.Update(0.05f);
        backend.Dispose();

        var m = Read(mix);
        Assert.Equal(0.3f, At(m, 0.05), 3);
        // 0.22 s falls in the third turn of the 0.1 s loop, so the music must have wrapped twice.
        Assert.Equal(0.3f, At(m, 0.22), 3);
        // Music at 0.6 × 0.5 = 0.3 plus two voices at 0.9 make 2.1. The float samples can hold a
        // value above 1, so it is kept as it is.
        Assert.Equal(2.1f, At(m, 0.27), 3);
        Assert.True(backend.MixOvers > 0);
        Assert.Equal(2.1f, backend.MixPeak, 3);
    }

    [Fact]
    public void AFileThatCannotBeMadeIsLoggedAndTheBackendPlaysOnSilently()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        // Log is static, so the handler has to come off again in the finally block, or it would go
        // on collecting lines from later tests.
        Log.LineWritten += OnLine;
        try
        {
            // A plain file stands where the mix needs a folder, so creating the path must fail.
            string blocked = Path.Combine(_dir, "file");
            File.WriteAllText(blocked, "");
            var backend = new SilentAudioBackend(8, Path.Combine(blocked, "mix.wav"));
            Assert.False(backend.IsMixing);
            var clip = backend.LoadSound(Constant("tone", 0.5f, 0.2f))!;
            // Without a recording, playing still has to hand out a voice.
            Assert.True(backend.PlaySound(clip, 1f, 1f, 0f) >= 0);
            backend.Update(0.1f);
            backend.Dispose();
            Assert.Contains(lines, l => l.Contains("cannot write the mix"));
        }
        finally { Log.LineWritten -= OnLine; }
    }
}
