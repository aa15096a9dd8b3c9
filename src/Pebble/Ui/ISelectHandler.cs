namespace Pebble;

/// <summary>Told when this object becomes the event system's selection.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
