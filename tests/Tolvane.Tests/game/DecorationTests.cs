/*
 * Builds tiny scenes by hand to check the sprite animation, the backdrop stretch and Player.Away.
 * The constructor gives the test a fresh engine and data directory and then listens to the log, so
 * _warnings holds what the scene under test reported. Each test adds its components, steps frames
 * through RunFixture and reads the results back from the objects. Dispose drops the log handler
 * before it resets the engine, because the event is static and would keep this instance reachable.
 */
using System.Numerics;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.game;

/// <summary>The frame-flipping animation, the backdrop stretch and the knock-away direction.</summary>
[Collection("Engine")]
public sealed class DecorationTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();
    readonly List<string> _warnings = new();

    public DecorationTests()
    {
        RunFixture.FreshEngine(_dir);
        // Subscribed only after the reset, so warnings logged by the reset itself do not end up in
        // _warnings.
        Log.LineWritten += OnLine;
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Engine.Reset();
        // A file that is still held open leaves the directory behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void OnLine(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) _warnings.Add(text);
    }

    /// <summary>
    /// The last argument is pixels per unit: a frame of 200 by 100 comes out as 2 by 1 units.
    /// </summary>
    static Sprite Frame(string name, float w = 100f, float h = 50f) =>
        new(name, null, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);

    static Camera MainCamera(float size = 5f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnimationWithoutFramesWarnsSwitchesItselfOffAndStaysOff(bool emptyArray)
    {
        MainCamera();
        var o = new SceneObject("Sparkle");
        o.AddComponent<SpriteRenderer>().Sprite = Frame("only");
        var a = o.AddComponent<SpriteAnimation>();
        a.spriteArray = emptyArray ? [] : null;
        RunFixture.Frames(30);
        Assert.False(a.Enabled);
        // Comparing the whole list over 30 frames also proves that the warning is given once and
        // not every frame.
        Assert.Equal(["Warning No sprites. Disable the Component"], _warnings);
        Assert.Equal(0, a.currentIndex);
    }

    [Fact]
    public void AnAnimationPingPongsShowingTheLastFrameTwiceAtTheTurnAndTheFirstOnce()
    {
        MainCamera();
        var frames = new Sprite?[] { Frame("a"), Frame("b"), Frame("c") };
        var o = new SceneObject("Sparkle");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = frames[0];
        var a = o.AddComponent<SpriteAnimation>();
        a.spriteArray = frames;
        a.animInterval = 0.5f / 60f; // a new frame every frame
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            RunFixture.Frames(1);
            seen.Add(r.Sprite!.Name);
        }
        // The first frames may pass before the renderer is seen; once seen: 1, 2, 2, 1, 0, 1, 2, 2, …
        var tail = string.Join("", seen).TrimStart('a');
        // An empty tail is contained in any string, so without this minimum the next check would
        // pass on an animation that never moved.
        Assert.True(tail.Length >= 5, string.Join("", seen));
        Assert.Contains(tail, string.Concat(Enumerable.Repeat("bccba", 4)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StretchingTwiceGivesTheSameScaleAsOnceAndCoversTheScreen(bool keepAspect)
    {
        var cam = MainCamera(5f);
        var o = new SceneObject("Backdrop");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Frame("sky", 200f, 100f); // 2 × 1 units
        var s = o.AddComponent<SpriteStretch>();
        s.KeepAspectRatio = keepAspect;
        RunFixture.Frames(1);
        var once = o.Transform.LocalScale;
        // A stretch that measured the already scaled sprite would compound here, and the scale
        // would differ from the first one.
        s.UpdateSpriteStetch();
        s.UpdateSpriteStetch();
        Assert.Equal(once, o.Transform.LocalScale);

        // OrthographicSize is half the view height. At size 5 the view is 10 units high, so the
        // sprite, 1 unit high, needs a Y scale of at least 10.
        float halfH = cam.OrthographicSize, halfW = halfH * Screen.Width / Screen.Height;
        Assert.True(once.X * 2f >= 2f * halfW - 1e-3f, $"width {once.X * 2f} under {2f * halfW}");
        Assert.True(once.Y * 1f >= 2f * halfH - 1e-3f, $"height {once.Y} under {2f * halfH}");
        if (keepAspect) Assert.Equal(once.X, once.Y);
    }

    [Fact]
    public void AKnockBetweenTwoPointsThatCoincideHasNoDirection()
    {
        var p = new Vector3(3f, 1f, 0f);
        // Normalising a zero vector divides zero by zero and gives NaN, which would spread into
        // the body's motion, so coinciding points must give zero.
        Assert.Equal(Vector2.Zero, Player.Away(p, p));
        var away = Player.Away(Vector3.Zero, new Vector3(3f, 4f, 0f));
        Assert.Equal(1f, away.Length(), 5);
        Assert.False(float.IsNaN(Player.Away(p, p).X));
    }
}
