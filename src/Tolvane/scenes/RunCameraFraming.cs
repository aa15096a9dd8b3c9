using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Frames the run's camera for the window's shape whenever the screen changes size, as a run
/// started at that size would be framed: the camera's size moves to the same place in the new
/// orientation's range (the power-up's zoom included), its lead ahead of the dog follows the
/// orientation and the new width, and before the first hop it stands where its follow would put it.
/// </summary>
public sealed class RunCameraFraming : Component
{
    public Player? Player;
    public Camera? Camera;
    public Orientation? Orientation;

    bool _portrait;
    float _lead;

    protected override void Start()
    {
        _portrait = Portrait();
        if (Player is { IsAlive: true } p && Camera is { IsAlive: true } cam) _lead = Lead(p, cam);
    }

    protected override void OnScreenSizeChanged() => Frame();

    /// <summary>Frames the camera for the screen's present size.</summary>
    public void Frame()
    {
        if (Player is not { IsAlive: true } p || Camera is not { IsAlive: true } cam) return;
        // The canvas the orientation measures is laid out as soon as the size arrives.
        Orientation?.SetOrientation();
        // A portrait window's sizes follow its shape (the narrower, the further out).
        var oldPortrait = Range(p, true);
        (p.minCameraSizePortrait, p.maxCameraSizePortrait) = GameScene.PortraitSizes((float)Screen.Width / Screen.Height);
        bool portrait = Portrait();
        if (portrait && _portrait && oldPortrait.Max > oldPortrait.Min)
        {
            float k = Math.Clamp((cam.OrthographicSize - oldPortrait.Min) / (oldPortrait.Max - oldPortrait.Min), 0f, 1f);
            cam.OrthographicSize = p.minCameraSizePortrait + k * (p.maxCameraSizePortrait - p.minCameraSizePortrait);
        }
        if (portrait != _portrait)
        {
            var (fromMin, fromMax) = Range(p, _portrait);
            var (toMin, toMax) = Range(p, portrait);
            float t = fromMax > fromMin ? Math.Clamp((cam.OrthographicSize - fromMin) / (fromMax - fromMin), 0f, 1f) : 1f;
            cam.OrthographicSize = toMin + t * (toMax - toMin);
            _portrait = portrait;
        }
        p.multiplierCamera = GameScene.CameraLead(portrait);
        float lead = Lead(p, cam);
        if (!p.isMoveCamera) GameScene.FrameStart(p, cam);
        else
        {
            // Following: the camera keeps its distance behind the point it chases.
            var at = cam.Transform.Position;
            cam.Transform.Position = new Vector3(at.X + lead - _lead, at.Y, at.Z);
        }
        _lead = lead;
    }

    bool Portrait() => Orientation is { IsAlive: true } o ? o.VerticalOrientation : Screen.Height > Screen.Width;

    static (float Min, float Max) Range(Player p, bool portrait) =>
        portrait ? (p.minCameraSizePortrait, p.maxCameraSizePortrait) : (p.minCameraSizeLandscape, p.maxCameraSizeLandscape);

    static float Lead(Player p, Camera cam) => (float)Screen.Width / Screen.Height * 2f * cam.OrthographicSize * p.multiplierCamera;
}
