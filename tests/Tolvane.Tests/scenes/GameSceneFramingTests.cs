using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>What the "Game" scene's camera shows of the dog and the bird, in both window shapes.</summary>
[Collection("Engine")]
public sealed class GameSceneFramingTests : GameSceneTestBase
{
    [Theory]
    [InlineData(1280, 720, 14.2f)]   // landscape: as before, camera size 4
    [InlineData(540, 960, 8.4f)]     // a phone's shape: zoomed out to the width it needs
    [InlineData(720, 1600, 8.4f)]
    [InlineData(900, 1000, 10.8f)]   // barely tall: wide enough already at size 6
    public void A_tall_window_uses_its_height_to_show_more_stones_ahead(int width, int height, float across)
    {
        Screen.SetSize(width, height);
        Prefs.SetInt(FirstStepsHint.HopsKey, FirstStepsHint.HopsToLearn);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        for (int i = 0; i < 10; i++) Engine.Frame(1f / 60f);
        var view = Camera.Main!.WorldBounds;
        Assert.Equal(across, view.Width, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    public void TheDogAndTheBirdBehindItAreInViewFromTheStartAndOnTheRun(int width, int height)
    {
        Screen.SetSize(width, height);
        // A player who knows how to hop: the bird has settled behind the dog by the first look.
        Prefs.SetInt(FirstStepsHint.HopsKey, FirstStepsHint.HopsToLearn);
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        for (int i = 0; i < 60; i++) Engine.Frame(1f / 60f);
        var dog = SceneObject.FindComponent<Player>()!;
        var bird = SceneObject.FindComponent<FollowTrap>()!;
        var camera = Camera.Main!;
        void InView(string when)
        {
            var view = camera.WorldBounds;
            float dogX = dog.Transform.Position.X, birdX = bird.Transform.Position.X;
            Assert.True(dogX - 0.5f > view.XMin && dogX + 0.5f < view.XMax, $"{when}: dog at {dogX} outside {view.XMin}…{view.XMax}");
            Assert.True(birdX - 0.2f > view.XMin, $"{when}: bird at {birdX} left of {view.XMin}");
        }
        InView("standing at the start");
        // Hop on a few stones (the bird settles 1.8 behind the running dog) and look again.
        for (int hop = 0; hop < 6; hop++)
        {
            dog.ShootNormal();
            for (int i = 0; i < 16; i++) Engine.Frame(1f / 60f);
        }
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        InView("on the run");
        // A power-up zooms the camera in: the whole bird behind (its drawing, 0.35 either side) stays in view all the same.
        dog.isUseItem = true;
        for (int i = 0; i < 60; i++) Engine.Frame(1f / 60f);
        InView("zoomed in by a power-up");
        float birdLeft = bird.Transform.Position.X - 0.35f;
        Assert.True(birdLeft > camera.WorldBounds.XMin, $"zoomed in: the bird's drawing starts at {birdLeft}, left of {camera.WorldBounds.XMin}");
    }
}
