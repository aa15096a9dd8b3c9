/*
 * Starts the game as a child process, has it write its sound to a WAV file and measures the
 * loudest sample. MenuPeak does one such run with a given music volume and hands the file to Peak,
 * and the test compares the peaks of three runs.
 */
namespace Tolvane.App.Tests;

/// <summary>The player's volumes reach the mixer: what the silent backend writes with --audio-out follows them.</summary>
public sealed class SettingsAudioTests
{
    static float Peak(string wav)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        // Chunks begin after the 12-byte RIFF header.
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data")
            {
                float peak = 0f;
                // The smaller end keeps a chunk size beyond the file from reading past the array.
                for (int i = at + 8; i + 4 <= Math.Min(bytes.Length, at + 8 + size); i += 4)
                    peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(bytes, i)));
                return peak;
            }
            // Chunks are padded to even length: size 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{wav} has no data chunk");
    }

    static float MenuPeak(int? musicPercent)
    {
        string dir = GameChild.TempDir();
        // With null no preferences file is written, so the game uses its defaults.
        if (musicPercent is int v)
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                "{\"format\":\"pebble-prefs\",\"version\":1,\"values\":{\"musicVolume\":{\"int\":" + v + "}}}");
        string wav = Path.Combine(dir, "menu.wav");
        var r = GameChild.Run(["--headless", "--scene", "Main", "--frames", "300", "--audio-out", wav, "--data-dir", dir]);
        Assert.Equal(0, r.ExitCode);
        return Peak(wav);
    }

    [Fact]
    public void The_music_volume_of_the_settings_scales_what_is_heard()
    {
        float full = MenuPeak(null), low = MenuPeak(30), none = MenuPeak(0);
        Assert.True(full > 0.05f, $"the menu's music is silent ({full})");
        Assert.InRange(low / full, 0.27f, 0.33f);
        Assert.Equal(0f, none);
    }
}
