using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Frames the menu's world for the window's shape: in a wide window the dog stands at the left,
/// low on the screen, beside the buttons; in a tall one it stands in the middle, between the title
/// and the buttons, the water under the buttons. Runs when the screen changes size (before anything
/// else of that frame reads the camera) and every frame after (the dog may move).
/// </summary>
public sealed class MainSceneFraming : Component
{
    /// <summary>Where the dog's feet appear, as a fraction of the view from its left and from its bottom.</summary>
    public Vector2 LandscapePoint = new(0.2f, 0.2f), PortraitPoint = new(0.5f, 0.21f);

    public Orientation? Orientation;
    public Camera? BackdropCamera;
    public Transform? Target;

    /// <summary>
    /// The interface along the bottom (the round buttons): in a wide window the dog's stones stand
    /// above its top, however short the window is against its width.
    /// </summary>
    public RectTransform? KeepAbove;

    /// <summary>Room between the top of <see cref="KeepAbove"/> and the dog's feet, as a fraction of the view's height.</summary>
    public float AboveMargin = 0.05f;

    Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Frame();

    protected override void OnScreenSizeChanged() => Frame();

    protected override void LateUpdate() => Frame();

    /// <summary>Puts the camera so that the target stands at the orientation's point.</summary>
    public void Frame()
    {
        if (_camera is not { IsAlive: true } cam || Target is not { IsAlive: true } target) return;
        bool portrait = Orientation is { IsAlive: true } o ? o.VerticalOrientation : Screen.Height > Screen.Width;
        float size = portrait ? MainScene.PortraitSize : MainScene.LandscapeSize;
        var point = portrait ? PortraitPoint : LandscapePoint;
        if (!portrait && KeepAbove is { IsAlive: true } below && below.SceneObject.ActiveInHierarchy)
        {
            float top = below.ScreenRect.YMax / Screen.Height + AboveMargin;
            if (top > point.Y && top < 0.5f) point.Y = top;
        }
        float aspect = (float)Screen.Width / Screen.Height;
        float height = 2f * size, width = height * aspect;
        var at = target.Position;
        cam.OrthographicSize = size;
        var pos = cam.Transform.Position;
        cam.Transform.Position = new Vector3(at.X + (0.5f - point.X) * width, at.Y + (0.5f - point.Y) * height, pos.Z);
        if (BackdropCamera is { IsAlive: true } back) back.OrthographicSize = size;
    }
}
