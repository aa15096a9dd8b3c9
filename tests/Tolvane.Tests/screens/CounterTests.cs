/*
 * Puts monitor components on bare labels, steps the engine frame by frame and checks how soon a
 * changed static value in DataControl reaches the label text. The monitors poll, so the tests
 * count frames after a change and compare with each monitor's waiting time. The credits line is
 * checked without running a frame, because its text is there as soon as the component is added.
 * Each test gets its own data directory and a fresh engine from the constructor, and Dispose
 * undoes the shared state.
 */
using Pebble;
using Tolvane;
using Tolvane.Tests.game;

namespace Tolvane.Tests.screens;

/// <summary>The labels that poll the points and the best score, and the credits line.</summary>
[Collection("Engine")]
public sealed class CounterTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();

    public CounterTests() => RunFixture.FreshEngine(_dir);

    public void Dispose()
    {
        // The format is static and the credits test overwrites it, so it is put back or the last
        // format would carry over into later tests.
        CreditsLabel.Format = "© 2026 Zentha Games. Ver {0}";
        Engine.Reset();
        // A directory that is still in use must not fail a test that has already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static Label NewLabel(string text = "scene text")
    {
        var o = SceneObject.CreateUi("Label");
        var l = o.AddComponent<Label>();
        l.Text = text;
        return l;
    }

    /// <summary>Frames until the label shows <paramref name="text"/>; -1 when it does not within 100.</summary>
    static int FramesUntil(Label l, string text)
    {
        // Counting starts at 1 because a frame runs before the first look: 1 means the next frame,
        // even when the label showed the text beforehand.
        for (int i = 1; i <= 100; i++)
        {
            RunFixture.Frames(1);
            if (l.Text == text) return i;
        }
        return -1;
    }

    [Fact]
    public void PointsShowWithinSixFramesOnAPointsMonitorAndAtOnceOnAQuietCurrencyMonitor()
    {
        DataControl.BonusPoint = 150;
        var points = NewLabel();
        points.SceneObject.AddComponent<PointsMonitor>().labelValue = points;
        var currency = NewLabel();
        currency.SceneObject.AddComponent<CurrencyMonitor>().labelCurrencyValue = currency;
        RunFixture.Frames(1);
        Assert.Equal("150", currency.Text);
        RunFixture.Frames(40);
        Assert.Equal("150", points.Text);

        DataControl.BonusPoint = 170;
        int rest = 0;
        RunFixture.Frames(1);
        Assert.Equal("170", currency.Text);
        // One frame has already run since the change, so up to 5 more makes six. If the label
        // changed in that first frame, rest stays 0; a timeout gives -1 and falls outside the
        // range.
        if (points.Text != "170") rest = FramesUntil(points, "170");
        Assert.InRange(rest, 0, 5);

        // After a change the currency monitor waits 21 frames before it looks again.
        DataControl.BonusPoint = 171;
        // An exact count works here because the monitor wrote 170 in the frame just before, which
        // fixes where its wait begins.
        Assert.Equal(21, FramesUntil(currency, "171"));
    }

    [Fact]
    public void AtZeroPointsAPointsMonitorKeepsItsSceneTextAndACurrencyMonitorWritesZero()
    {
        DataControl.BonusPoint = 0;
        var points = NewLabel("—");
        points.SceneObject.AddComponent<PointsMonitor>().labelValue = points;
        var currency = NewLabel("—");
        currency.SceneObject.AddComponent<CurrencyMonitor>().labelCurrencyValue = currency;
        RunFixture.Frames(30);
        Assert.Equal("—", points.Text);
        Assert.Equal("0", currency.Text);
        DataControl.BonusPoint = 5;
        Assert.InRange(FramesUntil(points, "5"), 1, 6);
    }

    [Fact]
    public void ANewBestScoreShowsWithinThirtyOneFrames()
    {
        DataControl.BestScore = 12;
        var best = NewLabel();
        best.SceneObject.AddComponent<BestScoreMonitor>().labelBestScore = best;
        RunFixture.Frames(1);
        Assert.Equal("12", best.Text);
        DataControl.BestScore = 40;
        Assert.InRange(FramesUntil(best, "40"), 1, 31);
    }

    [Fact]
    public void MonitorsWithoutALabelDoNothingAndRaiseNoError()
    {
        int errors = 0;
        void OnLine(LogLevel level, string _) { if (level == LogLevel.Error) errors++; }
        Log.LineWritten += OnLine;
        try
        {
            var o = new SceneObject("Counters");
            o.AddComponent<CurrencyMonitor>();
            o.AddComponent<BestScoreMonitor>();
            o.AddComponent<PointsMonitor>();
            DataControl.BonusPoint = 9;
            DataControl.BestScore = 9;
            // Seventy frames is more than twice the longest wait tested here, 31 frames, so the
            // monitors get past their first look.
            RunFixture.Frames(70);
            Assert.Equal(0, errors);
            Assert.Equal(0, Log.ExceptionCount);
        }
        finally { Log.LineWritten -= OnLine; }
    }

    /// <summary>
    /// The second format has no place {0} for the version, and the expected line then drops the
    /// format's own words and reads "Ver " plus the version.
    /// </summary>
    [Theory]
    [InlineData("© 2026 Zentha Games. Ver {0}", "© 2026 Zentha Games. Ver ")]
    [InlineData("Made by us {1}", "Ver ")]
    public void TheCreditsLineCarriesTheVersion(string format, string prefix)
    {
        CreditsLabel.Format = format;
        var l = NewLabel();
        l.SceneObject.AddComponent<CreditsLabel>();
        Assert.Equal(prefix + App.Version, l.Text);
    }
}
