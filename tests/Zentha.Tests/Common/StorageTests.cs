/*
 * Tests saving and loading small values as JSON files, both plain and scrambled. Each test has its
 * own data folder, set through App.Configure, and the static encrypt flag is returned to false
 * before and after, since it decides how both Save and Load treat the file. The raw file is read
 * as well as the loaded value, so the format on disk is pinned too.
 */
using Pebble;
using ZenthaGames;
using ZenthaGames.Common;

namespace Zentha.Tests.Common;

[Collection("Engine")]
public sealed class StorageTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests()
    {
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Storage.encrypt = false;
    }

    public void Dispose()
    {
        Storage.encrypt = false;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoundTrip(bool scrambled)
    {
        Storage.encrypt = scrambled;
        Storage.Save(new SaveString("638712345678901234 é ✓"), "Ads", "stamp");
        var back = Storage.Load(new SaveString("default"), "Ads", "stamp");
        Assert.Equal("638712345678901234 é ✓", back.value);
        string raw = File.ReadAllText(Path.Combine(Storage.path, "Ads", "stamp"));
        // Scrambled text must not show the property name. The plain form is compared exactly, with
        // non-ASCII characters escaped, so a change of serializer options fails here.
        if (scrambled) Assert.DoesNotContain("value", raw);
        else Assert.Equal("{\"value\":\"638712345678901234 \\u00E9 \\u2713\"}", raw);
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(Path.Combine(Storage.path, "Ads", "stamp.tmp")));
    }

    [Fact]
    public void ScrambleIsItsOwnInverse()
    {
        Storage.encrypt = true;
        const string text = "{\"value\":\"abc\"}";
        Assert.NotEqual(text, Storage.EncryptDecrypt(text));
        // The same method scrambles and restores, so applying it twice has to give back the exact
        // text.
        Assert.Equal(text, Storage.EncryptDecrypt(Storage.EncryptDecrypt(text)));
    }

    [Fact]
    public void MissingFileGivesDefaultAndCreatesNothing()
    {
        var d = new SaveString("d");
        // The caller's own default object comes back, not a copy, and the load leaves no folder
        // behind.
        Assert.Same(d, Storage.Load(d, "Never", "saved"));
        Assert.False(Directory.Exists(Path.Combine(Storage.path, "Never")));
    }

    [Fact]
    public void DamagedJsonIsPassedToTheCaller()
    {
        Directory.CreateDirectory(Path.Combine(Storage.path, "Ads"));
        File.WriteAllText(Path.Combine(Storage.path, "Ads", "stamp"), "{not json");
        // ThrowsAny accepts derived types, which is needed because the JSON reader throws a
        // subclass of JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Storage.Load(new SaveString(), "Ads", "stamp"));
    }
}
