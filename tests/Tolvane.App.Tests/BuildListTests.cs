/*
 * Checks the registered scene order and the default start scene, registering the list anew on a
 * reset engine before a test.
 */
using Pebble;

namespace Tolvane.App.Tests;

/// <summary>The build list's order and the scene a start without <c>--scene</c> opens.</summary>
public sealed class BuildListTests : IDisposable
{
    public BuildListTests()
    {
        Engine.Reset();
        BuildList.RegisterAll();
    }

    public void Dispose()
    {
        // The flag is static, so a bot case would otherwise change the start scene for later
        // tests.
        Tolvane.GameBoot.BotEnabled = false;
        Engine.Reset();
    }

    [Fact]
    public void TheSplashComesFirst_ThenTheMenuAtIndexOne_ThenTheRun_ThenTheDemos()
    {
        Assert.Equal(["Splash", "Main", "Game"], Pebble.Scenes.Names.Take(3));
        // The menu is opened by index, so this constant must match the registration order.
        Assert.Equal(Tolvane.SplashManager.MenuSceneIndex, Pebble.Scenes.IndexOf("Main"));
        Assert.Contains("UiGallery", Pebble.Scenes.Names.Skip(3));
    }

    [Theory]
    [InlineData(false, "Splash")]
    [InlineData(true, "Game")]
    public void AStartWithoutASceneOpensTheSplash_OrTheRunForTheBot(bool bot, string first)
    {
        Tolvane.GameBoot.BotEnabled = bot;
        Assert.Equal(first, BuildList.DefaultStartScene());
    }
}
