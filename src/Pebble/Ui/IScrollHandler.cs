namespace Pebble;

/// <summary>Told when the mouse wheel turns over this object (the first handler up from the hit).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
