namespace Tolvane.Scenes;

/// <summary>Which colour of the current <see cref="SkyMood"/> a <see cref="MoodTint"/> applies.</summary>
public enum SkyChannel
{
    Sun,
    Hills,
    Islands,
    FarWater,
    Clouds,
}
