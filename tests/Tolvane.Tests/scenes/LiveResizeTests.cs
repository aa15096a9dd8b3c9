/*
 * Checks that resizing a running scene gives the same layout as starting it at the new size. For
 * each scene and size, Started and Resized load the scene, run the same number of frames and hand
 * over to Measure, which records backdrops, cameras and active buttons. The theory then pairs the
 * two records entry by entry and compares them within small tolerances. Window size and loaded
 * scene are global engine state, so the two runs must follow each other.
 */
using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.screens;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.Scenes;

/// <summary>
/// A window resized while a scene runs is laid out as one started at that size, in the frame the
/// new size arrives: the backdrop's stretch, the cameras' framing and every button shown.
/// </summary>
[Collection("Engine")]
public sealed class LiveResizeTests : SkinScreenTestBase
{
    const int Before = 40;

    public LiveResizeTests()
    {
        StartSoundsAndTransitions();
        Pebble.Scenes.Register(MainScene.Name, MainScene.Build);
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    sealed record Layout(List<(string Name, Vector3 Scale)> Backdrops, List<(string Name, Vector3 At, float Size)> Cameras, List<(string Name, Rect Rect)> Buttons);

    /// <summary>
    /// ToList takes the values at once, because the next load comes before the comparison. Cameras
    /// and buttons are sorted by name so that both runs list them in one order.
    /// </summary>
    static Layout Measure() => new(
        SceneObject.FindComponents<SpriteStretch>().Select(s => (s.SceneObject.Name, s.Transform.LocalScale)).ToList(),
        SceneObject.FindComponents<Camera>().OrderBy(c => c.SceneObject.Name, StringComparer.Ordinal).Select(c => (c.SceneObject.Name, c.Transform.Position, c.OrthographicSize)).ToList(),
        SceneObject.FindComponents<UIButton>().Where(b => b.SceneObject.ActiveInHierarchy).OrderBy(b => b.SceneObject.Name, StringComparer.Ordinal)
            .Select(b => (b.SceneObject.Name, ((RectTransform)b.Transform).ScreenRect)).ToList());

    Layout Started(string scene, int width, int height)
    {
        Screen.SetSize(width, height);
        Assert.True(Pebble.Scenes.LoadNow(scene));
        // One frame more than Before matches Resized, which runs 40 frames and then 1, so anything
        // animated is measured at frame 41 in both.
        Frames(Before + 1);
        return Measure();
    }

    Layout Resized(string scene, int width, int height)
    {
        Screen.SetSize(1280, 720);
        Assert.True(Pebble.Scenes.LoadNow(scene));
        Frames(Before);
        Screen.SetSize(width, height);
        // Just one frame passes after the new size, so a layout that needs two frames to settle
        // fails.
        Frames(1);
        return Measure();
    }

    [Theory]
    [InlineData("Main", 560, 900)]
    [InlineData("Main", 1600, 700)]
    [InlineData("Game", 560, 900)]
    [InlineData("Game", 1600, 700)]
    [InlineData("Game", 1280, 1280)]
    public void AResizedSceneIsLaidOutAsOneStartedAtThatSize(string scene, int width, int height)
    {
        var started = Started(scene, width, height);
        var resized = Resized(scene, width, height);

        Assert.NotEmpty(started.Backdrops);
        // Zip stops at the shorter list, so the names are compared first; a missing backdrop would
        // otherwise go unnoticed.
        Assert.Equal(started.Backdrops.Select(b => b.Name), resized.Backdrops.Select(b => b.Name));
        foreach (var (a, b) in started.Backdrops.Zip(resized.Backdrops))
            Assert.True(Vector3.Distance(a.Scale, b.Scale) < 1e-3f, $"{a.Name}: stretched {b.Scale} after the resize, {a.Scale} at start");
        Assert.Equal(started.Cameras.Select(c => c.Name), resized.Cameras.Select(c => c.Name));
        foreach (var (a, b) in started.Cameras.Zip(resized.Cameras))
        {
            Assert.True(Vector3.Distance(a.At, b.At) < 1e-3f, $"{a.Name}: at {b.At} after the resize, {a.At} at start");
            Assert.True(MathF.Abs(a.Size - b.Size) < 1e-3f, $"{a.Name}: size {b.Size} after the resize, {a.Size} at start");
        }
        Assert.Equal(started.Buttons.Select(b => b.Name), resized.Buttons.Select(b => b.Name));
        foreach (var (a, b) in started.Buttons.Zip(resized.Buttons))
        {
            Assert.True(Near(a.Rect, b.Rect), $"{a.Name}: {b.Rect} after the resize, {a.Rect} at start");
            // Matching is not enough: both layouts could be off screen alike. At 560x900 a
            // button's right edge may reach 560.5 at most.
            Assert.True(a.Rect.XMin >= -0.5f && a.Rect.YMin >= -0.5f && a.Rect.XMax <= width + 0.5f && a.Rect.YMax <= height + 0.5f, $"{a.Name} at {a.Rect} leaves the {width}x{height} window");
        }
    }

    static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
}
