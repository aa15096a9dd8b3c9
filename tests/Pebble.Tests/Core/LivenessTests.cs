/*
 * Covers when objects and components stop being alive, and how objects are cloned and looked up.
 * Destroy is deferred to the end of a frame or to a delay in game time, whereas DestroyImmediate
 * acts before it returns. The tests therefore step frames around the first and check the second at
 * once. Each test starts from a freshly reset engine.
 */
namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class LivenessTests
{
    public LivenessTests() => Run.Fresh();

    sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndTwiceIsHarmless()
    {
        var o = new SceneObject("a");
        var c = o.AddComponent<Counter>();
        Run.Frames(1);
        SceneObject.Destroy(o);
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive);
        Run.Frames(1);
        Assert.False(o.IsAlive);
        Assert.False(c.IsAlive);
        // Taken after the death, so the two extra frames would expose a component that is still
        // being updated.
        int updates = c.Updates;
        Run.Frames(2);
        Assert.Equal(updates, c.Updates);
        SceneObject.Destroy(o);
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void DelayedDestroyFollowsGameTime()
    {
        var o = new SceneObject("a");
        SceneObject.Destroy(o, 0.5f);
        // The delay is 30 frames of 1/60 s. After 29 the object still lives, 120 frames at scale 0
        // add nothing, and two more reach 31 frames, one to spare for rounding.
        Run.Frames(29);
        Assert.True(o.IsAlive);
        Time.TimeScale = 0;
        Run.Frames(120);
        Assert.True(o.IsAlive);
        Time.TimeScale = 1;
        Run.Frames(2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void DestroyingParentKillsChildrenAndComponents()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        var comp = c.AddComponent<Counter>();
        SceneObject.DestroyImmediate(p);
        Assert.False(c.IsAlive);
        Assert.False(comp.IsAlive);
        // The child must not move up to the scene root when its parent dies.
        Assert.Empty(Scenes.Active.GetRootObjects());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var o = new SceneObject("a");
        var c = o.AddComponent<Counter>();
        SceneObject.Destroy(c);
        Run.Frames(1);
        Assert.False(c.IsAlive);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Counter>());
    }

    [Fact]
    public void TemplatesBuildFreshClones()
    {
        var t = new Template("Bonus", root => root.AddComponent<Counter>());
        var a = t.Instantiate();
        var b = t.Instantiate(new System.Numerics.Vector3(3, 4, 0));
        Assert.Equal("Bonus(Clone)", a.Name);
        // The build callback runs for each Instantiate, so the clones do not share a component.
        Assert.NotSame(a.GetComponent<Counter>(), b.GetComponent<Counter>());
        Assert.Equal(3, b.Transform.Position.X);
    }

    [Fact]
    public void FindByNameTagAndPath()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform) { Tag = "Stone" };
        _ = new SceneObject("Other") { Tag = "Stone" };
        Assert.Same(child, SceneObject.Find("Child"));
        Assert.Same(child, SceneObject.Find("Root/Child"));
        var list = new List<SceneObject>();
        SceneObject.FindAllWithTag("Stone", list);
        Assert.Equal(2, list.Count);
        child.SetActive(false);
        // Find skips inactive objects, so the name that matched a moment ago now gives null.
        Assert.Null(SceneObject.Find("Child"));
    }
}
