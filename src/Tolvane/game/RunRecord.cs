using System.Reflection;
using System.IO.Hashing;
using System.Text;
using System.Text.Json.Serialization;
using Pebble;

namespace Tolvane;

/// <summary>
/// One finished run, kept so that it can be watched again: what it started from (its random seed,
/// the skin, the window's size, the power-up test switch), every frame's clock as the engine ran it,
/// the taps the run took (by frame and physics step), the continues, the frame the run ended in,
/// and what it came to (score, points, date). Played back on the same build, it is the same run.
/// </summary>
public sealed class RunRecord
{
    /// <summary>Layout of the record; a record of another layout is not read.</summary>
    public const int CurrentFormat = 1;

    /// <summary>Layout of this record.</summary>
    public int Format { get; set; } = CurrentFormat;

    /// <summary>Number in the store, growing with every run kept (the latest has the highest).</summary>
    public int Id { get; set; }

    /// <summary>The game's version, for people.</summary>
    public string Version { get; set; } = "";

    /// <summary>The build that played it (<see cref="ThisBuild"/>): another build may step the world differently.</summary>
    public string Build { get; set; } = "";

    /// <summary>When the run ended (UTC).</summary>
    public DateTime Date { get; set; }

    /// <summary>The run's own random seed: every random source of the run starts from it.</summary>
    public int Seed { get; set; }

    /// <summary>The skin the dog wore.</summary>
    public string Skin { get; set; } = PlayerSkin.DefaultSkin;

    /// <summary>Window size in pixels: the camera's framing, and with it what comes into view when, follows it.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Time scale when the run's scene started.</summary>
    public float StartTimeScale { get; set; } = 1f;

    /// <summary>The power-up test switch was on (power-ups early and at every level).</summary>
    public bool DevelopItem { get; set; }

    /// <summary>Hops the player had learned when the run began (<see cref="FirstStepsHint"/>): short of them, the run waited for its first hop.</summary>
    public int FirstStepsHops { get; set; } = FirstStepsHint.HopsToLearn;

    /// <summary>Frames the run lasted, from the frame its scene loaded in.</summary>
    public int FrameCount { get; set; }

    /// <summary>Every frame's clock, packed (see <see cref="RunFrames"/>).</summary>
    public string Frames { get; set; } = "";

    /// <summary>Each tap the run took: the frame it came in and the physics steps run before it.</summary>
    public List<int[]> Taps { get; set; } = new();

    /// <summary>Frames in which a continue was taken (the fade back into the run began).</summary>
    public List<int> Continues { get; set; } = new();

    /// <summary>Frame in which the run was given up to the game-over screens.</summary>
    public int EndFrame { get; set; }

    /// <summary>Physics steps from the start to the end of the run.</summary>
    public int Steps { get; set; }

    /// <summary>The score the run came to.</summary>
    public int Score { get; set; }

    /// <summary>Frame of the landing that gave the final score (-1: none).</summary>
    public int ScoreFrame { get; set; } = -1;

    /// <summary>Bonus points collected in the run.</summary>
    public int Points { get; set; }

    /// <summary>The same build made it, so it plays back as it was played.</summary>
    [JsonIgnore]
    public bool IsThisBuild => Build == ThisBuild;

    static string? _thisBuild;

    /// <summary>
    /// Fingerprint of the code that steps the world: the game, the engine and the libraries under
    /// them. Builds are deterministic, so the same source and settings give the same fingerprint.
    /// </summary>
    public static string ThisBuild => _thisBuild ??= Fingerprint();

    static string Fingerprint()
    {
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        void Visit(Assembly a, int depth)
        {
            string name = a.GetName().Name ?? "";
            if (seen.ContainsKey(name)) return;
            seen[name] = a.ManifestModule.ModuleVersionId;
            if (depth == 0) return;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name is null || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal) || r.Name == "netstandard") continue;
                try { Visit(Assembly.Load(r), depth - 1); }
                catch (Exception e) when (e is IOException or BadImageFormatException) { /* not part of the world's code */ }
            }
        }
        Visit(typeof(RunRecord).Assembly, 2);
        var text = new StringBuilder();
        foreach (var (name, id) in seen) text.Append(name).Append(':').Append(id.ToString("N")).Append(';');
        // A checksum, not a secret: a 128-bit hash needs no cryptography library loaded.
        return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())), 0, 8).ToLowerInvariant();
    }
}
