/*
 * Loads the Game scene, steps the engine by hand and checks two details of its screen. One test
 * reads the alpha of the box around the score before, during and after a pause. The other builds a
 * replay's views on the scene's root canvas and presses the badge's close button, whose effect is
 * read from the static flag BestRunsList.OpenOnArrival.
 */
using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>Small things of the run's screen: the score goes under the pause panel; a replay's badge can be left with the mouse.</summary>
[Collection("Engine")]
public sealed class RunScreenDetailTests : GameSceneTestBase
{
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    [Fact]
    public void The_score_goes_under_the_pause_panel_and_comes_back_with_the_run()
    {
        Prefs.SetInt(FirstStepsHint.HopsKey, FirstStepsHint.HopsToLearn); // the run starts at once
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(30);
        var gm = SceneObject.FindComponent<GameManager>()!;
        // The CanvasGroup sits on the label's parent, so its alpha fades the whole box.
        var scoreBox = gm.labelScore!.Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, scoreBox.Alpha);
        var pause = SceneObject.FindComponent<PauseMenu>()!;
        pause.Pause();
        // Two thirds of a second, enough for the panel to be Visible and no longer Showing.
        Frames(40);
        Assert.True(pause.View!.SceneObject.ActiveInHierarchy);
        Assert.Equal(VisibilityState.Visible, pause.View.VisibilityState);
        Assert.Equal(0f, scoreBox.Alpha);
        pause.OnClickResume();
        Frames(40);
        Assert.Equal(1f, scoreBox.Alpha);
    }

    [Fact]
    public void The_replay_badge_has_a_close_button_that_goes_back_to_the_list()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(3);
        var canvas = SceneObject.FindComponent<GameManager>()!.labelScore!.Canvas!.RootCanvas.RectTransform!;
        var director = ReplayViews.Build(canvas, SceneObject.FindComponent<GameManager>()!);
        var close = director.SceneObject.GetComponentsInChildren<UIButton>().Single(b => b.SceneObject.Name == "CloseButton");
        Assert.True(close.Transform.IsChildOf(director.Transform.Find("ReplayBadge")!));
        // Cleared first so that the press must set it, and again at the end because a static
        // outlives the test.
        BestRunsList.OpenOnArrival = false;
        close.Press();
        Assert.True(BestRunsList.OpenOnArrival);
        BestRunsList.OpenOnArrival = false;
    }
}
