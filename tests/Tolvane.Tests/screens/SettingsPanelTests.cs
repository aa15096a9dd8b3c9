/*
 * Opens the menu's settings panel by clicks, as a player would, and checks that a change shows up
 * in the label, in the running game and in the preferences. Open loads the menu scene, takes its
 * views and clicks the settings button; OpenControls goes on from there to the key and pad
 * bindings. Tests must go through one of these before they use _views, which belongs to the scene
 * just loaded. The last test needs no panel: it reads an edited preference directly.
 */
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using Tolvane.Tests.Scenes;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.Screens;

/// <summary>
/// The settings panel in the menu: it opens from its round button, every row changes its setting at
/// once and keeps it in the preferences, the sound switch agrees with the volumes, and Escape goes
/// back to the menu with the settings button selected again.
/// </summary>
[Collection("Engine")]
public sealed class SettingsPanelTests : ShippedAssetsTestBase
{
    MainViews _views = null!;

    public SettingsPanelTests()
    {
        // The menu is the real one, while the run's scene is replaced by a single object, so that
        // a load of it would start no run.
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        Pebble.Scenes.Register(GameScene.Name, _ => new SceneObject("RunStandIn"));
    }

    /// <summary>Clicks and waits out the button's wait for a second click.</summary>
    void Tap(Component control)
    {
        Click(control);
        Seconds(0.5);
    }

    /// <summary>
    /// Loads the menu and returns its settings panel, open. The waits let the menu finish appearing
    /// before the click and the panel finish opening before it is used.
    /// </summary>
    SettingsPanel Open()
    {
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        Seconds(1);
        _views = SceneObject.FindComponents<MainSceneParts>().Single().Views!;
        Tap(_views.SettingsButton);
        Seconds(1.2);
        Assert.True(_views.Settings.IsOpen);
        return _views.Settings;
    }

    [Fact]
    public void Volumes_step_by_ten_reach_the_mixer_at_once_and_are_kept()
    {
        var s = Open();
        // Opening puts the selection on the first row, so keys and pad work without a click.
        Assert.Same(s.MusicField.SceneObject, UIViewBase.SharedEventSystem.CurrentSelected);
        Tap(s.MusicMinus);
        Tap(s.MusicMinus);
        // Two steps down from 100 give 80: the preferences keep the whole number, the mixer gets
        // the fraction 0.8 and the label shows the percentage. The fallback of -1 can't be
        // mistaken for a stored volume, so a missing key fails the test.
        Assert.Equal(0.8f, AudioManager.PlayerMusicVolume, 3);
        Assert.Equal(80, Prefs.GetInt(PlayerSettings.MusicVolumeKey, -1));
        Assert.Equal("80 %", s.MusicValue.Text);
        // Ten steps take 100 to 0; the two extra ones show that the volume stops there and doesn't
        // go negative.
        for (int i = 0; i < 12; i++) Tap(s.SoundMinus);
        Assert.Equal(0f, AudioManager.PlayerSoundVolume);
        Assert.Equal(0, Prefs.GetInt(PlayerSettings.SoundVolumeKey, -1));
        Tap(s.SoundPlus);
        Assert.Equal(0.1f, AudioManager.PlayerSoundVolume, 3);
    }

    [Fact]
    public void The_sound_switch_reads_off_with_both_volumes_at_0_and_brings_them_back()
    {
        Open();
        // No mute is set here: two volumes of 0 alone make the switch read off. Switching on must
        // then raise the volumes, or the switch would say on while nothing could be heard.
        PlayerSettings.SetMusicVolume(0);
        PlayerSettings.SetSoundVolume(0);
        Assert.False(SoundSetting.IsOn);
        SoundSetting.Toggle();
        Assert.True(SoundSetting.IsOn);
        Assert.Equal(PlayerSettings.DefaultVolume, PlayerSettings.MusicVolume);
        // Muted by the switch, a volume turned up unmutes.
        SoundSetting.Toggle();
        Assert.True(AudioManager.IsMuted);
        // Raising a volume lifts the mute and also stores 0 under its key, so the mute doesn't
        // come back at the next start.
        PlayerSettings.SetMusicVolume(50);
        Assert.False(AudioManager.IsMuted);
        Assert.Equal(0, Prefs.GetInt(SoundSetting.MutedKey, -1));
    }

