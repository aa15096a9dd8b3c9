/*
 * Checks which shapes the circle overlap and raycast queries find, and how they treat filters,
 * disabled shapes and bad input. Gravity is off, so shapes stay where a test puts them, even
 * across steps. SmallShapeAt places a shape by its nearest point rather than its centre, which
 * lets the tests state exact distances from the origin, where most queries start. Several queries
 * run without a step in between and must still see the latest transforms and switches.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

[Collection("Engine")]
public sealed class QueryTests
{
    public QueryTests() => Fresh();

    /// <summary>A small shape of the given kind whose nearest point lies <paramref name="gap"/> to the right of the origin.</summary>
    static Shape SmallShapeAt(string kind, float gap, bool withBody)
    {
        var o = new SceneObject($"{kind}@{gap}") { Tag = "TrapCol" };
        // Kinematic bodies are not moved by forces, so the chosen gap holds when the world steps.
        if (withBody) o.AddComponent<Body>().Type = BodyType.Kinematic;
        switch (kind)
        {
            case "circle":
                // The centre is one radius beyond the gap, which puts the left edge exactly at the
                // gap.
                o.Transform.Position = new Vector3(gap + 0.2f, 0f, 0f);
                o.AddComponent<CircleShape>().Radius = 0.2f;
                break;
            case "box":
                // Half the 0.3 width is added, so the left side stands at the gap.
                o.Transform.Position = new Vector3(gap + 0.15f, 0f, 0f);
                o.AddComponent<BoxShape>().Size = new Vector2(0.3f, 0.3f);
                break;
            // Half the diagonal of a 0.4 square is 0.2·√2 ≈ 0.283, the distance from its centre to
            // the left corner.
            case "rotated box":
                // A diamond: its left corner is the nearest point.
                o.Transform.Position = new Vector3(gap + 0.2f * MathF.Sqrt(2f), 0f, 0f);
                o.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
                o.AddComponent<BoxShape>().Size = new Vector2(0.4f, 0.4f);
                break;
            default:
                // The polygon's first point is its local origin, so the object's own position is
                // the nearest point. Any other kind string also ends up here.
                o.Transform.Position = new Vector3(gap, 0f, 0f);
                o.AddComponent<PolygonShape>().Points = new[] { new Vector2(0f, 0f), new Vector2(0.3f, -0.2f), new Vector2(0.3f, 0.2f) };
                break;
        }
        return o.GetComponent<Shape>()!;
    }

    [Theory]
    [InlineData("circle", false)]
    [InlineData("box", false)]
    [InlineData("rotated box", true)]
    [InlineData("polygon", true)]
    [InlineData("circle", true)]
    public void ARadiusFiveCircleFindsWhatIsWithinFive(string kind, bool withBody)
    {
        // The two shapes lie 0.01 inside and 0.01 outside the radius, so a query that tested
        // centres or loose bounding boxes would fail for some kinds.
        var near = SmallShapeAt(kind, 4.99f, withBody);
        var far = SmallShapeAt(kind, 5.01f, withBody);

        var found = Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f);
        Assert.Contains(near, found);
        Assert.DoesNotContain(far, found);

        Steps(3); // the same after the world has stepped
        found = Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f);
        Assert.Contains(near, found);
        Assert.DoesNotContain(far, found);
    }

    [Fact]
    public void TheListOverloadFiltersByLayerAndSensor()
    {
        var a = SmallShapeAt("circle", 1f, false);
        var b = SmallShapeAt("box", 2f, true);
        b.SceneObject.Layer = 11;
        // Moved onto the y axis, the box's lower side is at 2.15 - 0.15 = 2, still well within the
        // radius.
        b.SceneObject.Transform.Position = new Vector3(0f, 2.15f, 0f);
        var sensor = SmallShapeAt("circle", 3f, false);
        sensor.IsSensor = true;
        var results = new List<Shape> { a }; // cleared first

        Assert.Equal(3, Pebble.Physics.OverlapCircle(Vector2.Zero, 5f, results));
        // The mask has one bit per layer, so 1 << 11 admits layer 11 and leaves only the box.
        Assert.Equal(1, Pebble.Physics.OverlapCircle(Vector2.Zero, 5f, results, 1 << 11));
        Assert.Same(b, results[0]);
        // This switch drops sensors from queries: of the three shapes the two solid ones remain.
        Pebble.Physics.QueriesHitTriggers = false;
        Assert.Equal(2, Pebble.Physics.OverlapCircle(Vector2.Zero, 5f, results));
        Assert.DoesNotContain(sensor, results);
    }

    [Fact]
    public void AShapeContainingTheCentreCounts()
    {
        var big = Ground(new Vector2(0f, 0f), new Vector2(40f, 40f));
        // The small circle lies wholly inside the box and touches none of its sides, so an edge
        // test alone would miss it. A radius of zero works as a point test.
        Assert.Contains(big, Pebble.Physics.OverlapCircleAll(new Vector2(1f, 1f), 0.1f));
        Assert.Contains(big, Pebble.Physics.OverlapCircleAll(new Vector2(1f, 1f), 0f));
    }

    [Fact]
    public void QueriesSeeTransformsMovedByScript()
    {
        var shape = SmallShapeAt("circle", 10f, true);
        // No step follows the move, so the query itself has to pick up the new transform.
        shape.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.Contains(shape, Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f));
    }

    [Fact]
    public void DisabledOrInactiveShapesAreNotFound()
    {
        var shape = SmallShapeAt("circle", 1f, true);
        shape.Enabled = false;
        Assert.Empty(Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f));
        // Each switch is turned back on before the next is tried, so an empty result has one
        // cause; the final Single shows that the shape returns.
        shape.Enabled = true;
        shape.AttachedBody!.Enabled = false;
        Assert.Empty(Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f));
        shape.AttachedBody.Enabled = true;
        shape.SceneObject.SetActive(false);
        Assert.Empty(Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f));
        shape.SceneObject.SetActive(true);
        Assert.Single(Pebble.Physics.OverlapCircleAll(Vector2.Zero, 5f));
    }

    [Fact]
    public void BadQueryInputIsLoggedAndFindsNothing()
    {
        // A shape in easy reach makes the empty results meaningful: only the bad input can explain
        // them.
        SmallShapeAt("circle", 1f, false);
        int warnings = Log.WarningCount;
        Assert.Empty(Pebble.Physics.OverlapCircleAll(new Vector2(float.NaN, 0f), 5f));
        Assert.Empty(Pebble.Physics.OverlapCircleAll(Vector2.Zero, -1f));
        Assert.Equal(warnings + 2, Log.WarningCount);
    }

    [Fact]
    public void RaycastFindsTheNearestShape()
    {
        var near = SmallShapeAt("box", 2f, false);
        SmallShapeAt("circle", 4f, false);
        Assert.True(Pebble.Physics.Raycast(Vector2.Zero, Vector2.UnitX, out var hit, 10f));
        Assert.Same(near, hit.Shape);
        // The ray meets the box's left side at x = 2, and the normal points back toward the ray's
        // start.
        Assert.Equal(2f, hit.Distance, 1);
        Assert.Equal(-1f, hit.Normal.X, 3);

        Assert.False(Pebble.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, out _, 10f));
        // A length of 1.5 ends before the nearest side at 2.
        Assert.False(Pebble.Physics.Raycast(Vector2.Zero, Vector2.UnitX, out _, 1.5f));
        Assert.False(Pebble.Physics.Raycast(Vector2.Zero, Vector2.Zero, out _, 10f)); // no direction, no NaN
        Assert.False(Pebble.Physics.Raycast(Vector2.Zero, Vector2.UnitX, out _, 10f, layerMask: 1 << 3));
    }
}
