using Pebble;

namespace Tolvane;

/// <summary>Publishes every frame the world box its camera sees (level segments switch their content by it).</summary>
public sealed class CameraHelper : Component
{
    /// <summary>The helper created last.</summary>
    public static CameraHelper? get;

    /// <summary>What the camera sees, refreshed every frame.</summary>
    public AxisBox CameraViewBounds;

    public Camera? _camera;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        get = this;
        CameraViewBounds = Utils.OrthographicBounds(_camera);
    }

    protected override void OnDestroy()
    {
        if (get == this) get = null;
    }

    protected override void Update() => CameraViewBounds = Utils.OrthographicBounds(_camera);
}
