/*
 * Checks that transforms, bodies and the physics world stay in step whichever side changes first.
 * The tests move objects through a transform, a parent or a body, or take them out of the world,
 * then step and compare both sides. Others cover script-driven stepping, where time advances only
 * through Simulate, along with the world's counters and the engine reset. The constructor resets
 * the engine with gravity on, so tests that need exact positions either set a body's gravity scale
 * to zero or keep the world from stepping.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

[Collection("Engine")]
public sealed class WorldSyncTests
{
    public WorldSyncTests() => Fresh(gravity: true);

    [Fact]
    public void BodiesWriteWorldPositionAndRotationButKeepDepth()
    {
        var parent = new SceneObject("Level");
        parent.Transform.Position = new Vector3(10f, 20f, 0f);
        var o = new SceneObject("Crate", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1f, 2f, -3f);
        var body = o.AddComponent<Body>();
        o.AddComponent<BoxShape>();
        // The body reports world coordinates: parent (10, 20) plus local (1, 2).
        Assert.Equal(new Vector2(11f, 22f), body.Position);

        body.GravityScale = 0f;
        body.Velocity = new Vector2(6f, 0f);
        body.AngularVelocity = 90f;
        // Sixty steps make one second, so 6 units/s carries x from 11 to 17 and 90 degrees/s gives
        // a quarter turn.
        Steps(60);

        var p = o.Transform.Position;
        Assert.Equal(17f, p.X, 2);
        Assert.Equal(22f, p.Y, 3);
        // Physics works in two dimensions; writing the transform must leave z as it was.
        Assert.Equal(-3f, p.Z, 4);
        Assert.Equal(90f, o.Transform.EulerAngles.Z, 1);
        Assert.Equal(90f, body.Rotation, 1);
        Assert.Equal(17f, o.GetComponent<BoxShape>()!.Bounds.Center.X, 2); // bounds follow the body
    }

    [Fact]
    public void ATransformMovedByScriptTeleportsItsBody()
    {
        var body = Ball(new Vector2(0f, 0f));
        body.GravityScale = 0f;
        Steps(1);
        body.Transform.Position = new Vector3(5f, 7f, 1f);
        // Read before any step, so the body must follow the transform at once. The next step must
        // then keep the position instead of writing the old one back.
        Assert.Equal(new Vector2(5f, 7f), body.Position);
        Steps(1);
        Assert.Equal(new Vector2(5f, 7f), body.Position);
        Assert.Equal(1f, body.Transform.Position.Z);

        body.Position = new Vector2(-2f, 0f); // the body side moves the transform too
        Assert.Equal(-2f, body.Transform.Position.X);
        body.Rotation = 30f;
        Assert.Equal(30f, body.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void MovingAParentCarriesAStaticShape()
    {
        var row = new SceneObject("Row");
        var stone = new SceneObject("Stone", row.Transform);
        stone.AddComponent<BoxShape>().Size = new Vector2(1f, 1f);
        // The stone is still at x = 0, so the ball at x = 4 has nothing below it. In 40 steps it
        // falls about 2.2 units.
        var ball = Ball(new Vector2(4f, 1.02f));
        Steps(40);
        Assert.True(ball.Position.Y < -1f, "nothing under the ball yet");

        ball.Position = new Vector2(4f, 1.02f);
        // The fall left the ball at about 6.5 units/s downward, which must not carry over into the
        // second try.
        ball.Velocity = Vector2.Zero;
        // Only the parent moves. The stone's top is at 0.5, so the ball should rest near y = 1;
        // without the stone, 20 steps would drop it to about 0.45, below the limit checked here.
        row.Transform.Position = new Vector3(4f, 0f, 0f);
        Steps(20);
        Assert.True(ball.Position.Y > 0.9f, "the stone moved under the ball with its row");
    }

    [Fact]
    public void AShapeAloneIsStaticUntilABodyArrives()
    {
        var o = new SceneObject("Late");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var shape = o.AddComponent<CircleShape>();
        Assert.Null(shape.AttachedBody);
        Steps(10);
        Assert.Equal(5f, o.Transform.Position.Y);

        // The shape existed first, so adding a body has to attach it and turn it from static to
        // moving.
        var body = o.AddComponent<Body>();
        Assert.Same(body, shape.AttachedBody);
        Steps(10);
        Assert.True(o.Transform.Position.Y < 5f, "the body took the shape along");

        SceneObject.Destroy(body);
        // The step lets the removal take effect before the shape is checked.
        Steps(1);
        Assert.Null(shape.AttachedBody);
        float y = o.Transform.Position.Y;
        Steps(10);
        Assert.Equal(y, o.Transform.Position.Y);
        // The shape outlives its body and stays in the world as a static one, so queries still
        // find it.
        Assert.Contains(shape, Pebble.Physics.OverlapCircleAll(new Vector2(0f, y), 0.1f));
    }

    [Theory]
    [InlineData("body")]
    [InlineData("object")]
    [InlineData("simulated")]
    public void ABodyTakenOutOfTheWorldStopsAndComesBack(string how)
    {
        var body = Ball(new Vector2(0f, 10f));
        Steps(5);
        // Three ways out of the world share one test body: disabling the component, deactivating
        // the object, and switching simulation off.
        void Set(bool on)
        {
            switch (how)
            {
                case "body": body.Enabled = on; break;
                case "object": body.SceneObject.SetActive(on); break;
                default: body.Simulated = on; break;
            }
        }

        Set(false);
        float y = body.Transform.Position.Y;
        Steps(10);
        Assert.Equal(y, body.Transform.Position.Y);
        // Out of the world means out of queries too, not just held still.
        Assert.Empty(Pebble.Physics.OverlapCircleAll(new Vector2(0f, y), 1f));

        body.Transform.Position = new Vector3(3f, y, 0f); // moved while out of the world
        Set(true);
        Steps(5);
        // The x set while the body was out must survive its return, and y must fall again.
        Assert.Equal(3f, body.Transform.Position.X, 4);
        Assert.True(body.Transform.Position.Y < y);
    }

    [Fact]
    public void ShapesFollowTheTransformsScale()
    {
        var o = new SceneObject("Scaled");
        o.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var circle = o.AddComponent<CircleShape>();
        circle.Radius = 0.5f;
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector2(1f, 1f);
        // A circle cannot stretch, so it takes the larger of the x and y scales: 2 · 0.5 · 3 = 3.
        // The box scales by axis to 2 by 3.
        Assert.Equal(3f, circle.Bounds.Width, 1);
        Assert.Equal(2f, box.Bounds.Width, 1);
        Assert.Equal(3f, box.Bounds.Height, 1);

        o.Transform.LocalScale = Vector3.One;
        Steps(1);
        Assert.Equal(1f, circle.Bounds.Width, 1);
        Assert.Equal(1f, box.Bounds.Height, 1);
    }

    [Fact]
    public void ScriptModeStepsOnlyWhenAsked()
    {
        var body = Ball(new Vector2(0f, 10f));
        Pebble.Physics.SimulationMode = SimulationMode.Script;
        // Frames still run in script mode but do not step physics, so the height is compared
        // exactly.
        Steps(10);
        Assert.Equal(10f, body.Position.Y);
        Assert.Equal(10f, body.Transform.Position.Y);

        Assert.True(Pebble.Physics.Simulate(0.1f));
        // A single step of 0.1 s adds gravity once, giving -0.981.
        Assert.Equal(-9.81f * 0.1f, body.Velocity.Y, 4);
        Assert.True(body.Transform.Position.Y < 10f);

        int warnings = Log.WarningCount;
        Assert.False(Pebble.Physics.Simulate(0f));
        Assert.False(Pebble.Physics.Simulate(float.NaN));
        Pebble.Physics.SimulationMode = SimulationMode.Automatic;
        // Simulate is refused in automatic mode. With the zero and NaN steps that makes three
        // refusals and three warnings.
        Assert.False(Pebble.Physics.Simulate(0.1f));
        Assert.Equal(warnings + 3, Log.WarningCount);
    }

    [Fact]
    public void ScriptModeDeliversContactsFromSimulate()
    {
        Pebble.Physics.SimulationMode = SimulationMode.Script;
        Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var ball = Ball(new Vector2(0f, 0.505f));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Steps(3);
        Assert.Empty(log.Events);
        Pebble.Physics.Simulate(Dt);
        // The step lowers the ball by only about 0.003 of its 0.005 gap, yet the enter is already
        // expected.
        Assert.Equal(1, log.Count("CollisionEnter"));
    }

    [Fact]
    public void StatsCountWhatIsInTheWorld()
    {
        Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var a = Ball(new Vector2(0f, 0.505f));
        Ball(new Vector2(3f, 0.505f));
        // The ground has no body, so it counts as a shape only: two bodies, three shapes.
        Assert.Equal(2, Pebble.Physics.BodyCount);
        Assert.Equal(3, Pebble.Physics.ShapeCount);
        Steps(2);
        Assert.Equal(2, Pebble.Physics.ContactCount);
        Assert.True(Pebble.Physics.LastWorldStepMs >= 0);

        SceneObject.Destroy(a.SceneObject);
        Steps(2);
        // Destroying the object takes its body, its shape and its ground contact out of the counts
        // together.
        Assert.Equal(1, Pebble.Physics.BodyCount);
        Assert.Equal(2, Pebble.Physics.ShapeCount);
        Assert.Equal(1, Pebble.Physics.ContactCount);
    }

    [Fact]
    public void ResetEmptiesTheWorldAndRestoresDefaults()
    {
        Ball(Vector2.Zero);
        Pebble.Physics.IgnoreLayerCollision(1, 2);
        Pebble.Physics.SimulationMode = SimulationMode.Script;
        Pebble.Physics.Gravity = new Vector2(1f, 1f);
        // The state above was moved away from its defaults first, so the checks below would notice
        // a setting the reset left alone.
        Engine.Reset();
        Assert.Equal(0, Pebble.Physics.BodyCount);
        Assert.Equal(0, Pebble.Physics.ShapeCount);
        Assert.False(Pebble.Physics.GetIgnoreLayerCollision(1, 2));
        Assert.Equal(SimulationMode.Automatic, Pebble.Physics.SimulationMode);
        Assert.Equal(Pebble.Physics.DefaultGravity, Pebble.Physics.Gravity);
    }
}
