/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a local
 * position, a rectangle and world corners, and how the canvas scale feeds into them. The tests
 * build a small parent and child, change an input and read the derived values straight away,
 * without running a frame. Most expected numbers come from two sums: size is the anchor span times
 * the parent size plus the size delta, and position is the anchor point, measured from the
 * parent's pivot, plus the anchored position. Engine and screen state is static, so it is reset
 * before a test body runs.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others in it, which
/// would overwrite the same static engine and screen state.
/// </summary>
[Collection("Engine")]
public sealed class RectTransformTests
{
    /// <summary>
    /// xUnit creates a new instance for a test case, theory rows included, so this reset separates
    /// the cases from one another.
    /// </summary>
    public RectTransformTests() => UiKit.Fresh();

    /// <summary>
    /// Compares by distance rather than per axis, so the combined error of X and Y must stay below
    /// eps.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Only the size is set, so the expected values rest on the default centred pivot: the edges of
    /// a 200×100 parent lie at ±100 and ±50 in its local space.
    /// </summary>
    static RectTransform Parent(float w, float h)
    {
        var p = (RectTransform)SceneObject.CreateUi("Parent").Transform;
        p.SizeDelta = new Vector2(w, h);
        return p;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta; then the expected local position and
    // size inside a 200×100 parent, and again after the parent grows to 400×300 (parent pivot centred).
    public static TheoryData<float[], float[], float[]> Layouts => new()
    {
        // centred anchors: size and position independent of the parent
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 50, 40], [10, 20, 50, 40], [10, 20, 50, 40] },
        // full stretch with insets
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10], [0, 0, 180, 90], [0, 0, 380, 290] },
        // bottom-left corner, pivot bottom-left
        { [0, 0, 0, 0, 0, 0, 5, 5, 30, 30], [-95, -45, 30, 30], [-195, -145, 30, 30] },
        // top-right corner, pivot top-right, inset by 5
        { [1, 1, 1, 1, 1, 1, -5, -5, 30, 30], [95, 45, 30, 30], [195, 145, 30, 30] },
        // horizontal stretch at mid height, pivot bottom centre
        { [0, 0.5f, 1, 0.5f, 0.5f, 0, 0, 10, -40, 20], [0, 10, 160, 20], [0, 10, 360, 20] },
        // middle half of the width, full height, pivot top-left
        { [0.25f, 0, 0.75f, 1, 0, 1, 0, 0, 0, 0], [-50, 50, 100, 100], [-100, 150, 200, 300] },
        // pivot outside the rectangle still places the rectangle by it
        { [0.5f, 0.5f, 0.5f, 0.5f, 2, 0.5f, 0, 0, 10, 10], [0, 0, 10, 10], [0, 0, 10, 10] },
    };

    /// <summary>
    /// Worked row, middle half of the width: the anchors span 0.5 × 200 = 100 by 1 × 100 = 100, and
    /// the size delta adds nothing. Pivot (0, 1) picks the left and top anchors, at 0.25 × 200 −
    /// 100 = −50 and 100 − 50 = 50. At 400×300 the same sums give (−100, 150) and 200×300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void LayoutFollowsParentResize(float[] set, float[] small, float[] large)
    {
        var parent = Parent(200, 100);
        var child = (RectTransform)SceneObject.CreateUi("Child", parent).Transform;
        child.Set(new(set[0], set[1]), new(set[2], set[3]), new(set[4], set[5]), new(set[6], set[7]), new(set[8], set[9]));

        Check(small);
        // Only the parent changes here; the child must derive its new position and size from its
        // anchors without being set again.
        parent.SizeDelta = new Vector2(400, 300);
        Check(large);

        void Check(float[] e)
        {
            Near(new Vector2(e[0], e[1]), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
            Near(new Vector2(e[2], e[3]), child.Rect.Size);
            // The rectangle is placed around the pivot.
            Near(-child.Pivot * child.Rect.Size, child.Rect.Min);
        }
    }

    [Fact]
    public void WritingLocalPositionMovesTheAnchoredPosition()
    {
        var parent = Parent(200, 100);
        var child = (RectTransform)SceneObject.CreateUi("Child", parent).Transform;
        child.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));
        child.LocalPosition = new Vector3(0, 0, 3);
        // Local (0, 0) is the parent's centre and the child is anchored to the corner at (−100,
        // −50), so the offset from anchor to pivot is (100, 50).
        Near(new Vector2(100, 50), child.AnchoredPosition);
        Assert.Equal(3f, child.AnchoredPosition3D.Z);
        // A later parent resize keeps the anchored offset, not the old local position.
        parent.SizeDelta = new Vector2(400, 100);
        // The anchor is now at (−200, −50), which puts the child at local (−100, 0); adding 100 to
        // X brings that to zero.
        Near(new Vector2(0, 0), new Vector2(child.LocalPosition.X + 100, child.LocalPosition.Y));
    }

    [Fact]
    public void ReparentingKeepsWorldPositionAndSize()
    {
        var a = Parent(200, 100);
        var b = Parent(600, 400);
        b.LocalPosition = new Vector3(300, 200, 0);
        b.LocalScale = new Vector3(2, 2, 1);
        var child = (RectTransform)SceneObject.CreateUi("Child", a).Transform;
        child.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10, 0), new(-100, -50)); // stretch, 100×50
        Span<Vector2> before = stackalloc Vector2[4];
        child.GetWorldCorners(before);

        child.SetParent(b, keepWorld: true);
        Span<Vector2> after = stackalloc Vector2[4];
        child.GetWorldCorners(after);
        for (int i = 0; i < 4; i++) Near(before[i], after[i]);
        // The size is kept and the scale compensates the new parent's.
        Near(new Vector2(100, 50), child.Rect.Size);
        Assert.Equal(0.5f, child.LocalScale.X, 4);
        // The stretch anchors survive the move, so the size delta has to absorb the larger parent:
        // 100 − 600 = −500 wide and 50 − 400 = −350 high.
        Assert.Equal(Vector2.One, child.AnchorMax);

        // Without keeping the world position the local values stay.
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        child.SetParent(a, keepWorld: false);
        Assert.Equal(sd, child.SizeDelta);
        Assert.Equal(ap, child.AnchoredPosition);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsAbsorbsTheAnchorSpan()
    {
        var parent = Parent(200, 100);
        var child = (RectTransform)SceneObject.CreateUi("Child", parent).Transform;
        child.Set(new(0, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 30);
        child.SetSizeWithCurrentAnchors(Axis.Vertical, 20);
        Near(new Vector2(30, 20), child.Rect.Size);
        // The anchors span 0.5 × 200 = 100 by 1 × 100 = 100, which leaves deltas of 30 − 100 = −70
        // and 20 − 100 = −80.
        Near(new Vector2(-70, -80), child.SizeDelta);
    }

    sealed class SizeWatcher : Component
    {
        public int Calls;
        protected internal override void OnRectSizeChanged() => Calls++;
    }

    [Fact]
    public void SizeChangedIsDeliveredOnlyWhenTheSizeChanges()
    {
        var parent = Parent(200, 100);
        var child = (RectTransform)SceneObject.CreateUi("Child", parent).Transform;
        child.FillParent();
        // Added after FillParent, so a resize caused by that call is not counted.
        var w = child.SceneObject.AddComponent<SizeWatcher>();
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(1, w.Calls);
        parent.LocalPosition = new Vector3(50, 0, 0);
        child.AnchoredPosition = new Vector2(5, 5);
        parent.Pivot = Vector2.Zero; // moves the child, keeps its size
        Assert.Equal(1, w.Calls);
        // Pulling the top-right offset in by 10 narrows the stretched child from 300 to 290, which
        // is the second size change.
        child.OffsetMax -= new Vector2(10, 0);
        Assert.Equal(2, w.Calls);
        Near(new Vector2(290, 100), child.Rect.Size);
    }

    [Fact]
    public void WorldCornersFollowRotationAndScale()
    {
        var parent = Parent(200, 100);
        parent.LocalPosition = new Vector3(500, 300, 0);
        var child = (RectTransform)SceneObject.CreateUi("Child", parent).Transform;
        child.SizeDelta = new Vector2(40, 20);
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        child.LocalScale = new Vector3(2, 2, 1);
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        // Bottom-left (−20, −10) rotated a quarter turn and doubled: (20, −40).
        Near(new Vector2(520, 260), c[0]);
        // After the quarter turn the rectangle reaches 20 sideways and 40 up and down from (500,
        // 300). The first point is 35 above the centre and inside, the second 35 to the right and
        // outside; without the rotation both answers would flip.
        Assert.True(child.ContainsScreenPoint(new Vector2(500, 335)));
        Assert.False(child.ContainsScreenPoint(new Vector2(535, 300)));
    }

    /// <summary>
    /// The match value blends the width and height ratios geometrically. For 540×960 they are
    /// 0.421875 and 1.3333: match 0 takes the first, 1 the second, and 0.5 gives √(0.421875 ×
    /// 1.3333) = 0.75, where a plain average would give about 0.88.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(540, 960, 0.5f, 0.75f)]
    [InlineData(540, 960, 0f, 0.421875f)]
    [InlineData(540, 960, 1f, 1.3333334f)]
    public void ScalerMapsTheReferenceResolutionToTheScreen(int w, int h, float match, float scale)
    {
        Screen.SetSize(w, h);
        var canvas = UiKit.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var root = canvas.RectTransform;
        // The root is measured in canvas units, for example 540 / 0.75 = 720 by 960 / 0.75 = 1280,
        // while its world corners must still span the screen in pixels.
        Near(new Vector2(w / scale, h / scale), root.Rect.Size, 0.01f);
        Span<Vector2> c = stackalloc Vector2[4];
        root.GetWorldCorners(c);
        Near(Vector2.Zero, c[0], 0.01f);
        Near(new Vector2(w, h), c[2], 0.01f);
    }

    [Fact]
    public void CanvasFollowsScreenResizes()
    {
        var canvas = UiKit.Canvas();
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var corner = UiKit.Box(canvas.Transform, 0, 0, 10, 10);
        corner.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10)); // top-right corner
        // The resize comes after the layout is set, with no frame in between, so the corners must
        // be current when read. Both ratios are 1.5, so the match value does not matter.
        Screen.SetSize(1920, 1080);
        Span<Vector2> c = stackalloc Vector2[4];
        corner.GetWorldCorners(c);
        Near(new Vector2(1920, 1080), c[2], 0.01f);
        Near(new Vector2(1905, 1065), c[0], 0.01f); // 10 units at scale 1.5
    }
}
