using Pebble;
using Tolvane.Scenes;
using ZenthaGames.Ads;

namespace Tolvane.Tests.Scenes;

/// <summary>The bot in the Game scene closes an interstitial on the way into a new run, as a player would, and plays on.</summary>
[Collection("Engine")]
public sealed class BotInterstitialTests : GameSceneTestBase, IDisposable
{
    void IDisposable.Dispose()
    {
        GameBoot.BotEnabled = false;
        AdOverlay.ResetForTests();
        Dispose();
    }

    [Fact]
    public void The_bot_closes_an_interstitial_and_the_run_goes_on()
    {
        GameBoot.BotEnabled = true;
        AdOverlay.ResetForTests();
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        // Its countdown is over at once: only closing it ends it (a press on "skip" no longer does).
        AdOverlay.Open(MediationAdUnit.Interstitial, 0f);
        Assert.True(AdOverlay.IsOpen);
        // It opens while the screen is covered, and the new run's scene loads beneath it.
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        int frames = 0;
        while (AdOverlay.IsOpen && frames++ < 120) Engine.Frame(1f / 60f);
        Assert.False(AdOverlay.IsOpen, "the bot left the interstitial open");
        var player = SceneObject.FindComponent<Player>()!;
        float x = player.Transform.Position.X;
        for (int i = 0; i < 240; i++) Engine.Frame(1f / 60f);
        Assert.True(player.Transform.Position.X > x + 1f, "the bot did not hop on after the interstitial");
    }
}
