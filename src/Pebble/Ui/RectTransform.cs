namespace Pebble;

/// <summary>Placement of a user-interface object inside its parent rectangle.</summary>
public class RectTransform : Transform
{
}
