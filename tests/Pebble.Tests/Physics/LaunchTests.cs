/*
 * Checks the distance, airtime and landing of a hop made by pushing a circle body under eightfold
 * gravity. The constructor resets the engine, and Dog builds the body, whose mass comes from its
 * shape's density unless auto-mass is off. The tests step the world before the push, call
 * AddForce, then step again and read either the body's path or the contacts kept by a ContactLog.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

/// <summary>The dog's hop: a continuous force from rest, gravity scale 8, one stone ahead.</summary>
[Collection("Engine")]
public sealed class LaunchTests
{
    const float LaunchForce = 250f;
    const float Radius = 0.5f;
    // Mass 0.40538 kg lands exactly one unit ahead at 1/60 s steps; density = mass / (π r²).
    const float Density = 0.51615f;
    /// <summary>
    /// Unit vector along (1, 2), so the force splits into about 111.8 sideways and 223.6 upward.
    /// </summary>
    static readonly Vector2 Direction = new(0.4472136f, 0.8944272f);

    public LaunchTests() => Fresh(gravity: true);

    static Body Dog(Vector2 at, bool autoMass = true)
    {
        var o = new SceneObject("Dog") { Tag = "Player" };
        o.Transform.Position = new Vector3(at, 0f);
        var body = o.AddComponent<Body>();
        body.UseAutoMass = autoMass;
        body.Mass = 100f; // what the run start writes; ignored under auto-mass
        body.GravityScale = 8f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var c = o.AddComponent<CircleShape>();
        c.Radius = Radius;
        c.Density = Density;
        return body;
    }

    [Fact]
    public void AFreeHopComesBackToItsHeightOneUnitAheadAfterAboutAFifthOfASecond()
    {
        var dog = Dog(Vector2.Zero);
        Assert.Equal(0.40538f, dog.Mass, 4);
        Steps(1);
        // Gravity has already acted during the first step, so position and velocity are zeroed to
        // start the hop from rest at the origin.
        dog.Position = Vector2.Zero;
        dog.Velocity = Vector2.Zero;
        // One step of this force gives 250 / 0.40538 / 60 ≈ 10.3 units/s, about 4.6 of it
        // sideways, so one unit ahead takes roughly 0.217 s.
        dog.AddForce(LaunchForce * Direction);

        Vector2 previous = dog.Position;
        for (int step = 1; step < 100; step++)
        {
            Steps(1);
            var p = dog.Position;
            if (p.Y < 0f)
            {
                // The body crosses y = 0 between two steps, so the crossing is interpolated: going
                // from 0.1 to -0.3 gives t = 0.25, a quarter of the way into this step.
                float t = previous.Y / (previous.Y - p.Y);
                float x = previous.X + t * (p.X - previous.X);
                float seconds = (step - 1 + t) * Dt;
                Assert.Equal(1f, x, 2);
                Assert.InRange(seconds, 0.21f, 0.23f);
                return;
            }
            previous = p;
        }
        Assert.Fail("the dog never came down");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHopLandsOnTheNextStone(bool continuous)
    {
        for (int i = 0; i < 3; i++) Ground(new Vector2(i, -0.5f), new Vector2(0.6f, 1f), name: $"Stone {i}", tag: "Stone");
        var dog = Dog(new Vector2(0f, 0.505f));
        dog.ContinuousCollision = continuous;
        var log = dog.SceneObject.AddComponent<ContactLog>();
        Steps(10);
        Assert.Equal("CollisionEnter:Stone 0", log.Events[0]);
        // Dropping the first contact with Stone 0 lets the search below find the enter that
        // follows the launch.
        log.Events.Clear();
        log.Details.Clear();

        double launchedAt = Time.FixedTime;
        double landedAt = 0;
        log.OnEnter = _ => landedAt = Time.FixedTime;
        dog.Velocity = Vector2.Zero;
        dog.AddForce(LaunchForce * Direction);
        Steps(30);

        Assert.Equal("CollisionEnter:Stone 1", log.Events.First(e => e.StartsWith("CollisionEnter", StringComparison.Ordinal)));
        // Swept, the landing is seen in the step that reaches the stone; otherwise one step later.
        Assert.InRange(landedAt - launchedAt, 0.2, continuous ? 0.24 : 0.26);
        Assert.InRange(dog.Position.X, 0.9f, 1.1f);
        Assert.True(dog.Position.Y > 0.45f, "it stands on the stone");
    }

    [Fact]
    public void TheStatedMassAloneCouldNotLiftTheDog()
    {
        Ground(new Vector2(0f, -0.5f), new Vector2(0.6f, 1f), name: "Stone");
        var dog = Dog(new Vector2(0f, 0.505f), autoMass: false);
        Assert.Equal(100f, dog.Mass);
        Steps(10);
        float y = dog.Position.Y;
        // At 100 kg the push accelerates the body upward by about 2.2 units/s² against 78.5 of
        // scaled gravity, so it stays put.
        dog.AddForce(LaunchForce * Direction);
        Steps(10);
        Assert.Equal(y, dog.Position.Y, 2);
        Assert.Equal(0f, dog.Position.X, 2);
    }
}
