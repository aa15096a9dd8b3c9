/*
 * Computes the rectangles of five panels and an optional title from the root's current size. Start
 * and OnRectSizeChanged both lead to Apply, which works everything out afresh and stores nothing,
 * so it can run any number of times. Panels must be filled in the order its field comment gives,
 * because Apply picks each place by index.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// Places the gallery's panels for the canvas's shape: three over two in landscape, a column of
/// pairs and full-width panels in portrait. Runs again whenever the canvas changes size.
/// </summary>
public sealed class UiGalleryLayout : Component
{
    /// <summary>Buttons, toggles, text, gauges, eases; and the title block.</summary>
    public RectTransform[] Panels = Array.Empty<RectTransform>();
    public RectTransform? Title;

    protected override void Start() => Apply();
    protected override void OnRectSizeChanged() => Apply();

    void Apply()
    {
        // Fewer than five panels, such as the empty default, leave everything where it is.
        if (Transform is not RectTransform root || Panels.Length < 5) return;
        var size = root.Rect.Size;
        const float m = 24f, gap = 20f;
        if (size.X >= size.Y)
        {
            float titleH = 92f;
            float top = size.Y - m - titleH;
            float w = size.X - 2 * m;
            float h = top - m;
            // The last share in a row or column takes the remainder instead of being rounded
            // itself, so sizes and gaps add up exactly. At 1280 x 720, h is 580, h1 322 and h2
            // 238.
            float h1 = MathF.Round(h * 0.555f), h2 = h - h1 - gap;
            float wa = MathF.Round((w - 2 * gap) * 0.29f), wb = MathF.Round((w - 2 * gap) * 0.32f), wc = w - 2 * gap - wa - wb;
            Place(Panels[0], m, top - h1, wa, h1);
            Place(Panels[1], m + wa + gap, top - h1, wb, h1);
            Place(Panels[2], m + wa + wb + 2 * gap, top - h1, wc, h1);
            float wd = MathF.Round((w - gap) * 0.38f);
            Place(Panels[3], m, m, wd, h2);
            Place(Panels[4], m + wd + gap, m, w - gap - wd, h2);
            if (Title != null) Place(Title, m, top, w, titleH);
        }
        else
        {
            float titleH = 118f;
            float top = size.Y - m - titleH;
            float w = size.X - 2 * m;
            float h = top - m - 3 * gap;
            float ha = MathF.Round(h * 0.275f), hb = MathF.Round(h * 0.29f), hc = MathF.Round(h * 0.215f), hd = h - ha - hb - hc;
            float half = (w - gap) * 0.5f;
            // From here y drops by a gap and the next panel's height each time. At 720 x 1280 the
            // heights are 290, 306, 227 and 231, and y runs 848, 522, 275, 24, ending on the
            // bottom margin.
            float y = top - ha;
            Place(Panels[0], m, y, half, ha);
            Place(Panels[1], m + half + gap, y, w - half - gap, ha);
            y -= gap + hb;
            Place(Panels[2], m, y, w, hb);
            y -= gap + hc;
            Place(Panels[3], m, y, w, hc);
            y -= gap + hd;
            Place(Panels[4], m, y, w, hd);
            if (Title != null) Place(Title, m, top, w, titleH);
        }
    }

    static void Place(RectTransform rt, float x, float y, float w, float h) =>
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
}
