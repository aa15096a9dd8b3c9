using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Visual factories of the "Game" scene: each adds drawn children (sprites, shapes, particles) to a
/// given object and returns what the caller may need to wire up. They add visuals only, never
/// bodies, shapes, tags or game components; the art sits on children named "Art" (scaled to size),
/// so movers and spinners on the given object turn the picture with them and mirroring of
/// children works. Art is authored at 100 SVG pixels per world unit (assets/art/game/).
/// </summary>
/// <remarks>
/// Draw order inside the sorting layer "Default": decorations behind 0, stones 0, gold boards 2,
/// bonuses 5, the power-up 6, traps 10, the bird 12, the dog should sit at 20, the water strip 40
/// and the foam around the stones 42 (so a falling dog or a leaping fish vanishes under the
/// water). The sky and the parallax scenery live in the layer "Background".
/// </remarks>
public static partial class GameArt
{
    /// <summary>World y of every stone (the centre of the stone picture).</summary>
    public const float StoneY = -2.62f;

    /// <summary>Drawn size of a stone, world units.</summary>
    public static readonly Vector2 StoneSize = new(0.82f, 0.55f);

    /// <summary>Height of a stone's walking surface above its centre.</summary>
    public const float StoneTop = 0.2f;

    /// <summary>Height of the water line relative to the stone centre (negative: below it).</summary>
    public const float WaterLine = -0.14f;

    /// <summary>World y of the water line.</summary>
    public const float WaterTopY = StoneY + WaterLine;

    /// <summary>World y of the distant horizon behind the stones.</summary>
    public const float HorizonY = -1.05f;

    public const int OrderDecorationBehind = -2;
    public const int OrderStone = 0;
    public const int OrderGoldBoard = 2;
    public const int OrderBonus = 5;
    public const int OrderPowerUp = 6;
    public const int OrderTrap = 10;
    public const int OrderBird = 12;
    public const int OrderDog = 20;
    public const int OrderWater = 40;
    public const int OrderFoam = 42;
    public const int OrderEffects = 60;

    const float StoneArtScale = 0.76f;
    static readonly string[] StoneArt = ["game/stone", "game/stone_2", "game/stone_3"];
    static int _stonesMade;

    /// <summary>
    /// A mossy stone centred on the object, with a ring of foam at its water line. Stones made one
    /// after another take turns among three shapes, some mirrored, so a row never looks stamped.
    /// </summary>
    public static SpriteRenderer Stone(SceneObject root)
    {
        int n = _stonesMade++;
        var art = Sprite(root, "Art", StoneArt[n % StoneArt.Length], StoneArtScale, OrderStone);
        art.FlipX = n % 5 is 1 or 3;
        var foam = Sprite(root, "Foam", "game/foam", 0.78f, OrderFoam);
        foam.Transform.LocalPosition = new Vector3(0f, WaterLine + 0.02f, 0f);
        foam.Color = GamePalette.Foam.WithAlpha(0.9f);
        return art;
    }

