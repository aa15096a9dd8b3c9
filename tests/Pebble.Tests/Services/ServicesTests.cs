/*
 * Takes the static service registry through creation, destruction, unregistering and ordered
 * start-up, and checks what it returns after each step. The registry is shared by the whole
 * process, so Engine.Reset runs before and after each test, and the Engine collection keeps xUnit
 * from running these tests in parallel with others in it. Host registers itself in Awake and Other
 * does not, which covers both ways into the registry.
 */
namespace Pebble.Tests.Services;

/// <summary>The one service registry: what it hands out, what a reset forgets, and the start-up order.</summary>
[Collection("Engine")]
public sealed class ServicesTests : IDisposable
{
    public ServicesTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Engine.Reset();

    sealed class Host : Component
    {
        /// <summary>
        /// The name is written in full because plain "Services" would mean the namespace
        /// Pebble.Tests.Services here.
        /// </summary>
        protected internal override void Awake() => Pebble.Services.Register(this);
    }

    sealed class Other : Component
    {
    }

    [Fact]
    public void AServiceIsHandedOutWhileAliveAndForgottenByAReset()
    {
        var host = Pebble.Services.FindOrCreate<Host>("Host");
        Assert.Same(host, Pebble.Services.Get<Host>());
        Assert.Same(host, Pebble.Services.FindOrCreate<Host>("Host")); // no second one
        Assert.True(host.SceneObject.OwnerScene == Scenes.Persistent);

        SceneObject.DestroyImmediate(host.SceneObject);
        Assert.Null(Pebble.Services.Get<Host>());            // dead: not handed out
        Assert.Same(host, Pebble.Services.Registered<Host>()); // but still the one registered

        // A destroyed service counts as missing, so a new one is made although the old one is
        // still registered.
        var again = Pebble.Services.FindOrCreate<Host>("Host");
        Assert.NotSame(host, again);
        Engine.Reset();
        Assert.Null(Pebble.Services.Registered<Host>());
        Assert.Empty(Pebble.Services.RegisteredTypes);
    }

    [Fact]
    public void AServiceThatDoesNotRegisterItselfIsRegisteredWhenMade()
    {
        var other = Pebble.Services.FindOrCreate<Other>("Other", keepAcrossLoads: false);
        Assert.Same(other, Pebble.Services.Get<Other>());
        Assert.NotEqual(Scenes.Persistent, other.SceneObject.OwnerScene);
        // Unregister goes by the instance, not by its type.
        Pebble.Services.Unregister(new Other());              // another object: nothing happens
        Assert.Same(other, Pebble.Services.Get<Other>());
        Pebble.Services.Unregister(other);
        Assert.Null(Pebble.Services.Get<Other>());
    }

    [Fact]
    public void StepsStartInTheWrittenOrderAndAFailingOneDoesNotStopTheRest()
    {
        var ran = new List<string>();
        // Compared as a difference, so exceptions logged earlier do not matter.
        int errors = Log.ExceptionCount;
        Pebble.Services.StartInOrder(
        [
            new("first", () => { ran.Add("first"); Pebble.Services.FindOrCreate<Host>("Host"); }),
            new("broken", () => throw new InvalidOperationException("no")),
            new("second", () => { ran.Add("second"); Pebble.Services.FindOrCreate<Other>("Other"); }),
        ]);
        Assert.Equal(["first", "second"], ran);
        // Started lists a step even if it threw, while "broken" never reaches the list of those
        // that ran.
        Assert.Equal(["first", "broken", "second"], Pebble.Services.Started);
        Assert.Equal([typeof(Host), typeof(Other)], Pebble.Services.RegisteredTypes);
        Assert.True(Log.ExceptionCount > errors);
    }
}
