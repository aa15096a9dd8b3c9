using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Shows at a glance that a button cannot be pressed now: the whole button (face, lip, label, icon)
/// fades to <see cref="DisabledAlpha"/> while its control is not interactable. Checked every frame;
/// writes only when the state changes.
/// </summary>
public sealed class FadeWhenDisabled : Component
{
    /// <summary>Opacity of a button that cannot be pressed.</summary>
    public const float DisabledAlpha = 0.45f;

    Selectable? _control;
    CanvasGroup? _group;
    bool? _shown;

    protected override void Awake()
    {
        _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        _control ??= SceneObject.GetComponent<Selectable>();
        if (_control == null || _group == null) return;
        bool on = _control.IsInteractable();
        if (_shown == on) return;
        _shown = on;
        _group.Alpha = on ? 1f : DisabledAlpha;
    }
}
