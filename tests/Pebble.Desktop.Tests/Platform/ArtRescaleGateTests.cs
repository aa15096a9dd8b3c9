/*
 * Drives the gate that decides, for each reported window size, whether art is rescaled: not at
 * all, within a tolerance band, or to the exact size. Reports are normally answered with the band.
 * A full-screen switch makes the gate hold back until the size has repeated twice in a row, then
 * it gives one exact step and returns to normal. The gate remembers the last size, so the order of
 * calls in each test matters.
 */
namespace Pebble.Desktop.Tests;

public sealed class ArtRescaleGateTests
{
    [Fact]
    public void In_a_window_every_size_report_may_rescale_within_the_band()
    {
        var gate = new ArtRescaleGate();
        Assert.Equal(ArtRescaleGate.Step.Banded, gate.Report(1280, 720));
        Assert.Equal(ArtRescaleGate.Step.Banded, gate.Report(1300, 740));   // dragging the border
        Assert.Equal(ArtRescaleGate.Step.Banded, gate.Report(1300, 740));
    }

    [Fact]
    public void After_a_full_screen_switch_the_art_waits_for_the_size_to_settle_then_matches_it_once()
    {
        var gate = new ArtRescaleGate();
        gate.Report(1280, 720);
        gate.FullScreenSwitched();

        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1280, 720));    // the switch has not landed yet
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));   // it lands: size changed
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));   // held once
        Assert.Equal(ArtRescaleGate.Step.Exact, gate.Report(1920, 1080));  // held twice
        Assert.Equal(ArtRescaleGate.Step.Banded, gate.Report(1920, 1080)); // and back to normal
    }

    [Fact]
    public void A_size_that_keeps_moving_or_a_second_switch_restarts_the_wait()
    {
        var gate = new ArtRescaleGate();
        gate.Report(1280, 720);
        gate.FullScreenSwitched();
        gate.Report(1600, 900);
        gate.Report(1600, 900);
        // A new size starts the count again: 1600 × 900 had repeated only once, and 1920 × 1080
        // now needs two repeats of its own.
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));   // moved again
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));
        // The switch also clears the repeat already counted for 1920 × 1080. Without that, the
        // next report would be its second and would trigger an exact rescale to the size being
        // left.
        gate.FullScreenSwitched();                                          // back to the window
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1280, 720));
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1280, 720));
        Assert.Equal(ArtRescaleGate.Step.Exact, gate.Report(1280, 720));
    }

    /// <summary>
    /// The size never changes here, so the gate cannot wait for a change. Reports equal to the size
    /// from before the switch count as repeats, and the second one ends the wait.
    /// </summary>
    [Fact]
    public void A_switch_that_changes_nothing_still_ends_in_one_exact_rescale()
    {
        var gate = new ArtRescaleGate();
        gate.Report(1920, 1080);
        gate.FullScreenSwitched();
        Assert.Equal(ArtRescaleGate.Step.None, gate.Report(1920, 1080));
        Assert.Equal(ArtRescaleGate.Step.Exact, gate.Report(1920, 1080));
    }
}
