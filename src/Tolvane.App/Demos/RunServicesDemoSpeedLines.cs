using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>Fits a speed-lines particle system to the camera: a circle of 0.45 × the shorter side, stretched to the screen's shape.</summary>
public sealed class RunServicesDemoSpeedLines : Component
{
    ParticleSystem? _lines;

    public Camera? Camera { get; set; }

    protected override void Awake() => _lines = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (Camera is not { IsAlive: true } cam || _lines == null) return;
        float h = 2f * cam.OrthographicSize, w = h * cam.Aspect;
        _lines.Radius = 0.45f * MathF.Min(h, w);
        float a = w / h;
        Transform.LocalScale = a > 1f ? new Vector3(a, 1f, 1f) : new Vector3(1f, 1f / a, 1f);
    }
}
