using System.Numerics;

namespace Pebble.Tests.Animation;

/// <summary>Small skeletons, a texture-giving asset provider and a quad recorder for the animation tests.</summary>
internal static class AnimationKit
{
    /// <summary>
    /// Two bones (arm under root at x 10), one slot with art "box" (20 × 10), a default and a "red"
    /// skin, and an animation "Swing" keying the arm with <paramref name="curve"/> from 0° at 0 s to
    /// 90° at 1 s, plus "Slide" (translate) and "Grow" (scale).
    /// </summary>
    public static string Json(string curve = "\"linear\"") => $$"""
    {
      "scale": 0.01,
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 10, "y": 0, "rotation": 0 }
      ],
      "slots": [ { "name": "box", "bone": "arm", "attachment": "box", "color": "#ffffff" } ],
      "skins": [
        { "name": "default", "attachments": { "box": { "box": { "sprite": "art/box", "width": 20, "height": 10 } } } },
        { "name": "red", "attachments": { "box": { "box": { "sprite": "art/red_box", "width": 20, "height": 10 } } }, "colors": { "box": "#ff0000" } }
      ],
      "animations": {
        "Swing": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": {{curve}} }, { "time": 1, "angle": 90 } ] } } },
        "Slide": { "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 20, "y": -10 } ] } } },
        "Grow": { "bones": { "arm": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 0.5 } ] } } }
      }
    }
    """;

    public static SkeletonData Data(string curve = "\"linear\"") =>
        SkeletonData.Parse(Json(curve), "test", "test.json") ?? throw new InvalidOperationException("test skeleton did not load");

    /// <summary>The repository's assets folder (found above the test binaries).</summary>
    public static string RepoAssets
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "skeletons", "dog.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("assets/skeletons/dog.json not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Log lines written on this thread while the scope is open (tests in parallel log on theirs).</summary>
    public sealed class LogCapture : IDisposable
    {
        readonly int _thread = Environment.CurrentManagedThreadId;
        public readonly List<(LogLevel level, string text)> Lines = new();
        public LogCapture()
        {
            Log.ConsoleEnabled = false;
            Log.LineWritten += OnLine;
        }
        void OnLine(LogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (Lines) Lines.Add((level, text));
        }
        public IEnumerable<string> Problems => Lines.Where(l => l.level != LogLevel.Info).Select(l => l.text);
        public void Dispose() => Log.LineWritten -= OnLine;
    }

    /// <summary>Points <see cref="Assets"/> at the repository's assets (or a provider of fake textures) and puts things back afterwards.</summary>
    public sealed class AssetScope : IDisposable
    {
        readonly string _root;
        readonly IAssetProvider? _provider;
        public AssetScope(IAssetProvider? provider = null, string? root = null)
        {
            _root = Assets.Root;
            _provider = Assets.Provider;
            Assets.Root = root ?? RepoAssets;
            Assets.Provider = provider;
            SkeletonData.ClearCache();
        }
        public void Dispose()
        {
            Assets.Root = _root;
            Assets.Provider = _provider;
            SkeletonData.ClearCache();
        }
    }
}

/// <summary>Every sprite exists, 64 × 32 pixels, with a texture, so skeletons draw.</summary>
internal sealed class TexturedProvider : IAssetProvider
{
    public readonly List<string> Loaded = new();
    public Sprite? LoadSprite(string name)
    {
        Loaded.Add(name);
        return new Sprite(name, new BoxTexture(name), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 100f);
    }
    public Font? LoadFont(string name) => null;
}

internal sealed class BoxTexture : Texture
{
    public BoxTexture(string name) => Name = name;
    public override int Width => 64;
    public override int Height => 32;
}

/// <summary>Records quads.</summary>
internal sealed class QuadLog : IRenderBackend
{
    public readonly List<(Texture? tex, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)> Quads = new();
    public void BeginFrame(Color clear) { }
    public void BeginWorld(Camera camera) { }
    public void BeginScreen() { }
    public void DrawQuad(Texture? texture, Rect uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Quads.Add((texture, bl, br, tr, tl, color));
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void EndFrame() { }
}
