using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// Scales a backdrop sprite so that it covers the screen of a camera centred on the world origin,
/// and keeps it covering: when the screen changes size or the camera its size, it stretches anew
/// before the frame is drawn.
/// </summary>
public sealed class SpriteStretch : Component
{
    /// <summary>Scale both axes by the larger factor (no distortion, some overflow).</summary>
    public bool KeepAspectRatio;

    public SpriteRenderer? spriteRenderer;

    /// <summary>The camera to fill; null means the main camera.</summary>
    public Camera? targetCamera;

    int _width, _height;
    float _cameraSize = float.NaN;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        UpdateSpriteStetch();
    }

    protected override void OnScreenSizeChanged() => UpdateSpriteStetch();

    // The camera's size may be set by a framing later in the frame (a window turned on its side).
    protected override void LateUpdate()
    {
        var cam = targetCamera != null && targetCamera.IsAlive ? targetCamera : Camera.Main;
        if (cam != null && (cam.OrthographicSize != _cameraSize || Screen.Width != _width || Screen.Height != _height)) UpdateSpriteStetch();
    }

    /// <summary>Stretches again (after the screen changed size). Calling it twice gives the same scale as once.</summary>
    public void UpdateSpriteStetch()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        var cam = targetCamera != null && targetCamera.IsAlive ? targetCamera : Camera.Main;
        if (spriteRenderer == null || cam == null) return;
        (_width, _height, _cameraSize) = (Screen.Width, Screen.Height, cam.OrthographicSize);
        var corner = cam.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, cam.Transform.Position.Z));
        // The sprite's size at scale 1: measuring the stretched bounds would undo the last stretch.
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var drawn = spriteRenderer.DrawnSize;
        float w = MathF.Abs(drawn.X * parentScale.X), h = MathF.Abs(drawn.Y * parentScale.Y);
        if (w <= 0f || h <= 0f) return;
        float sx = 2f * corner.X / w, sy = 2f * corner.Y / h;
        if (KeepAspectRatio) sx = sy = MathF.Max(sx, sy);
        Transform.LocalScale = new Vector3(sx, sy, 1f);
    }
}
