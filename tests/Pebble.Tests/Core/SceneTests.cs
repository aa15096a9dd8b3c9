/*
 * Tests the scene list and the two ways of loading. Scenes are registered with a builder that
 * fills them, LoadNow switches at once, and LoadAsync returns an operation that the next frame
 * completes. Bad indexes and throwing builders must show up on that operation as Failed rather
 * than as an exception.
 */
namespace Pebble.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests
{
    public SceneTests()
    {
        Run.Fresh();
        // The order of registration sets the index: One becomes 0 and Two becomes 1, which the
        // tests rely on.
        Scenes.Register("One", s => new SceneObject("in-one"));
        Scenes.Register("Two", s => new SceneObject("in-two"));
    }

    [Fact]
    public void BuildListByIndexAndName()
    {
        Assert.Equal(0, Scenes.IndexOf("One"));
        Assert.Equal("Two", Scenes.NameOf(1));
        Assert.Null(Scenes.NameOf(5));
        Assert.Equal(-1, Scenes.IndexOf("Nope"));
    }

    [Fact]
    public void AsyncLoadCompletesAtNextFrameAndKeepsPersistentObjects()
    {
        Scenes.LoadNow("One");
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossLoads();
        var loaded = new List<string>();
        // Subscribed after LoadNow, so the list should hold only the asynchronous load.
        Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var op = Scenes.LoadAsync(1);
        Assert.False(op.IsDone);
        // The old scene stays in place until a frame runs.
        Assert.NotNull(SceneObject.Find("in-one"));
        Run.Frames(1);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("Two", Scenes.Active.Name);
        Assert.Null(SceneObject.Find("in-one"));
        Assert.NotNull(SceneObject.Find("in-two"));
        Assert.True(keeper.IsAlive);
        Assert.Equal(new[] { "Two" }, loaded);
    }

    [Fact]
    public void TheFrameThatLoadsASceneCollectsTheOneLeftBehind()
    {
        Scenes.LoadNow("One");
        Assert.True(Scenes.CollectAfterLoad);
        // Read after LoadNow, so only collections from here on can raise the count.
        int before = GC.CollectionCount(GC.MaxGeneration);
        Scenes.LoadAsync("Two");
        Run.Frames(1);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void BadIndexLoadsNothing(int index)
    {
        Scenes.LoadNow("One");
        var op = Scenes.LoadAsync(index);
        // An index outside the list fails immediately; the frame that follows proves nothing was
        // left queued.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Run.Frames(1);
        Assert.Equal("One", Scenes.Active.Name);
    }

    [Fact]
    public void ThrowingBuilderIsReportedAndLoadStillCompletes()
    {
        Scenes.Register("Broken", s => throw new InvalidOperationException("bad scene"));
        var op = Scenes.LoadAsync("Broken");
        Run.Frames(1);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        // The scene becomes active even though its builder threw, so Failed is what tells the
        // caller.
        Assert.Equal("Broken", Scenes.Active.Name);
    }
}
