using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>Raises <see cref="OnSelectEvent"/> when its object becomes the selection.</summary>
public sealed class ButtonExtra : Component, ISelectHandler
{
    /// <summary>Raised when the object is selected.</summary>
    public UiEvent OnSelectEvent = new();

    public void OnSelect() => OnSelectEvent.Invoke();
}
