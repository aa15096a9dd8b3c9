using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// The colours of one time of day: the sky's top and bottom (the backdrop picture of the same
/// name carries the full gradient), and the tints laid over the sun, the distant hills, the
/// islands, the far water and the clouds. <paramref name="SunHeight"/> is 0 at the horizon, 1 at
/// the top of the view.
/// </summary>
public sealed record SkyMood(string Name, Color Top, Color Bottom, Color Sun, float SunHeight, Color Hills, Color Islands, Color FarWater, Color Clouds)
{
    /// <summary>Art name of the backdrop picture ("game/sky_dawn" and so on).</summary>
    public string Art => "game/sky_" + (Name == "golden hour" ? "golden" : Name);
}
