namespace Pebble;

/// <summary>A push button: <see cref="OnClick"/> on a click, or on submit while selected (with a pressed flash).</summary>
public class Button : Selectable
{
    /// <summary>Raised when the button is clicked or submitted while active and interactable.</summary>
    public UiEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0) return;
        Press();
    }

    public override void OnSubmit()
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        RestoreStateAfter(Colors.FadeDuration);
    }

    void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
