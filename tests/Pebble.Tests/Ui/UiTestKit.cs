/*
 * Sets up a clean engine for user interface tests, builds objects at known places, feeds scripted
 * input and captures drawing. A test calls Fresh first, then the builders, then the input helpers,
 * which queue a change on the shared Feed and run a frame so that the engine's poll applies it.
 * For drawing, a RecordingBackend is passed through the visible screen layers and its lists are
 * inspected afterwards.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

/// <summary>Builds small user interfaces for tests and records what they draw.</summary>
internal static class UiKit
{
    /// <summary>
    /// Call this before building anything. The reset comes first so that the screen size and input
    /// source set after it are the ones the test runs with.
    /// </summary>
    public static void Fresh(int width = 1280, int height = 720)
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        Screen.SetSize(width, height);
        Input.Source = Feed;
    }

    /// <summary>Input is written during the frame's poll, as a backend would, so presses register as presses.</summary>
    public static readonly TestInput Feed = new();

    internal sealed class TestInput : IInputSource
    {
        readonly List<Action> _pending = new();
        public void Next(Action a) => _pending.Add(a);
        /// <summary>
        /// Runs the queued actions in the order they were added, then drops them so that they apply
        /// to one poll only. An action must not call Next itself, because changing the list during
        /// the loop throws.
        /// </summary>
        public void Poll()
        {
            foreach (var a in _pending) a();
            _pending.Clear();
        }
    }

    /// <summary>A root canvas at 1 canvas unit per pixel, with pointer input.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, bool raycaster = true)
    {
        var o = SceneObject.CreateUi(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        if (raycaster) o.AddComponent<PointerRaycaster>();
        return c;
    }

    /// <summary>An object anchored at the parent's bottom-left with its pivot at its own bottom-left: x, y, w, h in parent units.</summary>
    public static RectTransform Box(Transform parent, float x, float y, float w, float h, string name = "Box")
    {
        var o = SceneObject.CreateUi(name, parent);
        var rt = (RectTransform)o.Transform;
        // With anchors and pivot at zero, the anchored position is the bottom-left corner and the
        // size delta is the size itself, whatever the parent's size.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static Image ImageBox(Transform parent, float x, float y, float w, float h, string name = "Image")
    {
        var rt = Box(parent, x, y, w, h, name);
        return rt.SceneObject.AddComponent<Image>();
    }

    public static Button ButtonBox(Transform parent, float x, float y, float w, float h, string name = "Button")
    {
        var img = ImageBox(parent, x, y, w, h, name);
        return img.SceneObject.AddComponent<Button>();
    }

    public static EventSystem Events()
    {
        var o = new SceneObject("EventSystem");
        return o.AddComponent<EventSystem>();
    }

    public static void Frames(int n = 1)
    {
        // The step is fixed, so simulated time is n / 60 seconds: 30 frames make half a second.
        // Zero runs nothing.
        for (int i = 0; i < n; i++) Engine.Frame(1.0 / 60);
    }

    /// <summary>Moves the mouse and runs a frame.</summary>
    public static void MouseTo(float x, float y)
    {
        Feed.Next(() => Input.SetMousePosition(new Vector2(x, y)));
        Frames();
    }

    public static void MouseDown(float x, float y)
    {
        // Position and button are set in one poll, position first, so the press belongs to the new
        // point without an extra frame of movement.
        Feed.Next(() => { Input.SetMousePosition(new Vector2(x, y)); Input.SetMouseButton(0, true); });
        Frames();
    }

    public static void MouseUp(float x, float y)
    {
        Feed.Next(() => { Input.SetMousePosition(new Vector2(x, y)); Input.SetMouseButton(0, false); });
        Frames();
    }

    public static void Tap(float x, float y)
    {
        // Press and release take a frame each; in a single poll the release would overwrite the
        // press before the frame could see it.
        MouseDown(x, y);
        MouseUp(x, y);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Key(Key key)
    {
        Hold(key, true);
        Hold(key, false);
    }

    /// <summary>Holds or releases a key and runs a frame.</summary>
    public static void Hold(Key key, bool down)
    {
        Feed.Next(() => Input.SetKey(key, down));
        Frames();
    }

    public static void Touch(int finger, float x, float y, TouchPhase phase)
    {
        // The array passed holds just this finger, so a call describes a single touch, not an
        // addition to earlier ones.
        Feed.Next(() => Input.SetTouches(new[] { new Pebble.Touch { FingerId = finger, Position = new Vector2(x, y), Phase = phase } }));
        Frames();
    }
}

/// <summary>A backend that remembers every call.</summary>
internal sealed class RecordingBackend : IRenderBackend
{
    /// <summary>
    /// Nothing here clears the lists, so drawing twice into the same instance appends a second set
    /// of entries. Lines and the begin and end calls are not recorded.
    /// </summary>
    public readonly List<(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, Rect uv, Texture? tex)> Quads = new();
    public readonly List<(Vector2[] points, Color color)> Triangles = new();
    public readonly List<(string text, Vector2 origin, float size, float rotation, Color color, bool bold)> Texts = new();
    public readonly List<Rect> Clips = new();
    /// <summary>
    /// ClipDepth returns to zero when pushes and pops balance; MaxClipDepth keeps the deepest
    /// nesting reached.
    /// </summary>
    public int ClipDepth, MaxClipDepth;

    public void BeginFrame(Color clear) { }
    public void BeginWorld(Camera camera) { }
    public void BeginScreen() { }
    public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color) =>
        Quads.Add((bottomLeft, bottomRight, topRight, topLeft, color, uv, texture));
    /// <summary>
    /// The points are copied because a span cannot be stored in a field and its memory may be
    /// reused after the call.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) => Triangles.Add((positions.ToArray(), color));
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) =>
        Texts.Add((text.ToString(), origin, size, rotationDegrees, color, bold));
    public void PushClip(Rect screenRect) { Clips.Add(screenRect); ClipDepth++; MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth); }
    public void PopClip() => ClipDepth--;
    public void EndFrame() { }

    /// <summary>Area covered by the recorded triangles (screen pixels²).</summary>
    public float TriangleArea()
    {
        // Takes points in threes and adds half the absolute cross product, so winding does not
        // matter: (0, 0), (10, 0), (0, 10) gives 50. Overlapping triangles count more than once,
        // and one or two leftover points are ignored.
        float a = 0;
        foreach (var (p, _) in Triangles)
            for (int i = 0; i + 2 < p.Length; i += 3)
                a += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) * 0.5f;
        return a;
    }

    /// <summary>
    /// Draws the layers in list order without running a frame or calling BeginFrame and EndFrame.
    /// </summary>
    public static void DrawAll(RecordingBackend b)
    {
        foreach (var layer in ScreenLayers.All)
            if (layer.IsVisible) layer.Draw(b);
    }
}

/// <summary>A texture that only knows its size.</summary>
internal sealed class FakeTexture(int w, int h) : Texture
{
    public override int Width => w;
    public override int Height => h;
}
