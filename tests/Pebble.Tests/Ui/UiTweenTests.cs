/*
 * Runs the user interface tween shortcuts on one object and checks that they land exactly on their
 * end values, then that destroying the object ends a running tween without a logged exception.
 */
using System.Numerics;
using Pebble.Tweens;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class UiTweenTests
{
    public UiTweenTests() => UiKit.Fresh();

    [Fact]
    public void ShortcutsReachTheirEndsAndDieWithTheirObject()
    {
        var canvas = UiKit.Canvas();
        var rt = UiKit.Box(canvas.Transform, 0, 0, 100, 100);
        var img = rt.SceneObject.AddComponent<Image>();
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        img.Type = ImageType.Filled;
        rt.TweenAnchorPos(new Vector2(50, 60), 0.5f);
        rt.TweenSize(new Vector2(200, 10), 0.5f);
        group.TweenAlpha(0.25f, 0.5f);
        img.TweenColor(new Color(1, 0, 0), 0.5f);
        img.TweenFill(2f, 0.5f); // past the end: the image clamps
        // 40 frames are about 0.67 seconds, enough to outlast the 0.5 second tweens.
        UiKit.Frames(40);
        Assert.Equal(new Vector2(50, 60), rt.AnchoredPosition);
        Assert.Equal(new Vector2(200, 10), rt.Rect.Size);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Color(1, 0, 0), img.Color);
        Assert.Equal(1f, img.FillAmount);

        var t = rt.TweenAnchorPosX(500, 1f);
        SceneObject.Destroy(rt.SceneObject);
        UiKit.Frames(5);
        // Only 5 of the tween's 60 frames have passed, so it ended through the destroy and not by
        // finishing.
        Assert.False(t.IsActive);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
