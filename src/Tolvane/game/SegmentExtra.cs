using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>On the root of a level segment: its children are active only while the segment's box is in the camera's view.</summary>
public sealed class SegmentExtra : Component
{
    /// <summary>Size of the box around a segment's entrance-exit midpoint.</summary>
    public static readonly Vector3 BoxSize = new(9f, 5f, 0f);

    public bool IsActiveChilds = true;
    public AxisBox LevelBounds;
    public AxisBox CameraBounds;
    public Transform? thisTr;
    public Segment? Segment;

    protected override void Awake()
    {
        thisTr = Transform;
        Segment = GetComponent<Segment>();
    }

    protected override void LateUpdate()
    {
        var helper = CameraHelper.get;
        if (helper == null || !helper.IsAlive || thisTr == null) return;
        CameraBounds = helper.CameraViewBounds;
        Vector3 entrance, exit;
        if (Segment != null && Segment.IsAlive)
        {
            entrance = Segment.EntrancePosition;
            exit = Segment.ExitPosition;
        }
        else entrance = exit = thisTr.Position;
        LevelBounds = new AxisBox((entrance + exit) * 0.5f, BoxSize);
        bool inView = LevelBounds.Intersects(CameraBounds);
        if (inView == IsActiveChilds) return;
        IsActiveChilds = inView;
        for (int i = 0; i < thisTr.ChildCount; i++) thisTr.GetChild(i).SceneObject.SetActive(inView);
    }
}
