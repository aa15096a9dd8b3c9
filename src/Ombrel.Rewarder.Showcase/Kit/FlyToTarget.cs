using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>Moves its object from one world point to another over a time, shrinking a little, then calls back and destroys the object.</summary>
internal sealed class FlyToTarget : Component
{
    Vector3 _from, _to;
    float _time, _elapsed;
    Action? _landed;

    public void Start(Vector3 from, Vector3 to, float seconds, Action landed)
    {
        _from = from;
        _to = to;
        _time = Math.Max(0.01f, seconds);
        _landed = landed;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_elapsed / _time, 0f, 1f);
        float e = 1f - (1f - t) * (1f - t); // ease out
        // A slight arc upwards on the way.
        var p = Vector3.Lerp(_from, _to, e) + new Vector3(0f, MathF.Sin(t * MathF.PI) * 60f, 0f);
        Transform.Position = p;
        float s = 1f - 0.55f * t;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (t < 1f) return;
        var landed = _landed;
        _landed = null;
        landed?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Destroyed before landing (the screen was left): the counter still counts it.
        var landed = _landed;
        _landed = null;
        landed?.Invoke();
    }
}
