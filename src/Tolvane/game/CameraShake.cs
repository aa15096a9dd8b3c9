using System.Collections;
using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// Shakes its object (a camera or a parent of it) in wall-clock time, so a shake runs on while the
/// crash holds the game at time scale 0.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>The shaker created last.</summary>
    public static CameraShake? instance;

    public Vector3 _originalPos;
    public float _timeAtCurrentFrame;
    public float _timeAtLastFrame;
    public float _fakeDelta;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        _timeAtCurrentFrame = (float)Time.UnscaledTime;
        _fakeDelta = _timeAtCurrentFrame - _timeAtLastFrame;
        _timeAtLastFrame = _timeAtCurrentFrame;
    }

    /// <summary>
    /// Shakes the last shaker's object for <paramref name="duration"/> real seconds by up to
    /// <paramref name="amount"/> units. A shake under way is cut off and the new one starts from
    /// where the object stands. Without a live, active shaker nothing happens.
    /// </summary>
    public static void Shake(float duration, float amount)
    {
        var s = instance;
        if (s == null || !s.IsAlive || !s.SceneObject.ActiveInHierarchy) return;
        // Reduced motion (the player's setting): the screen holds still.
        if (PlayerSettings.ReducedMotion) return;
        s._originalPos = s.Transform.LocalPosition;
        s.StopAllRoutines();
        s.StartRoutine(s.cShake(duration, amount));
    }

    /// <summary>The shake itself: random offsets inside a sphere of <paramref name="amount"/>, then back to rest.</summary>
    public IEnumerator cShake(float duration, float amount)
    {
        while (duration > 0f)
        {
            Transform.LocalPosition = _originalPos + Rng.InsideUnitSphere * amount;
            duration -= _fakeDelta;
            yield return null;
        }
        Transform.LocalPosition = _originalPos;
    }
}
