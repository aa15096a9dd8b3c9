/*
 * Builds the pause panel, plus the small round button shown during play, and hands both back in
 * one PauseRefs. The panel with its four buttons and hint hangs under the view's root, while the
 * round button and the settings panel hang from the canvas itself, so they do not share the pause
 * view's visibility. No click is wired here: the holder of the PauseRefs connects the buttons and
 * switches the round one on.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

public sealed partial class GameViews
{
    // ---- pause -----------------------------------------------------------------------------------

    /// <summary>The pause panel: three stacked buttons under a "Paused" ribbon, and how to get back.</summary>
    static PauseRefs BuildPause(RectTransform canvas)
    {
        var view = ViewKit.View("PauseView", canvas);
        var root = view.RectTransform!;
        var panel = ViewKit.DialogPanel(root, -14f, 500f, 576f, "Paused", GamePalette.Secondary, GamePalette.SecondaryLip, 340f);

        // Heights are measured down from the panel's top edge. Resume, centred at 130 and 92 tall,
        // ends at 176, and the sound button starts at 240 - 42 = 198. Moving one button means
        // shifting those below it.
        var resume = ViewKit.Button(panel, "ResumeButton", "Resume", GamePalette.Primary, GamePalette.PrimaryLip, "game/icon_play", GamePalette.BodySize + 4f);
        ((RectTransform)resume.Transform).Centre(0.5f, 1f, 0f, -130f, 340f, 92f);
        var sound = ViewKit.Button(panel, "SoundButton", PauseMenu.SoundOnText, GamePalette.Secondary, GamePalette.SecondaryLip, "game/icon_sound");
        ((RectTransform)sound.Transform).Centre(0.5f, 1f, 0f, -240f, 340f, 84f);
        var settingsButton = ViewKit.Button(panel, "SettingsButton", "Settings", GamePalette.Primary, GamePalette.PrimaryLip, "game/icon_settings");
        ((RectTransform)settingsButton.Transform).Centre(0.5f, 1f, 0f, -340f, 340f, 84f);
        var menu = ViewKit.Button(panel, "MenuButton", "Menu", GamePalette.Violet, GamePalette.VioletLip, "game/icon_home");
        ((RectTransform)menu.Transform).Centre(0.5f, 1f, 0f, -440f, 340f, 84f);

        var hint = ViewKit.Rect("Hint", panel).Centre(0.5f, 0f, 0f, 38f, 440f, 34f);
        ViewKit.Text(hint, "Esc or P to play on", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);

        view.SetSelectedObject = resume.SceneObject;

        // The pause button for the mouse and touch, under the best score; keys never select it.
        var pauseButton = ViewKit.RoundButton(canvas, "PauseButton", "game/icon_pause", GamePalette.Pill, GamePalette.TextShadow, 68f);
        ((RectTransform)pauseButton.Transform).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -100f), new Vector2(68f, 68f));
        pauseButton.Navigation = new Navigation { Mode = NavigationMode.None };
        // Starts switched off, so it stays unseen until the holder of the PauseRefs activates it.
        pauseButton.SceneObject.SetActive(false);
        // A wide button keeps its icon under Content/Icon, unlike a round one, so this lookup
        // depends on both object names and gives null if either changes.
        var soundIcon = sound.Transform.Find("Content")?.Find("Icon")?.SceneObject.GetComponent<Image>();
        var settings = SettingsViews.Build(canvas);
        return new PauseRefs(view, resume, sound, ViewKit.LabelOf(sound)!, soundIcon!, menu, pauseButton, settingsButton, settings);
    }
}
