using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane;

/// <summary>
/// Pauses a live run: Escape, P or pad Start, the pause button, or the window losing focus, stop game time and every
/// sound and show the pause panel (Resume, Sound on/off, Menu). Game time stands still through
/// <see cref="Time.Paused"/>, so the time scale (1.5 under a power-up) and every game-time wait
/// resume exactly where they were; wall-clock things (transitions, toasts, the view's own
/// animation) run on. The run can be paused only while it is live: not during the crash, the
/// continue offer or the screens after the run, nor under an advertisement or a fade.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The menu scene the Menu button fades to.</summary>
    public const string MenuScene = "Main";

    /// <summary>Seconds of the fade to the menu.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Texts of the sound button.</summary>
    public const string SoundOnText = "Sound on", SoundOffText = "Sound off";

    public GameManager? gameManager;
    public UIView? View;
    public Label? soundLabel;
    public Image? soundIcon;

    /// <summary>The settings panel the Settings button opens over the paused run.</summary>
    public SettingsPanel? settings;

    /// <summary>The on-screen pause button, shown while a pause is possible.</summary>
    public UIButton? pauseButton;

    bool _paused, _leaving;
    static long _resumedAt = -1;

    /// <summary>This pause panel holds the game.</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// The game was resumed during this frame: the press that resumed it (Space on Resume) belongs
    /// to the panel, and the run's tap input swallows it.
    /// </summary>
    public static bool ResumedThisFrame => _resumedAt == Time.FrameCount;

    /// <summary>Whether the run is live and nothing else holds the screen: the moment a pause makes sense.</summary>
    public bool CanPause()
    {
        if (_paused || _leaving || Time.Paused || RunReplay.Active) return false;
        if (gameManager is not { IsAlive: true } gm || gm.IsGameOver) return false;
        if (gm.player is not { IsAlive: true } p || !p.isPlay) return false;
        if (TransitionGate.IsWorking || AdOverlay.IsOpen) return false;
        return !Showing(gm.ContinueView) && !Showing(gm.GameOverView) && !Showing(gm.NewRecordView) && !Showing(gm.ShopView);
    }

    protected override void Update()
    {
        if (pauseButton is { IsAlive: true } b)
        {
            bool show = CanPause();
            if (b.SceneObject.ActiveSelf != show) b.SceneObject.SetActive(show);
        }
        bool key = InputMap.Pressed(InputAction.Pause);
        if (_paused)
        {
            // Over the settings, Escape and B are the settings' own (they close it, not the pause).
            if (settings is { IsAlive: true } s && s.HoldsTheScreen) return;
            if (!_leaving && (key || InputMap.Pressed(InputAction.Cancel)) && !TransitionGate.IsWorking) Resume();
            return;
        }
        if (key && CanPause()) Pause();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && CanPause()) Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause()) Pause();
    }

    protected override void OnDisable()
    {
        // Leaving the scene (the menu's fade) or tearing it down: never leave the clock stopped.
        if (!_paused) return;
        _paused = false;
        Time.Paused = false;
        AudioManager.ResumeAll();
    }

    /// <summary>Stops game time and sound and shows the panel.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        Time.Paused = true;
        AudioManager.PauseAll();
        RefreshSound();
        if (View is { IsAlive: true } v) v.Show(false);
        Log.Info("Game paused");
    }

    /// <summary>The pause button: pauses when a pause is possible.</summary>
    public void OnClickPause()
    {
        if (CanPause()) Pause();
    }

    /// <summary>Hides the panel; game time and sound go on from where they stopped.</summary>
    public void OnClickResume() => Resume();

    void Resume()
    {
        if (!_paused || _leaving) return;
        _paused = false;
        _resumedAt = Time.FrameCount;
        if (View is { IsAlive: true } v) v.Hide(false);
        Time.Paused = false;
        AudioManager.ResumeAll();
        Log.Info("Game resumed");
    }

    /// <summary>Turns all sound off or back on (the same switch as the menu's).</summary>
    public void OnClickSound()
    {
        SoundSetting.Toggle();
        RefreshSound();
    }

    /// <summary>Opens the settings in place of the pause panel; the run stays paused.</summary>
    public void OnClickSettings()
    {
        if (!_paused || _leaving || settings is not { IsAlive: true } s) return;
        if (View is { IsAlive: true } v) v.Hide(false);
        s.Open();
    }

    /// <summary>Back from the settings: the pause panel again, with the sound switch as the settings left it.</summary>
    public void OnSettingsClosed()
    {
        if (!_paused || _leaving) return;
        RefreshSound();
        if (View is { IsAlive: true } v)
        {
            v.SelectOnceShown(settings is { IsAlive: true } ? FindSettingsButton(v) : null);
            v.Show(false);
        }
    }

    static SceneObject? FindSettingsButton(UIView v) => v.Transform.Find("Panel")?.Find("SettingsButton")?.SceneObject;

    /// <summary>Leaves the run for the menu through a fade; the game stays paused under it.</summary>
    public void OnClickMenu()
    {
        if (!_paused || _leaving || TransitionGate.IsWorking) return;
        _leaving = true;
        // The music fades out with the screen instead of waiting, paused, for the next scene.
        AudioManager.ResumeAll();
        AudioManager.Music.FadeOutAndStop(FadeSeconds);
        string target = MenuScene;
        if (Pebble.Scenes.IndexOf(MenuScene) < 0)
        {
            Log.Warning($"Pause: no scene \"{MenuScene}\" in the build; a new run starts instead");
            target = GameOver.RunScene;
        }
        if (TransitionKit.Get is { IsAlive: true } kit) kit.FadeScene(target, FadeSeconds, Color.Black);
        else Pebble.Scenes.Load(target);
    }

    void RefreshSound()
    {
        bool on = SoundSetting.IsOn;
        if (soundLabel is { IsAlive: true } l) l.Text = Strings.Localise(on ? SoundOnText : SoundOffText);
        if (soundIcon is { IsAlive: true } i) i.SetSprite(on ? "game/icon_sound" : "game/icon_mute");
    }

    static bool Showing(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy &&
        v.VisibilityState is VisibilityState.Visible or VisibilityState.Showing;
}
