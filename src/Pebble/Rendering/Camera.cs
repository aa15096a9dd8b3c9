using System.Numerics;

namespace Pebble;

/// <summary>
/// Orthographic camera: shows <see cref="OrthographicSize"/> world units above and below its
/// position. Screen points are pixels (origin bottom-left); viewport points are 0…1.
/// </summary>
public sealed class Camera : Component
{
    static List<Camera> All => EngineState.Current.Cameras;
    float _size = 5f;

    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units (at least 0.001).</summary>
    public float OrthographicSize
    {
        get => _size;
        set => _size = float.IsFinite(value) ? MathF.Max(0.001f, value) : _size;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Layers whose objects may receive pointer events through this camera.</summary>
    public int EventMask { get; set; } = ~0;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the screen this camera draws to, in viewport units.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera" (or, failing that, the first enabled camera).</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < All.Count; i++)
            {
                var c = All[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => All;

    /// <summary>Pixel rectangle on the screen.</summary>
    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height,
        MathF.Max(1f, Viewport.Width * Screen.Width), MathF.Max(1f, Viewport.Height * Screen.Height));

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect
    {
        get { var r = PixelRect; return r.Width / r.Height; }
    }

    /// <summary>Visible world rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            var p = Transform.Position;
            float h = _size, w = _size * Aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        float h = _size, w = _size * Aspect;
        return new Vector3((world.X - p.X + w) / (2 * w), (world.Y - p.Y + h) / (2 * h), world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        float h = _size, w = _size * Aspect;
        return new Vector3(p.X - w + viewport.X * 2 * w, p.Y - h + viewport.Y * 2 * h, p.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * _size / PixelRect.Height;

    protected internal override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    protected internal override void OnDisable() => All.Remove(this);

}
