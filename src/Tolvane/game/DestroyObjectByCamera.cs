using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>Destroys its object once it is more than <see cref="distance"/> from the main camera (depth counts too).</summary>
public sealed class DestroyObjectByCamera : Component
{
    public float distance = 8f;
    public Transform? thisTr;
    public Transform? cameraTr;
    public bool isDestroy;

    protected override void Start()
    {
        thisTr = Transform;
        cameraTr = Camera.Main?.Transform;
    }

    protected override void Update()
    {
        if (isDestroy || thisTr == null || cameraTr == null || !cameraTr.IsAlive) return;
        if (Vector3.Distance(thisTr.Position, cameraTr.Position) <= distance) return;
        isDestroy = true;
        SceneObject.Destroy(SceneObject, 0.01f);
    }
}
