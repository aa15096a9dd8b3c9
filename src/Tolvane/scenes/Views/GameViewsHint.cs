using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

public sealed partial class GameViews
{
    // ---- first steps -----------------------------------------------------------------------------

    /// <summary>
    /// The first-steps hint on the head-up display: a tapping hand over a spreading ring, "Tap to
    /// hop" and the ways to hop (a click, Space, pad A, Up). It catches no pointer: the tap it asks
    /// for goes through to the run.
    /// </summary>
    static CanvasGroup BuildHint(RectTransform root)
    {
        var box = ViewKit.Rect("FirstStepsHint", root).Centre(0.5f, 0.5f, 0f, 50f, 520f, 300f);
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;

        var ringBox = ViewKit.Rect("TapRing", box).Centre(0.5f, 1f, -6f, -96f, 120f, 120f);
        var ring = ringBox.SceneObject.AddComponent<Image>();
        ring.SetSprite("game/tap_ring");
        ring.RaycastTarget = false;
        ring.Color = Color.White.WithAlpha(0f);
        var hand = ViewKit.Icon(box, "game/hint_hand", "Hand");
        var handRt = (RectTransform)hand.Transform;
        // The fingertip (a third in from the left, at the top of the art) rests on the ring's middle.
        handRt.Place(new Vector2(0.5f, 1f), new Vector2(0.36f, 0.86f), new Vector2(-6f, -96f), new Vector2(120f, 120f));
        var motion = box.SceneObject.AddComponent<TapHintMotion>();
        motion.Hand = handRt;
        motion.Ring = ring;

        var title = ViewKit.Rect("Title", box).Centre(0.5f, 0f, 0f, 104f, 520f, 72f);
        var label = ViewKit.Text(title, "Tap to hop", GamePalette.TitleSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        label.BestFit = true;
        label.MinFontSize = GamePalette.BodySize;

        var keys = ViewKit.Rect("Keys", box).Centre(0.5f, 0f, 0f, 32f, 520f, 52f);
        KeyCap(keys, "Click", -168f, 130f, KeyFace);
        KeyCap(keys, "Space", -20f, 140f, KeyFace);
        KeyCap(keys, "A", 90f, 52f, Color.Hex("#3DBB5C"), round: true);
        KeyCap(keys, "Up", 172f, 88f, KeyFace);
        return group;
    }

    static readonly Color KeyFace = Color.Lerp(GamePalette.Ink, GamePalette.Violet, 0.25f).WithAlpha(0.92f);

    /// <summary>A key cap: a dark rounded chip (a green disc for the pad's A) with its name.</summary>
    static void KeyCap(RectTransform row, string text, float x, float width, Color face, bool round = false)
    {
        var cap = ViewKit.Rect("Key" + text, row).Centre(0.5f, 0.5f, x, 0f, width, 52f);
        var img = cap.SceneObject.AddComponent<Image>();
        img.Color = face;
        img.CornerRadius = round ? 26f : 14f;
        img.ShadowColor = GamePalette.TextShadow;
        img.ShadowOffset = new Vector2(0f, -4f);
        img.RaycastTarget = false;
        var l = ViewKit.Text(cap, text, GamePalette.CaptionSize + 2f, GamePalette.OnButton, TextAlignment.MiddleCenter);
        ((RectTransform)l.Transform).FillParent(6f, 2f, 6f, 0f);
    }
}
