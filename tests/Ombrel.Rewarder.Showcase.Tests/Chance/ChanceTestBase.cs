using Ombrel.Common;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example.Tests.Chance;

/// <summary>
/// A headless engine with a reward manager of its own (a manual device clock and seeded picks), the
/// showcase's assets from the test output, and helpers to open a screen and run frames.
/// </summary>
[Collection("Pebble engine")]
public abstract class ChanceTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected readonly List<(LogLevel Level, string Text)> Lines = new();
    protected readonly ManualTimeSource Clock = new(new DateTime(2026, 3, 10, 15, 20, 0));
    protected readonly RewardManager Manager;
    readonly Action<LogLevel, string> _listener;

    protected ChanceTestBase(int seed = 12345)
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        _listener = (level, text) => Lines.Add((level, text));
        Log.LineWritten += _listener;
        Screen.SetSize(1280, 720);
        Assets.Root = AssetsRoot;
        Assets.Provider = new HeadlessAssetProvider(AssetsRoot);
        AudioManager.Start(null, Path.Combine(AssetsRoot, "audio", "audio.json"));
        Manager = NewManager(seed);
        RewardManager.Self = Manager;
        ShowcaseAssets.Use(Library);
        ShowcaseJournal.Clear();
    }

    public void Dispose()
    {
        Log.LineWritten -= _listener;
        ShowcaseAssets.Use(null);
        Assets.Provider = new HeadlessAssetProvider();
        Engine.Reset();
        RewardManager.Self = null;
    }

    /// <summary>The asset folder copied beside the tests.</summary>
    protected static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    static RewardAssetLibrary? _library;

    /// <summary>The showcase's own assets.</summary>
    protected static RewardAssetLibrary Library => _library ??= RewardAssetLibrary.Load(Path.Combine(AssetsRoot, "showcase"), ShowcaseItemKinds.Create());

    /// <summary>A manager whose picks draw their seeds from a generator seeded with <paramref name="seed"/>.</summary>
    protected RewardManager NewManager(int seed)
    {
        var seeds = new Random(seed);
        var m = new RewardManager(Clock) { SeedSource = () => seeds.Next(1, int.MaxValue) };
        m.SetGlobalRandom(seed);
        return m;
    }

    /// <summary>The showcase's assets plus (or instead of) the given JSON sources, with the showcase's item kinds.</summary>
    protected static RewardAssetLibrary LibraryWith(params (string Name, string Json)[] extra)
    {
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        string root = Path.Combine(AssetsRoot, "showcase");
        foreach (var path in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories))
            sources[Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/')[..^5]] = File.ReadAllText(path);
        foreach (var (name, json) in extra) sources[name] = json;
        return RewardAssetLibrary.FromSources(sources, ShowcaseItemKinds.Create());
    }

    /// <summary>Builds a screen's scene, runs two frames (so every Start ran) and returns its controller.</summary>
    protected T Open<T>(string name, Action<Scene> build) where T : Component
    {
        if (Pebble.Scenes.IndexOf(name) < 0) Pebble.Scenes.Register(name, build);
        Assert.True(Pebble.Scenes.LoadNow(name));
        Frames(2);
        return SceneObject.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {name}");
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (and as much real time).</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>Log lines of warning level or worse.</summary>
    protected IEnumerable<string> Problems => Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Fails with the lines when something was logged at warning level or worse.</summary>
    protected void AssertNoProblems() => Assert.True(!Problems.Any(), string.Join("\n", Problems));

    /// <summary>Switches the screen's animations off (as the Animate switch does).</summary>
    protected static void AnimationsOff(ToggleButton? toggle)
    {
        Assert.NotNull(toggle);
        toggle!.SetToggleValue(false);
        Tween.KillAll(complete: true);
    }
}
