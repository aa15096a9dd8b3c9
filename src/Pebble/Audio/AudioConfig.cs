/*
 * Turns JSON text into the volumes, clip paths, sound groups and playlists that AudioManager
 * starts from. Load reads the file and hands its text to Parse, which walks the top-level keys
 * once and passes each section to a reader of its own. Those readers check the JSON kind of a
 * value before taking it, log what they refuse, and fall back to a default or drop the entry. No
 * audio file is opened here: PathOf only builds a path, and AudioManager calls it when it loads a
 * clip.
 */
using System.Text.Json;

namespace Pebble.Audio;

/// <summary>
/// The audio set-up read from a JSON file (assets/audio/audio.json): the two volumes, clip files,
/// sound groups and playlists. Bad entries are reported in the log with their place and skipped or
/// set to a sane default; reading never throws.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "soundVolume": 1, "musicVolume": 0.7,
///   "clips":     { "jump": "jump.wav" },            // optional: a clip "x" is "x.wav" otherwise
///   "groups":    { "Jump": { "clips": ["jump"], "volume": 0.8, "pitch": [0.95, 1.05],
///                            "maxVoices": 3, "cooldown": 0.05 } },
///   "playlists": { "Game": { "clips": ["music_game"], "repeat": "list", "shuffle": false, "crossfade": 0 } }
/// }
/// </code>
/// </remarks>
public sealed class AudioConfig
{
    /// <summary>
    /// Comments and trailing commas would otherwise make the parser throw, and Parse would then
    /// give up the whole file.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Folder the clip files are relative to.</summary>
    public string BaseDirectory { get; init; } = "";

    /// <summary>Volume of every sound group, 0…1.</summary>
    public float SoundVolume { get; init; } = 1f;

    /// <summary>Volume of every playlist, 0…1.</summary>
    public float MusicVolume { get; init; } = 1f;

    /// <summary>Clip name → file (relative to <see cref="BaseDirectory"/>), for clips not named after their file.</summary>
    public IReadOnlyDictionary<string, string> ClipFiles { get; init; } = new Dictionary<string, string>();

    public IReadOnlyList<SoundGroup> Groups { get; init; } = Array.Empty<SoundGroup>();
    public IReadOnlyList<Playlist> Playlists { get; init; } = Array.Empty<Playlist>();

    /// <summary>The file of a clip: its entry in <see cref="ClipFiles"/>, else "name.wav" (or the name itself when it has an extension).</summary>
    public string PathOf(string clip)
    {
        // An explicit entry wins even when the name has an extension. Without one, "jump" becomes
        // "jump.wav" and "theme.ogg" stays as it is; any dot suffix counts as an extension, so
        // "step.1" gets no ".wav".
        string file = ClipFiles.TryGetValue(clip, out var f) ? f : Path.HasExtension(clip) ? clip : clip + ".wav";
        // A rooted file path makes Path.Combine drop BaseDirectory.
        return Path.Combine(BaseDirectory, file);
    }

