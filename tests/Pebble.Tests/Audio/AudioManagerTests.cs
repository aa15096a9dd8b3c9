/*
 * Exercises the static audio manager against a silent backend that records what was started, at
 * which volume and pitch, and how many voices are active. Each test gets its own AudioScope with a
 * temp folder, writes short silent clips and a JSON configuration there, and starts the manager
 * from it. Time moves only when a test runs engine frames through AudioScope.Seconds or ticks the
 * manager itself. Results are read from the backend and from the collected warning and error
 * lines, which are matched by substring.
 */
using Pebble.Audio;

namespace Pebble.Tests.Audio;

[Collection("Engine")]
public sealed class AudioManagerTests : IDisposable
{
    readonly AudioScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Pairs the expected log text with the call that causes it. The calls are delegates because
    /// they may run only after the test has started the manager.
    /// </summary>
    public static TheoryData<string, Action> UnknownNames => new()
    {
        { "Unknown sound group 'Nope'", () => AudioManager.PlaySound("Nope") },
        { "Unknown playlist 'Nope'", () => AudioManager.Music.ChangePlaylist("Nope", start: false) },
        { "Clip 'Nope' is not in playlist 'Game'", () => { AudioManager.Music.ChangePlaylist("Game", false); AudioManager.Music.TriggerClip("Nope"); } },
        { "no playlist chosen; clip 'Nope'", () => AudioManager.Music.TriggerClip("Nope") },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void UnknownNamesAreLoggedOnceAndChangeNothing(string expected, Action call)
    {
        _s.StartStandard();
        // Repeats the call three times so that the count of one below proves that repeats are
        // silent.
        for (int i = 0; i < 3; i++) call();
        AudioScope.Seconds(0.1);
        Assert.Equal(1, _s.Warnings(expected));
        Assert.Equal(0, _s.Backend.SoundsStarted);
        Assert.False(AudioManager.Music.IsPlaying);
    }

    [Fact]
    public void EachUnknownNameHasItsOwnLine()
    {
        _s.StartStandard();
        AudioManager.PlaySound("A");
        AudioManager.PlaySound("B");
        AudioManager.PlaySound("A");
        // A null name is accepted and logged as an empty one, which is why the last check looks
        // for two adjacent quotes.
        AudioManager.PlaySound(null!);
        Assert.Equal(1, _s.Warnings("'A'"));
        Assert.Equal(1, _s.Warnings("'B'"));
        Assert.Equal(1, _s.Warnings("''"));
    }

    [Fact]
    public void ExistsOnlyOnceStarted()
    {
        Assert.False(AudioManager.Exists);
        Assert.False(AudioManager.PlaySound("Blip")); // before start: silent, logged, no throw
        _s.StartStandard();
        Assert.True(AudioManager.Exists);
        Assert.True(AudioManager.SoundGroupExists("Blip"));
        // Group names are case-sensitive.
        Assert.False(AudioManager.SoundGroupExists("blip"));
        Assert.True(AudioManager.PlaylistExists("Menu"));
        AudioManager.Reset();
        Assert.False(AudioManager.Exists);
        Assert.False(AudioManager.SoundGroupExists("Blip"));
    }

    /// <summary>
    /// The asked volume is limited to 0..1 before it is multiplied: 2 × 0.5 gives 0.5 and not 1,
    /// and -1 gives 0. The third row is the plain product, 0.5 × 0.5 × 0.8 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(2f, 0.5f, 1f, 0.5f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    public void ASoundPlaysAtGroupTimesAskedTimesSoundVolume(float asked, float group, float sounds, float expected)
    {
        // The fragment starts with a comma because StartStandard inserts it straight after the
        // last standard group.
        _s.StartStandard($$""", "Soft": { "clips": ["blip"], "volume": {{group}} }""");
        AudioManager.SoundVolume = sounds;
        Assert.True(AudioManager.PlaySound("Soft", asked));
        Assert.Equal(expected, _s.Backend.LastSound.Volume, 0.0001f);
    }

    [Fact]
    public void VariationsChangeEveryPlayAndPitchStaysInItsRange()
    {
        _s.StartStandard();
        string? last = null;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(AudioManager.PlaySound("Pair"));
            var played = _s.Backend.LastSound;
            // The group has two clips, so never repeating the last one means that they alternate.
            // On the first round last is null and the check passes trivially.
            Assert.NotEqual(last, played.Path);
            Assert.InRange(played.Pitch, 0.9f, 1.1f);
            pitches.Add(played.Pitch);
            last = played.Path;
        }
        // Guards against a constant pitch, which would also pass the range check.
        Assert.True(pitches.Count > 10);
    }

    [Fact]
    public void TheVoiceLimitLetsTheOldestGo()
    {
        _s.StartStandard(""", "Two": { "clips": ["blip"], "maxVoices": 2 }""");
        // Each play succeeds although the limit is 2: a new sound pushes out the oldest instead of
        // being refused. Hence five starts but two active voices.
        for (int i = 0; i < 5; i++) Assert.True(AudioManager.PlaySound("Two"));
        Assert.Equal(5, _s.Backend.SoundsStarted);
        Assert.Equal(2, _s.Backend.ActiveVoiceCount);
        // 15 frames, or 0.25 s, outlast the 0.2 s clip, so the remaining voices end by themselves.
        AudioScope.Seconds(0.25);
        Assert.Equal(0, _s.Backend.ActiveVoiceCount);
    }

