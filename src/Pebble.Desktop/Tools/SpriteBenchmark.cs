using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Draws the same moving sprites through Pebble's renderer (scene objects, culling, sorting,
/// batching, all of <see cref="Engine.Frame"/>) and through bare Raylib calls, in one window, in
/// short alternating rounds without vsync or a frame cap (so both meet the same machine load),
/// and reports the median frame of each and their ratio.
/// </summary>
public static class SpriteBenchmark
{
    /// <summary>Sprites drawn in each frame.</summary>
    public const int SpriteCount = 500;

    const int FramesPerRound = 10;
    const int WarmUpFrames = 60;
    const float PixelsPerUnit = 100f;
    const float DrawScale = 0.5f;

    /// <summary>Runs <paramref name="frames"/> measured frames of each kind (plus a warm-up) with the named sprite.</summary>
    public static SpriteBenchmarkResult Run(DesktopHost host, int frames = 600, string spriteName = "demo/dog")
    {
        frames = Math.Max(2 * FramesPerRound, frames);
        var sprite = Assets.Sprite(spriteName);
        TextureUploader.FinishPending(); // art drawn on a worker is put on its page now, not at the next frame
        if (sprite?.Texture is not RaylibTexture tex)
            throw new InvalidOperationException($"The benchmark needs the sprite '{spriteName}' drawn into a texture");

        int savedRate = Time.TargetFrameRate;
        host.Unthrottle();
        var scene = Build(sprite);
        var pebble = new List<double>(frames);
        var bare = new List<double>(frames);
        var pebbleSubmit = new List<double>(frames);
        var pebbleRender = new List<double>(frames);
        var bareSubmit = new List<double>(frames);
        try
        {
            for (int i = 0; i < WarmUpFrames; i++) { PebbleFrame(host, null, null, null); BareFrame(tex, sprite, i, null, null); }
            int rounds = frames / FramesPerRound;
            int t = 0;
            for (int r = 0; r < rounds; r++)
            {
                // Alternate which goes first, so neither always follows the other's leftovers.
                if ((r & 1) == 0) for (int i = 0; i < FramesPerRound; i++) PebbleFrame(host, pebble, pebbleSubmit, pebbleRender);
                for (int i = 0; i < FramesPerRound; i++) BareFrame(tex, sprite, t++, bare, bareSubmit);
                if ((r & 1) == 1) for (int i = 0; i < FramesPerRound; i++) PebbleFrame(host, pebble, pebbleSubmit, pebbleRender);
            }
        }
        finally
        {
            foreach (var o in scene) SceneObject.DestroyImmediate(o);
            Time.TargetFrameRate = savedRate;
        }
        var result = new SpriteBenchmarkResult(SpriteCount, pebble.Count, Screen.Width, Screen.Height,
            Median(pebble), Median(bare), Median(pebbleSubmit), Median(bareSubmit), Median(pebbleRender), host.FirstFrameSeconds);
        Log.Info("Sprite benchmark: " + result);
        return result;
    }

    /// <summary>Where sprite <paramref name="i"/> is at frame <paramref name="frame"/>, in pixels from the bottom left.</summary>
    internal static Vector2 Position(int i, long frame, int width, int height)
    {
        float t = frame / 60f;
        float x = width * (0.5f + 0.45f * MathF.Sin(t * 0.9f + i * 0.37f));
        float y = height * (0.5f + 0.42f * MathF.Cos(t * 1.3f + i * 0.61f));
        return new Vector2(x, y);
    }

    static List<SceneObject> Build(Sprite sprite)
    {
        var objects = new List<SceneObject>(SpriteCount + 1);
        var camObj = new SceneObject("Benchmark camera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = Screen.Height / PixelsPerUnit / 2f;
        cam.Depth = 1000f;
        camObj.Transform.Position = new Vector3(Screen.Width / PixelsPerUnit / 2f, Screen.Height / PixelsPerUnit / 2f, -10f);
        objects.Add(camObj);
        var movers = new Transform[SpriteCount];
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Benchmark sprite");
            o.Transform.LocalScale = new Vector3(DrawScale, DrawScale, 1f);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            movers[i] = o.Transform;
            objects.Add(o);
        }
        camObj.AddComponent<Mover>().Targets = movers;
        return objects;
    }

    /// <summary>Moves every sprite each frame, as a game's script would.</summary>
    sealed class Mover : Component
    {
        public Transform[] Targets = [];
        long _frame;

        protected internal override void Update()
        {
            int w = Screen.Width, h = Screen.Height;
            for (int i = 0; i < Targets.Length; i++)
            {
                var p = Position(i, _frame, w, h) / PixelsPerUnit;
                Targets[i].Position = new Vector3(p.X, p.Y, 0f);
            }
            _frame++;
        }
    }

    static void PebbleFrame(DesktopHost host, List<double>? frames, List<double>? submit, List<double>? render)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        long t1 = Stopwatch.GetTimestamp();
        frames?.Add(Ms(t1 - t0));
        // The renderer's part: drawing into the frame's list and handing it to the GPU.
        submit?.Add(host.Renderer.SubmitMsLastFrame);
        // All of rendering: that, and visibility, culling and sorting.
        render?.Add(Engine.LastFrame.RenderMs);
    }

    static void BareFrame(RaylibTexture tex, Sprite sprite, long frame, List<double>? frames, List<double>? submit)
    {
        long t0 = Stopwatch.GetTimestamp();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var handle = tex.Handle;
        // The sprite's place on its texture (an atlas page holds many).
        var region = tex.Region;
        var src = new Rectangle(region.X * handle.Width + sprite.PixelRect.X, region.Y * handle.Height + sprite.PixelRect.Y, sprite.PixelRect.Width, sprite.PixelRect.Height);
        // The sprite's world size at 100 px per unit, scaled as the Pebble sprites are.
        float dw = sprite.WorldSize.X * PixelsPerUnit * DrawScale, dh = sprite.WorldSize.Y * PixelsPerUnit * DrawScale;
        var origin = new Vector2(dw * sprite.Pivot.X, dh * (1f - sprite.Pivot.Y));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < SpriteCount; i++)
        {
            var p = Position(i, frame, w, h);
            Raylib.DrawTexturePro(handle, src, new Rectangle(p.X, h - p.Y, dw, dh), origin, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode(); // draws what Raylib batched: the same hand-over to the GPU
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        frames?.Add(Ms(t2 - t0));
        submit?.Add(Ms(t1 - t0));
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Median of the values (sorts them); NaN for none.</summary>
    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }
}
