/*
 * Drives a UIView through its shows and hides in a small engine scene and checks state, events,
 * transform and selection as frames pass. Show and Hide take part of their effect at the call and
 * the rest at later updates, so the tests assert, step with UiTestScene.Frames or RunFor, and
 * assert again. HiddenView brings a view to NotVisible before Watched subscribes, which leaves
 * only the events of the behaviour under test in _events. Animated tests sample inside a part's
 * duration and again just past its end, with ranges wide enough for easing.
 */
using System.Numerics;
using Pebble;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Zentha.Tests.uianimator;

/// <summary>
/// xUnit runs tests of one collection one after another, which these need because they touch
/// engine-wide state such as Time.TimeScale, TweenEngine.ActiveCount and UISelectReticle.Instance.
/// </summary>
[Collection("Engine")]
public sealed class ViewTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each starts with a fresh scene and an
    /// empty event list.
    /// </summary>
    readonly UiTestScene _ui = new();
    readonly List<string> _events = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Records events from this call on and hands back the same view. Calling it twice on one view
    /// would log each event twice.
    /// </summary>
    UIView Watched(UIView v)
    {
        v.OnShowStartEvent.AddListener(() => _events.Add("show start"));
        v.OnShowCompleteEvent.AddListener(() => _events.Add("show complete"));
        v.OnHideStartEvent.AddListener(() => _events.Add("hide start"));
        v.OnHideCompleteEvent.AddListener(() => _events.Add("hide complete"));
        return v;
    }

    /// <summary>
    /// Hide(true) only reaches NotVisible at the next update, hence the one frame. Listeners go on
    /// last, so this preparatory hide leaves nothing in _events.
    /// </summary>
    UIView HiddenView(Action<UIView>? configure = null)
    {
        var v = _ui.View(configure: configure);
        v.Hide(true);
        UiTestScene.Frames(1);
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        return Watched(v);
    }

    static Vector2 Pos(UIView v) => v.RectTransform!.AnchoredPosition;
    static float Alpha(UIView v) => v.CanvasGroup!.Alpha;

    [Fact]
    public void InstantShowOfAHiddenViewRunsBothStepsAtTheNextUpdate()
    {
        var v = HiddenView(c => c.ShowMove = new MoveAnimation { Enable = true, Duration = 1, MoveEnd = MovePosition.Top });
        v.Show(true);
        // Show returns before anything has run.
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        Assert.Empty(_events);
        // The position is already changed at the call: the view stands at the Top edge while its
        // state and events still wait for the update.
        Assert.Equal(new Vector2(0, 720), Pos(v));

        UiTestScene.Frames(1);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        Assert.Equal(Vector2.Zero, Pos(v));
        Assert.Equal(1f, Alpha(v));
        Assert.Equal(new[] { "show start", "show complete" }, _events);
        // The sequence is cleared on completion, so a test that needs its handle must take it
        // while the show is running.
        Assert.Null(v.ShowSequence);
        Assert.True(v.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void FadeOnlyShowTakesAlphaFromZeroToOneOverItsDuration()
    {
        var v = HiddenView(c => c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.5f, FadeEnd = 1 });
        v.Show(false);
        // The fade's start value is applied by Show itself, before any frame.
        Assert.Equal(0f, Alpha(v));
        UiTestScene.RunFor(0.25);
        Assert.Equal(VisibilityState.Showing, v.VisibilityState);
        // Half of the 0.5 s has passed; the wide range allows for easing and for frame rounding.
        Assert.InRange(Alpha(v), 0.3f, 0.95f);
        // Parts that are not enabled must leave position and rotation untouched.
        Assert.Equal(Vector2.Zero, Pos(v));
        Assert.Equal(Quaternion.Identity, v.Transform.LocalRotation);
        // 0.25 + 0.27 = 0.52 s, just past the 0.5 s fade.
        UiTestScene.RunFor(0.27);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        Assert.Equal(1f, Alpha(v));
    }

    [Fact]
    public void AllFourShowPartsPlayFadeRotateMoveScaleOneAfterAnother()
    {
        var v = HiddenView(c =>
        {
            c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.2f, FadeEnd = 1 };
            c.ShowRotate = new RotateAnimation { Enable = true, Duration = 0.2f, RotateTo = new Vector3(0, 0, 30) };
            c.ShowMove = new MoveAnimation { Enable = true, Duration = 0.2f, MoveEnd = MovePosition.Right };
            c.ShowScale = new ScaleAnimation { Enable = true, Duration = 0.2f, StartScale = new Vector2(0.5f, 0.5f), EndScale = Vector2.One };
        });
        v.Show(false);
        // StartScale is applied at the call although the scale part plays last; Z stays 1 because
        // the setting has only X and Y.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), v.Transform.LocalScale);
        var seq = v.ShowSequence!.Value;
        UiTestScene.Frames(1);
        // Four parts of 0.2 s add up to 0.8 s only when they are chained; played together they
        // would give 0.2 s.
        Assert.Equal(0.8f, seq.Duration, 3);

        // The samples fall near 0.1, 0.3, 0.5 and 0.7 s, the middle of each part. Each also checks
        // that the following part has not begun, such as Z still being 0 during the fade.
        UiTestScene.RunFor(0.1); // fade
        Assert.InRange(Alpha(v), 0.2f, 0.99f);
        Assert.Equal(0f, v.Transform.EulerAngles.Z, 1);
        UiTestScene.RunFor(0.2); // rotate
        Assert.Equal(1f, Alpha(v));
        Assert.InRange(v.Transform.EulerAngles.Z, 5f, 29f);
        Assert.Equal(Vector2.Zero, Pos(v));
        UiTestScene.RunFor(0.2); // move
        // On the way from 0 to the right edge at 1280.
        Assert.InRange(Pos(v).X, 100f, 1270f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), v.Transform.LocalScale);
        UiTestScene.RunFor(0.2); // scale
        Assert.InRange(v.Transform.LocalScale.X, 0.55f, 0.999f);
        // The waits now total 0.8 s, and the single frame run earlier carries the sequence past
        // its end.
        UiTestScene.RunFor(0.1);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        // Completion puts the position back to zero but leaves the rotation at its 30° target.
        Assert.Equal(Vector2.Zero, Pos(v));
        Assert.Equal(1f, v.Transform.LocalScale.X, 4);
        Assert.Equal(30f, v.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void ShowWhileShowingRestartsFromTheCurrentValuesAndAVisibleViewRefuses()
    {
        var v = HiddenView(c => c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.4f, FadeEnd = 1 });
        v.Show(false);
        UiTestScene.RunFor(0.2);
        // Keeps the first sequence's handle, since the second Show replaces the one on the view.
        var first = v.ShowSequence!.Value;
        float alpha = Alpha(v);
        Assert.InRange(alpha, 0.2f, 0.95f);

        v.Show(false);
        // The old sequence is killed within the call, so two fades never compete for the same
        // alpha.
        Assert.False(first.IsActive);
        Assert.Equal(alpha, Alpha(v)); // no reset: the new sequence goes on from here
        UiTestScene.Frames(1);
        Assert.True(Alpha(v) >= alpha);
        // The restarted fade takes its full 0.4 s again rather than the 0.2 s that were left.
        UiTestScene.RunFor(0.45);
        // The killed show raised its start but no complete, so two starts pair with one complete.
        Assert.Equal(new[] { "show start", "show start", "show complete" }, _events);

        v.Show(false);
        // A refused show reports "Already Visible" once and raises no event, so the event count
        // stays at 3 over the next frames.
        Assert.Equal(1, _ui.Count("Already Visible"));
        UiTestScene.Frames(2);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void HideDuringShowingStopsTheShowWhereItIsAndHidesFromThere()
    {
        var v = HiddenView(c =>
        {
            c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.4f, FadeEnd = 1 };
            c.HideFade = new FadeAnimation { Enable = true, Duration = 0.4f, FadeEnd = 0 };
        });
        v.Show(false);
        UiTestScene.RunFor(0.2);
        float reached = Alpha(v);
        v.Hide(false);
        // The call stops the fade, but the state changes only when the hide sequence starts at the
        // next update.
        Assert.Equal(VisibilityState.Showing, v.VisibilityState);
        Assert.NotNull(v.ShowSequence); // kept: the next show goes on from wherever the view stands
        UiTestScene.Frames(1);
        Assert.Equal(VisibilityState.Hiding, v.VisibilityState);
        // The hide fades down from the alpha reached; a jump to 1 first would break this check.
        Assert.True(Alpha(v) <= reached);
        UiTestScene.RunFor(0.5);
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        // No "show complete" appears, because the interrupted show never reached its end.
        Assert.Equal(new[] { "show start", "hide start", "hide complete" }, _events);
    }

    [Fact]
    public void ShowDuringHidingKillsTheHideDetachesTheReticleAndKeepsTheViewActive()
    {
        var v = _ui.View(buttons: 1, configure: c =>
        {
            c.HideMove = new MoveAnimation { Enable = true, Duration = 0.4f, MoveEnd = MovePosition.Left };
            c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.2f, FadeEnd = 1 };
        });
        v.Show(true);
        // Gives the show, the search for a control and the move of the reticle onto the selected
        // button time to happen.
        UiTestScene.Frames(3);
        var button = v.SelectableChilds[0];
        Assert.Same(button.SceneObject, _ui.Events.CurrentSelected);
        var reticle = UISelectReticle.Instance;
        Assert.Same(button.Transform, reticle.Transform.Parent);

        v.Hide(false);
        // Halfway through the 0.4 s move, so there is a live hide sequence to kill.
        UiTestScene.RunFor(0.2);
        Assert.Equal(VisibilityState.Hiding, v.VisibilityState);
        // The hide start cleared the selection, which took the reticle away; put it back to see the kill step work.
        reticle.OnChangeParent(button.RectTransform);
        v.Show(false);
        // Both effects are checked before any frame, which shows that Show kills the hide and
        // detaches the reticle synchronously.
        Assert.Null(v.HideSequence);
        Assert.Null(reticle.Transform.Parent);
        // Longer than the 0.2 s the hide had left. A surviving hide would have completed by now
        // and deactivated the object.
        UiTestScene.RunFor(0.6);
        Assert.True(v.SceneObject.ActiveInHierarchy);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        Assert.Equal(Vector2.Zero, Pos(v));
    }

    /// <summary>
    /// Counts its own updates, which tells whether the engine still ticks the view's object after a
    /// hide.
    /// </summary>
    sealed class Ticker : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantHideDeactivatesTheObjectOrOnlyDisablesTheCanvas(bool disableObject)
    {
        var v = _ui.View(configure: c => c.DisableGOOnHide = disableObject);
        var ticker = v.SceneObject.AddComponent<Ticker>();
        UiTestScene.Frames(2);
        v.Hide(true);
        // Deactivation waits for the update, even for an instant hide.
        Assert.True(v.SceneObject.ActiveSelf);
        UiTestScene.Frames(1);
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        Assert.Equal(!disableObject, v.SceneObject.ActiveSelf);
        // True in both cases: either the whole object is inactive or the canvas alone is disabled.
        Assert.False(v.Canvas!.IsActiveAndEnabled);
        int before = ticker.Updates;
        UiTestScene.Frames(3);
        // Over three frames an inactive object gains no updates, while one with only its canvas
        // disabled gains exactly three.
        Assert.Equal(disableObject ? before : before + 3, ticker.Updates);

        v.Show(true);
        // Show must reactivate the object at the call, since an inactive object gets no updates
        // that could do it later.
        Assert.True(v.SceneObject.ActiveSelf);
        if (!disableObject) Assert.True(v.Canvas!.Enabled);
        UiTestScene.Frames(1);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        Assert.True(v.Canvas!.IsActiveAndEnabled);
    }

    [Fact]
    public void ShowOrHideBeforeTheFirstFrameDropsTheStartAction()
    {
        var v = _ui.View(configure: c => c.OnStart = OnStart.Show);
        // HiddenView would not do here: it runs a frame, and this test needs the call to come
        // before the first one.
        Watched(v);
        v.Hide(true);
        // An explicit call counts as the start. OnStart is reset to DoNothing, so the configured
        // Show does not undo the hide at the first frame.
        Assert.True(v.StartCompleted);
        Assert.Equal(OnStart.DoNothing, v.OnStart);
        UiTestScene.Frames(3);
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        Assert.Equal(new[] { "hide start", "hide complete" }, _events);
    }

    /// <summary>
    /// With DoNothing the first frame still moves the state, from the constructed Visible to
    /// Initialize. Show and Hide end like their instant forms here because no animation is
    /// configured.
    /// </summary>
    [Theory]
    [InlineData(OnStart.DoNothing, VisibilityState.Initialize)]
    [InlineData(OnStart.InstantShow, VisibilityState.Visible)]
    [InlineData(OnStart.InstantHide, VisibilityState.NotVisible)]
    [InlineData(OnStart.Show, VisibilityState.Visible)]
    [InlineData(OnStart.Hide, VisibilityState.NotVisible)]
    public void StartActionRunsAtTheFirstFrame(OnStart start, VisibilityState expected)
    {
        var v = _ui.View(configure: c => c.OnStart = start);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState); // the constructed default
        UiTestScene.Frames(3);
        Assert.True(v.StartCompleted);
        Assert.Equal(expected, v.VisibilityState);
    }

    /// <summary>
    /// The root canvas is 1280 by 720 and offsets count from its centre, so an edge position lies
    /// one full width or height away: Top is (0, 720), Left is (-1280, 0). Custom gives zero on a
    /// view left unconfigured.
    /// </summary>
    [Theory]
    [InlineData(MovePosition.Top, 0, 720)]
    [InlineData(MovePosition.Bottom, 0, -720)]
    [InlineData(MovePosition.Left, -1280, 0)]
    [InlineData(MovePosition.Right, 1280, 0)]
    [InlineData(MovePosition.Center, 0, 0)]
    [InlineData(MovePosition.Custom, 0, 0)]
    public void EdgePositionsComeFromTheOutermostCanvas(MovePosition position, float x, float y)
    {
        var v = _ui.View();
        Assert.Same(_ui.Root, v.ParentRect);
        Assert.Equal(new Vector2(x, y), v.GetMovePosition(position));
    }

    [Fact]
    public void ShowMoveToTopRisesThenTheCompleteStepPutsTheViewBack()
    {
        var v = HiddenView(c =>
        {
            c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.1f, FadeEnd = 1 };
            c.ShowMove = new MoveAnimation { Enable = true, Duration = 0.4f, MoveEnd = MovePosition.Top };
        });
        v.Show(false);
        // 0.1 s of fade plus 0.2 s of the 0.4 s move, so Y is somewhere between 0 and 720.
        UiTestScene.RunFor(0.3);
        Assert.Equal(0f, Pos(v).X);
        Assert.InRange(Pos(v).Y, 1f, 719f);
        // 0.55 s in total, past the 0.5 s sequence. The move ends at the top edge, and completion
        // then sets the position to zero.
        UiTestScene.RunFor(0.25);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
        Assert.Equal(Vector2.Zero, Pos(v));
    }

    [Fact]
    public void ShowMoveToCenterOnlyTakesItsDuration()
    {
        var v = HiddenView(c => c.ShowMove = new MoveAnimation { Enable = true, Duration = 0.3f, MoveEnd = MovePosition.Center });
        v.Show(false);
        // Centre is where the view already stands, so nothing moves, yet the state must stay
        // Showing until the 0.3 s are over.
        UiTestScene.RunFor(0.15);
        Assert.Equal(VisibilityState.Showing, v.VisibilityState);
        Assert.Equal(Vector2.Zero, Pos(v));
        UiTestScene.RunFor(0.2);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
    }

    [Fact]
    public void HideMoveSlidesToTheEdgeAndTheRotateAndScaleFollow()
    {
        var v = _ui.View(configure: c =>
        {
            c.HideMove = new MoveAnimation { Enable = true, Duration = 0.2f, MoveEnd = MovePosition.Bottom };
            c.HideRotate = new RotateAnimation { Enable = true, Duration = 0.2f, RotateTo = new Vector3(0, 0, -20) };
            c.HideScale = new ScaleAnimation { Enable = true, Duration = 0.2f, EndScale = new Vector2(0.5f, 0.5f) };
        });
        // Lets the start action pass first, so that Hide acts on a view that has already started.
        UiTestScene.Frames(1);
        v.Hide(false);
        // Just past the 0.2 s move: the view sits exactly on the bottom edge and, unlike after a
        // show, is not put back.
        UiTestScene.RunFor(0.22);
        Assert.Equal(new Vector2(0, -720), Pos(v));
        // 0.3 s in total, the middle of the rotation. Angles read back as 0 to 360, so −20°
        // appears as 340°, and the scale has not begun.
        UiTestScene.RunFor(0.08);
        Assert.InRange(v.Transform.EulerAngles.Z, 340.5f, 359.5f); // turning the short way to −20°
        Assert.Equal(new Vector3(1f, 1f, 1f), v.Transform.LocalScale);
        // 0.65 s in total, past the three parts of 0.2 s. Rotation and scale keep their end values
        // after the hide.
        UiTestScene.RunFor(0.35);
        Assert.Equal(340f, v.Transform.EulerAngles.Z, 1);
        Assert.Equal(VisibilityState.NotVisible, v.VisibilityState);
        Assert.False(v.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), v.Transform.LocalScale);
    }

    [Fact]
    public void HidingAHiddenViewPlaysTheHideAgain()
    {
        var v = HiddenView(c => c.DisableGOOnHide = false);
        // A second Show is refused, but a second Hide runs in full. Both recorded events belong to
        // this call, as the hide in HiddenView came before the listeners.
        v.Hide(true);
        UiTestScene.Frames(1);
        Assert.Equal(new[] { "hide start", "hide complete" }, _events);
    }

    [Fact]
    public void ShowCompleteSelectsTheFirstInteractableActiveControl()
    {
        var v = _ui.View(buttons: 3, configure: c => c.OnStart = OnStart.InstantShow);
        v.SceneObject.SetActive(false);
        // The parent is inactive at this point, so the buttons are found only with
        // includeInactive.
        var buttons = v.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true);
        buttons[0].Interactable = false;
        buttons[1].SceneObject.SetActive(false);
        v.SceneObject.SetActive(true);
        UiTestScene.Frames(4);
        // The list keeps all three buttons. The search passes over index 0 (not interactable) and
        // index 1 (inactive) and selects index 2.
        Assert.Equal(3, v.SelectableChilds.Length);
        Assert.Same(buttons[2].SceneObject, _ui.Events.CurrentSelected);
        Assert.Equal(UIView.SearchState.End, v.m_searchState);
    }

    [Fact]
    public void WithNoInteractableControlTheSearchRetriesEveryFrame()
    {
        var v = _ui.View(buttons: 2, configure: c => c.OnStart = OnStart.InstantShow);
        foreach (var b in v.SceneObject.GetComponentsInChildren<UIButton>()) b.Interactable = false;
        UiTestScene.Frames(5);
        Assert.Null(_ui.Events.CurrentSelected);
        // Search means still looking; the state moves to End only once a control has been
        // selected.
        Assert.Equal(UIView.SearchState.Search, v.m_searchState);
        // Changed without a new show, so only a retry in the running search can pick it up on the
        // next frame.
        v.SelectableChilds[1].Interactable = true;
        UiTestScene.Frames(1);
        Assert.Same(v.SelectableChilds[1].SceneObject, _ui.Events.CurrentSelected);
    }

    [Fact]
    public void ASelectionOutsideTheViewIsTakenOverOnceThenLeftAlone()
    {
        var other = _ui.Button(_ui.Root, "Elsewhere", new Vector2(0, -300));
        // Selected before the view is shown, so the search meets a selection that is not one of
        // its own controls.
        _ui.Events.SetSelected(other.SceneObject);
        var v = _ui.View(buttons: 1, configure: c => c.OnStart = OnStart.InstantShow);
        UiTestScene.Frames(4);
        Assert.Same(v.SelectableChilds[0].SceneObject, _ui.Events.CurrentSelected);
        // The search has ended by now, so moving the selection outside again must hold for all
        // four frames.
        _ui.Events.SetSelected(other.SceneObject);
        UiTestScene.Frames(4);
        Assert.Same(other.SceneObject, _ui.Events.CurrentSelected);
        Assert.Equal(UIView.SearchState.End, v.m_searchState);
    }

    /// <summary>
    /// Two ways to end in NoSelectable: the search is ignored although a button exists, or it is on
    /// but there is no control to find.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WithoutTheSearchOnlySetSelectedObjectChangesTheSelection(bool ignoreSearch, int buttons)
    {
        var v = _ui.View(buttons: buttons, configure: c => c.IgnoreSelectableSearch = ignoreSearch);
        UiTestScene.Frames(1);
        v.Hide(true);
        UiTestScene.Frames(1);
        v.Show(true);
        UiTestScene.Frames(4);
        Assert.Equal(UIView.SearchState.NoSelectable, v.m_searchState);
        Assert.Null(_ui.Events.CurrentSelected);

        // The target hangs under the root, not the view, which shows that SetSelectedObject may
        // name an object outside the view.
        var target = _ui.Button(_ui.Root, "Target", new Vector2(0, -300));
        v.SetSelectedObject = target.SceneObject;
        // The selection is applied as part of a show, so setting the property needs a new hide and
        // show to take effect.
        v.Hide(true);
        UiTestScene.Frames(1);
        v.Show(true);
        UiTestScene.Frames(2);
        Assert.Same(target.SceneObject, _ui.Events.CurrentSelected);
    }

    [Fact]
    public void ASelectionAskedForOnceWinsTheNextShowOnly()
    {
        var v = _ui.View(buttons: 0, configure: c => c.IgnoreSelectableSearch = true);
        var first = _ui.Button(_ui.Root, "First", new Vector2(0, -200));
        var opener = _ui.Button(_ui.Root, "Opener", new Vector2(0, -300));
        v.SetSelectedObject = first.SceneObject;
        // The order matters: the first pass asks for the opener once, and the second asks for
        // nothing and must fall back to SetSelectedObject. Reversed, the loop would not show that
        // the request is used up.
        foreach (var expected in new[] { opener, first })
        {
            if (expected == opener) v.SelectOnceShown(opener.SceneObject);
            v.Hide(true);
            UiTestScene.Frames(1);
            v.Show(true);
            UiTestScene.Frames(2);
            Assert.Same(expected.SceneObject, _ui.Events.CurrentSelected);
        }
    }

    [Fact]
    public void HideStartClearsTheSelectionAndStopsTheSearch()
    {
        var v = _ui.View(buttons: 1, configure: c =>
        {
            c.OnStart = OnStart.InstantShow;
            // A fade gives the hide some length, so the selection can be checked while it is still
            // under way.
            c.HideFade = new FadeAnimation { Enable = true, Duration = 0.3f, FadeEnd = 0 };
        });
        UiTestScene.Frames(4);
        Assert.NotNull(_ui.Events.CurrentSelected);
        v.Hide(false);
        UiTestScene.Frames(2);
        Assert.Null(_ui.Events.CurrentSelected);
        UiTestScene.Frames(3);
        Assert.Null(_ui.Events.CurrentSelected); // the search does not take it back while hiding
    }

    [Fact]
    public void SequencesRunOnUnscaledTimeUnlessTold()
    {
        var a = HiddenView(c => c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.2f, FadeEnd = 1 });
        var b = _ui.View("Scaled", configure: c =>
        {
            c.UseUnscaleDeltaTime = false;
            c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.2f, FadeEnd = 1 };
        });
        // Hidden while time still runs; this view is not watched, as only its state matters.
        b.Hide(true);
        UiTestScene.Frames(1);
        // Scaled time now stands still, so only sequences on unscaled time can advance.
        Time.TimeScale = 0f;
        a.Show(false);
        b.Show(false);
        UiTestScene.RunFor(0.3);
        Assert.Equal(VisibilityState.Visible, a.VisibilityState);
        // The show did start at frozen time, but its fade makes no progress and never reaches
        // completion.
        Assert.Equal(VisibilityState.Showing, b.VisibilityState);
    }

    [Fact]
    public void TheSharedEventSystemIsCreatedWhenThereIsNone()
    {
        using var ui = new UiTestScene(withEventSystem: false);
        var es = UIViewBase.SharedEventSystem;
        Assert.Equal("EventSystem", es.SceneObject.Name);
        // The second read returns the system made by the first, and the scene holds exactly one.
        Assert.Same(es, UIViewBase.SharedEventSystem);
        Assert.Single(SceneObject.FindComponents<EventSystem>());
    }

    [Fact]
    public void TheSharedEventSystemPrefersTheEnginesCurrentOne()
    {
        Assert.Same(_ui.Events, UIViewBase.SharedEventSystem);
        // With the current system inactive, the replacement becomes the engine's current one. The
        // property must follow it and not keep returning the one it gave before.
        _ui.Events.SceneObject.SetActive(false);
        var replacement = new SceneObject("Other").AddComponent<EventSystem>();
        Assert.Same(replacement, UIViewBase.SharedEventSystem);
    }

    [Fact]
    public void AFinishedSequenceDestroysItself()
    {
        var v = HiddenView(c => c.ShowFade = new FadeAnimation { Enable = true, Duration = 0.1f, FadeEnd = 1 });
        v.Show(false);
        // Taken before the end, as the view drops its sequence on completion.
        var seq = v.ShowSequence!.Value;
        UiTestScene.RunFor(0.2);
        Assert.False(seq.IsActive);
        // Zero for the whole engine, so nothing is left over from the earlier hide either.
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
