using Pebble;
using Tolvane.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// What a run earned, on game over: "+N" counts every bone of the run, those the knocked-away dog
/// picks up after the crash included; the counters show what the store holds; the log says which
/// bones came after the run's end line.
/// </summary>
[Collection("Engine")]
public sealed class RunEarnedTests : GameSceneTestBase, IDisposable
{
    readonly List<string> _lines = new();

    public RunEarnedTests() => Log.LineWritten += OnLine;

    void IDisposable.Dispose()
    {
        Log.LineWritten -= OnLine;
        Dispose();
    }

    void OnLine(LogLevel level, string line)
    {
        lock (_lines) _lines.Add(line);
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    [Fact]
    public void Game_over_shows_every_bone_of_the_run_and_the_counters_equal_the_store()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        Frames(60);
        var gm = SceneObject.FindComponent<GameManager>()!;
        int start = DataControl.BonusPoint;
        gm.AddPoint();
        gm.AddPoint();
        gm.StartGameOver();
        Frames(60); // the end line is written as game over shows
        Assert.Contains(_lines, l => l.Contains("Run ended:", StringComparison.Ordinal));

        // Picked up by the knocked-away dog after the run's figures were written.
        gm.AddPoint();
        Frames(30);
        var over = gm.GameOverView!;
        Assert.True(over.VisibilityState is VisibilityState.Visible or VisibilityState.Showing);
        var labels = over.SceneObject.GetComponentsInChildren<Label>();
        Label Named(string name) => labels.Single(l => l.SceneObject.Name == name);
        Assert.Equal(3, gm.RunPoints);
        Assert.Equal("+3", Named("EarnedLabel").Text);
        Assert.Equal(start + 3, DataControl.BonusPoint);
        Assert.Equal((start + 3).ToString(), gm.labelPoints!.Text);
        var pill = over.SceneObject.GetComponentInChildren<CurrencyMonitor>()!;
        Assert.Equal((start + 3).ToString(), pill.labelCurrencyValue!.Text);
        Assert.Contains(_lines, l => l.Contains($"after its end line counts: points {start + 3} (1 after the end line, 3 in the run)", StringComparison.Ordinal));
    }
}
