using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Building blocks of the games of chance's scenes: the content panel and a "stage", a play area of
/// a fixed design size that is placed in the panel and scaled down to fit it, for wide and for tall
/// windows alike.
/// </summary>
internal static class ChanceScene
{
    /// <summary>The content panel in a wide and in a tall window.</summary>
    public static readonly Vector2 WidePanel = new(1200f, 530f);
    public static readonly Vector2 TallPanel = new(690f, 1000f);

    /// <summary>How far a tall window's panel sits below the body's centre: the Animate switch is above it.</summary>
    public const float TallPanelDrop = 42f;

    /// <summary>Room kept at the panel's foot for the button row.</summary>
    public const float ButtonRoom = 124f;

    public static RectTransform Panel(ScreenFrame frame)
    {
        var panel = ShowcaseKit.Rt(ShowcaseKit.Panel(frame.Body, "Content"));
        frame.Responsive.Add(size =>
        {
            if (Responsive.IsPortrait(size)) panel.Centre(0f, -TallPanelDrop, TallPanel.X, TallPanel.Y);
            else panel.Centre(0f, 0f, WidePanel.X, WidePanel.Y);
        });
        return panel;
    }

    /// <summary>The panel's area above the button row, as centre and size in the panel's centred units.</summary>
    public static (Vector2 Centre, Vector2 Size) PlayArea(bool tall)
    {
        var panel = tall ? TallPanel : WidePanel;
        var size = new Vector2(panel.X - 40f, panel.Y - ButtonRoom - 24f);
        return (new Vector2(0f, (ButtonRoom - 24f) * 0.5f), size);
    }

    /// <summary>
    /// A play area of <paramref name="design"/> size in <paramref name="panel"/>; <paramref name="place"/>
    /// gives, for a wide or a tall window, where its centre goes and how much room it has there. The
    /// stage keeps its design size and is scaled (never up) to fit that room.
    /// </summary>
    public static RectTransform Stage(ScreenFrame frame, RectTransform panel, string name, Vector2 design, Func<bool, (Vector2 Centre, Vector2 Room)> place) =>
        Stage(frame, panel, name, _ => design, place);

    /// <summary>A stage whose design size itself depends on the window being wide or tall.</summary>
    public static RectTransform Stage(ScreenFrame frame, RectTransform panel, string name, Func<bool, Vector2> design, Func<bool, (Vector2 Centre, Vector2 Room)> place)
    {
        var stage = ShowcaseKit.Rect(name, panel);
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            var d = design(tall);
            var (centre, room) = place(tall);
            stage.Centre(centre.X, centre.Y, d.X, d.Y);
            float scale = MathF.Min(1f, MathF.Min(room.X / d.X, room.Y / d.Y));
            stage.LocalScale = new Vector3(scale, scale, 1f);
        });
        return stage;
    }

    /// <summary>A stage filling the whole play area.</summary>
    public static RectTransform Stage(ScreenFrame frame, RectTransform panel, string name, Vector2 design) =>
        Stage(frame, panel, name, design, PlayArea);

    /// <summary>A rounded felt mat (the table a game is played on).</summary>
    public static Image Mat(RectTransform parent, Vector2 size, Color colour)
    {
        var img = ShowcaseKit.Well(parent, "Mat", 34f);
        img.Color = colour;
        img.GradientTop = Color.Lerp(colour, Color.White, 0.16f);
        img.ShadowColor = Color.Lerp(colour, Color.Black, 0.35f);
        img.ShadowOffset = new Vector2(0f, -6f);
        img.ShadowSoftness = 0f;
        ShowcaseKit.Rt(img).Centre(0f, 0f, size.X, size.Y);
        return img;
    }

    /// <summary>A caption in the showcase's soft ink.</summary>
    public static Label Caption(RectTransform parent, string text, float x, float y, float w, float h, float? size = null)
    {
        var L = ShowcaseLook.Current;
        var rt = ShowcaseKit.Rect("Caption", parent).Centre(x, y, w, h);
        var label = ShowcaseKit.Text(rt, text, size ?? L.CaptionSize + 2f, L.InkSoft);
        label.RichText = true;
        return label;
    }

    /// <summary>A picture (kept to its shape) on its own rectangle, returned for placing.</summary>
    public static RectTransform Picture(RectTransform parent, string? art, string name) => ShowcaseKit.Rt(ShowcaseKit.Picture(parent, art, name));

    /// <summary>Screen-specific tints of the mats: a card-table green and a dice-table blue.</summary>
    public static readonly Color Felt = Color.Hex("#2E9C6E");
    public static readonly Color DiceFelt = Color.Hex("#3C7FC4");

    /// <summary>
    /// When the selected control (keys, pad) is one of <paramref name="order"/> and can no longer be
    /// pressed, the first one of them that can takes the selection (a full deck's Draw hands it to Undo).
    /// </summary>
    public static void KeepSelection(IEnumerable<Selectable?> order)
    {
        if (EventSystem.Current is not { } events || events.CurrentSelected?.GetComponent<Selectable>() is not { } selected) return;
        var controls = order.Where(c => c != null && c.IsAlive).ToList();
        if (!controls.Contains(selected) || selected.IsInteractable()) return;
        if (controls.FirstOrDefault(c => c!.IsInteractable()) is { } next) events.SetSelected(next.SceneObject);
    }

    /// <summary>Wires a button to an operation (the scene's binding of buttons).</summary>
    public static void Bind(UIButton button, Action operation) => button.onClick.AddListener(operation);
}
