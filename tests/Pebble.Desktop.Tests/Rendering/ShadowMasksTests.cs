namespace Pebble.Desktop.Tests;

public sealed class ShadowMasksTests
{
    static byte[] Render(int width, int height, int extent, int radius, int softness)
    {
        var px = new byte[width * height * 4];
        ShadowMasks.Render(px, width, height, extent, radius, softness);
        return px;
    }

    static byte At(byte[] px, int width, int x, int y) => px[(y * width + x) * 4 + 3];

    [Theory]
    [InlineData(24, 30)]  // corners larger than the falloff's inner part
    [InlineData(4, 40)]   // the falloff reaches further in than the corners
    [InlineData(0, 12)]   // square corners
    public void A_stretched_mask_matches_the_shadow_of_the_larger_rectangle_drawn_directly(int radius, int softness)
    {
        // The mask's layout for a stretchable side: extent, core (borders and 4 middle pixels), extent.
        int extent = (int)MathF.Ceiling(ShadowMasks.Outside * softness) + 1;
        int core = 2 * Math.Max(radius, (int)MathF.Ceiling(ShadowMasks.Inside * softness)) + 4;
        int border = extent + core / 2 - 1, side = core + 2 * extent, grown = side + 37;
        var mask = Render(side, side, extent, radius, softness);
        var direct = Render(grown, side, extent, radius, softness);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < border; x++)
            {
                Assert.Equal(At(direct, grown, x, y), At(mask, side, x, y));                          // left border
                Assert.Equal(At(direct, grown, grown - 1 - x, y), At(mask, side, side - 1 - x, y));   // right border
            }
            // The middle pixels hold what every stretched column of the larger shadow holds.
            for (int x = border - 1; x <= side - border; x++)
                Assert.Equal(At(direct, grown, grown / 2, y), At(mask, side, x, y));
        }
    }

    [Fact]
    public void A_shape_mask_is_solid_inside_and_clear_outside_with_its_edge_over_one_pixel()
    {
        const int w = 40, h = 30, extent = 2, radius = 8;
        var px = Render(w, h, extent, radius, 0);
        Assert.Equal(255, At(px, w, w / 2, h / 2));
        Assert.Equal(255, At(px, w, extent, h / 2));      // first pixel inside the edge
        Assert.Equal(0, At(px, w, extent - 1, h / 2));    // first pixel outside
        Assert.Equal(0, At(px, w, extent, extent));       // the corner is rounded off
        Assert.InRange(At(px, w, extent + 2, extent + 2), 1, 254); // on the corner's arc: partly covered
    }

    [Fact]
    public void Coverage_is_full_inside_the_falloff_and_nothing_beyond_it()
    {
        const float s = 20f;
        Assert.Equal(1f, ShadowMasks.Coverage(-ShadowMasks.Inside * s - 0.1f, s));
        Assert.Equal(0f, ShadowMasks.Coverage(ShadowMasks.Outside * s, s));
        Assert.Equal(0.5f, ShadowMasks.Coverage((ShadowMasks.Outside - ShadowMasks.Inside) * s / 2f, s), 3);
        float last = 1f;
        for (float d = -10f; d <= 15f; d += 0.5f)
        {
            float c = ShadowMasks.Coverage(d, s);
            Assert.True(c <= last, $"coverage rises at {d}");
            last = c;
        }
    }

    [Theory]
    [InlineData(50, 50, -50)]  // inside: as deep as the nearest edge (the half height)
    [InlineData(0, 50, 0)]     // on the left edge
    [InlineData(-10, 50, 10)]  // left of it
    [InlineData(-10, -10, 14.142)] // beyond a square corner: straight to it
    public void Signed_distance_to_a_rectangle(float x, float y, float expected)
    {
        Assert.Equal(expected, ShadowMasks.SignedDistance(x, y, 0, 0, 200, 100, 0), 2);
    }

    [Fact]
    public void Rounded_corners_are_as_far_as_their_circle()
    {
        // Corner radius 20: the corner's centre is at (20, 20); a point beyond it diagonally.
        float d = ShadowMasks.SignedDistance(0, 0, 0, 0, 200, 100, 20);
        Assert.Equal(MathF.Sqrt(800) - 20, d, 3);
    }

    [Theory]
    [InlineData(1.0f, 1.03f, true)]  // a button squashing a little on press: the same mask
    [InlineData(1.0f, 0.97f, true)]
    [InlineData(1.0f, 1.2f, false)]  // a real change of scale: a mask of its own
    [InlineData(1.5f, 1.0f, false)]
    public void Scales_are_banded(float a, float b, bool same)
    {
        ShadowMasks.Banded(a, out int ba);
        ShadowMasks.Banded(b, out int bb);
        Assert.Equal(same, ba == bb);
    }

    [Fact]
    public void Without_an_atlas_a_shadow_has_no_mask_and_is_drawn_layered()
    {
        var masks = new ShadowMasks(() => null);
        Assert.Null(masks.Get(200, 100, 20, 30, 1f));
        Assert.Equal(1, masks.Count); // made once, waiting for the atlas
        Assert.Null(masks.Get(200, 100, 20, 30, 1.02f));
        Assert.Equal(1, masks.Count);
    }
}
