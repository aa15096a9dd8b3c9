/*
 * Builds the menu's hidden list of kept runs and hands back the parts that change later. Build
 * lays out the dimmed panel from top to bottom: heading, column captions, a fixed set of row
 * buttons, the empty note and the two bottom buttons. It fills in only the place numbers and fixed
 * texts; the score, date and skin cells start blank. MainScene.BuildManager passes the view, rows
 * and labels to BestRunsList and connects the Close, Switch and opening buttons, so nothing here
 * reads a run or reacts to a press.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The menu's "Best runs" panel: a row per kept run (place, score, date, skin), a note when none is kept, and Close.</summary>
public sealed class BestRunsViews
{
    /// <summary>Heading of the panel: the best runs, or the latest.</summary>
    public const string Title = "Best runs", LatestTitle = "Latest runs";

    /// <summary>Texts of the button that switches between the two.</summary>
    public const string ShowLatestText = "Latest", ShowBestText = "Best";

    /// <summary>What the panel says while no run is kept.</summary>
    public const string EmptyText = "No runs kept yet. Play one: your best runs are kept here to watch again.";

    /// <summary>Rows the panel shows: the best ten.</summary>
    public const int Rows = RunRecordStore.BestKept;

    public UIView View { get; private init; } = null!;
    /// <summary>
    /// RowButtons, Place, Score, Date and Skin run in parallel: index i in each belongs to the same
    /// row, and Build gives them all the length Rows. A change to the order or length of one must
    /// be made to all five.
    /// </summary>
    public UIButton[] RowButtons { get; private init; } = [];
    public Label[] Place { get; private init; } = [];
    public Label[] Score { get; private init; } = [];
    public Label[] Date { get; private init; } = [];
    public Label[] Skin { get; private init; } = [];
    public Label Empty { get; private init; } = null!;
    public UIButton Close { get; private init; } = null!;
    public UIButton Switch { get; private init; } = null!;
    public Label Heading { get; private init; } = null!;

    /// <summary>
    /// Rows start every 47 units (42 high plus a gap of 5). Raising either value or the row count
    /// pushes the last rows towards the buttons at the panel's foot.
    /// </summary>
    const float RowHeight = 42f, RowGap = 5f, PanelWidth = 660f;

    /// <summary>Builds the panel under <paramref name="canvas"/>, switched off.</summary>
    public static BestRunsViews Build(RectTransform canvas)
    {
        var view = ViewKit.View("BestRunsView", canvas);
        var root = view.RectTransform!;
        ViewKit.Dim(root);
        var panel = (RectTransform)ViewKit.Panel(root).Transform;
        panel.Centre(0.5f, 0.5f, 0f, -14f, PanelWidth, 640f);
        // The label is kept as Heading because its text has to change when the list switches
        // between best and latest runs.
        var banner = ViewKit.Banner(panel, Title, GamePalette.Accent, GamePalette.AccentLip, 360f);

        // Captions and rows share the width 660 - 64 = 596, so the same column fractions line up
        // in both; the score column, 0.1 to 0.34, is about 143 wide.
        var heads = ViewKit.Rect("Heads", panel).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(PanelWidth - 64f, 28f));
        Column(heads, "", 0f, 0.1f, TextAlignment.MiddleCenter, GamePalette.InkSoft, GamePalette.CaptionSize);
        Column(heads, "Score", 0.1f, 0.34f, TextAlignment.MiddleCenter, GamePalette.InkSoft, GamePalette.CaptionSize);
        Column(heads, "Date", 0.34f, 0.72f, TextAlignment.MiddleCenter, GamePalette.InkSoft, GamePalette.CaptionSize);
        Column(heads, "Dog", 0.72f, 1f, TextAlignment.MiddleCenter, GamePalette.InkSoft, GamePalette.CaptionSize);

        var buttons = new UIButton[Rows];
        Label[] place = new Label[Rows], score = new Label[Rows], date = new Label[Rows], skin = new Label[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Offsets go down from the panel's top edge: row 0 at -90, row 1 at -137, and with ten
            // rows the last at -90 - 9 * 47 = -513.
            var row = ViewKit.Rect("Run" + (i + 1), panel).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
                new Vector2(0f, -90f - i * (RowHeight + RowGap)), new Vector2(PanelWidth - 64f, RowHeight));
            var face = row.SceneObject.AddComponent<Image>();
            // The highlight follows the row's position, not the run shown in it.
            face.Color = i == 0 ? Color.Lerp(GamePalette.Accent, Color.White, 0.55f) : GamePalette.Well;
            face.CornerRadius = 16f;
            var b = row.SceneObject.AddComponent<UIButton>();
            b.Colors = ViewKit.ButtonColors();
            b.PressedScale = 0.96f;
            b.HighlightedScale = 1.02f;
            place[i] = Column(row, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0.1f, TextAlignment.MiddleCenter, GamePalette.InkSoft, GamePalette.BodySize - 4f);
            score[i] = Column(row, "", 0.1f, 0.34f, TextAlignment.MiddleCenter, GamePalette.Ink, GamePalette.BodySize);
            date[i] = Column(row, "", 0.34f, 0.72f, TextAlignment.MiddleCenter, GamePalette.Ink, GamePalette.CaptionSize + 2f);
            skin[i] = Column(row, "", 0.72f, 1f, TextAlignment.MiddleCenter, GamePalette.Ink, GamePalette.CaptionSize + 2f);
            buttons[i] = b;
        }

        // Covers the same area as the rows, and neither is switched off here, so the code that
        // fills the list must choose which of them shows.
        var emptyBox = ViewKit.Rect("Empty", panel);
        emptyBox.FillParent(60f, 120f, 60f, 140f);
        var empty = ViewKit.Text(emptyBox, EmptyText, GamePalette.BodySize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        empty.Wrap = true;

        var close = ViewKit.Button(panel, "CloseButton", "Close", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize + 2f);
        ((RectTransform)close.Transform).Centre(0.5f, 0f, 90f, 40f, 200f, 64f);
        // Offers the list not on show: it starts as "Latest" because the heading starts as "Best
        // runs", and the two texts must change together.
        var which = ViewKit.Button(panel, "LatestButton", ShowLatestText, GamePalette.Violet, GamePalette.VioletLip, null, GamePalette.BodySize);
        ((RectTransform)which.Transform).Centre(0.5f, 0f, -130f, 40f, 200f, 64f);
        view.SetSelectedObject = buttons[0].SceneObject;
        view.SceneObject.SetActive(false);
        return new BestRunsViews
        {
            View = view,
            RowButtons = buttons,
            Place = place,
            Score = score,
            Date = date,
            Skin = skin,
            Empty = empty,
            Close = close,
            Switch = which,
            Heading = banner,
        };
    }

    /// <summary>
    /// The cell is anchored to a fraction of the row's width and its full height with no extra
    /// size, so it follows the row if that is resized. Long text shrinks to fit, down to size 14.
    /// </summary>
    static Label Column(RectTransform row, string text, float from, float to, TextAlignment align, Color color, float size)
    {
        var cell = ViewKit.Rect("Cell", row);
        cell.Set(new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var l = ViewKit.Text(cell, text, size, color, align);
        l.BestFit = true;
        l.MinFontSize = 14f;
        return l;
    }
}
