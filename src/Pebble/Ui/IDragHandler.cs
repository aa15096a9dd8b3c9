namespace Pebble;

/// <summary>Told every frame a dragging pointer moves (the object also receives drags when it is the first drag handler up from the hit).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
