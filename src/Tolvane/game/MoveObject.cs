using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// Keeps scenery with the camera: optional parallax (a fraction of the camera's x motion), and a
/// jump of <see cref="movePosition"/> ahead whenever the camera is more than <see cref="moveInterval"/>
/// past the object. The stones use it without parallax, which turns a short row into an endless one.
/// </summary>
public sealed class MoveObject : Component
{
    /// <summary>Callback with the object that jumped.</summary>
    public delegate void ResultDelegateObj(SceneObject obj);

    /// <summary>Fraction of the camera's x motion the object follows; 0 or less switches parallax off.</summary>
    public float moveRate = 0.5f;

    /// <summary>How far the camera may be ahead of the object before it jumps.</summary>
    public float moveInterval = 2.8f;

    /// <summary>The jump distance in x.</summary>
    public float movePosition = 4.8f;

    /// <summary>Invoked after each jump.</summary>
    public ResultDelegateObj? resultDelegateObj;

    public Transform? thisTr;
    public Transform? cameraTr;
    public Vector3 cameraPos;

    protected override void Start()
    {
        thisTr = Transform;
        cameraTr = Camera.Main?.Transform;
        if (cameraTr != null) cameraPos = cameraTr.Position;
    }

    protected override void Update()
    {
        if (thisTr == null || cameraTr == null || !cameraTr.IsAlive) return;
        SetMovePosition();
        if (cameraTr.Position.X - thisTr.Position.X > moveInterval) ForceMovePosition();
    }

    /// <summary>The parallax step: follows <see cref="moveRate"/> of the camera's x motion since the last step.</summary>
    public void SetMovePosition()
    {
        if (moveRate <= 0f || thisTr == null || cameraTr == null) return;
        var cam = cameraTr.Position;
        var p = thisTr.Position;
        p.X += (cam.X - cameraPos.X) * moveRate;
        thisTr.Position = p;
        cameraPos = cam;
    }

    /// <summary>The jump: <see cref="movePosition"/> ahead in x, then the callback.</summary>
    public void ForceMovePosition()
    {
        if (thisTr == null) return;
        var p = thisTr.Position;
        p.X += movePosition;
        thisTr.Position = p;
        resultDelegateObj?.Invoke(SceneObject);
    }
}
