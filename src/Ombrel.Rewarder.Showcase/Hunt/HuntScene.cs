using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Building blocks of the loot hunt's scenes: a content panel split into a play area (a stage of a
/// fixed design size, scaled to fit) and a side column (below it in a tall window) for the buttons
/// and read-outs, and lava pools.
/// </summary>
internal static class HuntScene
{
    public static readonly Vector2 WidePanel = new(1240f, 540f);
    public static readonly Vector2 TallPanel = new(690f, 990f);

    /// <summary>How far the tall panel sits below the body's centre (clear of the Animate switch under the header).</summary>
    public const float TallDrop = 36f;

    /// <summary>Width of the side column in a wide window, height of it in a tall one.</summary>
    public const float WideColumn = 300f, TallColumn = 300f;

    /// <summary>The play area's design size for a wide or a tall window (it follows the window when it is resized).</summary>
    public static Func<bool, Vector2> Design(Vector2 wide, Vector2 tall) => isTall => isTall ? tall : wide;

    public static RectTransform Panel(ScreenFrame frame)
    {
        var panel = ShowcaseKit.Rt(ShowcaseKit.Panel(frame.Body, "Content"));
        frame.Responsive.Add(size =>
        {
            if (Responsive.IsPortrait(size)) panel.Centre(0f, -TallDrop, TallPanel.X, TallPanel.Y);
            else panel.Centre(0f, 0f, WidePanel.X, WidePanel.Y);
        });
        return panel;
    }

    /// <summary>The play area: left of the column (wide) or above it (tall).</summary>
    public static RectTransform Stage(ScreenFrame frame, RectTransform panel, string name, Vector2 design, float wideColumn = WideColumn, float tallColumn = TallColumn) =>
        Stage(frame, panel, name, _ => design, wideColumn, tallColumn);

    /// <summary>The play area, its design size following the window's shape.</summary>
    public static RectTransform Stage(ScreenFrame frame, RectTransform panel, string name, Func<bool, Vector2> design, float wideColumn = WideColumn, float tallColumn = TallColumn) =>
        ChanceScene.Stage(frame, panel, name, design, tall =>
        {
            if (tall)
            {
                var room = new Vector2(TallPanel.X - 40f, TallPanel.Y - tallColumn - 40f);
                return (new Vector2(0f, TallPanel.Y * 0.5f - 20f - room.Y * 0.5f), room);
            }
            var r = new Vector2(WidePanel.X - wideColumn - 50f, WidePanel.Y - 40f);
            return (new Vector2(-WidePanel.X * 0.5f + 20f + r.X * 0.5f, 0f), r);
        });

