using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.screens;

namespace Tolvane.Tests.Scenes;

/// <summary>The continue offer's "Free" says so when no video can be played (with one ready it reads "Free": <see cref="ContinuePressTests"/>).</summary>
[Collection("Engine")]
public sealed class ContinueVideoFaceTests : SkinScreenTestBase
{
    public ContinueVideoFaceTests()
    {
        StartSoundsAndTransitions();
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    [Fact]
    public void Free_says_no_video_while_none_can_be_played()
    {
        StartAds(QuickSettings(SimulatedAdOutcome.None));
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(30);
        var gm = SceneObject.FindComponent<GameManager>()!;
        DataControl.Score = 12;
        gm.HideAllViews(true);
        gm.ContinueView!.Show(false);
        Seconds(1);
        var face = gm.ContinueView.SceneObject.GetComponentInChildren<VideoButtonFace>()!;
        Assert.False(face.ShowsAvailable);
        Assert.Equal(VideoButtonFace.NoVideoText, face.Label!.Text);
    }
}
