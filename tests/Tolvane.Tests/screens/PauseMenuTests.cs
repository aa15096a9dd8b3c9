/*
 * Drives the pause panel in the loaded Game scene and checks what freezes, what resumes and when a
 * pause is refused. LiveRun is the common start: it loads the scene, makes _keys the input source
 * and steps frames until the player reports isPlay. The tests then press keys, call the panel's
 * handlers or change the window focus, step more frames and read static engine state such as Time,
 * AudioManager and Prefs. Hop builds on LiveRun to time one jump, so a jump broken by a pause can
 * be compared with a straight one.
 */
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Screens;

/// <summary>The pause panel in the Game scene: what stops, what resumes, and when a pause is possible.</summary>
[Collection("Engine")]
public sealed class PauseMenuTests : GameSceneTestBase
{
    readonly HeldKeys _keys = new();

    /// <summary>
    /// Mute and pause are static audio state that outlives a test, and xUnit constructs the class
    /// anew per test case, so each case starts from a reset AudioManager.
    /// </summary>
    public PauseMenuTests() => AudioManager.Reset();

    static void Frames(int n) => HeldKeys.Frames(n);

    (GameManager Gm, Player Dog, PauseMenu Pause) LiveRun()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Input.Source = _keys;
        var gm = SceneObject.FindComponent<GameManager>()!;
        var pause = SceneObject.FindComponent<PauseMenu>()!;
        // Stepping single frames stops at the first live one, so the two runs compared by the
        // freeze test begin their hop at the same point. After 120 frames the assert reports a run
        // that did not start, instead of looping for ever.
        for (int i = 0; i < 120 && !gm.player!.isPlay; i++) Frames(1);
        Assert.True(gm.player!.isPlay, "the run never went live");
        return (gm, gm.player, pause);
    }

    /// <summary>
    /// The "or" belongs to the pattern, so the null and active checks apply to both states. Showing
    /// counts as well, since a view may still be animating in.
    /// </summary>
    static bool Shown(UIView? v) => v != null && v.SceneObject.ActiveInHierarchy && v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;

    /// <summary>Hops once and returns the game seconds and the stone of the landing, pausing mid-flight for <paramref name="pauseFrames"/> frames when above 0.</summary>
    (double FlightSeconds, int Stone) Hop(Key pauseKey, int pauseFrames, float timeScale)
    {
        var (gm, dog, pause) = LiveRun();
        Time.TimeScale = timeScale;
        // The landing's own physics step, whatever frame it falls in.
        double landedAt = -1, takeOff = -1;
        var score = dog.resultDelegateScore;
        // The wrapper keeps calling the delegate it replaces. Without that the game would no
        // longer handle the landing, and the score returned as the stone would be wrong.
        dog.resultDelegateScore = s =>
        {
            landedAt = Time.FixedTime;
            score?.Invoke(s);
        };
        var push = gm.touchScreen!.resultDelegatePush;
        gm.touchScreen.resultDelegatePush = () =>
        {
            takeOff = Time.FixedTime;
            push?.Invoke();
        };
        _keys.Tap(Key.Space);
        Assert.True(dog.isShoot);
        // Puts the dog in mid-flight, so that position and velocity are worth comparing across the
        // pause.
        Frames(3);
        if (pauseFrames > 0)
        {
            _keys.Tap(pauseKey);
            Assert.True(pause.IsPaused);
            // The snapshot is taken after the tap, whose own frames may still have moved the game;
            // from here on nothing may change.
            double at = Time.GameTime;
            var where = dog.Transform.Position;
            var velocity = dog.Body!.Velocity;
            Assert.True(Time.Paused);
            Assert.True(AudioManager.IsPaused);
            Frames(pauseFrames);
            Assert.True(Shown(pause.View));
            // Nothing of the game moved, and the time scale waits as it was.
            Assert.Equal(at, Time.GameTime);
            Assert.Equal(where, dog.Transform.Position);
            Assert.Equal(velocity, dog.Body!.Velocity);
            Assert.Equal(timeScale, Time.TimeScale);
            _keys.Tap(pauseKey);
            Assert.False(pause.IsPaused);
            Assert.False(Time.Paused);
            Assert.False(AudioManager.IsPaused);
        }
        for (int i = 0; i < 200 && landedAt < 0; i++) Frames(1);
        Assert.True(landedAt > 0, "the dog never landed");
        return (landedAt - takeOff, DataControl.Score);
    }

    [Theory]
    [InlineData(Key.P, 1f)]
    [InlineData(Key.Escape, 1f)]
    [InlineData(Key.P, 1.5f)]    // under a power-up's faster clock
    public void PauseFreezesGameTimeAndResumesExactly(Key key, float timeScale)
    {
        // Zero frames skips the pause block, which makes this the reference. Both calls reload the
        // scene, so the second run inherits nothing from the first, and nine decimals would expose
        // a landing even one physics step late.
        var straight = Hop(key, 0, timeScale);
        var paused = Hop(key, 90, timeScale);
        Assert.Equal(straight.Stone, paused.Stone);
        Assert.Equal(straight.FlightSeconds, paused.FlightSeconds, 9);
    }

    [Fact]
    public void ThePressOnResumeAndFocusLossBelongToThePanel()
    {
        var (gm, dog, pause) = LiveRun();
        // The window losing focus pauses the live run.
        Engine.NotifyFocus(false);
        Assert.True(pause.IsPaused);
        Engine.NotifyFocus(true);
        // Regained focus must not resume by itself, and the wait lets the panel finish appearing
        // before Resume is expected to be selected.
        Frames(40);
        Assert.True(pause.IsPaused);
        // Space submits the selected Resume: the game goes on, and the dog does not hop on it.
        var resume = pause.View!.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.SceneObject.Name == "ResumeButton");
        Assert.Same(resume.SceneObject, UIViewBase.SharedEventSystem.CurrentSelected);
        // Held rather than tapped: the key is still down in the frames after the game resumes,
        // which is when the dog could mistake it for a hop.
        _keys.Down.Add(Key.Space);
        Frames(10);
        Assert.False(pause.IsPaused);
        Assert.False(dog.isShoot);
        // A frame with the key up makes the following tap a new press, proving that input reaches
        // the dog again.
        _keys.Down.Remove(Key.Space);
        Frames(1);
        _keys.Tap(Key.Space);
        Assert.True(dog.isShoot);
    }

    [Fact]
    public void NoPauseBeforeTheRunIsLiveNorOverTheContinueOffer()
    {
        // Loaded by hand, because LiveRun would return only once the run is live, and the key must
        // be tried before that.
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Input.Source = _keys;
        var pause = SceneObject.FindComponent<PauseMenu>()!;
        Frames(1);
        _keys.Tap(Key.P);
        Assert.False(pause.IsPaused);

        var (gm, _, _) = LiveRun();
        // LiveRun has loaded the scene again, so the panel found earlier belongs to the replaced
        // scene.
        pause = SceneObject.FindComponent<PauseMenu>()!;
        DataControl.Score = 12;
        gm.ContinueView!.Show(false);
        Frames(40);
        _keys.Tap(Key.P);
        // Both ways into a pause, the key and the focus loss, are tried before the asserts.
        Engine.NotifyFocus(false);
        Assert.False(pause.IsPaused);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void TheSoundButtonSwitchesAllSoundAndSaysSo()
    {
        var (gm, _, pause) = LiveRun();
        _keys.Tap(Key.Escape);
        var label = pause.soundLabel!;
        Assert.Equal(PauseMenu.SoundOnText, label.Text);
        pause.OnClickSound();
        Assert.True(AudioManager.IsMuted);
        Assert.Equal(PauseMenu.SoundOffText, label.Text);
        // The choice is also written to Prefs, as 1 for muted, and not just applied to the running
        // audio.
        Assert.Equal(1, Prefs.GetInt(SoundSetting.MutedKey));
        pause.OnClickSound();
        Assert.False(AudioManager.IsMuted);
        Assert.Equal(PauseMenu.SoundOnText, label.Text);
    }

    [Fact]
    public void LeavingTheSceneWhilePausedLeavesTheClockRunning()
    {
        var (_, _, pause) = LiveRun();
        _keys.Tap(Key.P);
        Assert.True(Time.Paused);
        pause.OnClickMenu();
        // Enough frames for the change of scene to finish. Time.Paused is static, so a pause left
        // set would stop the next scene's clock as well.
        Frames(200);
        Assert.False(Time.Paused);
        Assert.False(AudioManager.IsPaused);
    }

    [Fact]
    public void ThePauseButtonShowsDuringTheRunAndAClickOnItPausesWithoutAHop()
    {
        // A fixed size, set before the scene is laid out, gives the click positions below a known
        // meaning in pixels.
        Screen.SetSize(1280, 720);
        var (gm, dog, pause) = LiveRun();
        var button = pause.pauseButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        // The centre comes from the laid-out rectangle, so the click still hits if the button is
        // moved.
        _keys.Click(((RectTransform)button.Transform).ScreenRect.Center);
        // The button answers once its press has played (wall clock).
        for (int i = 0; i < 60 && !pause.IsPaused; i++) Frames(1);
        Assert.True(pause.IsPaused);
        Assert.False(dog.isShoot);
        Frames(40);
        Assert.False(button.SceneObject.ActiveInHierarchy);
        _keys.Tap(Key.P);
        Frames(30);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        // A click anywhere else is a hop, as ever.
        _keys.Click(new System.Numerics.Vector2(640f, 300f));
        Assert.True(dog.isShoot);
        Assert.False(pause.IsPaused);
    }
}
