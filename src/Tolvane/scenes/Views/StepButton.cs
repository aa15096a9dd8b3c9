using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Makes a button a stepper: each click, each click of a quick double tap, and every repeat while
/// it is held down (after <see cref="Delay"/>, every <see cref="Interval"/>, on wall-clock time)
/// raises <see cref="Step"/> once. The click that ends a hold adds no extra step.
/// </summary>
public sealed class StepButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Seconds a press is held before it repeats.</summary>
    public float Delay = 0.45f;

    /// <summary>Seconds between repeats.</summary>
    public float Interval = 0.09f;

    /// <summary>Raised once per step.</summary>
    public readonly UiEvent Step = new();

    UIButton? _button;
    bool _held;
    bool _repeated;
    float _heldFor;
    float _sinceStep;

    /// <summary>Wires the stepper to <paramref name="button"/> (on the same object).</summary>
    public static StepButton On(UIButton button)
    {
        var s = button.SceneObject.AddComponent<StepButton>();
        s._button = button;
        button.onClick.AddListener(s.OnClick);
        button.onDoubleClick ??= new UiEvent();
        button.onDoubleClick.AddListener(s.OnDoubleClick);
        return s;
    }

    void OnClick()
    {
        // The release of a hold that already stepped is not one more step.
        if (_repeated)
        {
            _repeated = false;
            return;
        }
        Step.Invoke();
    }

    void OnDoubleClick()
    {
        Step.Invoke();
        Step.Invoke();
    }

    public void OnPointerDown(PointerEventData data)
    {
        _held = true;
        _repeated = false;
        _heldFor = 0f;
        _sinceStep = 0f;
    }

    public void OnPointerUp(PointerEventData data) => _held = false;

    public void OnPointerExit(PointerEventData data) => _held = false;

    protected override void OnDisable() => _held = false;

    protected override void Update()
    {
        if (!_held) return;
        if (_button != null && !_button.isActiveAndInteractable)
        {
            _held = false;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        _heldFor += dt;
        if (_heldFor < Delay) return;
        _sinceStep += dt;
        if (_repeated && _sinceStep < Interval) return;
        _sinceStep = 0f;
        _repeated = true;
        Step.Invoke();
    }
}
