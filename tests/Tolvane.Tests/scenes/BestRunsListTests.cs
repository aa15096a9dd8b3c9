/*
 * Drives the real menu scene with kept runs in the store and checks what its list shows and what
 * choosing a row does. The constructor sets up assets, audio, transitions, rewards and both scenes
 * before a test loads the menu. Tests add runs first, then open the list through its button or
 * through the static flag that opens it on arrival, and let time pass for the views to change.
 * Replay, flag, rewards and asset root are static, so Dispose puts them back.
 */
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Pebble.Audio;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.Scenes;

/// <summary>The menu's list of kept runs: the best first with score, date and dog; another build's run says so; a run chosen fades into its replay.</summary>
[Collection("Engine")]
public sealed class BestRunsListTests : PlatformTestBase
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the root as it was before
    /// any set-up of this test.
    /// </summary>
    readonly string _root = Assets.Root;

    public BestRunsListTests()
    {
        Assets.Root = GameArtTests.AssetsRoot();
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        AudioManager.Start(null, Path.Combine(GameArtTests.AssetsRoot(), "audio", "audio.json"));
        TransitionKit.AutoInit();
        // A fixed clock keeps the rewards in the menu independent of the day on which the tests
        // run.
        RewardManager.Self = new RewardManager(new ManualTimeSource(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local)));
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        // An almost empty scene takes the place of the game, so a fade has a registered target
        // without building a real run.
        Pebble.Scenes.Register(GameScene.Name, _ => new SceneObject("RunStandIn"));
    }

    public override void Dispose()
    {
        RunReplay.Stop();
        BestRunsList.OpenOnArrival = false;
        RewardManager.Self = null;
        Assets.Root = _root;
        Assets.Provider = new HeadlessAssetProvider();
        base.Dispose();
    }

    /// <summary>
    /// The smallest complete record: 60 frames of zero input, with 59 as the end because frames
    /// count from 0. The date is the same for each run, so tests tell runs apart by score, build
    /// and skin.
    /// </summary>
    static RunRecord Run(int score, string build, string skin = "snow") => new()
    {
        Version = "1.0.0",
        Build = build,
        Seed = score,
        Skin = skin,
        FrameCount = 60,
        Frames = RunFrames.Pack(Enumerable.Repeat(0, 60).ToList()),
        EndFrame = 59,
        Score = score,
        Date = new DateTime(2026, 3, 1, 9, 30, 0, DateTimeKind.Utc),
    };

    (BestRunsList List, BestRunsViews Views) Enter()
    {
        // Loads the menu, gives it a second to settle, presses the button as a player would and
        // waits again for the list to show. Runs must be in the store before this call.
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        var menu = SceneObject.FindComponents<MainMenuManager>().Single();
        Seconds(1);
        var views = menu.SceneObject.GetComponent<MainSceneParts>()!.Views!;
        views.BestRunsButton.Press();
        Seconds(1);
        return (SceneObject.FindComponents<BestRunsList>().Single(), views.BestRuns);
    }

    [Fact]
    public void The_list_shows_the_best_first_and_says_which_run_another_version_made()
    {
        // Added in the order 40, 90, 65, so that the two sortings differ: best first gives 90, 65,
        // 40 and latest first gives 65, 90, 40. As the dates are equal, the latest order here
        // follows the order of adding.
        RunRecordStore.Add(Run(40, RunRecord.ThisBuild));
        RunRecordStore.Add(Run(90, "0000000000000000"));
        RunRecordStore.Add(Run(65, RunRecord.ThisBuild, "carrot"));
        var (_, v) = Enter();
        Assert.Equal(VisibilityState.Visible, v.View.VisibilityState);
        // The list has a set of row buttons and switches off those without a run, hence the count
        // of active ones and the Take(3) below.
        Assert.Equal(3, v.RowButtons.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["90", "65", "40"], v.Score.Take(3).Select(l => l.Text));
        // The label that normally names the skin carries the other-version text when the record's
        // build differs from this one.
        Assert.Equal([BestRunsList.OtherVersionText, "Carrot", "Snow"], v.Skin.Take(3).Select(l => l.Text));
        Assert.False(v.Empty.SceneObject.ActiveSelf);

        // The latest runs first, and back.
        v.Switch.Press();
        Assert.Equal(BestRunsViews.LatestTitle, v.Heading.Text);
        Assert.Equal(["65", "90", "40"], v.Score.Take(3).Select(l => l.Text));
        v.Switch.Press();
        Assert.Equal(BestRunsViews.Title, v.Heading.Text);
        Assert.Equal(["90", "65", "40"], v.Score.Take(3).Select(l => l.Text));

        // Another version's run is not played: a toast says why.
        v.RowButtons[0].Press();
        // Row 0 is the run with 90 points from the other build; neither a replay nor a fade may
        // begin.
        Assert.False(RunReplay.Active);
        Assert.False(TransitionKit.Get!.IsWorking);

        // One of this build: the replay is armed and the fade goes to the run's scene.
        v.RowButtons[1].Press();
        Assert.True(RunReplay.Active);
        Assert.Equal(65, RunReplay.Record!.Score);
        Assert.Equal("Game", TransitionKit.Get!.NextSceneName);
    }

    [Fact]
    public void Back_from_a_replay_the_menu_opens_on_the_list()
    {
        RunRecordStore.Add(Run(40, RunRecord.ThisBuild));
        // The flag is set before the scene loads and works once: the menu clears it on arrival, so
        // a later visit opens normally.
        BestRunsList.OpenOnArrival = true;
        Assert.True(Pebble.Scenes.LoadNow(MainScene.Name));
        Seconds(1.5);
        var views = SceneObject.FindComponents<MainMenuManager>().Single().SceneObject.GetComponent<MainSceneParts>()!.Views!;
        Assert.Equal(VisibilityState.Visible, views.BestRuns.View.VisibilityState);
        Assert.NotEqual(VisibilityState.Visible, views.Main.VisibilityState);
        Assert.False(BestRunsList.OpenOnArrival);
    }

    [Fact]
    public void With_no_runs_kept_the_list_says_so_and_Escape_goes_back_to_the_menu()
    {
        var (list, v) = Enter();
        Assert.All(v.RowButtons, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.True(v.Empty.SceneObject.ActiveSelf);
        Press(Key.Escape);
        Seconds(1);
        Assert.NotEqual(VisibilityState.Visible, v.View.VisibilityState);
        var menu = SceneObject.FindComponents<MainMenuManager>().Single();
        Assert.Equal(VisibilityState.Visible, menu.ViewMainMenu!.VisibilityState);
        // Either way of being hidden will do: an inactive object, or an active one whose view is
        // not visible.
        Assert.False(list.View!.SceneObject.ActiveInHierarchy && list.View.VisibilityState == VisibilityState.Visible);
    }
}
