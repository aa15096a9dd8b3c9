using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Zentha.Tests.uianimator;

/// <summary>
/// A blank engine with a 1280×720 root canvas, an event system and the repository's assets, for
/// view, button, reticle and transition tests. Collects log lines; frames are 1/60 s.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public const double Step = 1.0 / 60;

    public readonly List<(LogLevel Level, string Text)> Lines = new();
    readonly Action<LogLevel, string> _listener;
    readonly string _oldRoot;

    public RectTransform Root { get; }
    public EventSystem Events { get; }

    /// <summary>Writes input at the start of the next frame (input set between frames would read as already held).</summary>
    public sealed class InputFeed : IInputSource
    {
        readonly Queue<Action> _pending = new();
        public void Next(Action write) => _pending.Enqueue(write);
        public void Poll() { while (_pending.Count > 0) _pending.Dequeue()(); }
    }

    public readonly InputFeed Feed = new();

    /// <summary>Runs one frame with <paramref name="write"/> applied to the input at its start.</summary>
    public void WithInput(Action write)
    {
        Feed.Next(write);
        Engine.Frame(Step);
    }

    public UiTestScene(bool withEventSystem = true)
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        UISelectReticle.Setup();
        _oldRoot = Assets.Root;
        Assets.Root = RepositoryAssets();
        _listener = (level, text) => { lock (Lines) Lines.Add((level, text)); };
        Log.LineWritten += _listener;
        Input.Source = Feed;

        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<PointerRaycaster>();
        Root = (RectTransform)canvas.Transform;
        Events = withEventSystem ? new SceneObject("EventSystem").AddComponent<EventSystem>() : null!;
    }

    public void Dispose()
    {
        Log.LineWritten -= _listener;
        Assets.Root = _oldRoot;
        Time.TimeScale = 1f;
        Input.ReleaseAll();
        if (Input.Source == Feed) Input.Source = null;
    }

    /// <summary>The folder "assets" of the repository, found upward from the test binaries.</summary>
    public static string RepositoryAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets", "data");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Tolvane.sln"))) return Path.Combine(d.FullName, "assets");
        }
        throw new InvalidOperationException("Repository assets not found");
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of wall-clock time have passed.</summary>
    public static void RunFor(double seconds)
    {
        double end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Engine.Frame(Step);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the wall-clock seconds it took.</summary>
    public static double RunUntil(Func<bool> condition, double limit = 20)
    {
        double start = Time.UnscaledTime;
        while (!condition())
        {
            if (Time.UnscaledTime - start > limit) throw new TimeoutException("Condition not reached");
            Engine.Frame(Step);
        }
        return Time.UnscaledTime - start;
    }

    public int Count(string text) { lock (Lines) return Lines.Count(l => l.Text == text); }

    public bool Logged(LogLevel level, string part) { lock (Lines) return Lines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal)); }

    /// <summary>A view on its own canvas, centred, 400×300, with optional buttons inside.</summary>
    public UIView View(string name = "View", int buttons = 0, Action<UIView>? configure = null)
    {
        var o = SceneObject.CreateUi(name, Root);
        o.SetActive(false);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(400, 300);
        o.AddComponent<Canvas>();
        o.AddComponent<CanvasGroup>();
        o.AddComponent<PointerRaycaster>();
        for (int i = 0; i < buttons; i++) Button(o.Transform, $"{name}Button{i}", new Vector2(0, 60 - 60 * i));
        var view = o.AddComponent<UIView>();
        configure?.Invoke(view);
        o.SetActive(true);
        return view;
    }

    /// <summary>A 160×40 animated button with an image, at <paramref name="position"/> in its parent.</summary>
    public UIButton Button(Transform parent, string name, Vector2 position)
    {
        var b = SceneObject.CreateUi(name, parent);
        var rt = (RectTransform)b.Transform;
        rt.SizeDelta = new Vector2(160, 40);
        rt.AnchoredPosition = position;
        b.AddComponent<Image>();
        return b.AddComponent<UIButton>();
    }
}
