/*
 * Tests scene transitions from request to finish: an overlay covers the screen, the scene is
 * loaded, the cover is held and then cleared. The constructor registers three scenes and starts
 * the service; tests then attach hooks, request a fade or circle, and step simulated time until
 * IsWorking is false. Scene builders and hooks write to one shared trace, so its order shows the
 * order of the phases. Timings use unscaled time, and ranges allow a few steps because phases can
 * end only on a frame.
 */
using Pebble;
using Zentha.Tests.uianimator;
using ZenthaGames.TransitionKit;
using ZenthaGames.TransitionKit.runtime;

namespace Zentha.Tests.transitions;

[Collection("Engine")]
public sealed class TransitionTests : IDisposable
{
    readonly UiTestScene _ui = new();
    readonly List<string> _trace = new();
    readonly TransitionKit _kit;

    public TransitionTests()
    {
        // Splash records nothing when built, so the trace is empty when a test begins.
        Scenes.Register("Splash", _ => { });
        Scenes.Register("Main", _ => _trace.Add("built Main"));
        Scenes.Register("Game", _ => _trace.Add("built Game"));
        Scenes.LoadNow("Splash");
        TransitionKit.AutoInit();
        _kit = TransitionKit.Get!;
        UiTestScene.Frames(3); // the service settles: its overlay switches itself off
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Fade, Coverage and OverlayOn are read afresh each time, so they can be used inside RunUntil
    /// conditions.
    /// </summary>
    FadeTransition Fade => _kit.fadeTransition;
    float Coverage => Fade.image!.Coverage;
    bool OverlayOn => Fade.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Call this before the request, since hooks belong to the transition that follows and are
    /// removed when it ends. The before entry also notes the active scene and coverage, which shows
    /// that loading starts only behind a full cover.
    /// </summary>
    void Hooks()
    {
        _kit.OnTransitionStart += () => _trace.Add("start");
        _kit.BeforeSceneLoad += () => _trace.Add($"before ({Scenes.Active.Name}, covered {Coverage:0.##})");
        _kit.AfterSceneLoad += () => _trace.Add($"after ({Scenes.Active.Name})");
        _kit.OnTransitionEnd += () => _trace.Add("end");
    }

    /// <summary>
    /// A finished transition leaves all four hooks null, so handlers do not pile up or keep their
    /// owners alive.
    /// </summary>
    static void AssertNoHooks(TransitionKit kit)
    {
        Assert.Null(kit.BeforeSceneLoad);
        Assert.Null(kit.AfterSceneLoad);
        Assert.Null(kit.OnTransitionStart);
        Assert.Null(kit.OnTransitionEnd);
    }

    [Fact]
    public void TheServiceLivesOnItsOwnObjectWithAnIdleOverlayOnTop()
    {
        Assert.Equal(TransitionKit.ObjectName, _kit.Name);
        Assert.Same(Scenes.Persistent, _kit.SceneObject.Scene);
        Assert.Equal("FadeTransition", Fade.Name);
        Assert.Equal("OpenCircleTransition", _kit.openCircleTransition.Name);
        Assert.Same(_kit, Fade.TransitionKit);
        // The service is ready but idle, with its overlay switched off, so nothing is drawn over
        // the game until a request comes.
        Assert.True(_kit.Initialize);
        Assert.False(_kit.IsWorking);
        Assert.False(OverlayOn);
        Assert.Equal(100, Fade.canvas!.SortOrder);
        Assert.Equal(Color.Black, Fade.Material!.Color);
        var texture = (PixelTexture)Fade.Material.MainTexture!;
        Assert.Equal(("FadeTexture", 1, 1, Color.Clear, true), (texture.Name, texture.Width, texture.Height, texture.GetPixel(0, 0), texture.Applied));
        Assert.Equal("Splash", Scenes.Active.Name);

        // A second start keeps the existing service; the search includes inactive objects so that
        // a hidden duplicate would be found as well.
        TransitionKit.AutoInit();
        Assert.Same(_kit, TransitionKit.Get);
        Assert.Single(SceneObject.FindComponents<TransitionKit>(includeInactive: true));
    }

    [Fact]
    public void AFadeByNameCoversLoadsHoldsAndClears()
    {
        Hooks();
        double t0 = Time.UnscaledTime;
        double Since() => Time.UnscaledTime - t0;
        // The duration covers fading in and out, half each, with a fixed hold of 0.5 s between.
        // Here that makes 0.5 + 0.5 + 0.5 = 1.5 s in all.
        _kit.FadeScene("Game", 1f, Color.Black);
        Assert.True(_kit.IsWorking);
        Assert.True(OverlayOn);

        UiTestScene.RunUntil(() => Coverage >= 1f);
        // Progress runs from -0.1 to 1.1, so full coverage at 1 is reached after 1.1 / 1.2 of the
        // half second, about 0.46 s, a little before the phase ends.
        Assert.InRange(Since(), 0.4, 0.5);
        UiTestScene.RunUntil(() => Scenes.Active.Name == "Game");
        // The load waits for the end of the covering phase at 0.5 s, not for the moment coverage
        // reaches 1.
        Assert.InRange(Since(), 0.5, 0.5 + 2 * UiTestScene.Step);
        UiTestScene.RunUntil(() => Coverage < 1f);
        // Clearing starts at 1.0 s, but progress has to fall from 1.1 below 1 before the cover
        // thins, hence the extra step of tolerance.
        Assert.InRange(Since(), 1.0, 1.0 + 3 * UiTestScene.Step);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.InRange(Since(), 1.4, 1.5 + 2 * UiTestScene.Step);

        Assert.False(OverlayOn);
        Assert.Equal(0f, Coverage);
        // There is no "start" entry: a fade requested by name does not raise OnTransitionStart,
        // while one by index does.
        Assert.Equal(new[] { "before (Splash, covered 1)", "built Game", "after (Game)", "end" }, _trace);
        AssertNoHooks(_kit);
        // The target is cleared at the end, with an empty name and index -1 both standing for no
        // scene.
        Assert.Equal("", _kit.NextSceneName);
        Assert.Equal(-1, _kit.NextSceneIndex);
    }

    [Fact]
    public void ANegativeIndexLoadsNothingAndRunsEveryPhaseAtTimeScaleZero()
    {
        // Game time is stopped to show that the phases and the hold run on unscaled time, so a
        // paused game can still change scene.
        Time.TimeScale = 0f;
        double gameTime = Time.GameTime;
        Hooks();
        _kit.FadeScene(-1, 0.5f, Color.Black);
        // The start hook runs inside the request itself, before any frame has passed.
        Assert.Equal(new[] { "start" }, _trace);
        double covered = UiTestScene.RunUntil(() => _trace.Count > 1);
        // Half of 0.5 s goes to covering, so about 0.25 s; the hold below stays at 0.5 s although
        // the fade is shorter than in the test above.
        Assert.InRange(covered, 0.2, 0.25 + 2 * UiTestScene.Step);
        Assert.Equal("before (Splash, covered 1)", _trace[^1]);
        double held = UiTestScene.RunUntil(() => _trace[^1].StartsWith("after", StringComparison.Ordinal));
        Assert.InRange(held, 0.45, 0.5 + 2 * UiTestScene.Step);
        double cleared = UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.InRange(cleared, 0.2, 0.25 + 2 * UiTestScene.Step);
        // The after hook still runs with no scene to load, and it reports the scene that was
        // active before.
        Assert.Equal(new[] { "start", "before (Splash, covered 1)", "after (Splash)", "end" }, _trace);
        Assert.Equal("Splash", Scenes.Active.Name);
        Assert.Equal(gameTime, Time.GameTime); // all of it while game time stood still
    }

    [Fact]
    public void AFadeByIndexLoadsThatScene()
    {
        _kit.FadeScene(Scenes.IndexOf("Main"), 0.2f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal("Main", Scenes.Active.Name);
        Assert.Equal(new[] { "built Main" }, _trace);
    }

    [Fact]
    public void AByIndexRequestDuringATransitionIsLoggedOnceAndChangesNothing()
    {
        _kit.FadeScene("Game", 1f, Color.Black);
        UiTestScene.RunFor(0.2);
        // Both late requests are ignored, but only the one by index logs the busy message, which
        // is why the count below is 1 and not 2.
        _kit.FadeScene(Scenes.IndexOf("Main"), 1f, Color.Black);
        _kit.FadeScene("Main", 1f, Color.Black);
        Assert.Equal(1, _ui.Count(TransitionKit.BusyMessage));
        // The refused requests must leave the stored target alone, because the running transition
        // has not loaded it yet.
        Assert.Equal("Game", _kit.NextSceneName);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal("Game", Scenes.Active.Name);
        Assert.Equal(new[] { "built Game" }, _trace);
    }

    /// <summary>
    /// Covers each pairing of the two ways to request, since both have to respect a transition that
    /// was accepted earlier in the same frame and has not yet run at all.
    /// </summary>
    [Theory]
    [InlineData("name", "name")]
    [InlineData("name", "index")]
    [InlineData("index", "name")]
    [InlineData("index", "index")]
    public void OfTwoRequestsInTheSameFrameTheFirstWins(string first, string second)
    {
        void Request(string how, string scene)
        {
            if (how == "name") _kit.FadeScene(scene, 0.4f, Color.Black);
            else _kit.FadeScene(Scenes.IndexOf(scene), 0.4f, Color.Black);
        }
        Request(first, "Game");
        Assert.True(_kit.IsWorking);
        Request(second, "Main");
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal("Game", Scenes.Active.Name);
        Assert.Equal(new[] { "built Game" }, _trace);
        // A refused request by index is logged and one by name is dropped silently, so the
        // expected count depends on the second request only.
        Assert.Equal(second == "index" ? 1 : 0, _ui.Count(TransitionKit.BusyMessage));
    }

    [Fact]
    public void AHookAddedForOneTransitionDoesNotRunInTheNext()
    {
        int runs = 0;
        _kit.BeforeSceneLoad += () => runs++;
        _kit.FadeScene(-1, 0.2f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal(1, runs);
        // No hook is added before this second run, so the counter staying at 1 shows that the
        // first one was removed.
        _kit.FadeScene(-1, 0.2f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOtherHooksAndTheTransitionGoOn()
    {
        // The failing hook sits between two good ones. Invoking a multicast delegate directly
        // would stop at the exception, so "before 3" in the trace proves that each handler is
        // called on its own.
        _kit.BeforeSceneLoad += () => _trace.Add("before 1");
        _kit.BeforeSceneLoad += () => throw new InvalidOperationException("hook failed");
        _kit.BeforeSceneLoad += () => _trace.Add("before 3");
        _kit.AfterSceneLoad += () => throw new InvalidOperationException("after failed");
        _kit.AfterSceneLoad += () => _trace.Add("after 2");
        // A failure in the end hook must not stop the clean-up, so the overlay and hooks are
        // checked afterwards.
        _kit.OnTransitionEnd += () => throw new InvalidOperationException("end failed");
        _kit.FadeScene("Game", 0.4f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal(new[] { "before 1", "before 3", "built Game", "after 2" }, _trace);
        Assert.True(_ui.Logged(LogLevel.Error, "hook failed"));
        Assert.True(_ui.Logged(LogLevel.Error, "after failed"));
        Assert.True(_ui.Logged(LogLevel.Error, "end failed"));
        Assert.False(OverlayOn);
        AssertNoHooks(_kit);

        // A second transition shows that the failures did not leave the service marked as busy.
        _kit.FadeScene("Main", 0.2f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal("Main", Scenes.Active.Name);
    }

    [Fact]
    public void ATransitionAskedForInTheFirstFrameIsNotSwitchedOffByTheStartUp()
    {
        // Sets up a second scene environment, in which AutoInit makes a new service instead of
        // returning the one from the constructor.
        using var ui = new UiTestScene();
        Scenes.Register("Main", _ => { });
        TransitionKit.AutoInit();
        var kit = TransitionKit.Get!;
        Assert.NotSame(_kit, kit);
        // The constructor lets three frames pass for the service to settle; only one passes here,
        // so the request arrives while start-up may still switch the overlay off.
        UiTestScene.Frames(1);
        kit.FadeScene("Main", 0.4f, Color.Black);
        UiTestScene.Frames(2);
        Assert.True(kit.fadeTransition.SceneObject.ActiveInHierarchy);
        double took = UiTestScene.RunUntil(() => !kit.IsWorking, limit: 3);
        // The full run is 0.2 + 0.5 + 0.2 = 0.9 s, less the two frames already stepped. A much
        // shorter time would mean the overlay had been cut off.
        Assert.InRange(took, 0.8, 1.0);
        Assert.Equal("Main", Scenes.Active.Name);
    }

    [Fact]
    public void AnIdleServiceStartsNothingByItself()
    {
        UiTestScene.RunFor(1);
        Assert.False(_kit.IsWorking);
        Assert.Equal("Splash", Scenes.Active.Name);
        Assert.Empty(_trace);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndTheTransitionCarriesOnWithoutALoad()
    {
        Hooks();
        // An unknown name costs an error line, not a stuck screen: the cover still clears, both
        // load hooks run, and the active scene stays Splash.
        _kit.FadeScene("Nowhere", 0.4f, Color.Black);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.True(_ui.Logged(LogLevel.Error, "'Nowhere'"));
        Assert.Equal("Splash", Scenes.Active.Name);
        Assert.Equal(new[] { "before (Splash, covered 1)", "after (Splash)", "end" }, _trace);
    }

    [Fact]
    public void AFadeByNameSetsTheOverlayColourAndOneByIndexKeepsIt()
    {
        var red = new Color(0.8f, 0.1f, 0.1f, 1f);
        _kit.FadeScene("Main", 0.2f, red);
        Assert.Equal(red, Fade.Material!.Color);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        // The black passed here is ignored, because a request by index leaves the overlay with the
        // colour of the last fade by name.
        _kit.FadeScene(-1, 0.2f, Color.Black);
        Assert.Equal(red, Fade.Material.Color);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
    }

    [Fact]
    public void TheOverlayIsAScreenLayerAboveTheGameWhileItRuns()
    {
        var game = SceneObject.CreateUi("GameCanvas").AddComponent<Canvas>();
        // Below the overlay's sort order of 100, so the overlay comes last in the list, which is
        // the topmost layer.
        game.SortOrder = 10;
        _kit.FadeScene(-1, 0.4f, Color.Black);
        UiTestScene.Frames(1);
        var layers = ScreenLayers.All;
        Assert.Same(Fade.canvas, layers[^1]);
        Assert.True(Fade.canvas!.IsVisible);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        // Once idle the overlay leaves the layer list altogether instead of staying there as a
        // transparent layer.
        Assert.DoesNotContain(Fade.canvas, ScreenLayers.All);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressTurnsIntoCoverage(float progress, float coverage)
    {
        var shader = FaderShader.Find(FaderShader.ShaderName)!;
        // Coverage is progress limited to the range 0 to 1, which absorbs the overshoot of the
        // -0.1 to 1.1 sweep. NaN counts as no cover, so a bad value cannot black out the screen.
        Assert.Equal(coverage, shader.Coverage(progress), 4);
        Assert.Null(FaderShader.Find("Other"));
    }

    /// <summary>
    /// First row: the counter becomes 0 + 0.25, so the value is -0.1 + 1.2 * 0.25 = 0.2. Second
    /// row: 0.9 + 0.25 passes the duration of 1, so the end value 1.1 is returned, done is set and
    /// the counter goes back to 0 for reuse. A zero or negative duration completes at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.2f, false, 0.25f)]
    [InlineData(1f, 0.9f, 1.1f, true, 0f)]
    [InlineData(0f, 0f, 1.1f, true, 0f)]
    [InlineData(-2f, 0f, 1.1f, true, 0f)]
    public void TheLerpCountsWallClockTimeAndCompletesAtTheEnd(float duration, float counter, float expected, bool complete, float counterAfter)
    {
        Engine.Frame(0.25); // this frame's wall-clock delta
        bool done = false;
        float c = counter;
        float v = TransitionUtils.LerpUnscaled(-0.1f, 1.1f, duration, ref c, ref done);
        Assert.Equal(expected, v, 4);
        Assert.Equal(complete, done);
        Assert.Equal(counterAfter, c, 4);
    }

    [Fact]
    public void TheRoutineVersionAndTheCircleRunToTheirEnd()
    {
        _kit.FadeScreen(0.4f, Color.Black); // clears the next scene: the routine below loads nothing
        Assert.Equal(-1, _kit.NextSceneIndex);
        _kit.BeforeSceneLoad += () => _trace.Add("fade before");
        // The same fade, this time run as a routine that a caller can wait on; it marks the
        // service as working as soon as it is started.
        _kit.StartRoutine(_kit.YieldFadeScreen(0.4f, Color.Black));
        Assert.True(_kit.IsWorking);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.False(Fade.RoutineWorking);
        Assert.False(OverlayOn);

        // A hook has to be added again here because the fade removed its own on finishing; each
        // name then appears once in the trace.
        _kit.BeforeSceneLoad += () => _trace.Add("circle before");
        _kit.OpenCircle("Main", 0.4f, Color.Black, null);
        // The circle has its own overlay object, which is switched on by the request and off again
        // at the end, like the fade's.
        Assert.True(_kit.openCircleTransition.SceneObject.ActiveInHierarchy);
        UiTestScene.RunUntil(() => !_kit.IsWorking);
        Assert.Equal(new[] { "fade before", "circle before", "built Main" }, _trace);
        Assert.False(_kit.openCircleTransition.SceneObject.ActiveInHierarchy);
        AssertNoHooks(_kit);
    }
}
