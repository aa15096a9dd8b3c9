using System.Numerics;

namespace Pebble.Desktop.Tests;

public sealed class MouseCoordinateTests
{
    [Theory]
    // window point (top-left origin), window size, framebuffer size → engine pixel (bottom-left origin)
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]          // top-left corner
    [InlineData(0f, 720f, 1280, 720, 1280, 720, 0f, 0f)]          // bottom-left corner
    [InlineData(1280f, 720f, 1280, 720, 1280, 720, 1280f, 0f)]    // bottom-right corner
    [InlineData(100f, 20f, 1280, 720, 1280, 720, 100f, 700f)]
    [InlineData(640f, 360f, 1280, 720, 2560, 1440, 1280f, 720f)]  // high density 2×: centre stays centre
    [InlineData(1280f, 0f, 1280, 720, 2560, 1440, 2560f, 1440f)]  // 2×: top-right is the framebuffer's top-right
    [InlineData(10f, 10f, 1280, 720, 1920, 1080, 15f, 1065f)]     // fractional 1.5×
    public void Window_points_become_framebuffer_pixels_from_the_bottom_left(
        float x, float y, int windowW, int windowH, int fbW, int fbH, float expectedX, float expectedY)
    {
        var scale = RaylibInput.PixelScale(fbW, fbH, windowW, windowH);
        var p = RaylibInput.ToPebble(new Vector2(x, y), scale, fbH);
        Assert.Equal(expectedX, p.X, 3);
        Assert.Equal(expectedY, p.Y, 3);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]         // minimised: everything reports zero
    [InlineData(2560, 1440, 0, 0)]   // window size not known yet
    public void A_zero_window_size_gives_a_finite_scale(int fbW, int fbH, int windowW, int windowH)
    {
        var s = RaylibInput.PixelScale(fbW, fbH, windowW, windowH);
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y), $"scale {s}");
    }
}
