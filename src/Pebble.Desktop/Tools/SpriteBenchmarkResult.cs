using System.Globalization;

namespace Pebble.Desktop;

/// <summary>Timings of <see cref="SpriteBenchmark"/>: medians per frame, wall-clock (with presenting) and until submission.</summary>
public sealed record SpriteBenchmarkResult(
    int Sprites,
    int FramesEach,
    int Width,
    int Height,
    double PebbleFrameMs,
    double RaylibFrameMs,
    double PebbleSubmitMs,
    double RaylibSubmitMs,
    double PebbleRenderMs,
    double FirstFrameSeconds)
{
    /// <summary>Pebble's frame time over bare Raylib's (1 = as fast).</summary>
    public double Ratio => RaylibFrameMs > 0 ? PebbleFrameMs / RaylibFrameMs : double.NaN;

    /// <summary>The renderer's time to submit the sprites (drawing them into its list, handing it to the GPU) over bare Raylib's drawing calls and batch flush: the CPU side only.</summary>
    public double SubmitRatio => RaylibSubmitMs > 0 ? PebbleSubmitMs / RaylibSubmitMs : double.NaN;

    /// <summary>All of Pebble's rendering (visibility, culling and sorting too) over bare Raylib's submission.</summary>
    public double RenderRatio => RaylibSubmitMs > 0 ? PebbleRenderMs / RaylibSubmitMs : double.NaN;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Sprites} sprites at {Width}×{Height}, {FramesEach} frames each: Pebble {PebbleFrameMs:0.000} ms/frame, bare Raylib {RaylibFrameMs:0.000} ms/frame, ratio {Ratio:0.00}; " +
        $"submission {PebbleSubmitMs:0.000} vs {RaylibSubmitMs:0.000} ms (ratio {SubmitRatio:0.00}); whole render with culling and sorting {PebbleRenderMs:0.000} ms (ratio {RenderRatio:0.00}); first frame {FirstFrameSeconds:0.000} s after start");
}
