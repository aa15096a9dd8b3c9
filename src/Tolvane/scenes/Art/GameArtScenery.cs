using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

public static partial class GameArt
{
    // Widest view the bands must cover, world units (a 3.5:1 window at camera size 4.5).
    const float WidestView = 32f;

    /// <summary>
    /// The distant scenery under the sky, as children of <paramref name="root"/> (a plain world
    /// object): the sun, drifting clouds, far hills, the far sea and islands, each band following
    /// the camera by its own fraction and tinted by the mood of the active <see cref="SkyCycle"/>.
    /// Returns the bands, back to front.
    /// </summary>
    public static ParallaxLayer[] Parallax(SceneObject root, Camera? camera = null)
    {
        var layers = new List<ParallaxLayer>(5);

        var sun = Band(root, "Sun", camera, follow: 1f, tile: 0f, HorizonY + 0.3f);
        sun.ViewOffset = 0.42f;
        sun.FollowsSun = true;
        Tinted(Sprite(sun.SceneObject, "Art", "game/sun", 1.1f, 2), SkyChannel.Sun, background: true);
        layers.Add(sun);

        var clouds = Band(root, "Clouds", camera, follow: 0.94f, tile: 11f, 0f);
        clouds.Drift = -0.12f;
        Tiles(clouds, 11f, tile =>
        {
            // Landscape views reach about 4 units up, under the display's counters from 3.2;
            // the two highest clouds only show in tall portrait views.
            Cloud(tile, "game/cloud_1", 1.6f, 1.35f, 0.85f);
            Cloud(tile, "game/cloud_3", 5.4f, 2.35f, 0.7f);
            Cloud(tile, "game/cloud_2", 8.6f, 1.8f, 0.8f);
            Cloud(tile, "game/cloud_3", 3.2f, 4.5f, 0.9f);
            Cloud(tile, "game/cloud_2", 9.4f, 5.3f, 0.75f);
        });
        layers.Add(clouds);

        var hills = Band(root, "Hills", camera, follow: 0.88f, tile: 8f, HorizonY - 0.02f);
        Tiles(hills, 8f, tile =>
        {
            var r = Sprite(tile, "Hill", "game/hills_far", 1f, 4);
            r.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            Tinted(r, SkyChannel.Hills, background: true);
        });
        layers.Add(hills);

        var sea = Band(root, "FarSea", camera, follow: 0.6f, tile: 4f, HorizonY);
        Tiles(sea, 4f, tile =>
        {
            var r = Sprite(tile, "Sea", "game/water_far", 1f, 5);
            r.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            // Each tile reaches a little into the next: a filtered edge left alone shows as a seam.
            r.Transform.LocalScale = new Vector3(1.03f, 1f, 1f);
            Tinted(r, SkyChannel.FarWater, background: true);
        });
        layers.Add(sea);

        var islands = Band(root, "Islands", camera, follow: 0.72f, tile: 7.2f, HorizonY - 0.2f);
        Tiles(islands, 7.2f, tile =>
        {
            var r = Sprite(tile, "Island", "game/islands", 0.8f, 6);
            r.Transform.LocalPosition = new Vector3(3.6f, 0f, 0f);
            Tinted(r, SkyChannel.Islands, background: true);
        });
        layers.Add(islands);
        return layers.ToArray();
    }

    static ParallaxLayer Band(SceneObject root, string name, Camera? camera, float follow, float tile, float y)
    {
        var obj = new SceneObject(name, root.Transform);
        var layer = obj.AddComponent<ParallaxLayer>();
        layer.Camera = camera;
        layer.Follow = follow;
        layer.TileWidth = tile;
        layer.Y = y;
        obj.Transform.Position = new Vector3(0f, y, 0f);
        return layer;
    }

    static void Tiles(ParallaxLayer layer, float width, Action<SceneObject> build)
    {
        int count = (int)MathF.Ceiling(WidestView / width) + 1;
        for (int i = 0; i < count; i++)
        {
            var tile = new SceneObject("Tile", layer.Transform);
            tile.Transform.LocalPosition = new Vector3(i * width, 0f, 0f);
            build(tile);
        }
    }

    static void Cloud(SceneObject tile, string art, float x, float y, float scale)
    {
        var r = Sprite(tile, "Cloud", art, scale, 3);
        r.Transform.LocalPosition = new Vector3(x, y, 0f);
        r.Color = Color.White.WithAlpha(0.95f);
        Tinted(r, SkyChannel.Clouds, background: true);
    }

    static void Tinted(SpriteRenderer r, SkyChannel channel, bool background)
    {
        if (background) r.SortingLayer = SortingLayers.Background;
        r.SceneObject.AddComponent<MoodTint>().Channel = channel;
    }
}
