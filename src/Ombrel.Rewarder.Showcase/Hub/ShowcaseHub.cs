/*
 * Builds the hub from the showcase catalogue and keeps it fitted to the window. Build creates the
 * title, one heading and a set of cards per section, and the footer, then registers size callbacks
 * with Responsive. Those callbacks lead to Layout, which places headings and cards on a board and
 * scales it, and through it to LayoutCard, which arranges the inside of each card. Headings and
 * card lists are matched by index, and parts of a card are found again by name.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The hub scene "Showcase": every showcase screen as a card, grouped by section, four across on a
/// wide window and two on a tall one. Mouse, keys and game pad move between the cards; a card fades
/// to its screen, and each screen fades back here.
/// </summary>
public static class ShowcaseHub
{
    /// <summary>Card size in canvas units on a wide and on a tall canvas.</summary>
    static readonly Vector2 WideCard = new(286f, 112f), TallCard = new(316f, 126f);

    const float Gap = 18f, SectionGap = 14f, HeadingHeight = 44f, TitleHeight = 132f, FooterHeight = 44f;

    // A tall window is 720 canvas units wide (0.75 px a unit at 540×960), and the selection ring grows a
    // card by up to a fifth, so two cards of 316 stay inside it with their rings. Its cards put the icon beside
    // the title and the line under both, at sizes that stay readable (a 22-unit line is 16.5 px).
    /// <summary>Room kept between the board and the window's sides (the selection ring reaches past a card).</summary>
    const float SideMargin = 24f;

    /// <summary>
    /// Two cards of 316 with this gap make 646 units, inside the 672 that a 720-unit canvas leaves
    /// between its side margins.
    /// </summary>
    const float TallGap = 14f, TallSectionGap = 6f, TallHeadingHeight = 38f, TallTitleHeight = 112f, TallLineSize = 22f;

    public static void Build(Scene scene)
    {
        var L = ShowcaseLook.Current;
        var canvas = ShowcaseKit.Stage("ShowcaseCanvas");
        ShowcaseKit.Backdrop(canvas);
        var responsive = canvas.SceneObject.AddComponent<Responsive>();

        var titles = ShowcaseKit.Rect("Titles", canvas);
        titles.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TitleHeight));
        // Layout subtracts the same two heights when it places the board, so a change to one
        // choice must be made in both or the board meets the title.
        responsive.Add(size => titles.SizeDelta = new Vector2(0f, Responsive.IsPortrait(size) ? TallTitleHeight : TitleHeight));
        var title = ShowcaseKit.Text(titles, "Reward showcase", L.TitleSize * 1.1f, L.Ink, TextAlignment.MiddleCenter, "Title");
        ShowcaseKit.Rt(title).FillParent(20f, 44f, 20f, 8f);
        title.BestFit = true;
        title.MinFontSize = L.BodySize;
        var blurb = ShowcaseKit.Text(titles, "Example screens of the reward engine: timers, groups and drop tables at work",
            L.CaptionSize, L.InkSoft, TextAlignment.UpperCenter, "Blurb");
        // Its 10 offset and 34 height fill the 44 units the title leaves free at the bottom.
        ShowcaseKit.Rt(blurb).Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(-40f, 34f));
        blurb.BestFit = true;
        blurb.MinFontSize = L.CaptionSize * 0.7f;

        var board = ShowcaseKit.Rect("Board", canvas);
        var headings = new List<RectTransform>();
        var sections = new List<List<RectTransform>>();
        var cards = new List<UIButton>();
        foreach (var section in ShowcaseCatalog.Sections)
        {
            var heading = ShowcaseKit.Rect("Section " + section, board);
            ShowcaseKit.Text(heading, section, L.BodySize, L.InkSoft, TextAlignment.MiddleLeft);
            headings.Add(heading);
            var list = new List<RectTransform>();
            // Cards are gathered section by section, so the hub's order can differ from the
            // catalogue's: entries in sections A, B, A give both A cards first. The first one
            // gathered is the fallback selection.
            foreach (var entry in ShowcaseCatalog.Entries.Where(e => e.Section == section))
            {
                // This section's list is added only after the loop, so the count is still the
                // section's own index, 0 for the first.
                var card = Card(board, entry, SectionColour(sections.Count));
                cards.Add(card);
                list.Add(ShowcaseKit.Rt(card));
            }
            sections.Add(list);
        }

        var footer = ShowcaseKit.Rect("Footer", canvas);
        footer.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
        ShowcaseKit.Text(footer, "Click a card, or choose with the arrows or d-pad and press Enter or A", L.CaptionSize, L.InkSoft, TextAlignment.MiddleCenter, "Hint").BestFit = true;

        var hub = canvas.SceneObject.AddComponent<ShowcaseHubController>();
        hub.cards = cards;
        // Headings and cards get their places only in Layout, which reads headings[s] and
        // sections[s] together, so both lists must be filled in step.
        responsive.Add(size => Layout(size, board, headings, sections));
    }

    static (Color Face, Color Lip) SectionColour(int index)
    {
        var L = ShowcaseLook.Current;
        // Colours repeat after three sections: index 3 looks like index 0.
        return (index % 3) switch
        {
            0 => (L.Secondary, L.SecondaryLip),
            1 => (L.Primary, L.PrimaryLip),
            _ => (L.Violet, L.VioletLip),
        };
    }

    static UIButton Card(RectTransform board, ShowcaseEntry entry, (Color Face, Color Lip) colour)
    {
        var L = ShowcaseLook.Current;
        // ShowcaseHubController.Start looks for "Card " plus the last screen's name to select the
        // card the player came from; with another name here it would fall back to the first card.
        var rt = ShowcaseKit.Rect("Card " + entry.Scene, board);
        var b = ShowcaseKit.Face(rt, L.Panel, L.MutedLip, L.ButtonRadius);
        var badge = ShowcaseKit.Rect("Badge", rt);
        var badgeImg = badge.SceneObject.AddComponent<Image>();
        badgeImg.Color = colour.Face;
        badgeImg.GradientTop = Color.Lerp(colour.Face, Color.White, 0.25f);
        badgeImg.CornerRadius = 20f;
        badgeImg.ShadowColor = colour.Lip;
        badgeImg.ShadowOffset = new Vector2(0f, -5f);
        badgeImg.ShadowSoftness = 0f;
        badgeImg.RaycastTarget = false;
        ShowcaseKit.Rt(ShowcaseKit.Picture(badge, entry.Icon, "Icon")).FillParent(10f, 10f, 10f, 10f);

        var text = ShowcaseKit.Rect("Text", rt);
        var t = ShowcaseKit.Text(text, entry.Title, L.BodySize, L.Ink, TextAlignment.LowerLeft, "Title");
        t.BestFit = true;
        t.MinFontSize = L.CaptionSize;
        ShowcaseKit.Rt(t).Set(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0f, 0f), new Vector2(0f, 2f), Vector2.Zero);
        var d = ShowcaseKit.Text(text, entry.Blurb, L.CaptionSize * 0.9f, L.InkSoft, TextAlignment.UpperLeft, "Blurb");
        d.Wrap = true;
        d.BestFit = true;
        d.MinFontSize = L.CaptionSize * 0.65f;
        ShowcaseKit.Rt(d).Set(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 1f), new Vector2(0f, -4f), Vector2.Zero);
        b.onClick.AddListener(() => ShowcaseHubController.Open(entry.Scene));
        return b;
    }

    /// <summary>
    /// Works down the board with y as the height used so far, then places and scales the whole
    /// board. It sets positions afresh from the given size, so it can run again after any resize.
    /// </summary>
    static void Layout(Vector2 size, RectTransform board, List<RectTransform> headings, List<List<RectTransform>> sections)
    {
        bool tall = Responsive.IsPortrait(size);
        int columns = tall ? 2 : 4;
        var card = tall ? TallCard : WideCard;
        // These locals hide the constants of the same name for the rest of the method, so the wide
        // values need the class name in front.
        float Gap = tall ? TallGap : ShowcaseHub.Gap, SectionGap = tall ? TallSectionGap : ShowcaseHub.SectionGap;
        float HeadingHeight = tall ? TallHeadingHeight : ShowcaseHub.HeadingHeight, TitleHeight = tall ? TallTitleHeight : ShowcaseHub.TitleHeight;
        float width = columns * card.X + (columns - 1) * Gap;
        float y = 0f;
        for (int s = 0; s < sections.Count; s++)
        {
            headings[s].Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(-width * 0.5f + 8f, -y), new Vector2(width, HeadingHeight));
            y += HeadingHeight;
            var list = sections[s];
            for (int i = 0; i < list.Count; i++)
            {
                int row = i / columns, col = i % columns;
                // A short last row is centred by its own width. With six wide cards, row 1 holds
                // two: 590 units, so their centres lie at x -152 and 152.
                int inRow = Math.Min(columns, list.Count - row * columns);
                float rowWidth = inRow * card.X + (inRow - 1) * Gap;
                float x = -rowWidth * 0.5f + col * (card.X + Gap) + card.X * 0.5f;
                list[i].Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -(y + row * (card.Y + Gap))), card);
                LayoutCard(list[i], card, tall);
            }
            // Division rounded up: five cards in four columns give (5 + 3) / 4 = 2 rows, which
            // take 2 * 112 + 18 = 242 units before the gap to the next section.
            int rows = (list.Count + columns - 1) / columns;
            y += rows * card.Y + Math.Max(0, rows - 1) * Gap + SectionGap + Gap;
        }
        float free = size.Y - TitleHeight - FooterHeight;
        // Spare height is split 35% above the board and the rest below; a board taller than the
        // room starts right under the title. The pivot at the top edge keeps that start fixed when
        // the board is scaled.
        board.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -TitleHeight - Math.Max(0f, (free - y) * 0.35f)), new Vector2(width, y));
        // A board taller than the room left, or wider than the window (a 4:3 one), scales down to
        // fit, with room at the sides for the selection ring of an edge card.
        float scale = y > free - 12f ? (free - 12f) / y : 1f;
        // The smaller of the two scales wins, so the board fits both ways. On a 960-unit wide
        // canvas, four columns of 1198 units get 912 / 1198, about 0.76.
        float room = size.X - 2f * SideMargin;
        if (width > room && room > 0f) scale = MathF.Min(scale, room / width);
        board.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Cards are reused when the window changes shape, so each branch must set again whatever the
    /// other one changes, such as alignment, offsets and font sizes. The names looked up here are
    /// those given in Card; renaming one there makes the lookup null.
    /// </summary>
    static void LayoutCard(RectTransform card, Vector2 size, bool tall)
    {
        var L = ShowcaseLook.Current;
        var b = (RectTransform)card.Find("Badge")!;
        var text = (RectTransform)card.Find("Text")!;
        var title = (RectTransform)text.Find("Title")!;
        var blurb = (RectTransform)text.Find("Blurb")!;
        var titleLabel = title.SceneObject.GetComponent<Label>()!;
        var blurbLabel = blurb.SceneObject.GetComponent<Label>()!;
        text.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        if (tall)
        {
            // Title and line both work from the badge's size: the title starts 64 units in, beside
            // it, and the line starts 58 down, below it. In a 126-unit card that leaves 48 units,
            // room for two lines of 22.
            const float badge = 54f;
            b.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(badge, badge));
            text.OffsetMin = new Vector2(14f, 8f);
            text.OffsetMax = new Vector2(-12f, -12f);
            title.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), Vector2.Zero, new Vector2(-(badge + 10f), badge));
            title.OffsetMin = new Vector2(badge + 10f, title.OffsetMin.Y);
            titleLabel.Alignment = TextAlignment.MiddleLeft;
            titleLabel.FontSize = L.BodySize;
            titleLabel.MinFontSize = TallLineSize;
            blurb.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
            blurb.OffsetMax = new Vector2(0f, -(badge + 4f));
            blurbLabel.FontSize = TallLineSize;
            // Equal to the font size, so best fit cannot shrink the line.
            blurbLabel.MinFontSize = TallLineSize;
        }
        else
        {
            // Follows the card's height: 112 gives a badge of 84, whose right edge is at 98, and
            // the text starts at 114.
            float badge = size.Y - 28f;
            b.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(badge, badge));
            text.OffsetMin = new Vector2(badge + 30f, 12f);
            text.OffsetMax = new Vector2(-14f, -10f);
            title.Set(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0f, 0f), new Vector2(0f, 2f), Vector2.Zero);
            titleLabel.Alignment = TextAlignment.LowerLeft;
            titleLabel.FontSize = L.BodySize;
            titleLabel.MinFontSize = L.CaptionSize;
            blurb.Set(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 1f), new Vector2(0f, -4f), Vector2.Zero);
            blurbLabel.FontSize = L.CaptionSize * 0.9f;
            blurbLabel.MinFontSize = L.CaptionSize * 0.65f;
        }
    }
}
