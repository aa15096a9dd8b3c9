namespace Pebble;

/// <summary>Loads art and fonts by name. The desktop backend rasterises vector art; headless gives sizes only.</summary>
public interface IAssetProvider
{
    /// <summary>A sprite by asset name (e.g. "dog/head" for assets/art/dog/head.svg), or null when missing.</summary>
    Sprite? LoadSprite(string name);

    /// <summary>A font by name (e.g. "Fredoka"), or null when missing.</summary>
    Font? LoadFont(string name);
}
