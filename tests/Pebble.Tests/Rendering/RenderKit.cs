/*
 * Provides shared fixtures for the rendering tests: a reset of global engine state, factories for
 * cameras and sprites, and doubles that record callbacks and draw calls. A test calls Fresh before
 * it builds anything, since the factories add to the same static engine that Fresh resets. It may
 * then install a DrawLog as the backend, build its objects and call Frames. Assertions read the
 * renderers, the probe's counters or the log's lists afterwards.
 */
using System.Numerics;

namespace Pebble.Tests.Rendering;

/// <summary>Builds small worlds for rendering tests.</summary>
internal static class RenderKit
{
    public static void Fresh()
    {
        Engine.Reset();
        // A test that wants draw calls must assign its backend after Fresh, because this drops
        // whatever was set before.
        RenderSystem.Backend = null;
        Assets.Provider = null;
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        // The 16:9 size fixes the view's width: with half-height 5 the view reaches 5 × 1280/720 ≈
        // 8.89 units to each side.
        Screen.SetSize(1280, 720);
    }

    /// <summary>A main camera at (x, y) showing <paramref name="halfHeight"/> units above and below.</summary>
    public static Camera Camera(float x = 0, float y = 0, float halfHeight = 5f)
    {
        // The constant needs the Pebble prefix because a plain Camera here would bind to this
        // method instead of the type.
        var o = new SceneObject("Main Camera") { Tag = Pebble.Camera.MainCameraTag };
        o.Transform.Position = new Vector3(x, y, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = halfHeight;
        return cam;
    }

    /// <summary>A sprite with a size and no texture, as headless assets give.</summary>
    public static Sprite SizedSprite(float widthUnits, float heightUnits, Vector2? pivot = null, Texture? texture = null) =>
        new("test", texture, new Rect(0, 0, widthUnits * 100, heightUnits * 100), pivot ?? new Vector2(0.5f, 0.5f), 100);

    public static SpriteRenderer SpriteAt(float x, float y, float size = 1f, string name = "Sprite", Texture? texture = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        // The pivot defaults to the centre, so a sprite of size 1 at x covers x − 0.5 to x + 0.5.
        r.Sprite = SizedSprite(size, size, texture: texture);
        return r;
    }

    public static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1.0 / 60.0);
    }
}

/// <summary>Counts visibility callbacks.</summary>
internal sealed class VisibilityProbe : Component
{
    public int Visible, Invisible;
    public readonly List<string> Events = new();
    public Action? OnVisible;

    protected internal override void OnBecameVisible()
    {
        Visible++;
        Events.Add("visible");
        // Runs after the count and the event are stored, so both stay recorded even when the
        // handler throws.
        OnVisible?.Invoke();
    }

    protected internal override void OnBecameInvisible()
    {
        Invisible++;
        Events.Add("invisible");
    }
}

/// <summary>A texture that only knows its size.</summary>
internal sealed class SizedTexture(int w, int h) : Texture
{
    public override int Width => w;
    public override int Height => h;
}

/// <summary>A backend that remembers what was drawn, in order.</summary>
internal sealed class DrawLog : IRenderBackend
{
    public readonly List<string> Calls = new();
    public readonly List<(Texture? tex, Rect uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)> Quads = new();
    public readonly List<Vector2[]> Triangles = new();
    /// <summary>
    /// Holds colours alone; their positions go to Triangles. Indexes in the two lists match only
    /// while no flat DrawTriangles call has been logged.
    /// </summary>
    public readonly List<Color[]> Shaded = new();
    public readonly List<(string text, Vector2 origin, float size, float rotation)> Texts = new();
    public Camera? World;

    public void BeginFrame(Color clear) => Calls.Add("frame");
    public void BeginWorld(Camera camera) { World = camera; Calls.Add("world:" + camera.Name); }
    public void BeginScreen() => Calls.Add("screen");
    public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color)
    {
        Quads.Add((texture, uv, bottomLeft, bottomRight, topRight, topLeft, color));
        Calls.Add("quad");
    }
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color)
    {
        // A span cannot be kept in a list, so the points are copied into an array that outlives
        // the call.
        Triangles.Add(positions.ToArray());
        Calls.Add("tris");
    }
    public void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors)
    {
        Triangles.Add(positions.ToArray());
        Shaded.Add(colors.ToArray());
        Calls.Add("shaded");
    }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Calls.Add("line");
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false)
    {
        Texts.Add((text.ToString(), origin, size, rotationDegrees));
        Calls.Add("text");
    }
    public void PushClip(Rect screenRect) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
    public void EndFrame() => Calls.Add("end");

    /// <summary>
    /// Recordings pile up over frames, so a test that measures a second frame calls this first.
    /// World keeps its last camera.
    /// </summary>
    public void Clear()
    {
        Calls.Clear(); Quads.Clear(); Triangles.Clear(); Shaded.Clear(); Texts.Clear();
    }

    /// <summary>Area covered by the recorded triangles.</summary>
    public float TriangleArea()
    {
        // Sums half the absolute cross product of every three points, so winding does not matter
        // and overlapping triangles count twice. For (0,0), (2,0), (0,1) it adds |2 × 1 − 0 × 0| /
        // 2 = 1.
        float a = 0;
        foreach (var p in Triangles)
            for (int i = 0; i + 2 < p.Length; i += 3)
                a += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) * 0.5f;
        return a;
    }
}
