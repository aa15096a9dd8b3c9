namespace Pebble;

/// <summary>
/// Clips the drawing and the pointer hits of its children to its rectangle (axis-aligned screen
/// bounds: rotation is not honoured by the clip). Scroll and paging views use it.
/// </summary>
public sealed class RectMask : Component
{
    protected internal override void Awake()
    {
        if (Transform is RectTransform rt) rt.MaskHere ??= this;
        else Log.Warning($"RectMask on '{Name}' needs a user-interface object");
    }

    protected internal override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.MaskHere == this) rt.MaskHere = null;
    }
}
