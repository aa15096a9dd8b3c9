using Pebble.Desktop.Audio;

namespace Pebble.Desktop.Tests;

[Collection("Engine")]
public sealed class AudioBackendTests
{
    [Fact]
    public void Opening_audio_never_throws_and_falls_back_to_silence_with_a_warning()
    {
        Engine.Reset();
        using var log = new LogCapture();
        using var backend = RaylibAudioBackend.TryCreate();

        if (backend.IsSilent)
        {
            // The usual case on a build machine: no playback device.
            Assert.IsType<Pebble.Audio.SilentAudioBackend>(backend);
            Assert.Contains(log.At(LogLevel.Warning), m => m.StartsWith("Audio:") && m.Contains("silent"));
        }
        else
        {
            Assert.Equal("raylib", backend.Name);
            Assert.Contains(log.At(LogLevel.Info), m => m == "Audio: device opened");
            // Missing and damaged files are turned away before the native loader sees them.
            Assert.Null(backend.LoadSound(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav")));
            Assert.Contains(log.At(LogLevel.Error), m => m.Contains("not found"));
        }
    }
}
