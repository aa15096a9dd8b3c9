/*
 * Builds the settings screen once as a hidden view and hands back the SettingsPanel that drives
 * it. Build lays out the dialog, then has Stepper and Switch make one row each; both start from
 * Row, which places the caption by row index. The controls they create are stored in the panel's
 * fields, and Build needs those fields filled before it links navigation and attaches listeners.
 * Pointer clicks and directional moves on a volume end in the same SettingsPanel method. The
 * separate controls view is built on the same canvas and reports its closing back to the panel.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The settings panel, the same in the menu and over the pause panel: one row per setting (its
/// name on the left, its control on the right) and Close. Volumes are steppers (the value selected,
/// left and right change it; − and + for pointers), the switches are buttons that show their state.
/// Keys and pad go up and down the rows.
/// </summary>
public static class SettingsViews
{
    const float PanelWidth = 660f, RowStep = 72f, FirstRow = -116f, ControlWidth = 250f, ControlHeight = 52f;

    /// <summary>Builds the view under <paramref name="canvas"/>, hidden, with its controller.</summary>
    public static SettingsPanel Build(RectTransform canvas)
    {
        var view = ViewKit.View("SettingsView", canvas);
        var root = view.RectTransform!;
        // Must equal the number of row++ calls below, since the panel height comes from it and not
        // from the rows made.
        const int rows = 6;
        // Top margin to the first row's centre, five steps, then 168 for the bottom buttons: 116 +
        // 360 + 168 = 644. The last row ends 136 above the panel's bottom edge and the buttons
        // reach 102, leaving a gap of 34.
        float height = -FirstRow + (rows - 1) * RowStep + 168f;
        var panel = ViewKit.DialogPanel(root, -8f, PanelWidth, height, "Settings", GamePalette.Secondary, GamePalette.SecondaryLip, 380f);

        var settings = view.SceneObject.AddComponent<SettingsPanel>();
        settings.View = view;
        int row = 0;
        // The order of these calls is the order on screen, as row++ passes 0 to 5.
        settings.MusicValue = Stepper(panel, "Music", row++, out settings.MusicField, out settings.MusicMinus, out settings.MusicPlus);
        settings.SoundValue = Stepper(panel, "Sounds", row++, out settings.SoundField, out settings.SoundMinus, out settings.SoundPlus);
        settings.FullScreenButton = Switch(panel, "Full screen", row++, out settings.FullScreenLabel);
        settings.VSyncButton = Switch(panel, "Vsync", row++, out settings.VSyncLabel);
        settings.ReducedMotionButton = Switch(panel, "Reduced motion", row++, out settings.ReducedMotionLabel);
        settings.LanguageButton = Switch(panel, "Language", row++, out settings.LanguageLabel);

        var controlsButton = ViewKit.Button(panel, "ControlsButton", "Controls", GamePalette.Violet, GamePalette.VioletLip, null, GamePalette.BodySize + 2f);
        ((RectTransform)controlsButton.Transform).Centre(0.5f, 0f, -150f, 62f, 270f, 80f);
        var close = ViewKit.Button(panel, "CloseButton", "Close", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.BodySize + 2f);
        ((RectTransform)close.Transform).Centre(0.5f, 0f, 150f, 62f, 270f, 80f);
        settings.CloseButton = close;
        settings.ControlsButton = controlsButton;

        // Up and down through the rows to the two buttons; the steppers take left and right themselves.
        var column = new Selectable[] { settings.MusicField, settings.SoundField, settings.FullScreenButton, settings.VSyncButton, settings.ReducedMotionButton, settings.LanguageButton, controlsButton };
        // The arguments run up, down, left, right. The first row has nothing above it, and
        // Controls, last in the column, has Close to its right.
        for (int i = 0; i < column.Length; i++)
            column[i].Navigation = Navigation.ExplicitTo(i > 0 ? column[i - 1] : null, i < column.Length - 1 ? column[i + 1] : null, null, i == column.Length - 1 ? close : null);
        // Close sits beside Controls, so up from either button returns to the Language row.
        close.Navigation = Navigation.ExplicitTo(settings.LanguageButton, null, controlsButton, null);
        // Directional navigation skips the minus and plus buttons because the field between them
        // already steps the value.
        foreach (var b in new[] { settings.MusicMinus, settings.MusicPlus, settings.SoundMinus, settings.SoundPlus })
            b.Navigation = new Navigation { Mode = NavigationMode.None };
        view.SetSelectedObject = settings.MusicField.SceneObject;

        // StepButton adds repeats while the button is held, so each step arrives here as a fixed
        // -1 or 1; the field's own event carries the sign itself.
        StepButton.On(settings.MusicMinus).Step.AddListener(() => settings.StepMusic(-1));
        StepButton.On(settings.MusicPlus).Step.AddListener(() => settings.StepMusic(1));
        settings.MusicField.Step.AddListener(settings.StepMusic);
        StepButton.On(settings.SoundMinus).Step.AddListener(() => settings.StepSound(-1));
        StepButton.On(settings.SoundPlus).Step.AddListener(() => settings.StepSound(1));
        settings.SoundField.Step.AddListener(settings.StepSound);
        settings.FullScreenButton.onClick.AddListener(settings.OnClickFullScreen);
        settings.VSyncButton.onClick.AddListener(settings.OnClickVSync);
        settings.ReducedMotionButton.onClick.AddListener(settings.OnClickReducedMotion);
        settings.LanguageButton.onClick.AddListener(settings.OnClickLanguage);
        close.onClick.AddListener(settings.Close);

        settings.Controls = ControlsViews.Build(canvas);
        controlsButton.onClick.AddListener(settings.OpenControls);
        // Opening and closing the controls view both pass through the panel.
        settings.Controls.Closed.AddListener(settings.OnControlsClosed);

        view.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Rows hang from the panel's top edge: index 0 is centred at -116, index 5 at -116 - 360 =
    /// -476. The name serves both as object name and as the English caption, which ViewKit.Text
    /// localises.
    /// </summary>
    static RectTransform Row(RectTransform panel, string name, int index)
    {
        var row = ViewKit.Rect(name + "Row", panel).Centre(0.5f, 1f, 0f, FirstRow - index * RowStep, PanelWidth - 60f, 64f);
        // 660 - 80 - 250 - 24 = 306 wide from x = 8, so the caption ends at 314, clear of the
        // control that starts at 350 in the 600-wide row.
        var caption = ViewKit.Rect("Caption", row).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(PanelWidth - 80f - ControlWidth - 24f, 56f));
        var l = ViewKit.Text(caption, name, GamePalette.BodySize, GamePalette.Ink, TextAlignment.MiddleLeft);
        // Longer translations shrink, down to the caption size, to fit that width.
        l.BestFit = true;
        l.MinFontSize = GamePalette.CaptionSize;
        return row;
    }

    /// <summary>
    /// Measured from the row's right edge, minus covers -250 to -190, the value well -180 to -70
    /// and plus -60 to 0, so changing ControlWidth moves minus and resizes the well together.
    /// </summary>
    static Label Stepper(RectTransform panel, string name, int index, out StepField field, out UIButton minus, out UIButton plus)
    {
        var row = Row(panel, name, index);
        var well = ViewKit.Rect("ValueWell", row).Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-ControlWidth * 0.5f, 0f), new Vector2(ControlWidth - 140f, ControlHeight));
        var img = well.SceneObject.AddComponent<Image>();
        img.Color = GamePalette.Well;
        img.CornerRadius = 20f;
        // The field shares the well's object with its image, so the value itself is what gets
        // selected.
        field = well.SceneObject.AddComponent<StepField>();
        field.Colors = ViewKit.ButtonColors();
        var value = ViewKit.Text(well, "100 %", GamePalette.BodySize - 2f, GamePalette.Ink, TextAlignment.MiddleCenter, translate: false);
        value.BestFit = true;
        value.MinFontSize = GamePalette.CaptionSize;
        minus = ViewKit.Button(row, "MinusButton", "–", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.TitleSize - 8f);
        ((RectTransform)minus.Transform).Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-ControlWidth + 30f, 0f), new Vector2(60f, ControlHeight));
        plus = ViewKit.Button(row, "PlusButton", "+", GamePalette.Primary, GamePalette.PrimaryLip, null, GamePalette.TitleSize - 8f);
        ((RectTransform)plus.Transform).Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(60f, ControlHeight));
        return value;
    }

    static UIButton Switch(RectTransform panel, string name, int index, out Label state)
    {
        var row = Row(panel, name, index);
        // The face starts empty and untranslated, so no LocalisedText is attached that would tie
        // it to a fixed English word; the state text is set through the label handed out.
        var button = ViewKit.Button(row, name.Replace(" ", "") + "Button", "", GamePalette.Violet, GamePalette.VioletLip, null, GamePalette.BodySize - 2f, translate: false);
        ((RectTransform)button.Transform).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth, ControlHeight));
        // Button draws a shadow copy of its text as well; LabelOf picks the face label, and
        // LabelShadow is bound to both.
        state = ViewKit.LabelOf(button)!;
        return button;
    }
}
