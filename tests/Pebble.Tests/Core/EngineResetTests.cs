/*
 * Checks that one engine reset clears what a run leaves in static state. DirtyEverything loads a
 * scene, makes objects, hooks throwing handlers and changes settings; each test then calls
 * Engine.Reset and compares the subsystems with their starting values. Witness records the
 * callbacks that the destruction raises. The engine is static, so the class belongs to the
 * "Engine" collection, whose tests xUnit does not run in parallel with each other, and it resets
 * the engine before and after each test.
 */
using System.Collections;
using Pebble.Audio;
using Pebble.Tests.Ui;
using Pebble.Tweens;

namespace Pebble.Tests.Core;

/// <summary>
/// One reset for the whole engine: the world's objects are destroyed with their callbacks, then
/// every subsystem starts over at once, whatever state the run left in it.
/// </summary>
[Collection("Engine")]
public sealed class EngineResetTests : IDisposable
{
    public EngineResetTests() => Run.Fresh();

    /// <summary>
    /// The dirty run hooks handlers that throw, so a test that stopped early would otherwise pass
    /// them on to the next test in the collection.
    /// </summary>
    public void Dispose() => Engine.Reset();

    sealed class Witness : Component
    {
        /// <summary>
        /// Static, so the lines outlive the destroyed components. It also outlives a test, which is
        /// why a test that reads it clears it first.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected internal override void OnDisable() => Seen.Add("disable " + SceneObject.Name);
        protected internal override void OnDestroy() => Seen.Add("destroy " + SceneObject.Name);
        /// <summary>
        /// Has no end, so the routine is still running when the reset comes.
        /// </summary>
        public IEnumerator Forever() { while (true) yield return null; }
    }

    sealed class Layer : IScreenLayer
    {
        public int SortOrder => 0;
        public bool IsVisible => true;
        public void Draw(IRenderBackend backend) { }
    }

    /// <summary>Leaves something behind in every subsystem: a run that was cut short.</summary>
    static void DirtyEverything()
    {
        // The scene is loaded before the throwing SceneLoaded handler is hooked further down, so
        // this load runs without it.
        Scenes.Register("Level", s => new SceneObject("Built"));
        Assert.True(Scenes.LoadNow("Level"));
        var here = new SceneObject("Here").AddComponent<Witness>();
        var kept = new SceneObject("Kept");
        kept.KeepAcrossLoads();
        kept.AddComponent<Witness>();
        Run.Frames(2);
        here.StartRoutine(here.Forever());
        // The 10 second delay and the 5 second tween below far outlast the few frames run here (3
        // / 60 = 0.05 s), so both are still pending at the reset.
        SceneObject.Destroy(new SceneObject("Later"), 10f);
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 5f);
        Tween.DefaultEase = Ease.InBack;
        new SceneObject("Eye").AddComponent<Camera>();
        new SceneObject("Deco").AddComponent<SpriteRenderer>();
        SortingLayers.Register("Clouds", 50);
        ScreenLayers.Add(new Layer());
        var canvas = UiKit.Canvas();
        UiKit.ButtonBox(canvas.Transform, 0, 0, 10, 10);
        UiKit.Events();
        Pebble.Physics.Gravity = new System.Numerics.Vector2(0, 3);
        Pebble.Physics.IgnoreLayerCollision(1, 2);
        Scenes.SceneLoaded += _ => throw new InvalidOperationException("a handler of the old world");
        Engine.FrameStarting += () => throw new InvalidOperationException("a handler of the old world");
        Engine.FrameClock = d => d * 2;
        Engine.FramesPerPresent = 4;
        LevelGenerator.SegmentCreated += _ => throw new InvalidOperationException("a handler of the old world");
        AudioManager.SoundVolume = 0.25f;
        Time.TimeScale = 0.5f;
        Run.Frames(3);
        // Set after the last frames, so the reset meets an engine that is paused as well as
        // slowed.
        Time.Paused = true;
    }

    [Fact]
    public void AResetDestroysTheObjectsWithTheirCallbacksAndEverySubsystemStartsOver()
    {
        DirtyEverything();
        Witness.Seen.Clear();

        Engine.Reset();

        // The active scene's object goes before the kept one, and each is disabled before it is
        // destroyed.
        Assert.Equal(["disable Here", "destroy Here", "disable Kept", "destroy Kept"], Witness.Seen);
        Assert.Equal(0, Scenes.Active.RootCount);
        Assert.Equal(0, Scenes.Persistent.RootCount);
        Assert.Equal(0, Scenes.BuildCount);
        Assert.Equal(0, Routines.Count);
        Assert.Equal(0, Destroyer.PendingCount);
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Assert.Empty(Camera.AllCameras);
        Assert.False(SortingLayers.TryGetValue("Clouds", out _));
        Assert.True(SortingLayers.TryGetValue("Default", out _));
        Assert.Empty(ScreenLayers.All);
        Assert.Empty(Selectable.All);
        Assert.Null(EventSystem.Current);
        Assert.Equal(Pebble.Physics.DefaultGravity, Pebble.Physics.Gravity);
        Assert.False(Pebble.Physics.GetIgnoreLayerCollision(1, 2));
        Assert.Equal(0, Pebble.Physics.BodyCount);
        Assert.Null(Engine.FrameClock);
        Assert.Equal(1, Engine.FramesPerPresent);
        Assert.Equal(1f, AudioManager.SoundVolume);
        Assert.Equal((0L, 0.0, 1f, false), (Time.FrameCount, Time.GameTime, Time.TimeScale, Time.Paused));
        Assert.Equal(default, Engine.LastFrame);

        // The old world's handlers (each throws, so each call is logged) are gone: a load and frames run without them.
        int errors = Log.ErrorCount;
        Scenes.Register("Next", s => new SceneObject("Built"));
        Assert.True(Scenes.LoadNow("Next"));
        Run.Frames(2);
        Assert.Equal(errors, Log.ErrorCount);
        // Two frames counted from zero give 2 / 60 ≈ 0.033 s. Time carried over from the dirty run
        // would show here.
        Assert.Equal((2L, 2 * (float)Run.Frame60), (Time.FrameCount, (float)Time.UnscaledTime));
    }

    [Fact]
    public void AResetCanKeepTheBuildListAndOnlyThat()
    {
        DirtyEverything();

        Engine.Reset(keepBuildList: true);

        Assert.Equal(["Level"], Scenes.Names);
        Assert.Equal(0, Scenes.Active.RootCount);
        Assert.True(Scenes.LoadNow("Level"));
        // Finding the object shows that the builder was kept and ran again, not only the scene's
        // name.
        Assert.NotNull(SceneObject.Find("Built"));
    }
}
