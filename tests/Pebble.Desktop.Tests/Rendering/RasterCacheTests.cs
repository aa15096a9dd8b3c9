/*
 * Checks that RasterCache gives back what it stored, rejects stale and damaged entries with a log
 * line, and prunes old files. Most tests store the small Sample raster and read it with a key made
 * from the SVG bytes and the scale; others write files of a given size and age straight into the
 * directory. The provider tests run SvgAssetProvider with a cache and then look at what it left on
 * disk. LogCapture gathers the messages that the tests for rejected entries look for.
 */
namespace Pebble.Desktop.Tests;

[Collection("Engine")]
public sealed class RasterCacheTests : IDisposable
{
    const string Ns = "xmlns='http://www.w3.org/2000/svg'";
    const string Box = $"<svg {Ns} width='20' height='10'><rect width='20' height='10' fill='#3a6'/></svg>";
    readonly ArtFolder _art = new();
    readonly string _dir;
    readonly LogCapture _log;

    public RasterCacheTests()
    {
        // Engine and screen state are static, so both are set before the provider test asks for
        // the scale of the screen.
        Engine.Reset();
        Screen.SetSize(1280, 720);
        // The directory is not created here: storing an entry does that, and one test needs it
        // missing.
        _dir = Path.Combine(_art.Root, "cache");
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _art.Dispose();
    }

