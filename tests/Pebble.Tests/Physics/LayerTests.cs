/*
 * Checks that the layer matrix decides which shapes touch, both when set up beforehand and when
 * changed while bodies are resting. A body is placed just above a slab whose top is y = 0, the
 * matrix or a layer is changed, and the world is stepped. Its height, and in some tests the
 * contact counts, then show whether it rested or fell through. The matrix is engine-wide state, so
 * the constructor resets the engine before each test case.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

[Collection("Engine")]
public sealed class LayerTests
{
    public LayerTests() => Fresh(gravity: true);

    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 9, true, false)]
    [InlineData(31, 0, true, false)]
    [InlineData(5, 5, true, false)]
    public void TheMatrixDecidesWhoCollides(int ballLayer, int groundLayer, bool ignore, bool collides)
    {
        // The ball starts 0.005 above the slab. If the pair collides it rests near y = 0.5; if
        // not, 45 steps of free fall take it about 2.8 units down, well below zero.
        var ground = Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        ground.SceneObject.Layer = groundLayer;
        var ball = Ball(new Vector2(0f, 0.505f));
        ball.SceneObject.Layer = ballLayer;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Pebble.Physics.IgnoreLayerCollision(ballLayer, groundLayer, ignore);

        Assert.Equal(ignore, Pebble.Physics.GetIgnoreLayerCollision(ballLayer, groundLayer));
        Assert.Equal(ignore, Pebble.Physics.GetIgnoreLayerCollision(groundLayer, ballLayer));
        Steps(45);
        Assert.Equal(collides, ball.Position.Y > 0f);
        Assert.Equal(collides ? 1 : 0, log.Count("CollisionEnter"));
    }

    [Fact]
    public void IgnoringCanBeUndone()
    {
        Pebble.Physics.IgnoreLayerCollision(3, 4);
        // The pair is given in reverse order on purpose: one entry serves both directions, so this
        // clears what the line above set.
        Pebble.Physics.IgnoreLayerCollision(4, 3, ignore: false);
        Assert.False(Pebble.Physics.GetIgnoreLayerCollision(3, 4));
        Assert.Equal(~0, Pebble.Physics.CollisionMask(3));
    }

    [Fact]
    public void BadLayersAreLoggedAndIgnored()
    {
        int warnings = Log.WarningCount;
        // Both layers lie outside 0 to 31, yet the call as a whole logs a single warning.
        Pebble.Physics.IgnoreLayerCollision(-1, 40);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.False(Pebble.Physics.GetIgnoreLayerCollision(-1, 40));
    }

    [Fact]
    public void MovingAShapeToAnotherLayerAtRunTimeTakesEffect()
    {
        // A knocked-away trap goes to layer 11, which passes through the stones (layer 0).
        Pebble.Physics.IgnoreLayerCollision(11, 0);
        Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), name: "Stone");
        var trap = Crate(new Vector2(0f, 0.51f), Vector2.One, name: "TrapCol");
        var log = trap.SceneObject.AddComponent<ContactLog>();
        Steps(30);
        Assert.True(trap.Position.Y > 0.4f, "on layer 0 the trap rests on the stone");
        Assert.Equal(1, log.Count("CollisionEnter"));

        trap.SceneObject.Layer = 11;
        // One step is enough for the existing contact to end and report its exit.
        Steps(1);
        Assert.Equal(1, log.Count("CollisionExit"));
        Steps(45);
        Assert.True(trap.Position.Y < -1.5f, "on layer 11 it falls through");
    }

    [Fact]
    public void ChangingTheMatrixAtRunTimeTakesEffect()
    {
        Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var ball = Ball(new Vector2(0f, 0.505f));
        ball.SceneObject.Layer = 2;
        Steps(10);
        Assert.True(ball.Position.Y > 0.4f);

        Pebble.Physics.IgnoreLayerCollision(2, 0);
        Steps(45);
        // Below -1.5 a ball of radius 0.5 has cleared the slab's underside at y = -1.
        Assert.True(ball.Position.Y < -1.5f);
    }
}
