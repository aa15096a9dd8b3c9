/*
 * Checks that segments left behind are parked and placed again instead of being built anew.
 * Advance moves the camera to the right frame by frame, which makes the generator remove segments
 * behind the view and place others ahead. Tests compare InstancesBuilt with PlacedCount, or change
 * one instance and watch what becomes of it. Listeners are attached to the static event before the
 * generator exists, so that no placement is missed, and are detached at the end.
 */
using System.Numerics;

namespace Pebble.Tests.Levels;

/// <summary>Parked segments come back: no new instances after warm-up, and every placement looks fresh.</summary>
[Collection("Engine")]
public sealed class ReuseTests
{
    public ReuseTests() => LevelKit.Fresh();

    static void Advance(Camera cam, int frames, float step = 0.4f)
    {
        for (int f = 0; f < frames; f++)
        {
            cam.Transform.Position += new Vector3(step, 0f, 0f);
            Engine.Frame(1.0 / 60);
        }
    }

    [Fact]
    public void After_warm_up_no_new_instances_are_built_and_each_placement_is_still_announced()
    {
        int created = 0;
        void OnCreated(SceneObject _) => created++;
        LevelGenerator.SegmentCreated += OnCreated;
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        Advance(cam, 600);
        int built = g.InstancesBuilt;
        int placed = g.PlacedCount;
        Advance(cam, 3000);
        Assert.Equal(built, g.InstancesBuilt);
        // 3000 frames cover 1200 units, and the longest segment is 12, so a hundred or more
        // placements are due.
        Assert.True(g.PlacedCount - placed > 100);
        Assert.Equal(g.PlacedCount, created);
        Assert.Contains(g.Segments, s => s.IsReused);
        int objects = g.SceneObject.Transform.ChildCount;
        // An instance stays a child of the generator whether placed or parked, so children cannot
        // outnumber those built.
        Assert.True(objects <= built, "parked and placed segments are the only children");
        LevelGenerator.SegmentCreated -= OnCreated;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Children_added_by_a_created_listener_never_pile_up(bool removeAdded)
    {
        // The listener adds a water strip at every placement, unless told the instance is reused
        // and keeps its strip (RemoveAddedChildren off): either way each segment has exactly one.
        void AddWater(SceneObject o)
        {
            var seg = o.GetComponent<Segment>()!;
            if (!removeAdded && seg.IsReused) return;
            new SceneObject("Water", o.Transform);
        }
        LevelGenerator.SegmentCreated += AddWater;
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        g.RemoveAddedChildren = removeAdded;
        Advance(cam, 2500);
        Assert.Contains(g.Segments, s => s.IsReused);
        Assert.All(g.Segments, s => Assert.Equal(1, Count(s.Transform, "Water")));
        LevelGenerator.SegmentCreated -= AddWater;

        // Counts direct children one by one, because Find returns a single match and would hide a
        // second strip.
        static int Count(Transform t, string name)
        {
            int n = 0;
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.Name == name) n++;
            return n;
        }
    }

    [Fact]
    public void A_reused_segment_has_its_parts_back_where_the_template_built_them()
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, new Level(LevelKit.Segment("Level1_1", 9f)));
        Engine.Frame(1.0 / 60);
        var first = g.Segments[0];
        // These references are held across parking, since reuse must restore the very same
        // objects, not replace them.
        var stone = first.Transform.Find("Stone")!;
        var leaf = first.Transform.Find("Deco/Leaf")!;
        stone.LocalPosition = new Vector3(3f, 7f, 0f);
        leaf.LocalScale = new Vector3(2f, 2f, 2f);
        leaf.SceneObject.SetActive(false);
        // Steps one frame at a time to stop as soon as the instance is placed again; the 3000
        // limit ends the loop if it never returns.
        for (int f = 0; f < 3000 && !(first.IsPlaced && first.IsReused); f++) Advance(cam, 1);
        Assert.True(first.IsPlaced && first.IsReused, "the instance came back");
        // Half of length 9 gives the template's 4.5.
        Assert.Equal(new Vector3(4.5f, -1f, 0f), stone.LocalPosition);
        Assert.Equal(Vector3.One, leaf.LocalScale);
        Assert.False(leaf.SceneObject.ActiveSelf); // active flags belong to the content's own components
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("carried away")]
    public void A_segment_that_lost_a_part_is_not_reused(string how)
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, new Level(LevelKit.Segment("Level1_1", 9f)));
        Engine.Frame(1.0 / 60);
        var first = g.Segments[0];
        var stone = first.Transform.Find("Stone")!;
        if (how == "destroyed") SceneObject.Destroy(stone.SceneObject);
        else stone.SetParent(null);
        Advance(cam, 800);
        // Once left behind, the incomplete instance is destroyed instead of parked, and the
        // segments still placed are all complete.
        Assert.False(first.IsAlive);
        Assert.All(g.Segments, s => Assert.NotNull(s.Transform.Find("Stone")));
    }

    [Fact]
    public void Prewarm_builds_the_instances_up_front_and_without_reuse_every_placement_builds()
    {
        var cam = LevelKit.Camera();
        var g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        g.Prewarm(2);
        // Six templates in the three levels, two instances of each.
        Assert.Equal(12, g.InstancesBuilt);
        Assert.Equal(12, g.ParkedCount);
        Engine.Frame(1.0 / 60);
        // The first frame is served from parked instances, so the count stays at 12.
        Assert.Equal(12, g.InstancesBuilt);

        // The reset drops the first scene, so the camera and generator are made again.
        LevelKit.Fresh();
        cam = LevelKit.Camera();
        g = LevelKit.Generator(Vector3.Zero, LevelKit.ThreeLevels());
        g.ReuseSegments = false;
        Advance(cam, 600);
        Assert.Equal(g.PlacedCount, g.InstancesBuilt);
        Assert.Equal(0, g.ParkedCount);
        // Removed segments are destroyed when reuse is off, leaving only the placed ones as
        // children.
        Assert.Equal(g.Segments.Count, g.SceneObject.Transform.ChildCount);
    }
}
