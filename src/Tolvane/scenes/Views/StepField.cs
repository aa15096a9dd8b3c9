using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// A value shown between its minus and plus buttons that keys, pads and remotes can change
/// directly: while it is selected, left and right step the value (held, they repeat at the event
/// system's navigation pace); up and down leave it as any control would.
/// </summary>
public sealed class StepField : UIButton
{
    /// <summary>Raised with −1 for left and +1 for right.</summary>
    public readonly UiEvent<int> Step = new();

    public override void OnMove(MoveDirection direction)
    {
        if (direction is MoveDirection.Left or MoveDirection.Right && isActiveAndInteractable)
        {
            Step.Invoke(direction == MoveDirection.Left ? -1 : 1);
            return;
        }
        base.OnMove(direction);
    }
}
