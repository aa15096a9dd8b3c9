namespace Pebble;

/// <summary>Told when a pointer is pressed over this object (the first handler up from the hit graphic).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
