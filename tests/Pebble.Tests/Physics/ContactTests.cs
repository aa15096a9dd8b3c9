/*
 * Checks the contact callbacks that components receive: which kind arrives, in which step, with
 * what partner data, and what handlers may do while they run. Most tests begin with Landing, which
 * puts a ball on a ground box and a ContactLog on both, then advance with Steps and read the logs.
 * Gravity is on from the start, so an unsupported ball falls. Small components such as Renamer,
 * PartnerKiller and Thrower take the place of game scripts that change or break things in the
 * middle of delivery.
 */
using System.Numerics;
using static Pebble.Tests.Physics.PhysicsScene;

namespace Pebble.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    public ContactTests() => Fresh(gravity: true);

    /// <summary>A ball resting on a ground box (inside the solver's contact margin), so that it touches in the first step.</summary>
    static (Body Ball, ContactLog BallLog, BoxShape Ground, ContactLog GroundLog) Landing(bool sensorBall = false)
    {
        // Centre -0.5 and height 1 put the top face at y = 0, which the height limits in the tests
        // rely on.
        var ground = Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), name: "Stone 3", tag: "Stone");
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0f, 0.505f), name: "Dog", tag: "Player");
        // Set before the first step, so that the contact begins as the right kind and does not
        // switch later.
        ball.GetComponent<CircleShape>()!.IsSensor = sensorBall;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        return (ball, ballLog, ground, groundLog);
    }

    [Fact]
    public void ContactsArriveAfterTheStepWithThePartnersTagAndName()
    {
        var (ball, ballLog, _, groundLog) = Landing();
        Steps(5);

        Assert.Equal(1, ballLog.Count("CollisionEnter"));
        var enter = ballLog.Details.First(d => d.Kind == "CollisionEnter");
        Assert.Equal("Stone", enter.OtherTag);
        Assert.Equal("Stone 3", enter.OtherName);
        // Delivered after the bodies wrote their transforms.
        Assert.Equal(enter.BodyPosition.Y, enter.SelfPosition.Y, 5);
        // The normal points from the receiver to its partner, so the two sides get opposite signs:
        // about -1 in y for the ball and +1 for the ground.
        Assert.True(enter.Normal.Y < -0.99f, $"normal from the ball toward the ground, got {enter.Normal}");

        var back = groundLog.Details.First(d => d.Kind == "CollisionEnter");
        Assert.Equal("Player", back.OtherTag);
        Assert.Equal("Dog", back.OtherName);
        Assert.True(back.Normal.Y > 0.99f);
        Assert.True(ball.Position.Y > 0.4f, "the ball rests on the ground");
    }

    /// <summary>
    /// Notes the partner's name and then changes its own. With one on each side, whichever handler
    /// runs second meets a partner that is already renamed, so it sees the old name only if the
    /// contact carries a copy from when it was found.
    /// </summary>
    sealed class Renamer : Component
    {
        public string? SeenPartnerName;

        protected internal override void OnCollisionEnter(Contact c)
        {
            SeenPartnerName = c.OtherName;
            Name += "_Die";
            Tag = "Dead";
        }
    }

    [Fact]
    public void TagAndNameAreThoseAtTheTimeTheContactWasFound()
    {
        var ground = Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), name: "Stone", tag: "Stone");
        var ball = Ball(new Vector2(0f, 0.505f), name: "Bonus", tag: "Bonus");
        var a = ground.SceneObject.AddComponent<Renamer>();
        var b = ball.SceneObject.AddComponent<Renamer>();
        Steps(5);
        Assert.Equal("Bonus", a.SeenPartnerName);
        Assert.Equal("Stone", b.SeenPartnerName);
    }

    [Fact]
    public void EnterOnceThenStayEveryStepThenExitOnSeparation()
    {
        var (ball, log, _, _) = Landing();
        Steps(1);
        // The step that finds the contact reports the enter alone, with no stay. The next four
        // steps then give exactly four stays.
        Assert.Equal(new[] { "CollisionEnter:Stone 3" }, log.Events);

        Steps(4);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(4, log.Count("CollisionStay"));

        ball.Transform.Position = new Vector3(0f, 5f, 0f); // script teleports it away
        Steps(1);
        // The exit comes in the first step after the teleport and only once. The ball starts again
        // from y = 5, too high to land within the three steps that follow.
        Assert.Equal("CollisionExit:Stone 3", log.Events[^1]);
        int total = log.Events.Count;
        Steps(3);
        Assert.Equal(total, log.Events.Count);
    }

    public static TheoryData<string> Removals => new() { "destroy shape", "disable shape", "deactivate object", "not simulated", "destroy object" };

    /// <summary>
    /// Each way of removing the ball's side must look the same to the ground: one exit, then
    /// silence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingOneSideEndsTheContactWithAnExit(string how)
    {
        var (ball, ballLog, _, groundLog) = Landing();
        Steps(3);
        Assert.Equal(1, groundLog.Count("CollisionEnter"));

        switch (how)
        {
            case "destroy shape": SceneObject.Destroy(ball.GetComponent<CircleShape>()); break;
            case "disable shape": ball.GetComponent<CircleShape>()!.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "not simulated": ball.Simulated = false; break;
            case "destroy object": SceneObject.Destroy(ball.SceneObject); break;
        }
        Steps(2);

        Assert.Equal(1, groundLog.Count("CollisionExit"));
        // The partner's name must still be right in the exit, even when the object that bore it
        // was destroyed. Stays are filtered out because their number depends on when the removal
        // takes effect.
        Assert.Equal("CollisionExit:Dog", groundLog.Events.Last(e => !e.StartsWith("CollisionStay", StringComparison.Ordinal)));
        // The ball's own log is checked only for these two ways, where its object is still active
        // and its shape and body still exist.
        if (how is "disable shape" or "not simulated") Assert.Equal(1, ballLog.Count("CollisionExit"));
        // The count must not grow in further steps, or a contact with the removed shape would
        // still be alive.
        int stays = groundLog.Count("CollisionStay");
        Steps(3);
        Assert.Equal(stays, groundLog.Count("CollisionStay"));
    }

    [Fact]
    public void ReshapingATouchingShapeKeepsItsContact()
    {
        var (ball, log, _, _) = Landing();
        Steps(2);
        var circle = ball.GetComponent<CircleShape>()!;
        // Radius, scale and offset are changed one after another while the shapes touch. Each
        // changes the shape's geometry, and a rebuild that dropped the contact would show up as an
        // extra exit and enter.
        circle.Radius = 0.6f;
        Steps(1);
        ball.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        Steps(1);
        circle.Offset = new Vector2(0f, 0.05f);
        Steps(30);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        // The scaled radius is 1.2 · 0.6 = 0.72, and the circle sits slightly above the body's
        // centre, so the centre comes to rest a little above 0.6.
        Assert.True(ball.Position.Y > 0.6f, "the bigger ball stands higher");
        Assert.Equal(1.2f * 0.6f, circle.Bounds.Width / 2f, 1);
    }

    [Fact]
    public void TurningASolidIntoASensorSwitchesTheKindOfContact()
    {
        var (_, log, ground, _) = Landing();
        Steps(2);
        ground.IsSensor = true;
        Steps(1);
        // The switch takes a single step: the collision's exit comes first and then the trigger's
        // enter, with no further stay from the solid contact.
        Assert.Equal(new[] { "CollisionEnter:Stone 3", "CollisionStay:Stone 3", "CollisionExit:Stone 3", "TriggerEnter:Stone 3" }, log.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SensorsReportTriggersAndLetBodiesThrough(bool sensor)
    {
        var (ball, log, _, groundLog) = Landing(sensorBall: sensor);
        // Long enough for the sensor ball to drop through the whole ground, whose underside is at
        // -1, so that the trigger's exit is recorded as well.
        Steps(45);

        if (sensor)
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, groundLog.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.Equal(0, log.Count("CollisionEnter"));
            Assert.True(ball.Position.Y < -1.5f, "a sensor falls through");
        }
        else
        {
            Assert.Equal(1, log.Count("CollisionEnter"));
            Assert.Equal(0, log.Count("TriggerEnter"));
            Assert.True(ball.Position.Y > 0.4f, "a solid stays on the ground");
        }
    }

    [Fact]
    public void ShapesOnChildrenReportToTheirObjectAndToTheBody()
    {
        Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), name: "Stone");
        var dog = new SceneObject("Dog");
        // The child sits 0.5 lower, which puts the circle's centre at 0.52 and its lowest point
        // 0.02 above the ground.
        dog.Transform.Position = new Vector3(0f, 1.02f, 0f);
        dog.AddComponent<Body>();
        var bodyLog = dog.AddComponent<ContactLog>();
        var feet = new SceneObject("Feet", dog.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        feet.AddComponent<CircleShape>().Radius = 0.5f;
        var feetLog = feet.AddComponent<ContactLog>();

        Steps(5);
        // The child owns the shape and the parent owns the body; both hear the enter, and each
        // exactly once.
        Assert.Equal(1, bodyLog.Count("CollisionEnter"));
        Assert.Equal(1, feetLog.Count("CollisionEnter"));
        Assert.True(dog.Transform.Position.Y > 0.9f, "the child shape holds the body up");
    }

    sealed class PartnerKiller : Component
    {
        public bool Immediate;
        /// <summary>
        /// Enters and stays share this counter, so a total equal to the number of balls also proves
        /// that there were no stays.
        /// </summary>
        public int Calls;

        protected internal override void OnCollisionEnter(Contact c)
        {
            Calls++;
            if (Immediate) SceneObject.DestroyImmediate(c.Other);
            else SceneObject.Destroy(c.Other);
        }

        protected internal override void OnCollisionStay(Contact c) => Calls++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingTheOtherBodyInAHandlerIsSafe(bool immediate)
    {
        var ground = Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var killer = ground.SceneObject.AddComponent<PartnerKiller>();
        killer.Immediate = immediate;
        var balls = new List<Body>();
        // The balls stand at x = -3, -1.5, 0, 1.5 and 3, all on the ground and clear of each
        // other. They touch down together, so partners are destroyed while other enters from the
        // same step are still to be delivered.
        for (int i = 0; i < 5; i++) balls.Add(Ball(new Vector2(i * 1.5f - 3f, 0.505f), name: $"Ball{i}"));
        // Far to the side of the ground, which ends at x = 5, so it keeps falling and shows that
        // stepping went on after the deaths.
        var survivor = Ball(new Vector2(20f, 5f), name: "Survivor");
        int errors = Log.ErrorCount;

        Steps(20);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.All(balls, b => Assert.False(b.IsAlive));
        Assert.Equal(5, killer.Calls); // one enter each, no stays from the dead
        Assert.True(survivor.Position.Y < 4.7f, "the world keeps running");
    }

    sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Contact c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndOthersStillHear()
    {
        var (_, log, _, _) = Landing();
        // The thrower sits before the log on the same object.
        var ball = log.SceneObject;
        // The log from Landing is removed at once and a new one is added after the thrower, so the
        // failing handler comes first and the log is heard only if delivery continues past it.
        SceneObject.DestroyImmediate(log);
        ball.AddComponent<Thrower>();
        var after = ball.AddComponent<ContactLog>();
        int exceptions = Log.ExceptionCount;

        Steps(5);
        // Exactly one more: the thrower handles only the enter, and the later stays do not reach
        // it.
        Assert.Equal(exceptions + 1, Log.ExceptionCount);
        Assert.Equal(1, after.Count("CollisionEnter"));
    }

    [Fact]
    public void HandlersMayChangeBodiesFreely()
    {
        var (ball, log, _, _) = Landing();
        // Runs while contacts are being delivered and changes nearly everything about the ball's
        // body, plus the ground's layer. The body type goes to kinematic and back before the force
        // is added, so the force is given to a dynamic body.
        log.OnEnter = c =>
        {
            var dog = c.Body!;
            dog.Velocity = Vector2.Zero;
            dog.Type = BodyType.Kinematic;
            dog.Type = BodyType.Dynamic;
            dog.Mass = 1f;
            dog.GravityScale = 1f;
            dog.Constraints = BodyConstraints.None;
            dog.AddForce(new Vector2(0f, 500f));
            dog.AddTorque(10f);
            c.Other.Layer = 11;
        };
        int errors = Log.ErrorCount;
        Steps(10);
        Assert.Equal(errors, Log.ErrorCount);
        // The force of 500 on a mass of 1 acts in the step after the handler. Resting height is
        // about 0.5, so passing 0.6 shows that the force was not lost.
        Assert.True(ball.Position.Y > 0.6f, "the kick after the landing lifted the ball");
    }

    [Fact]
    public void IsTouchingFollowsTheContacts()
    {
        var (ball, _, ground, _) = Landing();
        var shape = ball.GetComponent<CircleShape>()!;
        // Contacts are found by a step, so nothing touches yet although the ball was placed within
        // reach of the ground.
        Assert.False(ball.IsTouching(ground));
        Steps(3);
        Assert.True(ball.IsTouching(ground));
        Assert.True(shape.IsTouching(ground));
        // The argument is a bit mask of layers and not a layer number: the ground is on layer 0,
        // so bit 0 matches and bit 5 does not.
        Assert.True(ball.IsTouchingLayers(1 << 0));
        Assert.False(ball.IsTouchingLayers(1 << 5));
        // The pair counts as one contact, although both objects receive callbacks for it.
        Assert.Equal(1, Pebble.Physics.ContactCount);
    }
}
