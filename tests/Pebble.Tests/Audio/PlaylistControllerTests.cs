/*
 * Covers the music side of the audio manager: choosing playlists, triggering clips, fades, pitch,
 * looping, crossfades, pause and mute. The constructor starts the standard set-up for each test,
 * with "Game" holding two 4 s clips and "Menu" one 2 s loop; tests that need other rules add a
 * playlist of their own and then choose it. AudioScope.Seconds moves time on in frames of 1/60 s.
 * Results are read from two sides: Music shows the controller's state, and the scope's Stream
 * shows what reached the backend.
 */
using Pebble.Audio;

namespace Pebble.Tests.Audio;

[Collection("Engine")]
public sealed class PlaylistControllerTests : IDisposable
{
    readonly AudioScope _s = new();
    /// <summary>
    /// Looked up on each use, so it follows the manager started for the current test.
    /// </summary>
    static PlaylistController Music => AudioManager.Music;

    public PlaylistControllerTests() => _s.StartStandard();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Choosing the playlist without starting it and then triggering "song" fixes which clip plays;
    /// volume and pitch are set to 1 so that the expected numbers can be worked out.
    /// </summary>
    void StartSong()
    {
        Music.Volume = 1f;
        Assert.True(Music.ChangePlaylist("Game", start: false));
        Assert.True(Music.TriggerClip("song"));
        Music.ActiveSource.Pitch = 1f;
    }

    [Fact]
    public void FadeOutAndStopRunsOnWallClockWhileTimeIsFrozen()
    {
        StartSong();
        Time.TimeScale = 0f;
        Music.FadeOutAndStop(1f);

        // Half of the one-second fade has run, so the volume is near 0.5; the tolerance covers a
        // frame more or less.
        AudioScope.Seconds(0.5);
        Assert.Equal(0.5f, Music.Volume, 0.02f);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0.5f, _s.Stream("song").AudibleVolume, 0.02f);

