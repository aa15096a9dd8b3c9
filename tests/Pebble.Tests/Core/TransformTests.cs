/*
 * Checks the conversion between local and world position, rotation and scale in a tree of
 * transforms. Each test builds scene objects in a freshly reset engine, writes through one view,
 * such as LocalPosition, and reads through another, such as Position. The tests run no frame
 * between writing and reading, so results must be right straight after the assignment. Near
 * absorbs float rounding.
 */
using System.Numerics;

namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests
{
    public TransformTests() => Run.Fresh();

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildWorldPositionFollowsParent()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        p.Transform.LocalPosition = new Vector3(10, 5, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90° to (0, 2, 0) and moved by
        // (10, 5, 0), giving (10, 7, 0).
        Near(new Vector3(10, 7, 0), c.Transform.Position);
        c.Transform.Position = new Vector3(10, 5, 0);
        Near(Vector3.Zero, c.Transform.LocalPosition);
        Near(new Vector3(0, 0, 90), c.Transform.EulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 0, 270)]
    [InlineData(0, 0, 359)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(20, 40, 60)]
    public void EulerRoundTripsIn0To360(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var e = o.Transform.LocalEulerAngles;
        // X and Y stay below 90°, so the same three angles can come back rather than an equivalent
        // set.
        Near(new Vector3(x, y, z), e, 0.05f);
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void NegativeAnglesReadBackPositive()
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        // Angles are brought into one turn: -90 + 360 = 270 here, and 450 - 360 = 90 below.
        Assert.Equal(270f, o.Transform.LocalEulerAngles.Z, 2);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 450);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocal(bool keepWorld)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(1, 2, 0);
        c.Transform.SetParent(a.Transform, keepWorld);
        // Without keepWorld the local (1, 2, 0) is kept and reread under the parent: 5 + 2·1 = 7
        // and 5 + 2·2 = 9.
        if (keepWorld) Near(new Vector3(1, 2, 0), c.Transform.Position);
        else Near(new Vector3(7, 9, 0), c.Transform.Position);
        c.Transform.SetParent(null, true);
        Assert.Contains(c, Scenes.Active.GetRootObjects());
    }

    [Fact]
    public void CannotParentUnderOwnDescendant()
    {
        Log.ResetCounters();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        a.Transform.SetParent(b.Transform);
        // The refused call leaves a as a root; accepting it would make a loop of a and b.
        Assert.Null(a.Transform.Parent);
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void InverseTransformPointUndoesTransformPoint()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(3, -2, 1);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 33);
        o.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var p = new Vector3(0.3f, 0.7f, 0);
        Near(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
    }

    [Fact]
    public void NonFinitePositionIsIgnored()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 0);
        o.Transform.Position = new Vector3(float.NaN, 0, 0);
        // One NaN component discards the whole assignment, so Y stays 1 and does not become 0.
        Near(new Vector3(1, 1, 0), o.Transform.Position);
    }
}
