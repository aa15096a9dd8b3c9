using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The controls panel's controller (built by <see cref="ControlsViews"/>): shows each action's keys
/// and pad button from the <see cref="InputMap"/> and rebinds a cell to the next key (a key cell) or
/// pad button (the pad cell) pressed; Escape cancels that, a key another action of its group holds
/// is swapped (the map sees to that), Reset brings every default back. Back, Escape or pad B close it.
/// </summary>
public sealed class ControlsPanel : PanelController
{
    /// <summary>What the line under the grid says.</summary>
    public const string HintText = "Choose a key to change it", KeyPromptText = "Press a key for {0} (Esc: keep it)", PadPromptText = "Press a pad button for {0} (Esc: keep it)";

    /// <summary>What a cell with no binding shows.</summary>
    public const string EmptyCell = "—";

    public UIButton[,] Cells = new UIButton[0, 0];
    public Label[,] CellLabels = new Label[0, 0];
    public Label? Prompt;
    public UIButton? ResetButton, BackButton;

    Action? _refresh;
    int _row = -1, _column = -1;
    long _captureFrom;

    /// <summary>A cell waits for its key or pad button.</summary>
    public bool Capturing => _row >= 0;

    /// <summary>A cell waiting for its key keeps the panel open (its Escape only gives up the wait).</summary>
    protected override bool CanClose => !Capturing;

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        InputMap.Changed += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh != null) InputMap.Changed -= _refresh;
        EndCapture();
    }


    public void OnClickReset()
    {
        if (Capturing) return;
        InputMap.ResetToDefaults();
        Log.Info("Input: every action back to its defaults");
    }

    /// <summary>Cell (<paramref name="row"/>, <paramref name="column"/>) waits for the next key or pad button.</summary>
    public void BeginCapture(int row, int column)
    {
        if (Capturing || !IsOpen || row < 0 || row >= ControlsViews.Rows.Length || column < 0 || column >= ControlsViews.Columns) return;
        _row = row;
        _column = column;
        // The press that chose the cell is not the new binding: only presses from the next frame on count.
        _captureFrom = Time.FrameCount + 1;
        SetGroupInteractable(false);
        var name = Strings.Localise(ControlsViews.Rows[row].Name);
        SetText(CellLabels[row, column], "…");
        if (Prompt is { IsAlive: true } p) p.Text = Strings.Format(column < ControlsViews.KeyColumns ? KeyPromptText : PadPromptText, name);
    }

    protected override void Update()
    {
        if (Capturing)
        {
            if (Time.FrameCount < _captureFrom) return;
            ReadCapture();
            return;
        }
        if (CancelPressed()) Close();
    }

    void ReadCapture()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("Input: rebinding cancelled");
            EndCapture();
            return;
        }
        var action = ControlsViews.Rows[_row].Action;
        InputBinding? chosen = null;
        if (_column < ControlsViews.KeyColumns)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (Input.GetKeyDown(k)) { chosen = InputBinding.Of(k); break; }
        }
        else
        {
            for (var b = PadButton.A; b < PadButton.Count; b++)
                if (Input.GetPadButtonDown(b)) { chosen = InputBinding.Of(b); break; }
        }
        // A click or a touch elsewhere gives up the wait, as Escape does.
        if (chosen == null && (Input.GetMouseButtonDown(0) || Input.AnyTouchBegan))
        {
            EndCapture();
            return;
        }
        if (chosen is not { } binding) return;
        int slot = SlotOf(action, _column);
        if (!InputMap.Rebind(action, slot, binding))
            ToastManager.ShowMessage(Strings.Get("That is the only key of another action"));
        EndCapture();
    }

    void EndCapture()
    {
        if (!Capturing) return;
        int row = _row, column = _column;
        _row = _column = -1;
        SetGroupInteractable(true);
        Refresh();
        if (row >= 0 && IsOpen && Cells[row, column] is { IsAlive: true } cell)
            UIViewBase.SharedEventSystem.SetSelected(cell.SceneObject);
    }

    /// <summary>The place in the action's binding list that a key column or the pad column stands for (-1: none yet, add one).</summary>
    public static int SlotOf(InputAction action, int column)
    {
        var list = InputMap.BindingsOf(action);
        var kind = column < ControlsViews.KeyColumns ? BindingKind.Key : BindingKind.Pad;
        int seen = 0, want = column < ControlsViews.KeyColumns ? column : 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == kind && seen++ == want) return i;
        return -1;
    }

    /// <summary>Writes every cell from the map.</summary>
    public override void Refresh()
    {
        if (!IsAlive || Cells.Length == 0) return;
        for (int r = 0; r < ControlsViews.Rows.Length; r++)
        {
            var action = ControlsViews.Rows[r].Action;
            var list = InputMap.BindingsOf(action);
            for (int c = 0; c < ControlsViews.Columns; c++)
            {
                int slot = SlotOf(action, c);
                SetText(CellLabels[r, c], slot >= 0 ? NameOf(list[slot]) : EmptyCell);
            }
        }
        if (!Capturing && Prompt is { IsAlive: true } p) p.Text = Strings.Get(HintText);
    }

    /// <summary>The name a player reads for a binding: the key's cap, the pad button's mark.</summary>
    public static string NameOf(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => KeyName((Key)b.Code),
        BindingKind.Pad => (PadButton)b.Code switch
        {
            PadButton.DPadUp => Strings.Get("D-pad up"),
            PadButton.DPadDown => Strings.Get("D-pad down"),
            PadButton.DPadLeft => Strings.Get("D-pad left"),
            PadButton.DPadRight => Strings.Get("D-pad right"),
            PadButton.LeftShoulder => "LB",
            PadButton.RightShoulder => "RB",
            PadButton.Start => "Start",
            PadButton.Select => "Select",
            var p => p.ToString(),
        },
        BindingKind.Mouse => b.Code == 0 ? Strings.Get("Click") : Strings.Format("Mouse {0}", b.Code + 1),
        _ => Strings.Get("Touch"),
    };

    static string KeyName(Key k) => k switch
    {
        >= Key.A and <= Key.Z => k.ToString(),
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => k.ToString(),
        Key.Escape => "Esc",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.KeypadEnter => Strings.Get("Keypad Enter"),
        Key.LeftShift or Key.RightShift => Strings.Get("Shift"),
        Key.LeftControl or Key.RightControl => Strings.Get("Ctrl"),
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => Strings.Get(k switch
        {
            Key.Space => "Space",
            Key.Up => "Up",
            Key.Down => "Down",
            Key.Left => "Left",
            Key.Right => "Right",
            Key.Enter => "Enter",
            Key.Backspace => "Backspace",
            Key.Tab => "Tab",
            Key.Delete => "Delete",
            Key.Insert => "Insert",
            Key.Home => "Home",
            Key.End => "End",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.Back => "Back",
            _ => k.ToString(),
        }),
    };

    void SetGroupInteractable(bool on)
    {
        if (View?.SceneObject.GetComponent<CanvasGroup>() is { } g) g.Interactable = on;
    }

    static void SetText(Label? label, string text)
    {
        if (label is { IsAlive: true } l && l.Text != text) l.Text = text;
    }
}
