/*
 * Loads the real Game scene and presses its buttons by object name, to check that the record,
 * game-over and shop views are wired to each other as built. Load installs a counting audio
 * backend before the scene and returns it with the GameManager, so a test can show a view, run
 * frames for its animation and then ask what is visible or was played. Audio is static state,
 * reset after each test ahead of the base class's own clean-up.
 */
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.Scenes;
using Tolvane.Tests.Screens;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

/// <summary>The Game scene's new-record and game-over screens as built: the record's sound, OK on to game over, the buttons, the reward view and the way back from the shop.</summary>
[Collection("Engine")]
public sealed class NewRecordTests : GameSceneTestBase, IDisposable
{
    /// <summary>The silent backend, counting the sounds asked for by clip.</summary>
    sealed class CountingAudio : IAudioBackend
    {
        /// <summary>
        /// Does the backend's work; the wrapper only adds the record of what was requested.
        /// </summary>
        readonly SilentAudioBackend _inner = new();
        public readonly List<string> Played = new();
        public string Name => "counting";
        public bool IsSilent => true;
        public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }
        public bool Paused { get => _inner.Paused; set => _inner.Paused = value; }
        public SoundClip? LoadSound(string path) => _inner.LoadSound(path);
        public int PlaySound(SoundClip clip, float volume, float pitch, float pan)
        {
            // Kept without folder or extension, so tests compare bare clip names. It is noted
            // before the call is passed on, so a request counts whatever the inner backend
            // returns.
            Played.Add(Path.GetFileNameWithoutExtension(clip.Path));
            return _inner.PlaySound(clip, volume, pitch, pan);
        }
        public bool IsVoicePlaying(int voice) => _inner.IsVoicePlaying(voice);
        public void StopVoice(int voice) => _inner.StopVoice(voice);
        public void StopAllVoices() => _inner.StopAllVoices();
        public IMusicStream? OpenMusic(string path) => _inner.OpenMusic(path);
        public void Update(float unscaledDeltaSeconds) => _inner.Update(unscaledDeltaSeconds);
        public void Dispose() => _inner.Dispose();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Only the Visible state counts, so a view in any other state reads as not shown; tests
    /// therefore run frames after a show or hide before asking.
    /// </summary>
    static bool Shown(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy && v.VisibilityState == VisibilityState.Visible;

    static (GameManager Gm, CountingAudio Audio) Load()
    {
        var audio = new CountingAudio();
        // Comes before the scene load, so sounds asked for while the scene starts go through the
        // counter too.
        AudioManager.Start(audio, Path.Combine(GameArtTests.AssetsRoot(), "audio", "audio.json"));
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        var gm = SceneObject.FindComponent<GameManager>()!;
        // The bird stays home: a run ending under the views would show its own.
        gm.followTrap!.SceneObject.SetActive(false);
        Frames(40);
        return (gm, audio);
    }

    /// <summary>
    /// Inactive objects are included because a hidden view's buttons may be inactive. Single throws
    /// when the name is missing or used twice within the view, so a renamed button fails clearly.
    /// </summary>
    static UIButton Button(UIView view, string name) =>
        view.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface, as the test runner
    /// makes, lands here and not on the base method. The base clean-up must therefore be called by
    /// hand.
    /// </summary>
    void IDisposable.Dispose()
    {
        AudioManager.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_record_sound_plays_each_time_the_view_starts_showing()
    {
        var (gm, audio) = Load();
        for (int i = 1; i <= 2; i++)
        {
            gm.NewRecordView!.Show(false);
            Frames(2);
            // The count must equal the pass number, 1 and then 2, which catches both a missing and
            // a doubled sound. Only two frames have run, so the sound has to come as the view
            // starts to show, not when its animation ends.
            Assert.Equal(i, audio.Played.Count(c => c == "newrecord"));
            gm.NewRecordView.Hide(false);
            // Lets the hide finish, so that the next pass is a fresh showing.
            Frames(40);
        }
    }

    [Fact]
    public void OK_leads_on_to_the_game_over_view_with_every_other_view_hidden()
    {
        var (gm, _) = Load();
        gm.NewRecordView!.Show(false);
        // The shop is opened as well, so the test proves that OK hides views other than its own.
        gm.ShopView!.Show(false);
        Frames(40);
        Button(gm.NewRecordView, "OkButton").Press();
        Frames(40);
        Assert.True(Shown(gm.GameOverView));
        foreach (var v in new[] { gm.NewRecordView, gm.ShopView, gm.ContinueView, gm.HudView }) Assert.False(Shown(v));
    }

    [Fact]
    public void The_game_over_buttons_are_wired_and_keys_start_at_play_again()
    {
        var (gm, _) = Load();
        var over = gm.GameOverView!.SceneObject.GetComponent<GameOver>()!;
        Assert.Same(gm, over.GameManager);
        Assert.NotNull(ViewReward.Instance);
        // The instance must be reachable while its object is inactive, because a reward has to
        // find the view before it is shown.
        Assert.False(ViewReward.Instance!.SceneObject.ActiveSelf);
        var keys = new HeldKeys();
        Input.Source = keys;
        gm.GameOverView.Show(false);
        Frames(40);
        // It opens under presses meant as hops: nothing is selected until keys move.
        Assert.Null(UIViewBase.SharedEventSystem.CurrentSelected);
        // Tap runs two frames, one with the key down and one with it up, so the selection has been
        // handled by the time it is checked.
        keys.Tap(Key.Down);
        Assert.Equal("RestartButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
        // The key source is dropped here, as the remaining steps press buttons directly.
        Input.Source = null;

        // The shop and back (the way back is the stand-in's until the shop has a controller).
        Button(gm.GameOverView, "ShopButton").Press();
        Frames(40);
        Assert.True(Shown(gm.ShopView));
        Assert.False(Shown(gm.GameOverView));
        var exit = Button(gm.ShopView!, "ExitButton");
        exit.Press();
        Frames(40);
        Assert.True(Shown(gm.GameOverView));
        Assert.False(Shown(gm.ShopView));

        // The restart fades through the kit, so the kit is set up before the press. No frame
        // follows the press: the transition must be under way, with its target scene set, as soon
        // as the handler returns.
        ZenthaGames.TransitionKit.TransitionKit.AutoInit();
        Button(gm.GameOverView, "RestartButton").Press();
        Assert.True(TransitionGate.IsWorking);
        Assert.Equal(GameScene.Name, ZenthaGames.TransitionKit.TransitionKit.Get!.NextSceneName);
    }
}
