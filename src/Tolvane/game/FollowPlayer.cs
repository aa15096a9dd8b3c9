using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>A simple follow camera: centred on a target's x, its size eased toward a portrait or a landscape value.</summary>
public sealed class FollowPlayer : Component
{
    public Camera? m_Camera;
    public Transform? thisTr;

    /// <summary>Portrait while its flag is set.</summary>
    public Orientation? Orientation;

    /// <summary>The followed target.</summary>
    public Transform? player;

    /// <summary>Camera size in portrait.</summary>
    public float PortraitSize = 5f;

    /// <summary>Camera size in landscape.</summary>
    public float LanscapeSize = 4f;

    /// <summary>Velocity state of the size smoothing.</summary>
    public float scratchSize;

    protected override void Start()
    {
        thisTr = Transform;
        m_Camera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (thisTr == null) return;
        if (player != null && player.IsAlive) thisTr.Position = new Vector3(player.Position.X, 0f, -10f);
        if (m_Camera == null) return;
        bool portrait = Orientation != null && Orientation.IsAlive && Orientation.VerticalOrientation;
        m_Camera.OrthographicSize = Maths.SmoothDamp(m_Camera.OrthographicSize, portrait ? PortraitSize : LanscapeSize,
            ref scratchSize, 0.2f, float.PositiveInfinity, Time.DeltaTime);
    }
}
