/*
 * Checks how a Body turns forces, torques, gravity and mass settings into motion. Fresh starts
 * each test without gravity, so velocities come from what the test applies; tests that need a fall
 * set Physics.Gravity themselves. The usual path is to build bodies with the PhysicsScene helpers,
 * apply an input, advance with Steps and compare with a value worked out from Dt and the mass. The
 * later tests feed in invalid numbers, shapes without size and a very fast body, and check that
 * the results stay finite and on the right side of a wall.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

[Collection("Engine")]
public sealed class BodyDynamicsTests
{
    public BodyDynamicsTests() => Fresh();

    /// <summary>
    /// The expected change is force · Dt / mass, so (250, 500) on a mass of 100 gives (2.5, 5) ·
    /// Dt. The last row covers a negative component and a mass below 1.
    /// </summary>
    [Theory]
    [InlineData(250f, 0f, 1f)]
    [InlineData(250f, 500f, 100f)]
    [InlineData(-30f, 12f, 0.25f)]
    public void ContinuousForceActsOverTheNextStep(float fx, float fy, float mass)
    {
        var body = Ball(Vector2.Zero, mass: mass);
        Steps(1);
        var force = new Vector2(fx, fy);
        body.AddForce(force);
        Assert.Equal(Vector2.Zero, body.Velocity); // nothing happens before the step

        Steps(1);
        var expected = force * Dt / mass;
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);

        Steps(1); // the force was used up by that step
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
    }

    [Fact]
    public void ForcesAddedBetweenStepsAccumulate()
    {
        var body = Ball(Vector2.Zero, mass: 2f);
        body.AddForce(new Vector2(60f, 0f));
        // The second call adds to the first and does not replace it: x totals 120, which on a mass
        // of 2 gives 60 · Dt.
        body.AddForce(new Vector2(60f, 120f));
        Steps(1);
        Assert.Equal(120f * Dt / 2f, body.Velocity.X, 4);
        Assert.Equal(120f * Dt / 2f, body.Velocity.Y, 4);
    }

    [Fact]
    public void ImpulseChangesVelocityAtOnce()
    {
        var body = Ball(Vector2.Zero, mass: 4f);
        Steps(1);
        body.AddForce(new Vector2(8f, -2f), ForceMode.Impulse);
        // An impulse is divided by the mass alone, without Dt: 8 / 4 = 2 and -2 / 4 = -0.5. No
        // step runs in between, so the change must be visible at once.
        Assert.Equal(new Vector2(2f, -0.5f), body.Velocity);
    }

    [Fact]
    public void TorqueTurnsABodyUnlessRotationIsFrozen()
    {
        var free = Crate(new Vector2(0f, 0f), Vector2.One);
        var frozen = Crate(new Vector2(5f, 0f), Vector2.One);
        frozen.Constraints = BodyConstraints.FreezeRotation;
        Steps(1);
        free.AddTorque(10f);
        // Both crates get the same continuous torque, so the frozen one's exact zero comes from
        // its constraint. They stand 5 apart and cannot touch.
        frozen.AddTorque(10f);
        free.AddTorque(1f, ForceMode.Impulse);
        Steps(10);

        Assert.True(free.AngularVelocity > 0f);
        Assert.True(free.Transform.EulerAngles.Z > 1f);
        Assert.Equal(0f, frozen.AngularVelocity);
        Assert.Equal(0f, frozen.Rotation, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(8f)]
    public void GravityScaleMultipliesTheFall(float scale)
    {
        Pebble.Physics.Gravity = Pebble.Physics.DefaultGravity;
        // The unscaled ball falls in the same world, so the test compares ratios and needs no
        // formula for the fall. A scale of 0 must leave the other ball at its start height.
        var reference = Ball(new Vector2(0f, 100f));
        var scaled = Ball(new Vector2(5f, 100f));
        scaled.GravityScale = scale;
        Steps(30);

        float fallReference = 100f - reference.Position.Y;
        float fallScaled = 100f - scaled.Position.Y;
        Assert.True(fallReference > 1f);
        Assert.Equal(scale * fallReference, fallScaled, 3);
        Assert.Equal(scale * reference.Velocity.Y, scaled.Velocity.Y, 3);
    }

    [Fact]
    public void GravityScaleFollowsAChangeOfWorldGravity()
    {
        var body = Ball(Vector2.Zero);
        body.GravityScale = 2f;
        // Gravity changes after the scale was set, so the scale has to be applied to the current
        // gravity in the step: 2 · 3 · Dt along x.
        Pebble.Physics.Gravity = new Vector2(3f, 0f);
        Steps(1);
        Assert.Equal(2f * 3f * Dt, body.Velocity.X, 4);
    }

    [Fact]
    public void AutoMassComesFromTheShapesAndIgnoresWrites()
    {
        var o = new SceneObject("auto");
        var body = o.AddComponent<Body>();
        body.UseAutoMass = true;
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector2(2f, 3f);
        box.Density = 0.5f;

        // Area times density: 2 · 3 · 0.5 = 3. No step has run, so the mass must already follow
        // the shape's size and density when it is read; a density of 2 then gives 12.
        Assert.Equal(3f, body.Mass, 4);
        body.Mass = 100f;
        Assert.Equal(3f, body.Mass, 4);

        box.Density = 2f;
        Assert.Equal(12f, body.Mass, 4);

        // The stated launch force moves it by its shape mass, not by the written 100.
        body.AddForce(new Vector2(120f, 0f));
        Steps(1);
        Assert.Equal(120f * Dt / 12f, body.Velocity.X, 4);
    }

    [Fact]
    public void ExplicitMassOverridesTheShapes()
    {
        var o = new SceneObject("explicit");
        var body = o.AddComponent<Body>();
        o.AddComponent<BoxShape>().Size = new Vector2(2f, 3f);
        Assert.Equal(1f, body.Mass); // default
        body.Mass = 100f;
        o.AddComponent<CircleShape>().Radius = 2f; // a new shape does not change a stated mass
        Assert.Equal(100f, body.Mass);

        body.UseAutoMass = true;
        // Both shapes count at density 1: 6 for the box and 4π for the circle of radius 2, about
        // 18.57. The stated 100 is kept meanwhile and returns when auto-mass is switched off.
        Assert.Equal(6f + MathF.PI * 4f, body.Mass, 3);
        body.UseAutoMass = false;
        Assert.Equal(100f, body.Mass);
    }

    [Theory]
    [InlineData(false, 6f, 1f)]   // stated mass 6: a unit square's inertia is 6 · 2 / 12 = 1
    [InlineData(true, 6f, 1f / 6f)] // auto-mass 1 (density 1): inertia 1/6, the stated 6 ignored
    public void TorqueTurnsByTheInertiaOfTheMassInForce(bool autoMass, float statedMass, float inertia)
    {
        var body = Crate(Vector2.Zero, Vector2.One, mass: statedMass);
        body.UseAutoMass = autoMass;
        Steps(1);
        body.AddTorque(60f);
        Steps(1);
        // Torque · Dt / inertia is in radians per second and AngularVelocity in degrees, hence the
        // factor. The same torque turns the auto-mass crate six times as fast.
        Assert.Equal(60f * Dt / inertia * Maths.Rad2Deg, body.AngularVelocity, 1);
    }

    [Fact]
    public void FreezePositionKeepsTheAxis()
    {
        var body = Ball(Vector2.Zero);
        body.Constraints = BodyConstraints.FreezePositionX;
        // The force pushes equally on both axes, so movement along y shows that it acted and that
        // only x was held.
        body.AddForce(new Vector2(600f, 600f));
        Steps(10);
        Assert.Equal(0f, body.Position.X, 5);
        Assert.Equal(0f, body.Velocity.X);
        Assert.True(body.Position.Y > 0.5f);
    }

    [Fact]
    public void KinematicMovePositionArrivesInOneStepAndPushes()
    {
        Pebble.Physics.Gravity = Pebble.Physics.DefaultGravity;
        var paddle = Crate(new Vector2(0f, 0f), new Vector2(1f, 1f));
        paddle.Type = BodyType.Kinematic;
        // The paddle's half width 0.5 plus the radius 0.4 is 0.9, which leaves a gap of 0.02. The
        // first move of 0.05 closes it and starts the push.
        var ball = Ball(new Vector2(0.92f, 0f), radius: 0.4f);
        // Without gravity on the ball, its motion along x and its height come from the paddle
        // alone.
        ball.GravityScale = 0f;
        Steps(1);

        paddle.MovePosition(new Vector2(0.05f, 0f));
        Steps(1);
        Assert.Equal(new Vector2(0.05f, 0f), paddle.Position);
        Assert.Equal(0.05f, paddle.Transform.Position.X, 5);
        Assert.Equal(Vector2.Zero, paddle.Velocity); // the move's velocity does not linger
        Assert.Equal(0f, paddle.Position.Y); // kinematic bodies ignore gravity

        // Step 1 was made above, so the count goes on from 2; six moves of 0.05 end at 0.3.
        for (int i = 2; i <= 6; i++)
        {
            paddle.MovePosition(new Vector2(0.05f * i, 0f));
            Steps(1);
        }
        Assert.Equal(0.3f, paddle.Position.X, 5);
        Assert.True(ball.Velocity.X > 1f, "the moving paddle pushed the ball");
        Assert.True(ball.Position.X > 1.2f);
    }

    [Fact]
    public void BadInputIsLoggedAndNeverMakesNaN()
    {
        var body = Ball(Vector2.Zero);
        int warnings = Log.WarningCount;

        body.AddForce(new Vector2(float.NaN, 1f));
        body.AddForce(new Vector2(float.PositiveInfinity, 0f), ForceMode.Impulse);
        body.AddTorque(float.NaN);
        body.Velocity = new Vector2(float.NaN, 0f);
        body.AngularVelocity = float.PositiveInfinity;
        body.Mass = float.NaN;
        body.GravityScale = float.NaN;
        // Seven invalid inputs were given above, and each must log at least one warning.
        Assert.True(Log.WarningCount >= warnings + 7);

        body.Mass = 0f; // clamped to a tiny positive mass
        Assert.True(body.Mass > 0f);

        // A knock-away from a partner at the same point has no direction: no force at all.
        body.AddForce(50f * Maths.SafeNormalize(Vector2.Zero));
        Steps(5);
        Assert.True(IsFinite(body.Position));
        Assert.True(IsFinite(body.Velocity));
        // An exact zero after five steps also shows that none of the rejected forces or velocities
        // was stored for later.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void DegenerateShapesStayFinite()
    {
        // Gravity is needed here so that the odd shapes fall and go through real contacts, not
        // just sit in empty space.
        Pebble.Physics.Gravity = Pebble.Physics.DefaultGravity;
        Ground(new Vector2(0f, -1f), new Vector2(20f, 1f));
        var dot = Ball(new Vector2(0f, 1f), radius: 0f);
        var flat = Crate(new Vector2(2f, 1f), new Vector2(0f, 0f));
        var squashed = Crate(new Vector2(4f, 1f), Vector2.One);
        squashed.Transform.LocalScale = Vector3.Zero;
        var zeroMass = Ball(new Vector2(6f, 1f));
        // Auto-mass with a density of 0 computes a mass of zero, which a division by mass would
        // turn into infinity or NaN.
        zeroMass.UseAutoMass = true;
        zeroMass.GetComponent<CircleShape>()!.Density = 0f;

        Steps(120);
        foreach (var b in new[] { dot, flat, squashed, zeroMass })
        {
            Assert.True(IsFinite(b.Position), b.Name);
            Assert.True(IsFinite(b.Velocity), b.Name);
            Assert.True(float.IsFinite(b.Rotation), b.Name);
            // The ground reaches from -1.5 to -0.5, so anything below -1.5 has passed right
            // through it.
            Assert.True(b.Position.Y > -1.5f, $"{b.Name} fell through the ground");
        }
    }

    /// <summary>
    /// The wall is 0.1 thick and the bullet 0.1 across, while one step moves it 120 · Dt. An
    /// unswept body is tested only where each step ends and lands beyond the wall; a swept one is
    /// tested along its path.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void OnlySweptBodiesCannotTunnelThroughThinStatics(bool continuous, bool stopped)
    {
        Ground(new Vector2(5f, 0f), new Vector2(0.1f, 4f), name: "Wall");
        var bullet = Ball(Vector2.Zero, radius: 0.05f);
        bullet.ContinuousCollision = continuous;
        bullet.Velocity = new Vector2(120f, 0f);
        Steps(10);
        Assert.Equal(stopped, bullet.Position.X < 5f);
    }
}
