using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>Keeps its object upright while its parent turns.</summary>
public sealed class RotationIdentity : Component
{
    public Transform? thisTr;

    protected override void Awake() => thisTr = Transform;

    protected override void Update()
    {
        if (thisTr != null) thisTr.Rotation = Quaternion.Identity;
    }
}
