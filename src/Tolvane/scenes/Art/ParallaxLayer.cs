using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// A band of distant scenery that follows the camera by a fraction of its motion and repeats
/// sideways: its children are equal tiles laid <see cref="TileWidth"/> apart from the object's
/// position, and the object steps by whole tiles so the band always covers the view. With no
/// tile width the object simply keeps to <see cref="Offset"/> from its followed point (the sun).
/// </summary>
public sealed class ParallaxLayer : Component
{
    float _drift;

    /// <summary>The camera followed; null follows the main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Fraction of the camera's motion the band follows: 0 stands still in the world, 1 stays on screen.</summary>
    public float Follow { get; set; } = 0.5f;

    /// <summary>Width of one tile, world units; 0 or less for a single picture.</summary>
    public float TileWidth { get; set; }

    /// <summary>Extra sideways drift, units per second (wind for the clouds).</summary>
    public float Drift { get; set; }

    /// <summary>World y of the band.</summary>
    public float Y { get; set; }

    /// <summary>Sideways offset of a single picture from its followed point.</summary>
    public float Offset { get; set; }

    /// <summary>Further sideways offset of a single picture, as a share of half the view's width (keeps the sun on narrow screens).</summary>
    public float ViewOffset { get; set; }

    /// <summary>Raise the band with the sun of the active <see cref="SkyCycle"/>: <see cref="Y"/> + sun height × <see cref="SunRise"/>.</summary>
    public bool FollowsSun { get; set; }

    /// <summary>Height the sun climbs from the horizon at a sun height of 1.</summary>
    public float SunRise { get; set; } = 4.5f;

    protected override void LateUpdate()
    {
        var cam = Camera != null && Camera.IsAlive ? Camera : Camera.Main;
        if (cam == null) return;
        float dt = Time.DeltaTime;
        if (Drift != 0f && TileWidth > 0f) _drift = (_drift + Drift * dt) % TileWidth;
        float cx = cam.Transform.Position.X;
        float y = Y;
        if (FollowsSun && SkyCycle.Active is { IsAlive: true } sky) y += sky.SunHeight * SunRise;
        float z = Transform.Position.Z;
        float halfView = cam.OrthographicSize * cam.Aspect;
        if (TileWidth <= 0f)
        {
            Transform.Position = new Vector3(cx * Follow + Offset + ViewOffset * halfView, y, z);
            return;
        }
        float origin = cx * Follow + _drift;
        float first = origin + MathF.Floor((cx - halfView - origin) / TileWidth) * TileWidth;
        Transform.Position = new Vector3(first, y, z);
    }
}
