/*
 * Feeds small JSON texts to AudioConfig.Parse and checks both the resulting configuration and the
 * lines logged on the way. Two tables cover bad input: entries that cannot work are dropped with
 * an error, and doubtful values are replaced while the rest is kept. A last test reads a full,
 * valid entry and expects a silent log. AudioScope supplies the folder that clip paths are
 * resolved against and collects the log, which is static, so the class shares the "Engine"
 * collection and does not run in parallel with the others in it.
 */
using Pebble.Audio;

namespace Pebble.Tests.Audio;

[Collection("Engine")]
public sealed class AudioConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each table row, so each case starts with an empty list of
    /// lines and its own folder.
    /// </summary>
    readonly AudioScope _s = new();

    public void Dispose() => _s.Dispose();

    AudioConfig Parse(string json) => AudioConfig.Parse(json, _s.Dir);

    /// <summary>
    /// Each row pairs a text with part of the one error it must cause. A group without "clips" and
    /// one with an empty list give the same message.
    /// </summary>
    [Theory]
    [InlineData("{ oops", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("""{ "groups": [ { "name": "Jump" } ] }""", "'groups' must be an object")]
    [InlineData("""{ "groups": { "Jump": 3 } }""", "group 'Jump' is not an object")]
    [InlineData("""{ "groups": { "Jump": { "volume": 1 } } }""", "group 'Jump' has no clips")]
    [InlineData("""{ "groups": { "Jump": { "clips": [] } } }""", "group 'Jump' has no clips")]
    [InlineData("""{ "playlists": { "Game": { "clips": 5 } } }""", "clips must be a list")]
    public void EntriesThatCannotWorkAreSkippedWithAnError(string json, string expected)
    {
        var config = Parse(json);
        Assert.Empty(config.Groups);
        Assert.Empty(config.Playlists);
        Assert.Equal(1, _s.Errors(expected));
    }

    /// <summary>
    /// Each row holds a text, part of the expected message and a check on the result. Volumes out
    /// of range move to the nearer bound (1.5 gives 1, -2 gives 0), but a bad pitch range, voice
    /// count or crossfade falls back to its default: [0.1, 9] gives a maximum pitch of 1, not a
    /// clamped 9. For a group given twice, the first one stays.
    /// </summary>
    public static TheoryData<string, string, Func<AudioConfig, bool>> Defaults => new()
    {
        { """{ "musicVolume": 1.5 }""", "outside 0…1", c => c.MusicVolume == 1f },
        { """{ "soundVolume": "loud" }""", "soundVolume must be a number", c => c.SoundVolume == 1f },
        { """{ "groups": { "G": { "clips": ["a"], "volume": -2 } } }""", "outside 0…1", c => c.Groups[0].Volume == 0f },
        { """{ "groups": { "G": { "clips": ["a"], "pitch": "high" } } }""", "pitch must be", c => c.Groups[0].PitchMin == 1f },
        { """{ "groups": { "G": { "clips": ["a"], "pitch": [0.1, 9] } } }""", "pitch must lie", c => c.Groups[0].PitchMax == 1f },
        { """{ "groups": { "G": { "clips": ["a"], "maxVoices": 0 } } }""", "maxVoices", c => c.Groups[0].MaxVoices == 4 },
        { """{ "groups": { "G": { "clips": ["a"], "cooldown": -1 } } }""", "cooldown", c => c.Groups[0].Cooldown == 0f },
        { """{ "groups": { "G": { "clips": ["a", 7] } } }""", "clip entry 7", c => c.Groups[0].Variations.Count == 1 },
        { """{ "groups": { "G": { "clips": ["a"], "volum": 1 } } }""", "unknown key 'volum'", c => c.Groups.Count == 1 },
        { """{ "groups": { "G": { "clips": ["a"] }, "G": { "clips": ["b"] } } }""", "given twice", c => c.Groups.Single().Variations[0] == "a" },
        { """{ "playlists": { "P": { "clips": ["a"], "repeat": "forever" } } }""", "repeat must be", c => c.Playlists[0].Repeat == PlaylistRepeat.List },
        { """{ "playlists": { "P": { "clips": ["a"], "shuffle": "yes" } } }""", "shuffle must be", c => !c.Playlists[0].Shuffle },
        { """{ "playlists": { "P": { "clips": ["a"], "crossfade": 99 } } }""", "crossfade must be", c => c.Playlists[0].Crossfade == 0f },
        { """{ "clips": { "a": 1 } }""", "clip 'a' needs a file name", c => c.ClipFiles.Count == 0 },
        { """{ "sfx": 1 }""", "unknown key 'sfx'", c => c.Groups.Count == 0 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void DoubtfulValuesAreLoggedAndGetASaneDefault(string json, string expected, Func<AudioConfig, bool> check)
    {
        var config = Parse(json);
        // The sum accepts either level but still demands exactly one line, so a value reported
        // twice fails.
        Assert.Equal(1, _s.Warnings(expected) + _s.Errors(expected));
        Assert.True(check(config));
    }

    [Fact]
    public void AFullEntryReadsAsWritten()
    {
        var config = Parse("""
        {
          // comments and trailing commas are fine
          "soundVolume": 0.9, "musicVolume": 0.6,
          "clips": { "hop": "sfx/jump-1.wav" },
          "groups": { "Jump": { "clips": ["hop", "jump2"], "volume": 0.8, "pitch": [1.05, 0.95], "maxVoices": 3, "cooldown": 0.05 } },
          "playlists": { "Game": { "clips": "music_game", "repeat": "clip", "shuffle": true, "crossfade": 1.5 }, },
        }
        """);
        // No line at all means that the comment, the trailing comma, the reversed pitch pair and
        // the playlist's single clip given as a bare string are all accepted forms.
        Assert.Empty(_s.Lines);
        Assert.Equal(0.9f, config.SoundVolume);
        Assert.Equal(0.6f, config.MusicVolume);
        var g = config.Groups.Single();
        Assert.Equal(["hop", "jump2"], g.Variations);
        // The pitch was written as [1.05, 0.95], so this also shows that the pair is sorted into
        // minimum and maximum.
        Assert.Equal((0.8f, 0.95f, 1.05f, 3, 0.05f), (g.Volume, g.PitchMin, g.PitchMax, g.MaxVoices, g.Cooldown));
        var p = config.Playlists.Single();
        Assert.Equal(["music_game"], p.Clips);
        Assert.Equal((PlaylistRepeat.Clip, true, 1.5f), (p.Repeat, p.Shuffle, p.Crossfade));
        // Three ways to a path: a name listed under "clips" uses its file, an unlisted name gets
        // ".wav" added, and a name that already has an extension is kept as it stands.
        Assert.Equal(Path.Combine(_s.Dir, "sfx/jump-1.wav"), config.PathOf("hop"));
        Assert.Equal(Path.Combine(_s.Dir, "jump2.wav"), config.PathOf("jump2"));
        Assert.Equal(Path.Combine(_s.Dir, "theme.ogg"), config.PathOf("theme.ogg"));
    }
}
