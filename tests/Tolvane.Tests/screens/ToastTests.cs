/*
 * Checks how toast messages queue, time out, show and hide, stepping the engine frame by frame
 * instead of waiting on a real clock. The constructor builds a fresh engine with a canvas and a
 * toast panel, and its listeners record each toast's text, when it was fully shown and when it
 * began to hide. The tests post through the static ToastManager.ShowMessage, advance time with
 * Frames or RunFor, then compare those records, the log lines and the view's state.
 */
using Pebble;
using Tolvane;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

[Collection("Engine")]
public sealed class ToastTests : IDisposable
{
    const double Step = 1.0 / 60;

    readonly List<string> _lines = new();
    readonly Action<LogLevel, string> _listener;
    /// <summary>
    /// Gets its entry when a toast starts to hide, so one still on screen is not in here yet.
    /// </summary>
    readonly List<(string Text, double Shown, double Hidden)> _shows = new();
    readonly ToastManager _toasts;
    /// <summary>
    /// Carries the show time over to the hide listener; one field is enough because toasts show one
    /// at a time.
    /// </summary>
    double _shownAt;

    public ToastTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        UISelectReticle.Setup();
        _listener = (_, text) => _lines.Add(text);
        Log.LineWritten += _listener;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        _toasts = ToastPanel.Build(canvas.Transform);
        Frames(2); // the hide at creation completes
        var view = _toasts.View!;
        // Added only after the hide at creation is over, so that hide makes no entry in _shows.
        view.OnShowCompleteEvent.AddListener(() => _shownAt = Time.UnscaledTime);
        view.OnHideStartEvent.AddListener(() => _shows.Add((_toasts.textToast!.Text, _shownAt, Time.UnscaledTime)));
    }

    public void Dispose()
    {
        // The event is static and would go on filling this instance's list after the test.
        Log.LineWritten -= _listener;
        Time.TimeScale = 1f;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    static void RunFor(double seconds)
    {
        // The small allowance absorbs rounding in the summed frame times, which could otherwise
        // cost an extra frame.
        double end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Engine.Frame(Step);
    }

    static string Text(int length) => new('a', length);

    /// <summary>
    /// The expected values follow length / 20, rounded down and held between 2 and 7: 59 gives 2,
    /// 60 gives 3, and 300 would give 15 but stops at 7.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(10, 2)]
    [InlineData(59, 2)]
    [InlineData(60, 3)]
    [InlineData(65, 3)]
    [InlineData(79, 3)]
    [InlineData(80, 4)]
    [InlineData(100, 5)]
    [InlineData(120, 6)]
    [InlineData(139, 6)]
    [InlineData(140, 7)]
    [InlineData(300, 7)]
    public void TheDisplayTimeGrowsWithTheLengthInWholeSeconds(int length, float seconds)
    {
        Assert.Equal(seconds, ToastManager.DisplayTime(Text(length)));
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(65, 3)]
    [InlineData(300, 7)]
    public void AToastStaysFullyShownForItsTimeInRealTime(int length, double seconds)
    {
        Time.TimeScale = 0f; // toasts time out while the game is paused
        ToastManager.ShowMessage(Text(length));
        RunFor(seconds + 2);
        var shown = Assert.Single(_shows);
        // A wait can only end on a frame, so it may run up to two frames over, but not under.
        Assert.InRange(shown.Hidden - shown.Shown, seconds, seconds + 2 * Step);
        Assert.Null(_toasts.DisplayRoutine);
    }

    [Fact]
    public void AtCreationTheToastIsHiddenAndHidingOnlyDisablesItsCanvas()
    {
        Assert.Same(_toasts, ToastManager.Get);
        Assert.Equal(VisibilityState.NotVisible, _toasts.View!.VisibilityState);
        Assert.False(_toasts.View.DisableGOOnHide);
        Assert.True(_toasts.SceneObject.ActiveInHierarchy);
        Assert.False(_toasts.View.Canvas!.Enabled);
        ToastManager.ShowMessage("Hello");
        RunFor(0.5);
        Assert.True(_toasts.View.Canvas.Enabled);
        Assert.Equal("Hello", _toasts.textToast!.Text);
        RunFor(2.5);
        Assert.Equal(VisibilityState.NotVisible, _toasts.View.VisibilityState);
        Assert.True(_toasts.SceneObject.ActiveInHierarchy);
        Assert.False(_toasts.View.Canvas.Enabled);
    }

    [Fact]
    public void ThreeMessagesInOneFrameShowInTurnEachAfterThePreviousHid()
    {
        var hides = new List<double>();
        var shows = new List<double>();
        _toasts.View!.OnShowStartEvent.AddListener(() => shows.Add(Time.UnscaledTime));
        _toasts.View.OnHideCompleteEvent.AddListener(() => hides.Add(Time.UnscaledTime));
        ToastManager.ShowMessage("first");
        ToastManager.ShowMessage("second");
        ToastManager.ShowMessage("third");
        RunFor(10);
        Assert.Equal(new[] { "first", "second", "third" }, _shows.Select(s => s.Text));
        Assert.Equal(3, shows.Count);
        Assert.Equal(3, hides.Count);
        Assert.True(shows[1] > hides[0]);
        Assert.True(shows[2] > hides[1]);
        // The logged count includes the message about to show. It starts at 3, so nothing left the
        // queue while the three were being posted.
        Assert.Equal(new[] { "Queue Count: 3", "Queue Count: 2", "Queue Count: 1" }, _lines.Where(l => l.StartsWith("Queue Count: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMessagePostedWhileOneShowsWaitsItsTurn()
    {
        ToastManager.ShowMessage("first");
        RunFor(1);
        Assert.Equal(VisibilityState.Visible, _toasts.View!.VisibilityState);
        ToastManager.ShowMessage("second");
        Assert.Equal("first", _toasts.textToast!.Text);
        RunFor(0.5);
        Assert.Equal("first", _toasts.textToast.Text);
        Assert.Equal(VisibilityState.Visible, _toasts.View.VisibilityState);
        RunFor(6);
        Assert.Equal(new[] { "first", "second" }, _shows.Select(s => s.Text));
        // Compared to one decimal: the second message neither shortens nor stretches the first
        // one's 2 seconds.
        Assert.Equal(2, _shows[0].Hidden - _shows[0].Shown, 1);
    }

    [Fact]
    public void AMessagePostedAsTheRoutineFindsTheQueueEmptyStartsANewRoutineAtOnce()
    {
        ToastManager.ShowMessage("first");
        var first = _toasts.DisplayRoutine;
        Assert.NotNull(first);
        // The cap of 600 frames, 10 seconds, makes a routine that never clears DisplayRoutine fail
        // the test instead of hanging it.
        int frames = 0;
        while (_toasts.DisplayRoutine != null && frames++ < 600) Frames(1);
        Assert.True(first!.IsRunning); // it waits one more frame before it ends
        // The old routine still runs but is past its look at the queue. Were DisplayRoutine
        // cleared only at its end, this message would be left with no routine to show it.
        ToastManager.ShowMessage("second");
        Assert.NotNull(_toasts.DisplayRoutine);
        Assert.NotSame(first, _toasts.DisplayRoutine);
        RunFor(4);
        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "first", "second" }, _shows.Select(s => s.Text));
    }

    [Fact]
    public void WithoutALiveManagerMessagesAreDropped()
    {
        SceneObject.DestroyImmediate(_toasts.SceneObject);
        ToastManager.ShowMessage("lost");
        RunFor(0.5);
        Assert.Empty(_shows);
        // _shows would be empty after half a second anyway; the missing queue line is what proves
        // that no routine took the message up.
        Assert.DoesNotContain(_lines, l => l.StartsWith("Queue Count", StringComparison.Ordinal));
    }

    [Fact]
    public void ALaterManagerTakesOver()
    {
        var canvas = SceneObject.CreateUi("Canvas2");
        canvas.AddComponent<Canvas>();
        var second = ToastPanel.Build(canvas.Transform);
        Assert.Same(second, ToastManager.Get);
        Frames(2);
        ToastManager.ShowMessage("to the new one");
        RunFor(0.5);
        Assert.Equal("to the new one", second.textToast!.Text);
        Assert.Null(_toasts.DisplayRoutine);
    }

    [Fact]
    public void TheToastPanelPopsInAndFadesOutWhereItIs()
    {
        var view = _toasts.View!;
        Assert.True(view.ShowFade.Enable);
        Assert.True(view.ShowScale.Enable);
        Assert.False(view.HideMove.Enable); // a slide through the bottom edge read as a bar cut off
        Assert.True(view.HideFade.Enable);
        ToastManager.ShowMessage("Hi");
        // A two-letter text stays for 2 seconds after the pop-in, so 2.6 seconds lands inside the
        // fade-out.
        RunFor(2.6);
        Assert.Equal(VisibilityState.Hiding, view.VisibilityState);
        Assert.Equal(0f, view.RectTransform!.AnchoredPosition.Y);
        Assert.True(view.CanvasGroup!.Alpha < 1f);
    }
}