    /// <summary>Reads a configuration file; a missing or broken file gives an empty configuration and a log line.</summary>
    public static AudioConfig Load(string path)
    {
        // Worked out before the read so that the fallback configuration below has the folder too.
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio configuration '{path}' unavailable ({e.Message}); no sound groups or playlists");
            // With the folder kept, PathOf still resolves clips by name, so AudioManager.PlayClip
            // can work without any configuration file.
            return new AudioConfig { BaseDirectory = dir };
        }
        return Parse(text, dir, Path.GetFileName(path));
    }

    /// <summary>Reads a configuration from text; <paramref name="source"/> names it in log lines.</summary>
    public static AudioConfig Parse(string json, string baseDirectory, string source = "audio.json")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not valid JSON ({e.Message}); no sound groups or playlists");
            return new AudioConfig { BaseDirectory = baseDirectory };
        }
        // JsonElement values are views into the document and unusable once it is disposed, so
        // everything the result keeps is copied out as strings, numbers and lists inside this
        // block.
        using (doc)
        {
            var root = doc.RootElement;
            // Valid JSON can also be an array or a bare value, on which EnumerateObject would
            // throw.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source}: expected an object at the top; no sound groups or playlists");
                return new AudioConfig { BaseDirectory = baseDirectory };
            }
            float soundVolume = 1f, musicVolume = 1f;
            var clips = new Dictionary<string, string>(StringComparer.Ordinal);
            var groups = new List<SoundGroup>();
            var playlists = new List<Playlist>();
            // EnumerateObject also yields repeated keys: a second "soundVolume" overwrites the
            // first, while a second "groups" object adds to the same list.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "soundVolume": soundVolume = Volume(p.Value, 1f, $"{source}: soundVolume"); break;
                    case "musicVolume": musicVolume = Volume(p.Value, 1f, $"{source}: musicVolume"); break;
                    case "clips": ReadClips(p.Value, clips, source); break;
                    case "groups": ReadNamed(p.Value, source, "group", (name, e, where) => ReadGroup(name, e, where), groups, g => g.Name); break;
                    case "playlists": ReadNamed(p.Value, source, "playlist", (name, e, where) => ReadPlaylist(name, e, where), playlists, l => l.Name); break;
                    default: Log.Warning($"{source}: unknown key '{p.Name}' ignored"); break;
                }
            }
            return new AudioConfig
            {
                BaseDirectory = baseDirectory,
                SoundVolume = soundVolume,
                MusicVolume = musicVolume,
                ClipFiles = clips,
                Groups = groups,
                Playlists = playlists,
            };
        }
    }

    /// <summary>
    /// Fills the map behind ClipFiles. Only the form of an entry is checked, not whether its file
    /// exists.
    /// </summary>
    static void ReadClips(JsonElement e, Dictionary<string, string> clips, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) { Log.Error($"{source}: 'clips' must be an object of name → file; ignored"); return; }
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                Log.Error($"{source}: clip '{p.Name}' needs a file name; ignored");
            else if (!clips.TryAdd(p.Name, p.Value.GetString()!))
                Log.Warning($"{source}: clip '{p.Name}' given twice; the first is kept");
        }
    }

    /// <summary>
    /// Shared walk for groups and playlists: it checks the name, uniqueness and kind of each entry,
    /// then lets the read callback build the item. Accepted items keep the order of the file.
    /// </summary>
    static void ReadNamed<T>(JsonElement e, string source, string kind, Func<string, JsonElement, string, T?> read, List<T> into, Func<T, string> nameOf) where T : class
    {
        if (e.ValueKind != JsonValueKind.Object) { Log.Error($"{source}: '{kind}s' must be an object of name → {kind}; ignored"); return; }
        foreach (var p in e.EnumerateObject())
        {
            string where = $"{source}: {kind} '{p.Name}'";
            if (p.Name.Length == 0) { Log.Error($"{source}: a {kind} without a name; skipped"); continue; }
            // Compares with accepted items only, so when the first entry of a name was refused, a
            // later one of the same name can still be used.
            if (into.Exists(x => nameOf(x) == p.Name)) { Log.Warning($"{where} given twice; the first is kept"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Log.Error($"{where} is not an object; skipped"); continue; }
            var item = read(p.Name, p.Value, where);
            // Null means the callback has already logged why it refused the entry.
            if (item != null) into.Add(item);
        }
    }

    /// <summary>
    /// Starts from defaults and overwrites them key by key, so a bad optional value costs only that
    /// setting; a missing or empty clip list costs the whole group.
    /// </summary>
    static SoundGroup? ReadGroup(string name, JsonElement e, string where)
    {
        List<string>? clips = null;
        float volume = 1f, pitchMin = 1f, pitchMax = 1f, cooldown = 0f;
        int maxVoices = 4;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "clips": clips = ClipList(p.Value, where); break;
                case "volume": volume = Volume(p.Value, 1f, $"{where}: volume"); break;
                case "pitch": (pitchMin, pitchMax) = PitchRange(p.Value, where); break;
                case "maxVoices":
                    // The kind test must come first because TryGetInt32 throws on anything but a
                    // number. It returns false for 2.5, which then takes the warning path.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n) && n is >= 1 and <= 32) maxVoices = n;
                    else Log.Warning($"{where}: maxVoices must be a whole number 1…32; using 4");
                    break;
                case "cooldown":
                    // The range is tested on the double, and the pattern binds c only when it
                    // holds, so the cast to float sees 0 to 60.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is >= 0 and <= 60 and var c) cooldown = (float)c;
                    else Log.Warning($"{where}: cooldown must be 0…60 seconds; using 0");
                    break;
                default: Log.Warning($"{where}: unknown key '{p.Name}' ignored"); break;
            }
        }
        // Covers an absent "clips" key, a value of the wrong kind (null) and a list whose entries
        // were all ignored (empty).
        if (clips is null || clips.Count == 0) { Log.Error($"{where} has no clips; skipped"); return null; }
        return new SoundGroup { Name = name, Variations = clips, Volume = volume, PitchMin = pitchMin, PitchMax = pitchMax, MaxVoices = maxVoices, Cooldown = cooldown };
    }

    /// <summary>
    /// Follows the same scheme as ReadGroup: optional settings fall back on their own, and only the
    /// lack of clips drops the playlist.
    /// </summary>
    static Playlist? ReadPlaylist(string name, JsonElement e, string where)
    {
        List<string>? clips = null;
        var repeat = PlaylistRepeat.List;
        bool shuffle = false;
        float crossfade = 0f;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "clips": clips = ClipList(p.Value, where); break;
                case "repeat":
                    // GetString throws on numbers and booleans, so those are mapped to null and
                    // share the default branch with unknown words. Matching is case-sensitive:
                    // "List" gets the warning.
                    switch (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null)
                    {
                        case "list": repeat = PlaylistRepeat.List; break;
                        case "clip": repeat = PlaylistRepeat.Clip; break;
                        case "none": repeat = PlaylistRepeat.None; break;
                        default: Log.Warning($"{where}: repeat must be \"list\", \"clip\" or \"none\"; using \"list\""); break;
                    }
                    break;
                case "shuffle":
                    // JSON true and false are two separate value kinds, so both have to be listed
                    // before GetBoolean may be called.
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) shuffle = p.Value.GetBoolean();
                    else Log.Warning($"{where}: shuffle must be true or false; using false");
                    break;
                case "crossfade":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is >= 0 and <= 30 and var x) crossfade = (float)x;
                    else Log.Warning($"{where}: crossfade must be 0…30 seconds; using 0");
                    break;
                default: Log.Warning($"{where}: unknown key '{p.Name}' ignored"); break;
            }
        }
        if (clips is null || clips.Count == 0) { Log.Error($"{where} has no clips; skipped"); return null; }
        return new Playlist { Name = name, Clips = clips, Repeat = repeat, Shuffle = shuffle, Crossfade = crossfade };
    }

    /// <summary>
    /// Accepts a lone name as well as an array, so "clips": "jump" equals "clips": ["jump"]. Order
    /// and repeats are kept; a name given twice in a sound group fills two variation slots and is
    /// picked more often.
    /// </summary>
    static List<string>? ClipList(JsonElement e, string where)
    {
        var list = new List<string>();
        if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
        {
            list.Add(e.GetString()!);
            return list;
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.GetString())) list.Add(item.GetString()!);
                else Log.Warning($"{where}: clip entry {item.GetRawText()} is not a name; ignored");
            }
            return list;
        }
        // A blank lone string also ends here, since the first test turned it down.
        Log.Error($"{where}: clips must be a list of clip names");
        return null;
    }

    /// <summary>
    /// Treats two kinds of mistake differently: a value that is no number gives the fallback, while
    /// a number out of range is clamped to the nearer end, so 70 becomes 1 and -0.2 becomes 0.
    /// </summary>
    static float Volume(JsonElement e, float fallback, string where)
    {
        if (e.ValueKind != JsonValueKind.Number) { Log.Warning($"{where} must be a number 0…1; using {fallback}"); return fallback; }
        double v = e.GetDouble();
        if (v is >= 0 and <= 1) return (float)v;
        float clamped = (float)Math.Clamp(v, 0, 1);
        Log.Warning($"{where} {v} is outside 0…1; using {clamped}");
        return clamped;
    }

    /// <summary>
    /// Returns the pair in ascending order. A single number fills both ends, and
    /// AudioManager.PlaySound then uses that pitch without a random draw.
    /// </summary>
    static (float, float) PitchRange(JsonElement e, string where)
    {
        double lo, hi;
        if (e.ValueKind == JsonValueKind.Number) lo = hi = e.GetDouble();
        else if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2
                 && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
        {
            lo = e[0].GetDouble();
            hi = e[1].GetDouble();
        }
        else { Log.Warning($"{where}: pitch must be a number or [min, max]; using 1"); return (1f, 1f); }
        // One bad end discards both rather than being clamped: [0.1, 1.2] gives a fixed pitch of
        // 1.
        if (lo is < 0.25 or > 4 || hi is < 0.25 or > 4) { Log.Warning($"{where}: pitch must lie in 0.25…4; using 1"); return (1f, 1f); }
        // PlaySound varies the pitch only when the maximum exceeds the minimum, so [1.05, 0.95]
        // left unswapped would play at a constant 1.05.
        if (lo > hi) (lo, hi) = (hi, lo);
        return ((float)lo, (float)hi);
    }
}