    /// <summary>The side column (wide) or the strip under the play area (tall).</summary>
    public static RectTransform Column(ScreenFrame frame, RectTransform panel, float wideColumn = WideColumn, float tallColumn = TallColumn)
    {
        var column = ShowcaseKit.Rect("Column", panel);
        frame.Responsive.Add(size =>
        {
            if (Responsive.IsPortrait(size))
                column.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(TallPanel.X - 40f, tallColumn - 20f));
            else
                column.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(wideColumn, WidePanel.Y - 40f));
        });
        return column;
    }

    /// <summary>A well the creatures roam on, filling the stage.</summary>
    public static RectTransform Ground(RectTransform stage, Color colour)
    {
        var img = ShowcaseKit.Well(stage, "Ground", 40f);
        img.Color = colour;
        img.GradientTop = Color.Lerp(colour, Color.White, 0.2f);
        img.OutlineWidth = 4f;
        img.OutlineColor = Color.Lerp(colour, Color.Black, 0.3f);
        var rt = ShowcaseKit.Rt(img);
        rt.FillParent();
        return rt;
    }

    /// <summary>
    /// The arena the creatures are spawned under (same size as the stage). When the window turns,
    /// the arena takes the other design size and the creatures on it keep to the new bounds.
    /// </summary>
    public static RectTransform SpawnSpot(ScreenFrame frame, RectTransform stage, Func<bool, Vector2> design)
    {
        var spot = ShowcaseKit.Rect("SpawnSpot", stage);
        frame.Responsive.Add(size =>
        {
            var d = design(Responsive.IsPortrait(size));
            spot.Centre(0f, 0f, d.X, d.Y);
            foreach (var mimic in spot.SceneObject.GetComponentsInChildren<Mimic>())
            {
                var rt = (RectTransform)mimic.Transform;
                var bounds = HuntArena.Bounds(d, rt.SizeDelta.X);
                mimic.bounds = bounds;
                rt.AnchoredPosition = Vector2.Clamp(rt.AnchoredPosition, bounds.Min, bounds.Max);
            }
        });
        return spot;
    }

    /// <summary>A lava pool named <see cref="Mimic.LAVA"/> on the arena, centred at shares of its size (whichever design it has).</summary>
    public static RectTransform Lava(ScreenFrame frame, RectTransform arena, Func<bool, Vector2> design, Vector2 share, Vector2 size)
    {
        var rt = ShowcaseKit.Rt(ShowcaseKit.Picture(arena, "showcase/lava", Mimic.LAVA));
        ((Image)rt.SceneObject.GetComponent<Image>()!).PreserveAspect = false;
        frame.Responsive.Add(s =>
        {
            var d = design(Responsive.IsPortrait(s));
            rt.Centre((share.X - 0.5f) * d.X, (share.Y - 0.5f) * d.Y, size.X, size.Y);
        });
        return rt;
    }

    /// <summary>Buttons stacked in the column, top down (wide), or side by side (tall).</summary>
    public static List<zentha.games.uianimator.runtime.UIButton> Buttons(ScreenFrame frame, RectTransform column, params (string Name, string Text, Color Face, Color Lip)[] buttons)
    {
        var list = new List<zentha.games.uianimator.runtime.UIButton>();
        foreach (var (name, text, face, lip) in buttons) list.Add(ShowcaseKit.Button(column, name, text, face, lip));
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            for (int i = 0; i < list.Count; i++)
            {
                var rt = ShowcaseKit.Rt(list[i]);
                if (tall)
                {
                    // Side by side, each at most 400 wide and with room for its selection ring (a fifth larger).
                    float room = column.Size.X > 0f ? column.Size.X : 660f;
                    float w = Math.Min(400f, (room - (list.Count - 1) * 24f) / (list.Count + 0.3f));
                    float x = (i - (list.Count - 1) * 0.5f) * (w + 24f);
                    rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 10f), new Vector2(w, CalendarScene.ButtonHeight));
                }
                else
                {
                    rt.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f + (list.Count - 1 - i) * (CalendarScene.ButtonHeight + 18f)), new Vector2((column.SizeDelta.X - 20f) / 1.15f, CalendarScene.ButtonHeight));
                }
            }
        });
        return list;
    }

    static readonly Vector2 BubbleSize = new(260f, 84f);

    /// <summary>How far a bubble rises while it fades.</summary>
    const float BubbleRise = 70f;

    /// <summary>
    /// The bubble's centre moved inside <paramref name="parent"/>'s rectangle, so that the whole bubble,
    /// up to where it rises, stays inside the arena (which clips it).
    /// </summary>
    public static Vector2 Inside(RectTransform parent, Vector2 at)
    {
        var size = parent.Size;
        if (size.X <= 0f || size.Y <= 0f) return at;
        float hw = Math.Max(0f, size.X * 0.5f - BubbleSize.X * 0.5f - 8f);
        float lo = -size.Y * 0.5f + BubbleSize.Y * 0.5f + 8f, hi = size.Y * 0.5f - BubbleSize.Y * 0.5f - BubbleRise - 8f;
        return new Vector2(Math.Clamp(at.X, -hw, hw), hi >= lo ? Math.Clamp(at.Y, lo, hi) : at.Y);
    }

    /// <summary>
    /// A word in a white bubble at <paramref name="at"/> on <paramref name="parent"/> that floats up and
    /// fades over <paramref name="seconds"/>; tied to <paramref name="owner"/>, so leaving cuts it short.
    /// It is kept inside the parent, which clips it.
    /// </summary>
    public static void Bubble(RectTransform parent, Vector2 at, string text, Color colour, float seconds, Component owner)
    {
        var L = ShowcaseLook.Current;
        at = Inside(parent, at);
        var rt = ShowcaseKit.Rect("Bubble", parent).Centre(at.X, at.Y, BubbleSize.X, BubbleSize.Y);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = Color.White;
        img.CornerRadius = 40f;
        img.OutlineWidth = 4f;
        img.OutlineColor = L.Outline;
        img.RaycastTarget = false;
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var label = ShowcaseKit.Text(rt, text, L.BodySize + 8f, colour);
        ShowcaseKit.Rt(label).FillParent(14f, 4f, 14f, 4f);
        label.BestFit = true;
        rt.TweenAnchorPosY(at.Y + BubbleRise, seconds).SetEase(Ease.OutQuad).SetLink(owner);
        group.TweenAlpha(0f, seconds).SetEase(Ease.InQuad).SetLink(owner)
            .OnComplete(() => { if (rt.IsAlive) SceneObject.Destroy(rt.SceneObject); });
    }
}
