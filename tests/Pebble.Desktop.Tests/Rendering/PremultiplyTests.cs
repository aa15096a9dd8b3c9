namespace Pebble.Desktop.Tests;

public sealed class PremultiplyTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(1f, 0f, 0f, 0.5f, 128, 0, 0, 128)]       // half-transparent red: colour scaled by alpha
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 64, 64, 64, 128)]
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 0, 0)]             // invisible white carries no colour
    [InlineData(1f, 1f, 1f, 2f, 255, 255, 255, 255)]     // alpha above one clamps, no byte overflow
    [InlineData(1f, 1f, 1f, -1f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 0.5f, 1f, 255, 0, 128, 255)]    // out-of-range channels clamp
    [InlineData(1f, 1f, 1f, float.NaN, 0, 0, 0, 0)]      // a broken alpha draws nothing
    public void Straight_colours_become_premultiplied_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var (pr, pg, pb, pa) = RaylibRenderer.Premultiplied(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), ((int)pr, (int)pg, (int)pb, (int)pa));
    }

    [Fact]
    public void No_channel_ever_exceeds_alpha()
    {
        // Blending with premultiplied alpha brightens past white when a channel is above alpha.
        for (int ai = 0; ai <= 20; ai++)
            for (int ci = 0; ci <= 20; ci++)
            {
                float a = ai / 20f, c = ci / 20f;
                var (r, g, b, pa) = RaylibRenderer.Premultiplied(new Color(c, 1f, c * 0.5f, a));
                Assert.True(r <= pa && g <= pa && b <= pa, $"colour {c} alpha {a}: ({r},{g},{b},{pa})");
            }
    }
}