        // In all 1.05 s have passed, a few frames beyond the end of the fade, so the stop that
        // follows it must have happened too.
        AudioScope.Seconds(0.55);
        Assert.Equal(0f, Music.Volume);
        Assert.False(Music.IsPlaying);
        Assert.False(Music.IsFading);
        Assert.Null(Music.CurrentClip);
        Assert.False(_s.Stream("song").IsPlaying);
        Assert.Equal(0.0, Time.GameTime);
    }

    [Fact]
    public void ChangingPlaylistWithoutStartStopsTheOldMusicAndStartsNothing()
    {
        Music.ChangePlaylist("Menu");
        Assert.True(_s.Stream("loop").IsPlaying);

        Assert.True(Music.ChangePlaylist("Game", start: false));
        Assert.Equal("Game", Music.PlaylistName);
        Assert.False(Music.IsPlaying);
        Assert.False(_s.Stream("loop").IsPlaying);
        // A count of 0 shows that the clip was not even started and stopped again. Stream expects
        // exactly one stream per clip, so the stream is already open at this point.
        Assert.Equal(0, _s.Stream("song").PlayCount);

        Assert.True(Music.TriggerClip("other"));
        Assert.Equal("other", Music.CurrentClip);
        Assert.Equal(1, _s.Stream("other").PlayCount);
        Assert.Equal(0, _s.Stream("song").PlayCount);
    }

    [Fact]
    public void RechoosingThePlayingPlaylistLeavesItsMusicAlone()
    {
        Music.ChangePlaylist("Menu");
        AudioScope.Seconds(0.5);
        Music.ChangePlaylist("Menu");
        // Asking for no start does not stop the playlist either when it is the one already
        // playing.
        Music.ChangePlaylist("Menu", start: false);
        Assert.Equal(1, _s.Stream("loop").PlayCount);
        Assert.True(_s.Stream("loop").Position > 0.4f);
    }

    [Fact]
    public void TriggeringTheSameClipAgainRestartsIt()
    {
        StartSong();
        AudioScope.Seconds(1);
        Music.TriggerClip("song");
        Assert.Equal(2, _s.Stream("song").PlayCount);
        // Exactly 0, because no frame has run since the restart.
        Assert.Equal(0f, _s.Stream("song").Position);
    }

    /// <summary>
    /// Pitch is held within 0.25…4, so 10 gives 4 and 0 gives 0.25. NaN is ignored and the pitch
    /// set before stays.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(10f, 4f)]
    [InlineData(0f, 0.25f)]
    [InlineData(float.NaN, 1.5f)]
    public void ActiveSourcePitchReachesTheStream(float asked, float expected)
    {
        StartSong();
        // A value other than the usual 1 shows that NaN keeps the old pitch and does not reset it.
        Music.ActiveSource.Pitch = 1.5f;
        Music.ActiveSource.Pitch = asked;
        Assert.Equal(expected, Music.ActiveSource.Pitch);
        Assert.Equal(expected, _s.Stream("song").Pitch);
    }

    [Fact]
    public void PitchSpeedsTheClipAndCarriesOverToTheNextOne()
    {
        StartSong();
        Music.ActiveSource.Pitch = 2f;
        AudioScope.Seconds(1);
        Assert.Equal(2f, _s.Stream("song").Position, 0.05f);
        AudioScope.Seconds(1.1); // the 4 s song ends after 2 s at double rate
        Assert.Equal("other", Music.CurrentClip);
        Assert.Equal(2f, _s.Stream("other").Pitch);
    }

    [Fact]
    public void SettingTheVolumeCancelsAFadeAndItsStop()
    {
        StartSong();
        Music.FadeOutAndStop(1f);
        AudioScope.Seconds(0.5);
        Music.Volume = 1f;
        // Twice the time the fade had left, so a stop still pending would show.
        AudioScope.Seconds(1);
        Assert.True(Music.IsPlaying);
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(1f, _s.Stream("song").AudibleVolume);
    }

    [Fact]
    public void StartingAClipDuringAFadeOutKeepsTheMusicOn()
    {
        StartSong();
        Music.FadeOutAndStop(1f);
        AudioScope.Seconds(0.5);
        Music.TriggerClip("other");
        AudioScope.Seconds(1);
        Assert.Equal("other", Music.CurrentClip);
        // The new clip ends the fade where it stood: the volume stays near 0.5 and does not return
        // to 1.
        Assert.Equal(0.5f, Music.Volume, 0.02f);
    }

    [Fact]
    public void FadeToMovesTheVolumeAndKeepsPlaying()
    {
        StartSong();
        Music.FadeTo(0.2f, 0.5f);
        AudioScope.Seconds(0.25);
        // Halfway from 1 to 0.2 is 0.6.
        Assert.Equal(0.6f, Music.Volume, 0.02f);
        AudioScope.Seconds(0.3);
        Assert.Equal(0.2f, Music.Volume);
        Assert.True(Music.IsPlaying);
    }

    /// <summary>
    /// Zero, negative and NaN durations all count as none, so the volume drops and the music stops
    /// inside the call, with no frame run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AFadeWithoutDurationActsAtOnce(float seconds)
    {
        StartSong();
        Music.FadeOutAndStop(seconds);
        Assert.False(Music.IsPlaying);
        Assert.Equal(0f, Music.Volume);
    }

    /// <summary>
    /// Both clips last 4 s, so 4.1 s lies just after the first one ends and 8.1 s just after the
    /// second. By then "list" has wrapped to the first clip, while "none" has run out and leaves no
    /// current clip.
    /// </summary>
    [Theory]
    [InlineData("list", 4.1, "other")]
    [InlineData("list", 8.1, "song")]
    [InlineData("clip", 4.1, "song")]
    [InlineData("none", 4.1, "other")]
    [InlineData("none", 8.1, null)]
    public void WhatFollowsTheEndOfAClip(string repeat, double seconds, string? expected)
    {
        AudioManager.AddPlaylist(new Playlist
        {
            Name = "Run",
            Clips = ["song", "other"],
            Repeat = repeat switch { "clip" => PlaylistRepeat.Clip, "none" => PlaylistRepeat.None, _ => PlaylistRepeat.List },
        });
        Music.ChangePlaylist("Run");
        AudioScope.Seconds(seconds);
        Assert.Equal(expected, Music.CurrentClip);
        Assert.Equal(expected != null, Music.IsPlaying);
    }

    [Fact]
    public void AOneClipPlaylistLoopsSeamlessly()
    {
        Music.ChangePlaylist("Menu");
        Assert.True(_s.Stream("loop").Looping);
        AudioScope.Seconds(5.5);
        Assert.True(Music.IsPlaying);
        // A single start over more than two turns shows that the stream loops by itself and is not
        // played again at each end. The position is 5.5 - 2 × 2 = 1.5 s.
        Assert.Equal(1, _s.Stream("loop").PlayCount);
        Assert.Equal(1.5f, _s.Stream("loop").Position, 0.05f);
    }

    [Fact]
    public void CrossfadeBlendsOneClipIntoTheNext()
    {
        AudioManager.AddPlaylist(new Playlist { Name = "Blend", Clips = ["song", "other"], Crossfade = 1f });
        Music.ChangePlaylist("Blend");
        AudioScope.Seconds(3.5); // the fade began at 3 s
        var song = _s.Stream("song");
        var other = _s.Stream("other");
        Assert.True(song.IsPlaying && other.IsPlaying);
        Assert.Equal(0.5f, song.AudibleVolume, 0.05f);
        Assert.Equal(0.5f, other.AudibleVolume, 0.05f);
        // The incoming clip counts as current as soon as the blend begins, while the old one is
        // still heard.
        Assert.Equal("other", Music.CurrentClip);
        AudioScope.Seconds(0.6);
        Assert.False(song.IsPlaying);
        Assert.Equal(1f, other.AudibleVolume);
    }

    [Fact]
    public void ShuffleNeverRepeatsAClipAndReachesEveryOne()
    {
        // The file has to exist before the playlist is added, because adding is when missing clips
        // are reported.
        _s.Clip("third", 4f);
        AudioManager.AddPlaylist(new Playlist { Name = "Mix", Clips = ["song", "other", "third"], Shuffle = true });
        Music.ChangePlaylist("Mix");
        var seen = new HashSet<string>();
        string? last = null;
        for (int i = 0; i < 30; i++)
        {
            string now = Music.CurrentClip!;
            // Each step must differ from the one before, and the set checked at the end shows that
            // this is not just two clips taking turns.
            Assert.NotEqual(last, now);
            seen.Add(now);
            last = now;
            Music.Next();
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AMissingNextClipLetsTheCurrentOneFinish()
    {
        AudioManager.AddPlaylist(new Playlist { Name = "Gap", Clips = ["song", "gone"], Crossfade = 1f });
        Music.ChangePlaylist("Gap");
        // A crossfade would have begun at 3 s. With nothing to blend into, "song" keeps its full
        // volume, and when it ends the music stops without returning to the start of the list.
        AudioScope.Seconds(3.5);
        Assert.Equal("song", Music.CurrentClip);
        Assert.Equal(1f, _s.Stream("song").AudibleVolume);
        AudioScope.Seconds(0.6);
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void PauseAllHoldsMusicAndFades()
    {
        StartSong();
        Music.FadeOutAndStop(1f);
        AudioScope.Seconds(0.5);
        float position = _s.Stream("song").Position;
        AudioManager.PauseAll();
        // Four times what the fade has left, so a fade that ran on while paused would have
        // finished.
        AudioScope.Seconds(2);
        Assert.Equal(position, _s.Stream("song").Position);
        Assert.Equal(0.5f, Music.Volume, 0.02f);
        // Pausing silences the stream without touching the controller's volume, which lets the
        // fade go on from 0.5 and end within the 0.6 s run below.
        Assert.Equal(0f, _s.Stream("song").AudibleVolume);
        AudioManager.ResumeAll();
        AudioScope.Seconds(0.6);
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void MutingKeepsTheMusicGoingUnheard()
    {
        Music.ChangePlaylist("Game");
        AudioManager.MuteAll();
        Assert.True(AudioManager.IsMuted);
        AudioScope.Seconds(1);
        Assert.Equal(0f, _s.Stream("song").AudibleVolume);
        // Unlike a pause, a mute lets the position move on, so the music comes back later in the
        // clip.
        Assert.Equal(1f, _s.Stream("song").Position, 0.05f);
        AudioManager.UnmuteAll();
        Assert.False(AudioManager.IsMuted);
        Assert.Equal(1f, _s.Stream("song").AudibleVolume);
    }

    [Fact]
    public void MissingMusicIsLoggedAndPlaysNothing()
    {
        AudioManager.AddPlaylist(new Playlist { Name = "Ghost", Clips = ["nowhere"] });
        // The error appears when the playlist is added, before anything tries to play it.
        Assert.Equal(1, _s.Errors("nowhere"));
        // The playlist can still be chosen; only triggering its clip fails. The frames run at the
        // end show that the controller copes with having nothing to play.
        Assert.True(Music.ChangePlaylist("Ghost", start: false));
        Assert.False(Music.TriggerClip("nowhere"));
        Assert.False(Music.IsPlaying);
        AudioScope.Seconds(0.1);
    }
}
