namespace Pebble;

/// <summary>Told when a pointer is released over the same object it pressed, without dragging elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
