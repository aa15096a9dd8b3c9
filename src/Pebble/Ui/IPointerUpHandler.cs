namespace Pebble;

/// <summary>Told when the pointer that pressed this object is released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