    /// <summary>
    /// The water under one segment: a tiled teal body from the water line down past the bottom of
    /// any view, a row of white wave crests that bob (<see cref="WaveBob"/>), all in front of the
    /// stones. <paramref name="left"/> and <paramref name="width"/> are local x of the strip's left
    /// end and its length; <paramref name="waterTopY"/> is the local y of the water line (the
    /// default suits a root at world y 0). The strip overlaps its neighbours a little so no seam shows.
    /// </summary>
    public static WaveBob WaterStrip(SceneObject root, float width = 9f, float left = -0.5f, float waterTopY = WaterTopY)
    {
        if (!(width > 0f) || !float.IsFinite(width))
        {
            Log.Warning($"GameArt.WaterStrip: width {width} is not usable; using 9");
            width = 9f;
        }
        const float overlap = 0.3f;
        var strip = new SceneObject("WaterStrip", root.Transform);
        strip.Transform.LocalPosition = new Vector3(left + width * 0.5f, waterTopY, 0f);

        var body = new SceneObject("Water", strip.Transform).AddComponent<SpriteRenderer>();
        body.SpriteName = "game/water";
        body.DrawMode = SpriteDrawMode.Tiled;
        body.Size = new Vector2(width + 2 * overlap, 4f);
        body.SortingOrder = OrderWater;
        // The tiles start at the left end: shift so the pattern lines up from strip to strip.
        body.Transform.LocalPosition = Vector3.Zero;

        var deep = new SceneObject("Deep", strip.Transform).AddComponent<ShapeRenderer>();
        deep.SetRectangle(new Vector2(width + 2 * overlap, 8f));
        deep.Transform.LocalPosition = new Vector3(0f, -4f - 4f + 0.02f, 0f);
        deep.Color = GamePalette.WaterDeep;
        deep.SortingOrder = OrderWater;

        int count = Math.Max(2, (int)MathF.Round(width / 0.75f));
        var bob = strip.AddComponent<WaveBob>();
        var crests = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var crest = Sprite(strip, "Crest", "game/wave_crest", 0.62f, OrderWater + 1);
            float x = -width * 0.5f + (i + 0.5f) * width / count;
            crest.Transform.LocalPosition = new Vector3(x, 0.015f, 0f);
            crest.Color = GamePalette.WaveCrest.WithAlpha(0.92f);
            crest.FlipX = (i & 1) == 1;
            crests[i] = crest.Transform;
        }
        bob.SetCrests(crests);
        return bob;
    }

    /// <summary>
    /// The sky backdrop of a level's mood on the object itself (so a stretch-to-screen component on
    /// the same object finds it), with a second, faded copy above it and a <see cref="SkyCycle"/>
    /// that cross-fades to the next level's sky as levels are entered. Returns the sky renderer.
    /// </summary>
    public static SpriteRenderer Backdrop(SceneObject root, int level)
    {
        int sky = GameLevels.SkyOf(level);
        var back = root.AddComponent<SpriteRenderer>();
        back.SpriteName = GamePalette.Sky(sky).Art;
        back.SortingLayer = SortingLayers.Background;
        back.SortingOrder = 0;
        var fade = new SceneObject("SkyFade", root.Transform).AddComponent<SpriteRenderer>();
        fade.SortingLayer = SortingLayers.Background;
        fade.SortingOrder = 1;
        fade.Color = Color.White.WithAlpha(0f);
        var cycle = root.AddComponent<SkyCycle>();
        cycle.Back = back;
        cycle.Fade = fade;
        cycle.SetSky(sky, instant: true);
        return back;
    }

    /// <summary>A decoration picture by its short art name ("reeds", "lily", "shell"); unknown names are logged and draw nothing.</summary>
    public static SpriteRenderer Decoration(SceneObject root, string? art, bool behind = false)
    {
        string name = art switch
        {
            "reeds" => "game/deco_reeds",
            "lily" => "game/deco_lily",
            "shell" => "game/deco_shell",
            _ => "",
        };
        if (name.Length == 0) Log.Warning($"GameArt.Decoration: no picture called '{art}'");
        var r = new SceneObject("Art", root.Transform).AddComponent<SpriteRenderer>();
        if (name.Length > 0) r.SpriteName = name;
        r.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // A lily pad floats on the water whatever it is told; the rest stand behind or on the stones.
        r.SortingOrder = art == "lily" ? OrderFoam + 1 : behind ? OrderDecorationBehind : OrderStone + 1;
        return r;
    }

    /// <summary>A child sprite of the given art and size factor; a missing picture is logged by the asset loader and draws nothing.</summary>
    internal static SpriteRenderer Sprite(SceneObject parent, string name, string art, float scale, int order)
    {
        var r = new SceneObject(name, parent.Transform).AddComponent<SpriteRenderer>();
        r.SpriteName = art;
        r.SortingOrder = order;
        r.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return r;
    }
}
