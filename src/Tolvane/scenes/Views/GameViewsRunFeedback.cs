/*
 * Builds two pieces of run feedback on the head-up display: the power-up countdown ring and the
 * new-best ribbon. Each method lays out its visuals in a box under the display's root, then puts
 * the driving component on the root itself and hands it the parts it needs. The component is what
 * the caller gets back and keeps.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

public sealed partial class GameViews
{
    // ---- feedback on the head-up display ---------------------------------------------------------

    /// <summary>The power-up's countdown: its treat in a round well, ringed by a fill that drains.</summary>
    static PowerUpGauge BuildPowerUpGauge(RectTransform root)
    {
        var box = ViewKit.Rect("PowerUpGauge", root).Centre(0.5f, 1f, 0f, -178f, 96f, 96f);
        // The discs draw in the order they are added: the hole must follow the ring to cover all
        // but its outer 10 units, or the countdown would look like a solid pie.
        Disc(box, "Track", GamePalette.Pill, 0f);
        var ring = Disc(box, "Ring", GamePalette.PowerGlow, 0f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // Filling anticlockwise from the top makes the gap open clockwise as the amount falls: at
        // 0.25 only the quarter from nine to twelve o'clock is left.
        ring.FillClockwise = false;
        Disc(box, "Hole", GamePalette.Ink.WithAlpha(0.75f), 10f);
        var icon = ViewKit.Icon(box, "game/powerup");
        ((RectTransform)icon.Transform).FillParent(16f, 16f, 16f, 16f);
        // On the display itself: the gauge switches its own object off between power-ups.
        var gauge = root.SceneObject.AddComponent<PowerUpGauge>();
        gauge.gauge = box;
        gauge.ring = ring;
        gauge.full = GamePalette.PowerGlow;
        gauge.ending = GamePalette.Danger;
        return gauge;
    }

    /// <summary>"New best!" on a golden ribbon under the score, with a star at each end.</summary>
    static NewBestFlash BuildNewBest(RectTransform root)
    {
        // Covers 115 to 185 units below the top edge, where the power-up gauge covers 130 to 226;
        // the ribbon is built later, so it draws over the gauge when both show.
        var box = ViewKit.Rect("NewBest", root).Centre(0.5f, 1f, 0f, -150f, 330f, 70f);
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var ribbon = box.SceneObject.AddComponent<Image>();
        ribbon.Color = GamePalette.Accent;
        ribbon.GradientTop = Color.Lerp(GamePalette.Accent, Color.White, 0.35f);
        ribbon.CornerRadius = 35f;
        ribbon.ShadowColor = GamePalette.AccentLip;
        ribbon.ShadowOffset = new Vector2(0f, -6f);
        ribbon.ShadowSoftness = 0f;
        ribbon.RaycastTarget = false;
        var label = ViewKit.Text(box, NewBestFlash.Text, GamePalette.TitleSize * 0.8f, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        ((RectTransform)label.Transform).FillParent(56f, 2f, 56f, 0f);
        label.BestFit = true;
        label.MinFontSize = GamePalette.BodySize;
        // Mirrors one star to each end: 132 out and 48 wide, it starts 108 from the middle, about
        // where the label's box ends (165 - 56 = 109).
        foreach (float side in new[] { -1f, 1f })
        {
            var star = ViewKit.Icon(box, "game/icon_star", "Star");
            ((RectTransform)star.Transform).Centre(0.5f, 0.5f, side * 132f, 2f, 48f, 48f);
        }
        var flash = root.SceneObject.AddComponent<NewBestFlash>();
        flash.flash = group;
        return flash;
    }
}