    [Fact]
    public void TheCooldownCountsWallClockTime()
    {
        _s.StartStandard(""", "Slow": { "clips": ["blip"], "cooldown": 0.5 }""");
        // With game time stopped, only wall-clock time can end the cooldown. The second try comes
        // at 0.25 s and is refused; the third comes at 0.55 s, past the 0.5 s limit, and plays.
        Time.TimeScale = 0f;
        Assert.True(AudioManager.PlaySound("Slow"));
        AudioScope.Seconds(0.25);
        Assert.False(AudioManager.PlaySound("Slow"));
        AudioScope.Seconds(0.3);
        Assert.True(AudioManager.PlaySound("Slow"));
        Assert.Equal(2, _s.Backend.SoundsStarted);
    }

    [Fact]
    public void NothingStartsWhileMutedOrPausedAndToggleTwiceRestores()
    {
        _s.StartStandard();
        AudioManager.MuteAll();
        // Muting acts on the master volume and pausing on a separate backend flag, but both make
        // PlaySound return false.
        Assert.Equal(0f, _s.Backend.MasterVolume);
        Assert.False(AudioManager.PlaySound("Blip"));
        AudioManager.UnmuteAll();
        Assert.Equal(1f, _s.Backend.MasterVolume);

        AudioManager.PauseAll();
        Assert.True(_s.Backend.Paused);
        Assert.False(AudioManager.PlaySound("Blip"));
        AudioManager.ResumeAll();
        Assert.False(_s.Backend.Paused);
        Assert.True(AudioManager.PlaySound("Blip"));
    }

    [Fact]
    public void MuteSurvivesARestart()
    {
        // Muting comes before the manager is started, so the flag must outlive the start and be
        // applied to the new backend.
        AudioManager.MuteAll();
        _s.StartStandard();
        Assert.True(AudioManager.IsMuted);
        Assert.Equal(0f, _s.Backend.MasterVolume);
    }

    /// <summary>
    /// Null content writes no file at all, which makes the missing case; the others write zero
    /// bytes, or 12 bytes that do not begin like a WAV file.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("empty", new byte[0])]
    [InlineData("text", new byte[] { (byte)'h', (byte)'i', (byte)'!', 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void BrokenClipsAreLoggedAndPlayNothing(string name, byte[]? content)
    {
        if (content != null) File.WriteAllBytes(Path.Combine(_s.Dir, name + ".wav"), content);
        _s.Clip("good", 0.2f);
        _s.Start($$"""{ "groups": { "Bad": { "clips": ["{{name}}"] }, "Half": { "clips": ["{{name}}", "good"] } } }""");
        // Two groups share the broken clip, yet it is reported once.
        Assert.Equal(1, _s.Errors(name + ".wav"));
        Assert.False(AudioManager.PlaySound("Bad"));
        Assert.True(AudioManager.PlaySound("Half"));
        // With the broken clip left out, 'Half' has a single clip, so the rule against repeats
        // must give way and let it play again.
        Assert.True(AudioManager.PlaySound("Half", 0.5f));
        Assert.EndsWith("good.wav", _s.Backend.LastSound.Path);
    }

    [Fact]
    public void AMissingConfigurationLeavesAnEmptyWorkingManager()
    {
        AudioManager.Start(_s.Backend, Path.Combine(_s.Dir, "none.json"));
        Assert.True(AudioManager.Exists);
        // A missing configuration counts as a warning, and the manager still exists and ticks,
        // only without groups.
        Assert.Equal(1, _s.Warnings("none.json"));
        Assert.False(AudioManager.PlaySound("Blip"));
        AudioScope.Seconds(0.1);
    }

    [Fact]
    public void PlayClipPlaysAFileWithoutAGroup()
    {
        _s.StartStandard();
        // The name is given without folder or extension and resolves to the WAV beside the
        // configuration.
        Assert.True(AudioManager.PlayClip("blop", 0.25f));
        Assert.EndsWith("blop.wav", _s.Backend.LastSound.Path);
        Assert.Equal(0.25f, _s.Backend.LastSound.Volume);
        Assert.False(AudioManager.PlayClip("absent"));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        _s.StartStandard(""", "Many": { "clips": ["blip", "blop"], "pitch": [0.9, 1.1], "maxVoices": 3 }""",
                         """, "Blend": { "clips": ["song", "other"], "crossfade": 0.5 }""");
        var music = AudioManager.Music;
        music.ChangePlaylist("Blend");
        AudioManager.PlaySound("Missing"); // the first unknown name is logged (and allocates) once
        // The 600 frames are 10 s, long enough for the 4 s songs to end and blend into each other,
        // so each of those paths has run once before the measurement.
        for (int i = 0; i < 600; i++) Frame(i); // warm every path: clip ends, crossfades, fades
        Testing.Allocations.AssertNone(() => { for (int i = 0; i < 600; i++) Frame(i); }, "600 frames of sounds and music");

        static void Frame(int i)
        {
            AudioManager.PlaySound("Many");
            AudioManager.PlaySound("Missing");
            // Sweeps the pitch from 1 to just under 2 every 60 frames, while the fade target
            // alternates between 0.3 and 1 every 120 frames.
            AudioManager.Music.ActiveSource.Pitch = 1f + (i % 60) / 60f;
            if (i % 120 == 0) AudioManager.Music.FadeTo(i % 240 == 0 ? 0.3f : 1f, 0.5f);
            // Ticks the manager directly, which leaves the rest of the engine out of the count.
            AudioManager.Tick(1f / 60f);
        }
    }
}
