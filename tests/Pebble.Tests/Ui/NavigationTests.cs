/*
 * Checks how the selection moves between controls when keys, the pad or the stick give a
 * direction, and how submit, cancel and select events follow from it. xUnit builds a new instance
 * for each case, so the constructor resets the engine and lays out a 3 by 2 grid with a wide
 * button below it. A test then sets a starting selection, feeds input through UiKit, lets frames
 * run and reads the result back by button name. The shared collection keeps these tests from
 * running in parallel with others that drive the same static input and event system.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class NavigationTests
{
    readonly EventSystem _events;
    readonly Canvas _canvas;
    readonly Button[,] _grid = new Button[3, 2]; // [column, row], row 0 on top
    readonly Button _wide;

    public NavigationTests()
    {
        UiKit.Fresh();
        _events = UiKit.Events();
        _canvas = UiKit.Canvas();
        // Y grows upwards: row 0 sits at y 400 and row 1 at 200, with columns starting at x 100,
        // 300 and 500. A name holds the column, then the row, so B21 is the right-hand button of
        // the lower row.
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 2; r++)
                _grid[c, r] = UiKit.ButtonBox(_canvas.Transform, 100 + 200 * c, 400 - 200 * r, 120, 60, $"B{c}{r}");
        // Spans x 100 to 620, the full width of the grid, so its centre at 360 lines up with the
        // middle column.
        _wide = UiKit.ButtonBox(_canvas.Transform, 100, 50, 520, 60, "Wide");
        UiKit.Frames();
    }

    /// <summary>
    /// Read from the event system on each use, so an assertion sees the selection as the latest
    /// frames left it; null when nothing is selected.
    /// </summary>
    SceneObject? Selected => _events.CurrentSelected;

    /// <summary>
    /// Selecting by code first gives each step a known start, whatever the step before left
    /// selected.
    /// </summary>
    void From(Selectable s, Key key)
    {
        _events.SetSelected(s.SceneObject);
        UiKit.Key(key);
    }

    [Theory]
    [InlineData(1, "B10")]
    [InlineData(2, "B20")]
    public void A_tap_pressed_and_released_between_two_frames_moves_once_each(int taps, string expected)
    {
        _events.SetSelected(_grid[0, 0].SceneObject);
        // The window reports the presses; no frame ever sees the key held.
        UiKit.Feed.Next(() => { for (int i = 0; i < taps; i++) Input.AddKeyPress(Key.Right); });
        UiKit.Frames();
        Assert.Equal(expected, Selected?.Name);
        // More frames without input show that no press is left over to move the selection a second
        // time.
        UiKit.Frames();
        Assert.Equal(expected, Selected?.Name);
    }

    [Theory]
    [InlineData(0, 0, Key.Right, "B10")]
    [InlineData(1, 0, Key.Down, "B11")]
    [InlineData(1, 1, Key.Down, "Wide")]
    [InlineData(2, 1, Key.Left, "B11")]
    [InlineData(0, 1, Key.Up, "B00")]
    [InlineData(2, 0, Key.Right, "B00")]  // wraps to the start of the row
    [InlineData(0, 0, Key.Up, "Wide")]    // wraps to the far end of the column
    [InlineData(1, 0, Key.D, "B20")]      // WASD
    [InlineData(1, 0, Key.S, "B11")]
    public void PicksTheExpectedNeighbour(int col, int row, Key key, string expected)
    {
        From(_grid[col, row], key);
        Assert.Equal(expected, Selected?.Name);
    }

    [Fact]
    public void WideControlsGoToTheAlignedNeighbour()
    {
        From(_wide, Key.Up);
        Assert.Equal("B11", Selected?.Name);   // centred above
        From(_wide, Key.Down);
        Assert.Equal("B10", Selected?.Name);   // wraps to the top row, same column
    }

    [Fact]
    public void UnusableControlsAreSkipped()
    {
        // B10 stays active and visible in the scene, so being not interactable is enough by itself
        // to be passed over.
        _grid[1, 0].Interactable = false;
        From(_grid[0, 0], Key.Right);
        Assert.Equal("B20", Selected?.Name);
        _grid[2, 0].SceneObject.SetActive(false);
        // Mode None takes B11 out as a target although it is still active and interactable. With
        // B10 and B20 already out, a move right from B00 has to leave its own row.
        var n = _grid[1, 1].Navigation;
        n.Mode = NavigationMode.None;
        _grid[1, 1].Navigation = n;
        From(_grid[0, 0], Key.Right);
        Assert.Equal("B21", Selected?.Name); // only the far lower one is left to the right
    }

    [Fact]
    public void ExplicitNavigationOverrides()
    {
        // Each explicit target differs from the automatic one: right would give B10 and down would
        // give B01. The null for left means no move at all, not a fall back to the automatic
        // search, so B00 stays selected.
        _grid[0, 0].Navigation = Navigation.ExplicitTo(up: null, down: _wide, left: null, right: _grid[2, 1]);
        From(_grid[0, 0], Key.Right);
        Assert.Equal("B21", Selected?.Name);
        From(_grid[0, 0], Key.Down);
        Assert.Equal("Wide", Selected?.Name);
        From(_grid[0, 0], Key.Left);
        Assert.Equal("B00", Selected?.Name);
    }

    [Fact]
    public void PadAndStickNavigateToo()
    {
        _events.SetSelected(_grid[0, 0].SceneObject);
        UiKit.Feed.Next(() => Input.SetPadButton(PadButton.DPadRight, true));
        UiKit.Frames();
        // The button is let go before the stick is used, so the second move can only come from the
        // stick.
        UiKit.Feed.Next(() => Input.SetPadButton(PadButton.DPadRight, false));
        UiKit.Frames();
        Assert.Equal("B10", Selected?.Name);
        // The stick is slightly off the vertical; the larger part, -0.9 on y, decides, so B10
        // leads down to B11 and not sideways.
        UiKit.Feed.Next(() => Input.SetLeftStick(new Vector2(0.1f, -0.9f)));
        UiKit.Frames();
        UiKit.Feed.Next(() => Input.SetLeftStick(Vector2.Zero));
        UiKit.Frames();
        Assert.Equal("B11", Selected?.Name);
    }

    [Fact]
    public void ADialogKeepsTheSelection()
    {
        var dialog = UiKit.Canvas("Dialog", sortOrder: 10);
        var yes = UiKit.ButtonBox(dialog.Transform, 400, 300, 100, 50, "Yes");
        var no = UiKit.ButtonBox(dialog.Transform, 600, 300, 100, 50, "No");
        UiKit.Frames();
        // Nothing lies below Yes in the dialog, while the grid behind it has buttons lower down.
        // The selection stays put because the search does not leave the dialog for the canvas
        // underneath.
        From(yes, Key.Down);
        Assert.Equal("Yes", Selected?.Name);
        From(yes, Key.Right);
        Assert.Equal("No", Selected?.Name);
        // Once the dialog is gone the menu behind is reachable again.
        dialog.SceneObject.SetActive(false);
        UiKit.Key(Key.Down);
        Assert.NotNull(Selected);
        Assert.Same(_canvas, Selected!.GetComponentInParent<Canvas>());
    }

    [Fact]
    public void ANavigationKeyWithNothingSelectedSelectsTheTopLeftControl()
    {
        Assert.Null(Selected);
        UiKit.Key(Key.Enter);           // submit alone does not select anything
        Assert.Null(Selected);
        UiKit.Key(Key.Down);
        Assert.Equal("B00", Selected?.Name);
        // Clicking empty space clears the selection; the next key brings back the last one.
        From(_grid[2, 1], Key.None);
        UiKit.Tap(1200, 700);
        Assert.Null(Selected);
        // The key is used up by restoring the selection: a move as well would have ended on B11.
        UiKit.Key(Key.Left);
        Assert.Equal("B21", Selected?.Name);
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterADelay()
    {
        var row = UiKit.Canvas("Row", sortOrder: 20);
        var first = UiKit.ButtonBox(row.Transform, 0, 600, 40, 40, "R0");
        for (int i = 1; i < 12; i++) UiKit.ButtonBox(row.Transform, 60 * i, 600, 40, 40, $"R{i}");
        UiKit.Frames();
        _events.SetSelected(first.SceneObject);
        UiKit.Feed.Next(() => Input.SetKey(Key.Right, true));
        UiKit.Frames(60); // one second: at once, then after 0.45 s, then every 0.12 s
        UiKit.Feed.Next(() => Input.SetKey(Key.Right, false));
        UiKit.Frames();
        // Moves fall at 0, 0.45, 0.57, 0.69, 0.81 and 0.93 s, which makes six; the next would come
        // at 1.05 s, after the release. Twelve buttons leave enough room that the end of the row
        // plays no part.
        Assert.Equal("R6", Selected?.Name);
    }

    [Fact]
    public void SubmitClicksAndCancelIsAnnounced()
    {
        int clicks = 0, cancels = 0;
        _grid[0, 0].OnClick.AddListener(() => clicks++);
        _events.CancelPressed.AddListener(() => cancels++);
        _events.SetSelected(_grid[0, 0].SceneObject);
        UiKit.Key(Key.Enter);
        UiKit.Key(Key.Space);
        UiKit.Feed.Next(() => Input.SetPadButton(PadButton.A, true));
        UiKit.Frames();
        Assert.Equal(SelectionState.Pressed, _grid[0, 0].ShownState); // a pressed flash
        UiKit.Feed.Next(() => Input.SetPadButton(PadButton.A, false));
        // Long enough for the pressed flash to run out, after which the button shows that it is
        // still selected.
        UiKit.Frames(20);
        Assert.Equal(SelectionState.Selected, _grid[0, 0].ShownState);
        Assert.Equal(3, clicks);
        UiKit.Key(Key.Escape);
        Assert.Equal(1, cancels);
    }

    /// <summary>
    /// Logs select and deselect in order of arrival. The callback runs inside OnSelect, after the
    /// entry is logged, so a test can change the selection while a change is still being delivered.
    /// </summary>
    sealed class SelectLog : Component, ISelectHandler, IDeselectHandler
    {
        public readonly List<string> Events = new();
        public Action? OnSelected;
        public void OnSelect() { Events.Add("select"); OnSelected?.Invoke(); }
        public void OnDeselect() => Events.Add("deselect");
    }

    [Fact]
    public void SelectionChangesAreDeliveredOnceEvenWhenAHandlerReselects()
    {
        var a = _grid[0, 0].SceneObject.AddComponent<SelectLog>();
        var b = _grid[1, 0].SceneObject.AddComponent<SelectLog>();
        b.OnSelected = () => _events.SetSelected(_grid[2, 0].SceneObject);
        // Selecting A twice must log one select. Selecting B then deselects A, and B's callback
        // moves on to B20 at once, so B gets its own deselect and both logs end with the same two
        // entries.
        _events.SetSelected(a.SceneObject);
        _events.SetSelected(a.SceneObject);
        _events.SetSelected(b.SceneObject);
        Assert.Equal(new[] { "select", "deselect" }, a.Events);
        Assert.Equal(new[] { "select", "deselect" }, b.Events);
        Assert.Equal("B20", Selected?.Name);
        Assert.Equal(SelectionState.Selected, _grid[2, 0].ShownState);
        Assert.Equal(SelectionState.Normal, _grid[1, 0].ShownState);
    }

    /// <summary>
    /// A remote has only the four directions: from any control, every other one on the canvas must be
    /// reachable by arrow presses alone, whatever the layout (scattered sizes, staggered rows, lone
    /// controls off the grid).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryControlIsReachableByDirectionsAlone(int seed)
    {
        var canvas = UiKit.Canvas("Scattered", sortOrder: 5);
        var rng = new Random(seed);
        var placed = new List<Rect>();
        var buttons = new List<Button>();
        // Seeds 1 to 8 ask for 5 to 12 buttons. The limit on tries ends the loop if the space runs
        // out, and the test then goes on with those that were placed.
        int count = 4 + seed % 9;
        for (int tries = 0; buttons.Count < count && tries < 2000; tries++)
        {
            float w = rng.Next(40, 300), h = rng.Next(30, 120);
            var r = new Rect(rng.Next(0, 1280 - (int)w), rng.Next(0, 720 - (int)h), w, h);
            // Rejects a rectangle closer than 10 units to a placed one on both axes. Beside one at
            // x 100 and 50 wide, x 155 is refused (155 < 160) if their heights also overlap, while
            // x 160 passes.
            if (placed.Exists(p => p.X < r.X + r.Width + 10 && r.X < p.X + p.Width + 10 && p.Y < r.Y + r.Height + 10 && r.Y < p.Y + p.Height + 10)) continue;
            placed.Add(r);
            buttons.Add(UiKit.ButtonBox(canvas.Transform, r.X, r.Y, r.Width, r.Height, $"S{buttons.Count}"));
        }
        // Only the scattered canvas counts here.
        _canvas.SceneObject.SetActive(false);
        UiKit.Frames();

        var dirs = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        foreach (var start in buttons)
        {
            // A breadth-first walk over what FindSelectable returns. Add is false for a control
            // already seen, so each is queued once and the walk ends even where directions wrap
            // round.
            var seen = new HashSet<Selectable> { start };
            var todo = new Queue<Selectable>(seen);
            while (todo.Count > 0)
            {
                var s = todo.Dequeue();
                foreach (var d in dirs)
                    if (s.FindSelectable(d) is { } next && seen.Add(next)) todo.Enqueue(next);
            }
            var missing = buttons.Where(b => !seen.Contains(b)).Select(b => b.SceneObject.Name);
            Assert.True(seen.Count == buttons.Count, $"from {start.SceneObject.Name} unreachable: {string.Join(", ", missing)}");
        }
    }
}
