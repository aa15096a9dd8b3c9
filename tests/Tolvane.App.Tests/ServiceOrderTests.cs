/*
 * Starts the program's services in-process, in the order that Program.ServiceOrder gives, and
 * checks that Services and the older static accessors find them. Engine, log and registry are
 * static, so each test begins and ends with a reset, and the shared collection keeps these tests
 * from running alongside others of that collection.
 */
using Pebble;

namespace Tolvane.App.Tests;

/// <summary>The program's start-up: its services start in the written order and are found through the one registry.</summary>
[Collection("Showcase engine")]
public sealed class ServiceOrderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-services-" + Guid.NewGuid().ToString("N"));

    public ServiceOrderTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        // Comes after the reset and before any service starts, so that the game's files go to the
        // temporary directory.
        Pebble.App.Configure(_dir);
    }

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheServicesStartInTheWrittenOrderAndAreFoundAfterwards()
    {
        var options = Options.Parse(["--headless"], out var error)!;
        Assert.Null(error);
        var order = Program.ServiceOrder(options);
        Services.StartInOrder(order);

        // Compares names in sequence, so a service missing, added or moved fails here.
        Assert.Equal(order.Select(s => s.Name), Services.Started);
        Assert.Equal("routine host", Services.Started[0]); // the others may post work to it
        Assert.NotNull(Services.Get<ZenthaGames.Common.RuntimeHelper>());
        Assert.NotNull(ZenthaGames.TransitionKit.TransitionKit.Get);
        // The registry and the static accessor must give the same instance, not two of a kind.
        Assert.Same(Services.Get<ZenthaGames.TransitionKit.TransitionKit>(), ZenthaGames.TransitionKit.TransitionKit.Get);
        Assert.NotNull(Ombrel.Rewarder.RewardManager.Self);
        Assert.NotNull(Services.Get<Ombrel.Rewarder.RewardManagerHost>());
        var types = Services.RegisteredTypes.ToList();
        // Position in the registry reflects the order of registration: the helper has to be there
        // before the transition kit.
        Assert.True(types.IndexOf(typeof(ZenthaGames.Common.RuntimeHelper)) < types.IndexOf(typeof(ZenthaGames.TransitionKit.TransitionKit)));

        // One reset forgets them all.
        Engine.Reset();
        // The static accessor must be empty after the reset too, or a later test would meet this
        // one's instance.
        Assert.Null(ZenthaGames.TransitionKit.TransitionKit.Get);
        Assert.Null(Services.Get<Ombrel.Rewarder.RewardManagerHost>());
        Assert.Empty(Services.Started);
    }
}
