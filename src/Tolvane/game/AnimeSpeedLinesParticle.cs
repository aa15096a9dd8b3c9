using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>Fits a speed-lines particle ring to the camera's view: radius from the smaller side, stretched to the aspect.</summary>
public sealed class AnimeSpeedLinesParticle : Component
{
    public Camera? mainCamera;
    public ParticleSystem? SpeedAnime;

    protected override void Update()
    {
        if (mainCamera == null || SpeedAnime == null || !mainCamera.IsAlive || !SpeedAnime.IsAlive) return;
        float h = 2f * mainCamera.OrthographicSize;
        float w = h * mainCamera.Aspect;
        SpeedAnime.Radius = 0.45f * MathF.Min(h, w);
        float a = w / h;
        Transform.LocalScale = a > 1f ? new Vector3(a, 1f, 1f) : new Vector3(1f, 1f / a, 1f);
    }
}
