using System.Text;
using Pebble.Audio;

namespace Pebble.Tests.Audio;

/// <summary>
/// A fresh engine and audio manager for one test: a temp folder for clips and configuration, a
/// silent backend, and the log's warning / error lines collected.
/// </summary>
sealed class AudioScope : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "pebble-audio-" + Guid.NewGuid().ToString("N"));
    public List<(LogLevel Level, string Text)> Lines { get; } = [];
    public SilentAudioBackend Backend { get; } = new();

    public AudioScope()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        Directory.CreateDirectory(Dir);
        Log.LineWritten += OnLine;
    }

    /// <summary>Writes a silent 16-bit mono WAV of <paramref name="seconds"/> into the folder.</summary>
    public string Clip(string name, float seconds, int rate = 8000)
    {
        string path = Path.Combine(Dir, name + ".wav");
        File.WriteAllBytes(path, Wav(seconds, rate));
        return path;
    }

    /// <summary>Writes the configuration and starts the manager on the silent backend.</summary>
    public void Start(string json)
    {
        string path = Path.Combine(Dir, "audio.json");
        File.WriteAllText(path, json);
        AudioManager.Start(Backend, path);
    }

    /// <summary>A two-playlist, three-group set-up over short clips (song 4 s, loop 2 s, blip 0.2 s).</summary>
    public void StartStandard(string extraGroups = "", string extraPlaylists = "")
    {
        Clip("song", 4f);
        Clip("other", 4f);
        Clip("loop", 2f);
        Clip("blip", 0.2f);
        Clip("blop", 0.2f);
        Start($$"""
        {
          "soundVolume": 1, "musicVolume": 1,
          "groups": {
            "Blip": { "clips": ["blip"] },
            "Pair": { "clips": ["blip", "blop"], "pitch": [0.9, 1.1] }{{extraGroups}}
          },
          "playlists": {
            "Game": { "clips": ["song", "other"] },
            "Menu": { "clips": ["loop"] }{{extraPlaylists}}
          }
        }
        """);
    }

    /// <summary>Runs whole engine frames of 1/60 s covering <paramref name="seconds"/> of wall-clock time.</summary>
    public static void Seconds(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) Engine.Frame(1.0 / 60.0);
    }

    public SilentMusicStream Stream(string clip) =>
        Backend.Streams.Single(s => Path.GetFileNameWithoutExtension(s.Path) == clip);

    public int Warnings(string containing) => Count(LogLevel.Warning, containing);
    public int Errors(string containing) => Count(LogLevel.Error, containing);

    int Count(LogLevel level, string containing)
    {
        lock (Lines) return Lines.Count(l => l.Level == level && l.Text.Contains(containing, StringComparison.Ordinal));
    }

    void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public static byte[] Wav(float seconds, int rate = 8000, int channels = 1)
    {
        int frames = (int)(seconds * rate);
        int data = frames * channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Engine.Reset();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
