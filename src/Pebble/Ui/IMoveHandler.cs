namespace Pebble;

/// <summary>Told when a navigation direction is pressed (or repeats) while this object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(MoveDirection direction);
}