    [Theory]
    [InlineData(nameof(PlayerSettings.VSyncKey))]
    [InlineData(nameof(PlayerSettings.ReducedMotionKey))]
    public void A_switch_shows_its_state_and_keeps_it(string which)
    {
        var s = Open();
        // The theory passes the name of the key's member, not the key itself; the tuple supplies
        // the real key with the button and label that belong to it.
        var (button, label, key) = which == nameof(PlayerSettings.VSyncKey)
            ? (s.VSyncButton, s.VSyncLabel, PlayerSettings.VSyncKey)
            : (s.ReducedMotionButton, s.ReducedMotionLabel, PlayerSettings.ReducedMotionKey);
        Assert.Equal("Off", label.Text);
        Tap(button);
        Assert.Equal("On", label.Text);
        Assert.Equal(1, Prefs.GetInt(key, -1));
        Tap(button);
        Assert.Equal("Off", label.Text);
        Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void The_language_changes_the_menu_s_texts_at_once_and_is_kept()
    {
        var s = Open();
        Tap(s.LanguageButton);
        Assert.Equal("de", Strings.Language);
        Assert.Equal("de", Prefs.GetString(GameBoot.LanguageKey));
        Assert.Equal("Deutsch", s.LanguageLabel.Text);
        // A label of the open panel changes without reopening it; the menu's Play button is
        // checked after Escape, once the menu is back in view.
        Assert.Equal("Aus", s.VSyncLabel.Text);
        Press(Key.Escape);
        Seconds(0.8);
        Assert.Equal("Spielen", ViewKit.LabelOf(_views.Play)!.Text);
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_menu_comes_back_with_the_settings_button_selected()
    {
        var s = Open();
        Press(Key.Escape);
        Seconds(0.8);
        Assert.False(s.IsOpen);
        Assert.Equal(VisibilityState.Visible, _views.Main.VisibilityState);
        Assert.Equal("SettingsButton", UIViewBase.SharedEventSystem.CurrentSelected?.Name);
    }

    /// <summary>
    /// Goes through the settings panel to the controls panel, which opens over it: settings stay
    /// open underneath and are there again when the controls close.
    /// </summary>
    ControlsPanel OpenControls()
    {
        var s = Open();
        Tap(s.ControlsButton);
        Seconds(1.2);
        Assert.True(s.Controls!.IsOpen);
        return s.Controls;
    }

    /// <summary>
    /// Finds an action's row by the action, so the order of the rows may change; the same index
    /// serves both Cells and CellLabels.
    /// </summary>
    int Row(InputAction a) => Array.FindIndex(ControlsViews.Rows, r => r.Action == a);

    [Fact]
    public void A_cell_takes_the_next_key_a_key_in_use_is_swapped_and_the_choice_survives_a_restart()
    {
        var c = OpenControls();
        int hop = Row(InputAction.Hop);
        // The hop's first key cell shows Space; P belongs to the pause.
        Assert.Equal("Space", c.CellLabels[hop, 0].Text);
        Tap(c.Cells[hop, 0]);
        Assert.True(c.Capturing);
        Press(Key.P);
        Assert.False(c.Capturing);
        Assert.Equal("P", c.CellLabels[hop, 0].Text);
        // A swap leaves neither action without a key: hop gets P, and Space goes to the place P
        // had, the pause's second key cell.
        Assert.Contains(InputBinding.Of(Key.Space), InputMap.BindingsOf(InputAction.Pause));
        Assert.Equal("Space", c.CellLabels[Row(InputAction.Pause), 1].Text);

        // A restart: the preferences read back from the file, the table from them.
        Assert.True(Prefs.Save());
        InputMap.ResetTable();
        Prefs.DeleteAll();
        Prefs.Configure(Dir);
        InputMap.LoadFromPrefs();
        Assert.Contains(InputBinding.Of(Key.P), InputMap.BindingsOf(InputAction.Hop));
        Assert.Contains(InputBinding.Of(Key.Space), InputMap.BindingsOf(InputAction.Pause));
    }

    [Fact]
    public void Escape_keeps_the_binding_then_closes_the_panel_and_Reset_brings_the_defaults_back()
    {
        var c = OpenControls();
        int pause = Row(InputAction.Pause);
        // Pad cells follow the key cells in a row, so KeyColumns is the index of the first pad
        // cell. While it waits for input, Escape only ends the wait and changes nothing.
        Tap(c.Cells[pause, ControlsViews.KeyColumns]);
        Press(Key.Escape);
        Assert.False(c.Capturing);
        Assert.True(c.IsOpen);
        Assert.Equal(InputMap.DefaultsOf(InputAction.Pause), InputMap.BindingsOf(InputAction.Pause));

        Tap(c.Cells[pause, 0]);
        Press(Key.Q);
        Assert.Equal("Q", c.CellLabels[pause, 0].Text);
        Tap(c.ResetButton!);
        Assert.Equal("Esc", c.CellLabels[pause, 0].Text);
        // Reset removes the stored table instead of storing the defaults.
        Assert.False(Prefs.HasKey(InputMap.PrefsKey));

        // With no cell waiting, the same key now closes the controls panel, and only that one.
        Press(Key.Escape);
        Seconds(1.2);
        Assert.False(c.IsOpen);
        Assert.True(_views.Settings.IsOpen);
    }

    [Fact]
    public void A_pad_cell_takes_a_pad_button()
    {
        var c = OpenControls();
        int confirm = Row(InputAction.Confirm);
        int pad = ControlsViews.KeyColumns;
        Tap(c.Cells[confirm, pad]);
        Assert.True(c.Capturing);
        // Press and release are queued for separate frames, so that the button is seen down for
        // one frame and then let go.
        Input.Next(() => Pebble.Input.SetPadButton(PadButton.X, true));
        Frames(1);
        Input.Next(() => Pebble.Input.SetPadButton(PadButton.X, false));
        Frames(1);
        Assert.Equal("X", c.CellLabels[confirm, pad].Text);
        Assert.Contains(InputBinding.Of(PadButton.X), InputMap.BindingsOf(InputAction.Confirm));
        // The new button replaces A in that cell and isn't added beside it.
        Assert.DoesNotContain(InputBinding.Of(PadButton.A), InputMap.BindingsOf(InputAction.Confirm));
    }

    /// <summary>
    /// 150 and -5 lie outside 0 to 100 and read as the default of 100, with a line in the log; 40
    /// is valid, reads as it is and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 100)]
    [InlineData(40, 40)]
    public void An_edited_volume_out_of_range_reads_as_the_default(int stored, int read)
    {
        Prefs.SetInt(PlayerSettings.MusicVolumeKey, stored);
        Assert.Equal(read, PlayerSettings.MusicVolume);
        Assert.Equal(stored != read, Logged("is not a volume from 0 to 100"));
    }
}
