using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// What a replay adds to the run's screen: the "Replay" badge with the run's score and date, the
/// speed button (×1, ×2, ×4) and the close button (back to the list), the keys, and the panel that tells how the replay ended; and its
/// director, which feeds the run's continues and end and takes the viewer's keys.
/// </summary>
public static class ReplayViews
{
    /// <summary>Text of the badge.</summary>
    public const string BadgeText = "Replay";

    /// <summary>The viewer's keys, under the badge.</summary>
    public const string KeysText = "Esc: back to the list  ·  Left / Right: speed";

    /// <summary>Builds the replay's views on the run's canvas and the director that runs them.</summary>
    public static ReplayDirector Build(RectTransform canvas, GameManager gm)
    {
        var root = ViewKit.Rect("Replay", canvas);
        root.FillParent();

        // The badge, under the score at the top, over the quiet sky.
        var badge = ViewKit.Rect("ReplayBadge", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(560f, 64f));
        var face = badge.SceneObject.AddComponent<Image>();
        face.Color = GamePalette.Danger;
        face.GradientTop = Color.Lerp(GamePalette.Danger, Color.White, 0.2f);
        face.CornerRadius = 32f;
        face.ShadowColor = GamePalette.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -6f);
        face.ShadowSoftness = 12f;
        face.RaycastTarget = false;
        var dot = ViewKit.Rect("Dot", badge).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(20f, 20f));
        var dotImg = dot.SceneObject.AddComponent<Image>();
        dotImg.Color = Color.White;
        dotImg.CornerRadius = 10f;
        dotImg.RaycastTarget = false;
        var title = ViewKit.Text(badge, BadgeText, GamePalette.BodySize, GamePalette.OnButton, TextAlignment.MiddleLeft, shadow: true);
        ((RectTransform)title.Transform).FillParent(56f, 0f, 200f, 0f);
        var detail = ViewKit.Text(badge, "", GamePalette.CaptionSize, GamePalette.OnButton, TextAlignment.MiddleLeft);
        ((RectTransform)detail.Transform).FillParent(170f, 0f, 170f, 0f);
        detail.BestFit = true;
        detail.MinFontSize = 14f;

        var speedRt = ViewKit.Rect("SpeedSlot", badge).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-68f, 0f), new Vector2(92f, 48f));
        var speed = ViewKit.Button(speedRt, "Speed", "×1", GamePalette.Accent, GamePalette.AccentLip, textSize: GamePalette.BodySize);
        ((RectTransform)speed.Transform).FillParent();
        // Back to the list with the mouse or a finger, as Escape does.
        var close = ViewKit.RoundButton(badge, "CloseButton", "game/icon_close", GamePalette.Ink, Color.Lerp(GamePalette.Ink, Color.Black, 0.4f), 50f);
        ((RectTransform)close.Transform).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 1f), new Vector2(50f, 50f));

        var keysBox = ViewKit.Rect("Keys", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(500f, 30f));
        var keys = ViewKit.Text(keysBox, KeysText, GamePalette.CaptionSize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);
        keys.BestFit = true;
        keys.MinFontSize = 14f;

        // The end: how the replay came out against the run it replays.
        var end = ViewKit.View("ReplayEnd", root);
        var panelImg = ViewKit.Panel((RectTransform)end.Transform);
        var panel = (RectTransform)panelImg.Transform;
        panel.Centre(0.5f, 0.5f, 0f, -40f, 560f, 280f);
        ViewKit.Banner(panel, "Replay over", GamePalette.Violet, GamePalette.VioletLip, 380f);
        var result = ViewKit.Text(panel, "", GamePalette.TitleSize, GamePalette.Ink, TextAlignment.MiddleCenter);
        ((RectTransform)result.Transform).FillParent(24f, 130f, 24f, 60f);
        var note = ViewKit.Text(panel, "", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        ((RectTransform)note.Transform).FillParent(24f, 70f, 24f, 150f);
        var back = ViewKit.Button(panel, "Back", "Back to the list", GamePalette.Primary, GamePalette.PrimaryLip);
        ((RectTransform)back.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(300f, 64f));
        end.SetSelectedObject = back.SceneObject;
        end.SceneObject.SetActive(false);

        var director = root.SceneObject.AddComponent<ReplayDirector>();
        director.gameManager = gm;
        director.detailLabel = detail;
        director.speedLabel = ViewKit.LabelOf(speed);
        director.endView = end;
        director.resultLabel = result;
        director.noteLabel = note;
        speed.onClick.AddListener(director.OnClickSpeed);
        back.onClick.AddListener(director.OnClickBack);
        close.onClick.AddListener(director.OnClickBack);
        return director;
    }
}
