using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>Building blocks of the calendar screens' scenes: the content panel, the heading, the cell table and the button row.</summary>
internal static class CalendarScene
{
    public const float ButtonHeight = 78f;

    /// <summary>The screen's controller on the frame's canvas, wired to the frame's back button and animate switch.</summary>
    public static T Controller<T>(ScreenFrame frame) where T : CalendarScreen, new()
    {
        var c = frame.Canvas.SceneObject.AddComponent<T>();
        c.backButton = frame.Back;
        c.animateToggle = frame.Animate;
        c.paidCounter = PaidCounter.Add(frame);
        return c;
    }

    /// <summary>The status line of a screen, just above its buttons.</summary>
    public static Label Status(RectTransform panel)
    {
        var L = ShowcaseLook.Current;
        var rt = ShowcaseKit.Rect("Status", panel);
        rt.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f + ButtonHeight + 2f), new Vector2(-60f, 30f));
        var label = ShowcaseKit.Text(rt, "", L.CaptionSize, L.InkSoft, TextAlignment.MiddleCenter, "Text");
        label.BestFit = true;
        label.MinFontSize = L.CaptionSize * 0.75f;
        return label;
    }

    /// <summary>A panel in the middle of the body, sized for wide and for tall windows.</summary>
    public static RectTransform Panel(ScreenFrame frame, Vector2 wide, Vector2 tall)
    {
        var panel = ShowcaseKit.Rt(ShowcaseKit.Panel(frame.Body, "Content"));
        frame.Responsive.Add(size => panel.Centre(0f, 0f, Responsive.IsPortrait(size) ? tall.X : wide.X, Responsive.IsPortrait(size) ? tall.Y : wide.Y));
        return panel;
    }

    /// <summary>The heading label at the top of the panel (rich text, fitted).</summary>
    public static Label Heading(RectTransform panel, float height, float size)
    {
        var L = ShowcaseLook.Current;
        var rt = ShowcaseKit.Rect("Heading", panel);
        rt.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-60f, height));
        var label = ShowcaseKit.Text(rt, "", size, L.Ink, TextAlignment.MiddleCenter, "Text");
        label.RichText = true;
        label.BestFit = true;
        label.MinFontSize = L.CaptionSize;
        return label;
    }

    /// <summary>The table the cells sit in, between heading and buttons.</summary>
    public static RectTransform Table(RectTransform panel, float top, float bottom)
    {
        var rt = ShowcaseKit.Rect("Table", panel);
        rt.FillParent(30f, bottom, 30f, top);
        return rt;
    }

    /// <summary>A day or level: a container (faded as a whole) with child 0 the cell view and child 1 its caption.</summary>
    public static RectTransform Day(RectTransform table, string name, string caption, Vector2 cell)
    {
        var L = ShowcaseLook.Current;
        var day = ShowcaseKit.Rect(name, table);
        day.SizeDelta = new Vector2(cell.X, cell.Y + 34f);
        day.SceneObject.AddComponent<CanvasGroup>();
        ShowcaseKit.CellView(day, "Cell", cell).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, cell);
        var c = ShowcaseKit.Rect("Caption", day);
        c.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 30f));
        ShowcaseKit.Text(c, caption, L.CaptionSize, L.InkSoft);
        return day;
    }

    /// <summary>Lays <paramref name="items"/> out in rows of <paramref name="columns"/>, centred in their parent, each drawn at <paramref name="scale"/>.</summary>
    public static void Grid(IReadOnlyList<RectTransform> items, int columns, Vector2 size, Vector2 gap, float scale = 1f)
    {
        if (items.Count == 0 || columns < 1) return;
        var item = size * scale;
        int rows = (items.Count + columns - 1) / columns;
        float height = rows * item.Y + (rows - 1) * gap.Y;
        for (int i = 0; i < items.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, items.Count - row * columns);
            float rowWidth = inRow * item.X + (inRow - 1) * gap.X;
            float x = -rowWidth * 0.5f + col * (item.X + gap.X) + item.X * 0.5f;
            float y = height * 0.5f - row * (item.Y + gap.Y) - item.Y * 0.5f;
            items[i].Centre(x, y, size.X, size.Y);
            items[i].LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The row of buttons at the bottom of the panel, evenly spread.</summary>
    public static List<UIButton> Buttons(RectTransform panel, params (string Name, string Text, Color Face, Color Lip)[] buttons)
    {
        var row = ShowcaseKit.Rect("Buttons", panel);
        row.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-60f, ButtonHeight));
        var list = new List<UIButton>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, face, lip) = buttons[i];
            var b = ShowcaseKit.Button(row, name, text, face, lip);
            var rt = ShowcaseKit.Rt(b);
            float share = 1f / buttons.Length;
            rt.Set(new Vector2(i * share, 0f), new Vector2((i + 1) * share, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, 0f));
            list.Add(b);
        }
        row.SceneObject.AddComponent<ButtonRow>();
        return list;
    }
}
