using System.Collections;
using System.Numerics;
using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// A second overlay of the transition service: the screen closes in a circle around a player
/// object, the scene loads, and the circle opens again. Wall-clock time throughout; idle, its
/// object is inactive.
/// </summary>
public sealed class OpenCircleTransition : Component
{
    /// <summary>The owning service.</summary>
    public TransitionKit? TransitionKit;

    /// <summary>The overlay canvas (sort order 100, like the fade).</summary>
    public Canvas? canvas;

    /// <summary>The covering art with its round hole.</summary>
    public CircleWipe? image;

    /// <summary>Seconds the screen stays closed after the load.</summary>
    public float holdDuration = 0.5f;

    bool _running;

    protected override void Awake()
    {
        canvas = AddComponent<Canvas>();
        canvas.SortOrder = FadeTransition.OverlaySortOrder;
        image = AddComponent<CircleWipe>();
    }

    protected override void Start() => StartRoutine(DeactivateWhenIdle());

    IEnumerator DeactivateWhenIdle()
    {
        yield return null;
        if (!_running) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Closes on <paramref name="player"/> over half of <paramref name="duration"/>, loads the scene
    /// named <paramref name="levelLoad"/> (none when empty), holds, and opens over the other half.
    /// </summary>
    public IEnumerator Play(string? levelLoad, float duration, Color color, Transform? player)
    {
        var kit = TransitionKit;
        if (kit == null || image == null) yield break;
        _running = true;
        kit.isWorking = true;
        SceneObject.SetActive(true);
        image.WipeColor = color;
        float half = duration > 0f && float.IsFinite(duration) ? duration * 0.5f : 0.001f;

        image.Center = ScreenPointOf(player);
        float open = CircleWipe.OpenRadius(image.Center);
        for (float t = 0f; t < half; t += Time.UnscaledDeltaTime)
        {
            float k = t / half;
            image.Radius = open * (1f - k * k);
            yield return null;
        }
        image.Radius = 0f;
        kit.RaiseBeforeSceneLoad();
        if (!string.IsNullOrEmpty(levelLoad))
        {
            var op = Scenes.LoadAsync(levelLoad);
            while (!op.IsDone) yield return null;
        }
        yield return Wait.RealSeconds(holdDuration);
        kit.RaiseAfterSceneLoad();
        image.Center = ScreenPointOf(player);
        open = CircleWipe.OpenRadius(image.Center);
        for (float t = 0f; t < half; t += Time.UnscaledDeltaTime)
        {
            float k = t / half;
            image.Radius = open * k * k;
            yield return null;
        }
        image.Radius = open;
        _running = false;
        SceneObject.SetActive(false);
        kit.CompletedTransition();
    }

    static Vector2 ScreenPointOf(Transform? player)
    {
        if (player != null && player.IsAlive)
        {
            if (player is RectTransform rt) return rt.ScreenRect.Center;
            if (Camera.Main is { } cam)
            {
                var p = cam.WorldToScreenPoint(player.Position);
                return new Vector2(p.X, p.Y);
            }
        }
        return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }
}
