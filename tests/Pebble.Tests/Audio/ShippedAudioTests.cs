/*
 * Checks the committed sound files themselves rather than generated ones. The folder is located
 * once per run. One test then loads audio.json through AudioManager and plays its groups and music
 * clips, while the other reads each listed .wav twice: through WavInfo for the header and through
 * Samples for the raw values. The Engine collection keeps these tests from running in parallel
 * with the other engine tests.
 */
using System.Buffers.Binary;
using Pebble.Audio;

namespace Pebble.Tests.Audio;

/// <summary>The committed sounds and assets/audio/audio.json: readable, complete, within level and length.</summary>
[Collection("Engine")]
public sealed class ShippedAudioTests : IDisposable
{
    static readonly string Folder = FindFolder();
    readonly AudioScope _s = new();

    public void Dispose() => _s.Dispose();

    static string FindFolder()
    {
        // Climbs from the test output folder until a directory holds the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.sln"))) return Path.Combine(dir.FullName, "assets", "audio");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void TheConfigurationLoadsCleanAndEveryNamePlays()
    {
        AudioManager.Start(_s.Backend, Path.Combine(Folder, "audio.json"));
        Assert.DoesNotContain(_s.Lines, l => l.Level != LogLevel.Info);
        foreach (string group in new[] { "Jump", "Point", "Hit", "Beep", "NewRecord", "Click", "Whoosh" })
            Assert.True(AudioManager.PlaySound(group), group);
        foreach (var (playlist, clip) in new[] { ("Menu", "music_menu"), ("Game", "music_game") })
        {
            Assert.True(AudioManager.Music.ChangePlaylist(playlist, start: false));
            Assert.True(AudioManager.Music.TriggerClip(clip));
            Assert.True(AudioManager.Music.IsPlaying);
        }
        Assert.DoesNotContain(_s.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("jump", 0.1, 1.0)]
    [InlineData("point", 0.1, 1.0)]
    [InlineData("hit", 0.1, 1.0)]
    [InlineData("beep", 0.05, 0.5)]
    [InlineData("newrecord", 0.5, 3.0)]
    [InlineData("click", 0.02, 0.2)]
    [InlineData("whoosh", 0.3, 1.5)]
    [InlineData("card_flip", 0.1, 0.6)]
    [InlineData("dice_shake", 0.3, 1.0)]
    [InlineData("wheel_spin", 1.8, 3.0)]
    [InlineData("prize", 0.3, 1.5)]
    [InlineData("chest_open", 0.4, 1.5)]
    [InlineData("coins", 0.3, 1.2)]
    [InlineData("music_menu", 16, 30)]
    [InlineData("music_game", 16, 30)]
    public void EachFileIsCleanCdQualityWithinItsLength(string name, double minSeconds, double maxSeconds)
    {
        string path = Path.Combine(Folder, name + ".wav");
        Assert.True(WavInfo.TryRead(path, out var info, out string error), error);
        // TryRead can return true and still fill error, as it does for a cut-off file, so success
        // alone is not enough.
        Assert.Equal("", error);
        Assert.Equal((1, 44100, 16, false), (info.Channels, info.SampleRate, info.BitsPerSample, info.IsFloat));
        Assert.InRange(info.Length, minSeconds, maxSeconds);
        // Mono 16-bit at 44100 Hz is 88,200 bytes per second, so this allows about 22.6 s and
        // limits the music before its 30 s maximum does.
        Assert.True(new FileInfo(path).Length < 2_000_000);

        var samples = Samples(File.ReadAllBytes(path));
        // The cast to int comes first because Math.Abs on a short of -32768 throws an
        // OverflowException.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= 29204, $"peak {20 * Math.Log10(peak / 32768.0):0.0} dBFS is above -1 dBFS"); // 10^(-1/20) of full scale
        bool loop = name.StartsWith("music_", StringComparison.Ordinal);
        if (loop)
            Assert.True(Math.Abs(samples[^1] - samples[0]) < 400, "loop point jumps"); // a step far below the loop's usual sample-to-sample change
        else
            Assert.True(Math.Abs((int)samples[0]) <= 2 && Math.Abs((int)samples[^1]) <= 2, "starts or ends on a step");
    }

    static short[] Samples(byte[] file)
    {
        // With a plain 44-byte header the id sits at 36, the size at 40 and the first sample at
        // 44, hence the + 4 and + 8 below. The first match is taken as the chunk id.
        int data = file.AsSpan().IndexOf("data"u8);
        int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(data + 4));
        var result = new short[size / 2];
        for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(data + 8 + 2 * i));
        return result;
    }
}