    /// <summary>
    /// The 48 bytes (4 × 3 pixels of 4) hold 0 to 47, all different, and the two rectangles differ
    /// as well, so anything swapped or shifted on the way through the file shows up.
    /// </summary>
    static RasterCache.Raster Sample() =>
        new(Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)i).ToArray(), 4, 3, new RasterShape(new Rect(0, 0, 1, 0.5f), new Rect(0, 0.25f, 1, 0.75f)));

    [Fact]
    public void An_entry_reads_back_as_it_was_stored()
    {
        var cache = new RasterCache(_dir, "1.0.0");
        var key = cache.Key("<svg/>"u8, 1.5f);
        cache.Store("game/sky", 1.5f, key, Sample());

        var back = cache.TryLoad("game/sky", 1.5f, key);

        Assert.NotNull(back);
        Assert.Equal(Sample().Pixels, back.Value.Pixels);
        Assert.Equal((4, 3), (back.Value.Width, back.Value.Height));
        Assert.Equal(Sample().Shape, back.Value.Shape);
        Assert.Null(cache.TryLoad("game/sky", 2f, cache.Key("<svg/>"u8, 2f))); // another scale: another entry
    }

    [Theory]
    [InlineData("content")]  // the SVG changed
    [InlineData("version")]  // another version of the program made it
    public void A_stale_entry_is_ignored_and_reported(string what)
    {
        var cache = new RasterCache(_dir, "1.0.0");
        cache.Store("game/sky", 1f, cache.Key("<svg/>"u8, 1f), Sample());

        // Both cases ask for the same name and scale, so the old entry is found, and just the key
        // differs: by the program's version in one, by the SVG bytes in the other.
        var asking = what == "version" ? new RasterCache(_dir, "1.0.1") : cache;
        var key = what == "version" ? asking.Key("<svg/>"u8, 1f) : asking.Key("<svg id='new'/>"u8, 1f);

        Assert.Null(asking.TryLoad("game/sky", 1f, key));
        Assert.Contains(_log.Lines, l => l.message.Contains("'game/sky'") && l.message.Contains("stale"));
    }

    [Theory]
    [InlineData("truncated header")]
    [InlineData("truncated pixels")]
    [InlineData("flipped pixel")]
    [InlineData("wrong magic")]
    [InlineData("empty")]
    [InlineData("wrong size")]
    public void A_damaged_entry_is_ignored_and_reported(string damage)
    {
        var cache = new RasterCache(_dir, "1.0.0");
        var key = cache.Key("<svg/>"u8, 1f);
        cache.Store("dog/head", 1f, key, Sample());
        // Single also checks that storing leaves one file behind and no temporary one.
        var file = Directory.GetFiles(_dir).Single();
        var bytes = File.ReadAllBytes(file);
        // The width sits at byte 40, so 20 bytes end inside the header, while cutting five from
        // the end or flipping the third last hits the pixels.
        bytes = damage switch
        {
            "truncated header" => bytes[..20],
            "truncated pixels" => bytes[..^5],
            "flipped pixel" => Flip(bytes, bytes.Length - 3),
            "wrong magic" => Flip(bytes, 0),
            "empty" => [],
            _ => Flip(bytes, 40), // the width
        };
        File.WriteAllBytes(file, bytes);

        Assert.Null(cache.TryLoad("dog/head", 1f, key));
        Assert.Contains(_log.Lines, l => l.message.Contains("'dog/head'") && l.message.Contains("damaged"));
    }

    static byte[] Flip(byte[] b, int at)
    {
        // XOR with a value other than zero changes any byte, so the damage is real whatever was
        // there: 0 becomes 90. The array is changed in place.
        b[at] ^= 0x5A;
        return b;
    }

    [Fact]
    public void The_provider_keeps_its_art_and_rebuilds_a_damaged_or_stale_entry()
    {
        _art.Write("props/box", Box);
        var cache = new RasterCache(_dir, "1.0.0");
        float s = SvgAssetProvider.ScaleForScreen();
        // The key must come from the very bytes the provider reads, or the lookups below would
        // report a stale entry.
        var key = cache.Key(File.ReadAllBytes(HeadlessAssetProvider.ArtPath(_art.Root, "props/box")), s);

        // Each new provider stands for a new start of the program, so it cannot answer from art an
        // earlier one held in memory.
        using (var art = new SvgAssetProvider(_art.Root) { Cache = cache }) art.LoadSprite("props/box");
        var stored = cache.TryLoad("props/box", s, key);
        Assert.NotNull(stored);
        // This size rests on the screen set in the constructor: at a scale of 1.5 the box would be
        // 30 × 15.
        Assert.Equal((20, 10), (stored.Value.Width, stored.Value.Height));
        Assert.Equal(RasterShape.Solid, stored.Value.Shape);

        // Damaged on disk: the next start draws it again and writes a sound entry.
        var file = Directory.GetFiles(_dir).Single();
        // 30 bytes stop short of the width, so the header is incomplete.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..30]);
        using (var art = new SvgAssetProvider(_art.Root) { Cache = cache }) art.LoadSprite("props/box");
        Assert.Equal(stored.Value.Pixels, cache.TryLoad("props/box", s, key)!.Value.Pixels);

        // The art changed: the old entry is stale and replaced by one for the new content.
        var changed = Box.Replace("#3a6", "#a36");
        _art.Write("props/box", changed);
        using (var art = new SvgAssetProvider(_art.Root) { Cache = cache }) art.LoadSprite("props/box");
        // This matches the provider's key as long as the art folder writes the text as UTF-8
        // without a byte order mark.
        var newKey = cache.Key(System.Text.Encoding.UTF8.GetBytes(changed), s);
        var redrawn = cache.TryLoad("props/box", s, newKey);
        Assert.NotNull(redrawn);
        Assert.NotEqual(stored.Value.Pixels, redrawn.Value.Pixels);
        Assert.Single(Directory.GetFiles(_dir)); // one entry per image and scale, however often it changes
    }

    [Fact]
    public void Art_that_cannot_be_drawn_is_not_kept()
    {
        // The text breaks off inside a tag, so there is no picture to store.
        _art.Write("props/cut", $"<svg {Ns} width='40' height='20'><g><rect width='40'");
        var cache = new RasterCache(_dir, "1.0.0");
        using (var art = new SvgAssetProvider(_art.Root) { Cache = cache }) art.LoadSprite("props/cut");
        // Either no directory or an empty one will do; the first test guards GetFiles, which
        // throws when the directory is missing.
        Assert.False(Directory.Exists(_dir) && Directory.GetFiles(_dir).Length > 0);
    }

    // An entry file of `kb` kilobytes last used `hoursAgo` hours ago.
    string Entry(string name, int kb, double hoursAgo)
    {
        // The content is zeros, no readable entry, which is enough because pruning goes by name,
        // size and last write time.
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, new byte[kb * 1024]);
        // The time is set after the write, which would otherwise leave it at now.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-hoursAgo));
        return path;
    }

    [Fact]
    public void Pruning_drops_the_longest_unused_entries_until_the_rest_fit_and_keeps_what_this_start_used()
    {
        var cache = new RasterCache(_dir, "1.0.0");
        string oldest = Entry("sky@3F800000.raster", 400, 300);
        string older = Entry("sea@3F800000.raster", 400, 200);
        string recent = Entry("sky@3FC00000.raster", 400, 100);
        string inUse = Entry("sea@3FC00000.raster", 400, 0.01);
        string inUse2 = Entry("dog@3FC00000.raster", 400, 0.02);
        string list = Entry("first-frame.txt", 1, 500);
        // Age separates a temporary file left behind (5 hours) from one still being written (6
        // minutes).
        string abandoned = Entry("sky@3F800000.raster.41.7.tmp", 100, 5);
        string writing = Entry("sea@3F800000.raster.42.9.tmp", 100, 0.1);

        // 2000 KB of entries, at most 1000 KB kept; what was used in the last half hour always stays.
        var (files, _) = cache.Prune(1000 * 1024, DateTime.UtcNow.AddHours(-0.5));

        // Dropping the entries from 300, 200 and 100 hours ago takes 2000 KB to 1600, 1200 and
        // then 800, which fits. The text file is the oldest of all but is no entry, so it stays.
        Assert.Equal(4, files); // three entries and the abandoned temporary file
        Assert.All(new[] { oldest, older, recent, abandoned }, p => Assert.False(File.Exists(p), p));
        Assert.All(new[] { inUse, inUse2, list, writing }, p => Assert.True(File.Exists(p), p));

        // Within the bound nothing goes, however old.
        Assert.Equal(0, cache.Prune(1000 * 1024, DateTime.UtcNow).Files);
        // A bound this start alone exceeds removes nothing it used.
        Assert.Equal(0, cache.Prune(1, DateTime.UtcNow.AddHours(-0.5)).Files);
    }

    [Fact]
    public void A_read_marks_an_entry_used_and_pruning_a_missing_directory_does_nothing()
    {
        var cache = new RasterCache(_dir, "1.0.0");
        // This has to come before Store, which creates the directory.
        Assert.Equal((0, 0L), cache.Prune(0, DateTime.UtcNow));
        var key = cache.Key("<svg/>"u8, 1f);
        cache.Store("game/sky", 1f, key, Sample());
        string path = Directory.GetFiles(_dir, "*.raster").Single();
        // Set far back, so that a recent time afterwards can come from nothing but the read.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-30));
        Assert.NotNull(cache.TryLoad("game/sky", 1f, key));
        Assert.True(DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromMinutes(1));
        // A bound of 0 would drop the entry, but the read just now puts it after the cutoff of one
        // minute ago.
        Assert.Equal(0, cache.Prune(0, DateTime.UtcNow.AddMinutes(-1)).Files);
    }

    /// <summary>The checksum as entries on disk were written: over the glyph table and the pixels joined.</summary>
    static ulong JoinedChecksum(byte[] data)
    {
        // A separate copy of the algorithm, kept as a fixed reference. Changing it together with
        // RasterCache.Checksum would let the test pass while entries already on disk no longer
        // match.
        ulong h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        int whole = data.Length / 8;
        for (int i = 0; i < whole; i++)
            h = (System.Numerics.BitOperations.RotateLeft(h ^ BitConverter.ToUInt64(data, i * 8), 27) * 0x100000001B3UL) + 0x9E3779B97F4A7C15UL;
        // The bytes left after the last whole word go in singly: 51 bytes make 6 words and 3
        // single bytes.
        for (int i = whole * 8; i < data.Length; i++) h = (h ^ data[i]) * 0x100000001B3UL;
        return h;
    }

    /// <summary>
    /// The lengths put the join in different places: inside a word (3), on a word's edge (8), with
    /// either part empty, and with 7 bytes in all, too few for one word. With 38, the fifth word
    /// takes 6 bytes from the first part and 2 from the second.
    /// </summary>
    [Theory]
    [InlineData(0, 48)]
    [InlineData(3, 48)]
    [InlineData(8, 45)]
    [InlineData(13, 0)]
    [InlineData(5, 2)]
    [InlineData(38, 1001)]
    public void The_checksum_of_two_parts_is_that_of_them_joined(int firstLength, int secondLength)
    {
        // Seeding from the lengths gives each case its own bytes, the same on every run.
        var rng = new Random(firstLength * 1000 + secondLength);
        var first = new byte[firstLength];
        var second = new byte[secondLength];
        rng.NextBytes(first);
        rng.NextBytes(second);
        ulong expected = JoinedChecksum([.. first, .. second]);
        Assert.Equal(expected, RasterCache.Checksum(first, second));
        Assert.Equal(expected, RasterCache.Checksum([.. first, .. second]));
    }
}
