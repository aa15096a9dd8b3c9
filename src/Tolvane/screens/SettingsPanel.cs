using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The settings panel's controller (built by <see cref="SettingsViews"/>): shows what
/// <see cref="PlayerSettings"/> holds and changes it at once, row by row. Opened from the menu and
/// from the pause panel; Close, Escape or pad B close it and raise <see cref="PanelController.Closed"/>, after which
/// the opener shows itself again.
/// </summary>
public sealed class SettingsPanel : PanelController
{
    /// <summary>The texts of a switch's two states.</summary>
    public const string OnText = "On", OffText = "Off";

    public Label MusicValue = null!, SoundValue = null!;
    public StepField MusicField = null!, SoundField = null!;
    public UIButton MusicMinus = null!, MusicPlus = null!, SoundMinus = null!, SoundPlus = null!;
    public UIButton FullScreenButton = null!, VSyncButton = null!, ReducedMotionButton = null!, LanguageButton = null!, CloseButton = null!, ControlsButton = null!;

    /// <summary>The controls panel the Controls button opens in place of this one.</summary>
    public ControlsPanel? Controls;
    public Label FullScreenLabel = null!, VSyncLabel = null!, ReducedMotionLabel = null!, LanguageLabel = null!;

    Action? _refresh;

    /// <summary>
    /// The settings (or the controls panel opened from them) hold the screen, or let go of it this
    /// frame: the opener leaves Escape and pad B to them.
    /// </summary>
    public bool HoldsTheScreen => IsOpen || ClosedThisFrame || Controls is { IsAlive: true } c && (c.IsOpen || c.ClosedThisFrame);

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        PlayerSettings.Changed += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh != null) PlayerSettings.Changed -= _refresh;
    }

    protected override void Update()
    {
        if (CancelPressed()) Close();
    }


    /// <summary>Opens the controls in place of the settings.</summary>
    public void OpenControls()
    {
        if (!IsOpen || Controls is not { IsAlive: true } c) return;
        View!.Hide(false);
        c.Open();
    }

    /// <summary>Back from the controls: the settings again, with the Controls button selected.</summary>
    public void OnControlsClosed()
    {
        if (View is not { IsAlive: true } v) return;
        v.SelectOnceShown(ControlsButton?.SceneObject);
        Open();
    }

    public void StepMusic(int direction)
    {
        PlayerSettings.SetMusicVolume(PlayerSettings.MusicVolume + direction * PlayerSettings.VolumeStep);
        Refresh();
    }

    public void StepSound(int direction)
    {
        PlayerSettings.SetSoundVolume(PlayerSettings.SoundVolume + direction * PlayerSettings.VolumeStep);
        // A sound at the new volume, so the player hears what the step did.
        AudioManager.PlaySound("Click");
        Refresh();
    }

    public void OnClickFullScreen() => PlayerSettings.SetFullScreen(!Screen.FullScreen);

    public void OnClickVSync() => PlayerSettings.SetVSync(!PlayerSettings.VSync);

    public void OnClickReducedMotion() => PlayerSettings.SetReducedMotion(!PlayerSettings.ReducedMotion);

    public void OnClickLanguage() => PlayerSettings.SetLanguage(PlayerSettings.NextLanguage());

    /// <summary>Writes every row's value from the settings.</summary>
    public override void Refresh()
    {
        if (!IsAlive) return;
        SetText(MusicValue, Percent(PlayerSettings.MusicVolume));
        SetText(SoundValue, Percent(PlayerSettings.SoundVolume));
        // The window's own state: F11 may have changed it since.
        SetText(FullScreenLabel, Switch(Screen.FullScreen));
        SetText(VSyncLabel, Switch(PlayerSettings.VSync));
        SetText(ReducedMotionLabel, Switch(PlayerSettings.ReducedMotion));
        SetText(LanguageLabel, LanguageName(Strings.Language));
    }

    /// <summary>A language's name in itself, as a language list shows it.</summary>
    public static string LanguageName(string code) => code switch
    {
        "de" => "Deutsch",
        "en" => "English",
        _ => code,
    };

    static string Percent(int value) => string.Format(Strings.Culture, "{0} %", value);

    static string Switch(bool on) => Strings.Get(on ? OnText : OffText);

    static void SetText(Label? label, string text)
    {
        if (label is { IsAlive: true } l && l.Text != text) l.Text = text;
    }
}
