/*
 * Tests how a scene singleton is found, created and withheld. Instance looks for an existing
 * component, creates one on a persistent object if there is none, and returns null once the
 * application is quitting. The quitting flag and the cached instance are static, so the
 * constructor clears both after resetting the engine.
 */
using Pebble;
using Velmora;

namespace Zentha.Tests.Velmora;

[Collection("Engine")]
public sealed class SingletonTests
{
    public sealed class Registry : Singleton<Registry>
    {
        public int Awakes;
        /// <summary>
        /// Counts awakenings, so a test can tell that creation ran this hook exactly once.
        /// </summary>
        protected override void OnAwake() => Awakes++;
    }

    readonly List<(LogLevel, string)> _lines = new();

    public SingletonTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Singleton.ResetQuitting();
        Registry.ResetInstance();
        Log.LineWritten += (l, s) => _lines.Add((l, s));
    }

    [Fact]
    public void CreatesWhenNoneExists()
    {
        var r = Registry.Instance;
        Assert.NotNull(r);
        Assert.Equal("(Singleton)Registry", r!.SceneObject.Name);
        Assert.Equal(1, r.Awakes);
        Assert.Same(r, Registry.Instance);
        Assert.Same(Scenes.Persistent, r.SceneObject.Scene);
    }

    [Fact]
    public void FindsTheOneAlreadyInTheSceneWithoutCreatingAnother()
    {
        var placed = new SceneObject("placed").AddComponent<Registry>();
        Assert.Same(placed, Registry.Instance);
        Assert.Null(SceneObject.Find("(Singleton)Registry"));
        // Adopting a component placed in the scene is a normal case and logs nothing, though its
        // object is still moved to the persistent scene.
        Assert.Empty(_lines);
        Assert.Same(Scenes.Persistent, placed.SceneObject.Scene);
    }

    [Fact]
    public void KeepsTheFirstOfSeveralAndDestroysTheRest()
    {
        var a = new SceneObject("a").AddComponent<Registry>();
        var b = new SceneObject("b").AddComponent<Registry>();
        Assert.Same(a, Registry.Instance);
        // The surplus component is checked only after a frame has passed, giving its destruction
        // time to take effect.
        Engine.Frame(1.0 / 60);
        Assert.False(b.IsAlive);
        Assert.Contains(_lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("but 2 were found"));
        // The second access logs nothing, so the duplicate warning is given once and not on each
        // use.
        _lines.Clear();
        Assert.Same(a, Registry.Instance);
        Assert.Empty(_lines);
    }

    [Fact]
    public void NothingIsHandedOutWhileQuitting()
    {
        // An instance already exists at this point, so the null below shows that quitting
        // withholds even a living one.
        _ = Registry.Instance;
        Engine.NotifyQuit();
        Assert.True(Singleton.Quitting);
        Assert.Null(Registry.Instance);
        Assert.Contains(_lines, l => l.Item2.Contains("application is quitting"));
    }
}
