namespace Pebble.Desktop;

/// <summary>
/// Decides, for each framebuffer size report, how the art may be rasterised again: within the
/// usual band normally; after a full-screen switch not at all until the size has held for two
/// reports, then once to the exact scale.
/// </summary>
internal sealed class ArtRescaleGate
{
    internal enum Step
    {
        /// <summary>Leave the art alone (a full-screen switch is still settling).</summary>
        None,
        /// <summary>Rasterise again if the scale left the band.</summary>
        Banded,
        /// <summary>Rasterise again to match the scale exactly.</summary>
        Exact,
    }

    const int SettleReports = 2;

    int _lastW, _lastH, _stableReports;
    bool _exactPending;

    /// <summary>The window entered or left full screen: its size is about to change.</summary>
    public void FullScreenSwitched()
    {
        _exactPending = true;
        _stableReports = 0;
    }

    /// <summary>Takes this frame's framebuffer size and says what to do with the art.</summary>
    public Step Report(int width, int height)
    {
        bool stable = width == _lastW && height == _lastH;
        _lastW = width; _lastH = height;
        _stableReports = stable ? _stableReports + 1 : 0;
        if (!_exactPending) return Step.Banded;
        if (_stableReports < SettleReports) return Step.None;
        _exactPending = false;
        return Step.Exact;
    }
}
