/*
 * Builds the key-binding panel as a grid with one row per entry of Rows and one cell per column.
 * Build creates the view and its ControlsPanel, fills that controller's cell and label arrays,
 * then adds the prompt and the two bottom buttons. Clicks go to the controller: a cell passes its
 * row and column to BeginCapture, so array position is what ties a cell to an action. Navigation
 * is linked last because it refers to finished cells and buttons. Nothing is kept here between
 * calls; the state lives in the returned controller.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The controls panel, opened from the settings: one row per action with its two keys and its pad
/// button, each a button that takes the next key (or pad button) pressed; Reset and Back below.
/// Keys and pad move through the grid like any panel.
/// </summary>
public static class ControlsViews
{
    /// <summary>
    /// The columns must fit a row, which is PanelWidth - 60 = 900 wide: 250 for the name plus four
    /// cells of 150 with three gaps of 12 makes 886. Another column or a wider cell needs a wider
    /// panel.
    /// </summary>
    const float PanelWidth = 960f, RowStep = 50f, FirstRow = -112f, NameWidth = 250f, CellWidth = 150f, CellGap = 12f, CellHeight = 42f;

    /// <summary>The actions in the order the panel lists them, with the names it shows.</summary>
    public static readonly (InputAction Action, string Name)[] Rows =
    [
        (InputAction.Hop, "Hop"),
        (InputAction.Pause, "Pause"),
        (InputAction.Confirm, "Confirm"),
        (InputAction.Cancel, "Cancel"),
        (InputAction.Up, "Up"),
        (InputAction.Down, "Down"),
        (InputAction.Left, "Left"),
        (InputAction.Right, "Right"),
        (InputAction.PagePrevious, "Previous page"),
        (InputAction.PageNext, "Next page"),
    ];

    /// <summary>Key columns, then the pad's.</summary>
    public const int KeyColumns = 3, Columns = KeyColumns + 1;

    /// <summary>Builds the view under <paramref name="canvas"/>, hidden, with its controller.</summary>
    public static ControlsPanel Build(RectTransform canvas)
    {
        var view = ViewKit.View("ControlsView", canvas);
        var root = view.RectTransform!;
        // The height follows the number of rows: ten give 112 + 9 * 50 + 200 = 762. The last 200
        // is the room from the last row's centre down to the panel's bottom edge, for the prompt
        // and buttons.
        float height = -FirstRow + (Rows.Length - 1) * RowStep + 200f;
        var panel = ViewKit.DialogPanel(root, -8f, PanelWidth, height, "Controls", GamePalette.Violet, GamePalette.VioletLip, 380f);

        var controls = view.SceneObject.AddComponent<ControlsPanel>();
        controls.View = view;

        // Column heads.
        var heads = ViewKit.Rect("Heads", panel).Centre(0.5f, 1f, 0f, FirstRow + 40f, PanelWidth - 60f, 30f);
        // Spans the key columns only, without the gap after the last: 3 * 162 - 12 = 474.
        var keysHead = ViewKit.Rect("KeysHead", heads).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(NameWidth, 0f), new Vector2(KeyColumns * (CellWidth + CellGap) - CellGap, 30f));
        ViewKit.Text(keysHead, "Keys", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        var padHead = ViewKit.Rect("PadHead", heads).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(NameWidth + KeyColumns * (CellWidth + CellGap), 0f), new Vector2(CellWidth, 30f));
        ViewKit.Text(padHead, "Pad", GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);

        // Both arrays share the [row, column] index, with rows in the order of Rows; columns 0 to
        // 2 are keys and column 3 is the pad.
        controls.Cells = new UIButton[Rows.Length, Columns];
        controls.CellLabels = new Label[Rows.Length, Columns];
        for (int r = 0; r < Rows.Length; r++)
        {
            // The object is named after the action, not the shown name, so rewording a caption
            // leaves it unchanged. Row 0 sits at -112 and row 9 at -562.
            var row = ViewKit.Rect(Rows[r].Action + "Row", panel).Centre(0.5f, 1f, 0f, FirstRow - r * RowStep, PanelWidth - 60f, CellHeight + 4f);
            var caption = ViewKit.Rect("Caption", row).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(NameWidth - 20f, CellHeight));
            var name = ViewKit.Text(caption, Rows[r].Name, GamePalette.BodySize - 4f, GamePalette.Ink, TextAlignment.MiddleLeft);
            name.BestFit = true;
            name.MinFontSize = GamePalette.CaptionSize - 2f;
            for (int c = 0; c < Columns; c++)
            {
                var cell = ViewKit.Button(row, "Cell" + c, "", c < KeyColumns ? GamePalette.Secondary : GamePalette.Primary,
                    c < KeyColumns ? GamePalette.SecondaryLip : GamePalette.PrimaryLip, null, GamePalette.CaptionSize + 2f, translate: false);
                ((RectTransform)cell.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(NameWidth + c * (CellWidth + CellGap), 0f), new Vector2(CellWidth, CellHeight));
                controls.Cells[r, c] = cell;
                var label = ViewKit.LabelOf(cell)!;
                // One line: a long name shrinks to the cell rather than wrapping.
                label.Wrap = false;
                label.MinFontSize = GamePalette.CaptionSize - 6f;
                controls.CellLabels[r, c] = label;
                // Copies made for each cell: the lambda would otherwise share the loop variables
                // and, once the loops end, pass 10 and 4, outside the grid.
                int rr = r, cc = c;
                cell.onClick.AddListener(() => controls.BeginCapture(rr, cc));
            }
        }

        // Measured from the panel's bottom, it fills 120 to 156, between the buttons' top at 102
        // and the last cells' lower edge at 179.
        var prompt = ViewKit.Rect("Prompt", panel).Centre(0.5f, 0f, 0f, 138f, PanelWidth - 80f, 36f);
        controls.Prompt = ViewKit.Text(prompt, ControlsPanel.HintText, GamePalette.CaptionSize, GamePalette.InkSoft, TextAlignment.MiddleCenter);
        controls.Prompt.BestFit = true;
        controls.Prompt.MinFontSize = GamePalette.CaptionSize - 4f;

        var reset = ViewKit.Button(panel, "ResetButton", "Reset", GamePalette.Danger, Color.Lerp(GamePalette.Danger, GamePalette.Ink, 0.35f), null, GamePalette.BodySize);
        ((RectTransform)reset.Transform).Centre(0.5f, 0f, -150f, 64f, 260f, 76f);
        var back = ViewKit.Button(panel, "BackButton", "Back", GamePalette.Secondary, GamePalette.SecondaryLip, null, GamePalette.BodySize);
        ((RectTransform)back.Transform).Centre(0.5f, 0f, 150f, 64f, 260f, 76f);
        controls.ResetButton = reset;
        controls.BackButton = back;
        reset.onClick.AddListener(controls.OnClickReset);
        back.onClick.AddListener(controls.Close);

        // The grid navigates by rows and columns; the bottom buttons sit under it.
        for (int r = 0; r < Rows.Length; r++)
            for (int c = 0; c < Columns; c++)
            {
                // Below the last row, column 0 leads to Reset and the other columns to Back.
                Selectable? down = r < Rows.Length - 1 ? controls.Cells[r + 1, c] : (c == 0 ? reset : back);
                // Neighbours are given as up, down, left, right; null at an edge means no wrapping
                // round. This needs its own pass, since the cells below and to the right must
                // already exist.
                controls.Cells[r, c].Navigation = Navigation.ExplicitTo(
                    r > 0 ? controls.Cells[r - 1, c] : null, down,
                    c > 0 ? controls.Cells[r, c - 1] : null, c < Columns - 1 ? controls.Cells[r, c + 1] : null);
            }
        // Up from Reset returns to the first key column, and up from Back to the pad column,
        // whichever column the player came down from.
        reset.Navigation = Navigation.ExplicitTo(controls.Cells[Rows.Length - 1, 0], null, null, back);
        back.Navigation = Navigation.ExplicitTo(controls.Cells[Rows.Length - 1, Columns - 1], null, reset, null);
        view.SetSelectedObject = controls.Cells[0, 0].SceneObject;

        view.SceneObject.SetActive(false);
        return controls;
    }
}
