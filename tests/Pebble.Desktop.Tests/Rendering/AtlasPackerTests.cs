/*
 * Checks that the packer places cells inside a square page, without overlap, and refuses what does
 * not fit. Cells are placed one at a time with no knowledge of later ones, so the order of
 * requests matters. The tests collect each accepted position and hand the list to AssertApart,
 * which compares the cells pair by pair.
 */
namespace Pebble.Desktop.Tests;

public sealed class AtlasPackerTests
{
    /// <summary>The sizes of the art a run of the game puts on its page at 1280×720, in the order it asks for them.</summary>
    static readonly (int W, int H)[] GameArt =
    [
        (800, 800), (768, 768), (900, 150), (800, 170), (400, 200), (260, 260), (150, 400), (240, 100), (200, 100),
        (160, 160), (136, 118), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128),
        (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (128, 128), (126, 84),
        (126, 84), (120, 100), (120, 100), (120, 100), (120, 56), (120, 40), (120, 24), (112, 56), (108, 72), (108, 72),
        (108, 72), (100, 100), (100, 30), (100, 26), (96, 96), (94, 24), (92, 84), (90, 40), (84, 84), (80, 34),
        (72, 40), (72, 38), (72, 38), (70, 90), (66, 48), (64, 64), (64, 64), (56, 70), (46, 66), (44, 36), (40, 40),
        (38, 56), (36, 30), (36, 22), (32, 25), (20, 20), (200, 100), (200, 100), (160, 34),
    ];

    /// <summary>
    /// Adds the extruded border on both sides, then rounds each dimension up to a multiple of
    /// Align. Adding Align - 1 before the integer division does the rounding, and leaves an exact
    /// multiple as it is.
    /// </summary>
    static (int W, int H) Cell((int W, int H) image) =>
        ((image.W + 2 * AtlasPages.Extrude + AtlasPages.Align - 1) / AtlasPages.Align * AtlasPages.Align,
         (image.H + 2 * AtlasPages.Extrude + AtlasPages.Align - 1) / AtlasPages.Align * AtlasPages.Align);

    static void AssertApart(List<(int X, int Y, int W, int H)> placed, int size)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= size && a.Y + a.H <= size, $"{a} leaves the page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Strict comparisons let cells share an edge: one at x 0 with width 8 and one at x
                // 8 do not overlap, as 8 < 8 is false.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void The_art_of_a_run_goes_on_one_page_apart_and_aligned()
    {
        var packer = new AtlasPacker(AtlasPages.PageSize);
        var placed = new List<(int, int, int, int)>();
        foreach (var image in GameArt) // in the order a run asks for them
        {
            var (w, h) = Cell(image);
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"no room for {image} after {placed.Count} images");
            Assert.Equal(0, x % AtlasPages.Align);
            Assert.Equal(0, y % AtlasPages.Align);
            placed.Add((x, y, w, h));
        }
        AssertApart(placed, AtlasPages.PageSize);
    }

    [Theory]
    [InlineData(1, 8, 64)]    // many small cells
    [InlineData(2, 8, 400)]   // a mix up to a fifth of the page
    [InlineData(3, 200, 600)] // large cells only
    public void Random_cells_fill_the_page_without_overlap(int seed, int min, int max)
    {
        const int size = 1024;
        var rng = new Random(seed);
        var packer = new AtlasPacker(size);
        var placed = new List<(int X, int Y, int W, int H)>();
        int refusedInARow = 0;
        // One refusal does not mean a full page, since a smaller cell may still fit; only 50 in a
        // row end the loop.
        while (refusedInARow < 50)
        {
            // Rounded down to multiples of 8. The upper bound is exclusive, so a max of 64 gives
            // at most 56, and a min of 8 keeps zero sizes out.
            int w = rng.Next(min, max) / 8 * 8, h = rng.Next(min, max) / 8 * 8;
            if (packer.TryPlace(w, h, out int x, out int y))
            {
                placed.Add((x, y, w, h));
                refusedInARow = 0;
            }
            else refusedInARow++;
        }
        AssertApart(placed, size);
        long area = placed.Sum(p => (long)p.W * p.H);
        Assert.Equal(area / ((double)size * size), packer.Fill, 6);
        // The larger the cells, the more space is left that none of them fits, so the required
        // fill drops from 95 % to 80 % and 50 %.
        Assert.True(packer.Fill > (max <= 64 ? 0.95 : max <= 400 ? 0.8 : 0.5), $"filled only {packer.Fill:P0}");
    }

    [Fact]
    public void A_refused_cell_takes_nothing_and_an_exact_fit_fills_the_page()
    {
        var packer = new AtlasPacker(256);
        Assert.False(packer.TryPlace(257, 8, out _, out _));
        Assert.False(packer.TryPlace(0, 8, out _, out _));
        // Four quarters fill all 256 × 256 pixels, which also shows that the two refusals above
        // used up no space.
        for (int i = 0; i < 4; i++) Assert.True(packer.TryPlace(128, 128, out _, out _));
        Assert.Equal(1.0, packer.Fill);
        Assert.False(packer.TryPlace(8, 8, out _, out _));
    }
}
