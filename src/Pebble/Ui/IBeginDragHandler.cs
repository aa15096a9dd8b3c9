namespace Pebble;

/// <summary>Told when a pressed pointer moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}
