/*
 * Pins the order and timing of component callbacks as objects are created, activated, disabled and
 * destroyed. Recorder components append "id.Callback" to one static list, which the tests compare
 * with the expected sequence after driving frames through Run. xUnit builds a new instance of the
 * class for each test, so the constructor resets the engine and that list every time. The Engine
 * collection stops other engine tests from running alongside.
 */
namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so calls from several recorders land in one list in the order they happened; the
        /// Id prefix tells them apart.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so Updates shows how often the engine called in, not how
            // often the call succeeded.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    public LifecycleTests()
    {
        Run.Fresh();
        Recorder.Calls.Clear();
    }

    static Recorder Make(SceneObject o, string id)
    {
        // Id must be set before Awake, so build on an inactive object and activate.
        bool wasActive = o.ActiveSelf;
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Id = id;
        // Restores the earlier state instead of forcing true. On an active object Awake and
        // OnEnable run inside this call, so they are already recorded when Make returns.
        o.SetActive(wasActive);
        return r;
    }

    sealed class FocusListener : Component
    {
        protected internal override void OnApplicationFocus(bool focused) { }
    }

    [Fact]
    public void DestroyedApplicationListenersAreLetGoWithoutAnyFocusChange()
    {
        // ToList is needed because Select is lazy: without it each later pass over listeners would
        // create five new objects.
        var listeners = Enumerable.Range(0, 5).Select(i => new SceneObject($"L{i}").AddComponent<FocusListener>()).ToList();
        Run.Frames(1);
        Assert.All(listeners, l => Assert.Contains(l, ComponentRegistry.AppListeners.Items));
        foreach (var l in listeners) SceneObject.Destroy(l.SceneObject);
        // Destroy only takes effect at the end of a frame, so frames must run before the registry
        // is checked. No focus change is raised in between.
        Run.Frames(2);
        Assert.All(listeners, l => Assert.DoesNotContain(l, ComponentRegistry.AppListeners.Items));
    }

    [Fact]
    public void FirstFramesRunCallbacksInOrder()
    {
        var o = new SceneObject("a");
        Make(o, "a");
        Run.Frames(2);
        // Awake and OnEnable come from Make, before any frame. Start appears once, ahead of the
        // first FixedUpdate, and each 1/60 s frame brings exactly one fixed step.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, Recorder.Calls);
    }

    /// <summary>
    /// In the last case OnDisable is expected once: destroying a component that is already disabled
    /// must not report it again.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "disable", new[] { "a.OnDisable" } },
        { "deactivate", new[] { "a.OnDisable" } },
        { "destroy", new[] { "a.OnDisable", "a.OnDestroy" } },
        { "disable-then-destroy", new[] { "a.OnDisable", "a.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void LeavingCallbacks(string how, string[] expected)
    {
        var o = new SceneObject("a");
        var r = Make(o, "a");
        Run.Frames(1);
        Recorder.Calls.Clear();
        // DestroyImmediate is used because no frame follows in which a deferred Destroy could
        // finish. A name without a case here would leave the list empty and fail the comparison.
        switch (how)
        {
            case "disable": r.Enabled = false; break;
            case "deactivate": o.SetActive(false); break;
            case "destroy": SceneObject.DestroyImmediate(o); break;
            case "disable-then-destroy": r.Enabled = false; SceneObject.DestroyImmediate(o); break;
        }
        Assert.Equal(expected, Recorder.Calls.Where(c => !c.EndsWith("Update")).ToArray());
    }

    [Fact]
    public void InactiveObjectAwakesAndStartsOnFirstActivation()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Id = "a";
        Run.Frames(3);
        Assert.Empty(Recorder.Calls);
        o.SetActive(true);
        // Both callbacks run inside SetActive, with no frame needed; Start waits for the next
        // frame and so becomes entry 2.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
        Run.Frames(1);
        Assert.Equal("a.Start", Recorder.Calls[2]);
    }

    [Fact]
    public void DisabledComponentAwakesButNeitherEnablesNorStarts()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Id = "a";
        r.Enabled = false;
        o.SetActive(true);
        Run.Frames(2);
        // Activating the object wakes even a disabled component, but OnEnable and Start are held
        // back until Enabled turns true.
        Assert.Equal(new[] { "a.Awake" }, Recorder.Calls);
        r.Enabled = true;
        Run.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void ChildFollowsParentActivation()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Make(child, "c");
        Run.Frames(1);
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent changes only the child's effective state. Its own flag stays
        // true, which is why it comes back with the parent, and without a second Awake.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void ThrowingUpdateIsLoggedAndOthersKeepRunning()
    {
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var o = new SceneObject("a");
        Make(o, "a");
        Run.Frames(3);
        // The thrower is not switched off after its first exception: three frames give three calls
        // and three logged exceptions, and the other object still gets its three updates.
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a.Update"));
        Assert.Equal(3, Log.ExceptionCount);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        Run.Frames(1);
        Assert.NotNull(spawner.Spawned);
        // The recorder is created in the middle of frame 1, during Update, so its Start must wait
        // until frame 2 and still precede its first Update.
        Assert.DoesNotContain(Recorder.Calls, c => c.EndsWith("Start"));
        Run.Frames(1);
        Assert.Contains("x.Start", Recorder.Calls);
        Assert.True(Recorder.Calls.IndexOf("x.Start") < Recorder.Calls.IndexOf("x.Update"));
    }

    sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected internal override void Update()
        {
            // Update runs every frame; this guard limits the spawner to one object.
            if (Spawned != null) return;
            var o = new SceneObject("x");
            o.SetActive(false);
            Spawned = o.AddComponent<Recorder>();
            Spawned.Id = "x";
            o.SetActive(true);
        }
    }
}
