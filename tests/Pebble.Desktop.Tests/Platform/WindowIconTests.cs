/*
 * Draws SVG icons to RGBA pixels through WindowIcon.Draw and checks the result at each size. Files
 * the tests write go into the ArtFolder, while LogCapture gathers the warnings that show whether a
 * drawing failed; both live for one test and are released in Dispose.
 */
namespace Pebble.Desktop.Tests;

public sealed class WindowIconTests : IDisposable
{
    readonly ArtFolder _folder = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_icon_is_drawn_at_every_size_in_straight_alpha()
    {
        // A half-transparent red square inset by a quarter: straight alpha keeps red at full strength.
        var path = _folder.Write("icon", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"><rect x="16" y="16" width="32" height="32" fill="#ff0000" fill-opacity="0.5"/></svg>""");
        var icon = WindowIcon.Draw(path);

        Assert.NotNull(icon);
        Assert.Equal([16, 32, 48, 64, 128], icon.Images.Select(i => i.Size));
        foreach (var (size, pixels) in icon.Images)
        {
            Assert.Equal(size * size * 4, pixels.Length);
            Assert.Equal(0, pixels[3]); // the corner is clear
            // Byte offset of the middle pixel: row size/2, column size/2, four bytes a pixel. At
            // size 16 that is (8 * 16 + 8) * 4 = 544, and alpha sits three bytes further on.
            int centre = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, pixels[centre]);
            // Half of 255 is 127.5, so the range leaves room for rounding either way.
            Assert.InRange(pixels[centre + 3], 126, 129);
        }
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null)]                                  // no file
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"")] // cut off
    [InlineData("not an image at all")]
    public void An_icon_that_cannot_be_drawn_leaves_the_system_icon_and_says_why(string? content)
    {
        var path = Path.Combine(_folder.Root, "art", "icon.svg");
        if (content != null) File.WriteAllText(path, content);

        Assert.Null(WindowIcon.Draw(path));
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains(path) && m.Contains("system's icon"));
    }

    [Fact]
    public void The_games_own_icon_draws()
    {
        var icon = WindowIcon.Draw(Path.Combine(AppContext.BaseDirectory, "icon", "tolvane.svg"));
        Assert.NotNull(icon);
        // The last image is the 128 pixel one, as sizes come in ascending order.
        var (size, pixels) = icon.Images[^1];
        int centre = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, pixels[centre + 3]);
    }
}
