/*
 * Supplies what the demo world is made of: segment templates, water, the pup, pooled effects and
 * two particle systems fixed to the camera. SegmentTemplates turns the Layouts table into
 * templates whose callbacks fill an empty root with entrance, exit, stones, lilies and coins.
 * AddWater runs later, on a segment that has been placed, because it measures the length between
 * entrance and exit. The runner finds stones and coins again by the object names given here, and
 * its timing and heights depend on Hop and on the positions used in the builders, so those have to
 * change together.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// The art of the run-services demo, built from flat shapes: level segments of mossy stones over
/// teal water with a pennant at each entrance, bonus coins, a round pup, and the effect templates.
/// </summary>
public static class RunServicesDemoWorld
{
    /// <summary>Length of one hop; stones stand on whole multiples of it.</summary>
    public const float Hop = 1.5f;

    static readonly Color Stone = Color.Hex("#8E9AA0");
    static readonly Color StoneTop = Color.Hex("#B7C1C4");
    static readonly Color Moss = Color.Hex("#7DB45A");
    static readonly Color Outline = new(0.16f, 0.14f, 0.24f, 0.55f);
    static readonly Color Coin = Color.Hex("#FFC83D");
    static readonly Color CoinShine = Color.Hex("#FFF1B8");
    static readonly Color Pole = Color.Hex("#6B5A4E");
    static readonly Color Lily = Color.Hex("#4FA36A");

    /// <summary>Sky colours (bottom, top) and pennant colour of each level.</summary>
    public static readonly (Color bottom, Color top, Color pennant)[] LevelLooks =
    [
        (Color.Hex("#FFD9B0"), Color.Hex("#9CC7F0"), UiGalleryPalette.Primary),
        (Color.Hex("#DDF1FF"), Color.Hex("#6FA8E8"), UiGalleryPalette.Secondary),
        (Color.Hex("#FFB38A"), Color.Hex("#8E7CC3"), UiGalleryPalette.Accent),
    ];

    // Per segment: stones by hop index (false: a gap the pup splashes into) and the hops that carry a coin.
    static readonly (string name, bool[] stones, int[] coins)[] Layouts =
    [
        ("Level1_1", [true, true, true, true, true, true], [3]),
        ("Level1_2", [true, true, false, true], [1]),
        ("Level2_1", [true, true, true, false, true, true, true], [2, 5]),
        ("Level2_2", [true, false, true, true, true], [4]),
        ("Level2_3", [true, true, true, true, true, true], [1, 2, 3]),
        ("Level3_1", [true, true, false, true, true, true, false, true], [4]),
        ("Level3_2", [true, true, true, true], [2]),
    ];

    /// <summary>The segment templates, named "LevelA_B".</summary>
    public static IEnumerable<Template> SegmentTemplates() => Layouts.Select(l => SegmentTemplate(l.name, l.stones, l.coins));

    static Template SegmentTemplate(string name, bool[] stones, int[] coins) => new(name, root =>
    {
        var seg = root.AddComponent<Segment>();
        // Reads one digit after "Level", so "Level2_3" gives 2. Layout names must keep that shape,
        // with a level from 1 to 9.
        int level = name[5] - '0';
        var look = LevelLooks[(level - 1) % LevelLooks.Length];

        var entrance = new SceneObject(Segment.EntranceName, root.Transform);
        Pennant(entrance.Transform, look.pennant, name);
        var exit = new SceneObject(Segment.ExitName, root.Transform);
        // Six slots put the exit at 9, a whole number of hops. This keeps the landings on the slot
        // centres from one segment into the next.
        exit.Transform.LocalPosition = new Vector3(stones.Length * Hop, 0f, 0f);
        seg.Entrance = entrance.Transform;
        seg.Exit = exit.Transform;

        for (int i = 0; i < stones.Length; i++)
        {
            // Slot centres: 0.75, 2.25, 3.75 and so on from the entrance.
            float x = (i + 0.5f) * Hop;
            if (stones[i]) StoneAt(root.Transform, x, i);
            else LilyAt(root.Transform, x);
        }
        // Uses the same slot index as the stones, so a coin hangs straight above the stone of its
        // slot.
        foreach (int i in coins) CoinAt(root.Transform, (i + 0.5f) * Hop);
    });

    static void StoneAt(Transform parent, float x, int i)
    {
        // The runner looks for this name within 0.4 of a landing to choose dust or a splash; under
        // another name every landing would splash.
        var stone = new SceneObject("Stone", parent);
        // With a height of 0.62 the top edge lies at -0.28 + 0.31 = 0.03, about where the
        // skeleton's feet are placed (0.02).
        stone.Transform.LocalPosition = new Vector3(x, -0.28f, 0f);
        var body = stone.AddComponent<ShapeRenderer>();
        // Widths repeat as 1.05, 1.13 and 1.21. They stay below the hop length of 1.5, so water
        // shows between neighbouring stones.
        float w = 1.05f + (i % 3) * 0.08f;
        body.SetRectangle(new Vector2(w, 0.62f), 0.26f);
        body.Color = Stone;
        body.GradientTop = StoneTop;
        body.OutlineWidth = 0.05f;
        body.OutlineColor = Outline;
        body.SortingOrder = 10;
        var moss = new SceneObject("Moss", stone.Transform);
        // Alternates between -0.12 and 0.08, so that neighbouring stones do not look alike.
        moss.Transform.LocalPosition = new Vector3(-0.12f + (i % 2) * 0.2f, 0.27f, 0f);
        var cap = moss.AddComponent<ShapeRenderer>();
        cap.Shape = ShapeKind.Ellipse;
        cap.Size = new Vector2(w * 0.55f, 0.16f);
        cap.Color = Moss;
        cap.SortingOrder = 11;
    }

    static void LilyAt(Transform parent, float x)
    {
        // Marks a gap. It is not named "Stone", so a landing here counts as water.
        var lily = new SceneObject("Lily", parent);
        // The pad reaches from -0.72 to -0.52, just below the water's top edge at -0.5; its
        // sorting order draws it over the water and the crests.
        lily.Transform.LocalPosition = new Vector3(x, -0.62f, 0f);
        var pad = lily.AddComponent<ShapeRenderer>();
        pad.Shape = ShapeKind.Ellipse;
        pad.Size = new Vector2(0.8f, 0.2f);
        pad.Color = Lily;
        pad.SortingOrder = 6;
    }

    static void CoinAt(Transform parent, float x)
    {
        // Name and tag are both needed: the runner collects a coin by its name and switches it
        // back on by its tag when the segment is placed again.
        var coin = new SceneObject("Bonus", parent) { Tag = "Bonus" };
        // The runner takes a coin within 0.35 sideways and 0.8 in height. When the skeleton dog
        // comes within 0.35 of the slot centre it is still in the air, at 0.02 + 0.75 × 0.67 + 0.4
        // = 0.92, which is 0.63 below the coin. Once landed it is 1.13 below, out of reach, so a
        // coin goes during the descent.
        coin.Transform.LocalPosition = new Vector3(x, 1.55f, 0f);
        var disc = coin.AddComponent<ShapeRenderer>();
        disc.SetCircle(0.22f);
        disc.Color = Coin;
        disc.OutlineWidth = 0.05f;
        disc.OutlineColor = UiGalleryPalette.AccentLip;
        disc.SortingOrder = 20;
        var shine = new SceneObject("Shine", coin.Transform);
        shine.Transform.LocalPosition = new Vector3(-0.06f, 0.06f, 0f);
        var s = shine.AddComponent<ShapeRenderer>();
        s.SetCircle(0.07f);
        s.Color = CoinShine;
        s.SortingOrder = 21;
    }

    static void Pennant(Transform entrance, Color color, string name)
    {
        var pole = new SceneObject("Pole", entrance);
        // Half of the pole's 1.8 height, so that its foot stands at the entrance's own level.
        pole.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var stick = pole.AddComponent<ShapeRenderer>();
        stick.SetRectangle(new Vector2(0.07f, 1.8f), 0.03f);
        stick.Color = Pole;
        stick.SortingOrder = 4;
        var flag = new SceneObject("Flag", entrance);
        flag.Transform.LocalPosition = new Vector3(0.04f, 1.55f, 0f);
        var cloth = flag.AddComponent<ShapeRenderer>();
        cloth.Shape = ShapeKind.Polygon;
        // A triangle with its upright edge at the pole and its tip 0.62 to the right.
        cloth.SetPoints([new Vector2(0f, 0.25f), new Vector2(0.62f, 0.08f), new Vector2(0f, -0.1f)]);
        cloth.Color = color;
        cloth.OutlineWidth = 0.03f;
        cloth.OutlineColor = Outline;
        cloth.SortingOrder = 5;
        var label = new SceneObject("Name", entrance);
        label.Transform.LocalPosition = new Vector3(0.08f, 1.95f, 0f);
        var text = label.AddComponent<TextRenderer>();
        text.Text = name;
        text.Size = 0.26f;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Color = UiGalleryPalette.Ink.WithAlpha(0.8f);
        text.SortingOrder = 5;
    }

    /// <summary>The water under a segment: what the game's segment-created listener adds to every placed segment.</summary>
    public static void AddWater(SceneObject segment)
    {
        // An object without a Segment has no length to measure and gets no water.
        var seg = segment.GetComponent<Segment>();
        if (seg == null) return;
        float length = seg.ExitPosition.X - seg.EntrancePosition.X;
        var water = new SceneObject("Water", segment.Transform);
        // Centred between entrance and exit. With a height of 4.2 the surface lies at -2.6 + 2.1 =
        // -0.5, below the tops of the stones.
        water.Transform.LocalPosition = new Vector3(length * 0.5f, -2.6f, 0f);
        var body = water.AddComponent<ShapeRenderer>();
        // The extra 0.02 makes neighbouring strips overlap slightly, so that no seam shows between
        // segments.
        body.SetRectangle(new Vector2(length + 0.02f, 4.2f));
        body.Color = UiGalleryPalette.WaterDeep;
        body.GradientTop = UiGalleryPalette.Water;
        body.SortingOrder = 1;
        // Crests: a bright row along the surface, fainter and longer ones further down.
        for (int row = 0; row < 3; row++)
        {
            // Rows further down start later and are spaced wider: steps of 1.3, 2.0 and 2.7 from
            // 0.4, 0.9 and 1.4. A segment 9 long gets 7 crests in the first row and 5 in the
            // second.
            float step = 1.3f + row * 0.7f;
            for (float x = 0.4f + row * 0.5f; x < length; x += step)
            {
                var crest = new SceneObject("Crest", water.Transform);
                // x runs from the segment's left end but the parent sits at its middle, hence the
                // subtraction. The remainder lowers a crest by up to 0.3 in a repeatable way,
                // without random numbers: x = 0.4 gives 2.8 and lowers it by 0.28.
                crest.Transform.LocalPosition = new Vector3(x - length * 0.5f, 2.02f - row * 0.9f - (x * 7 % 3) * 0.1f, 0f);
                var c = crest.AddComponent<ShapeRenderer>();
                c.SetRectangle(new Vector2(0.5f + row * 0.35f, 0.07f), 0.035f);
                // Scales the palette colour's own alpha by 1, 0.7 and 0.4 from the top row down.
                c.Color = UiGalleryPalette.WaveCrest.WithAlpha(UiGalleryPalette.WaveCrest.A * (1f - row * 0.3f));
                c.SortingOrder = 2;
            }
        }
    }

    /// <summary>
    /// The dog: its skeleton with a skin and the "Jump" and "Idle" animations, or, when the skeleton
    /// data cannot be loaded, a round pup made of shapes.
    /// </summary>
    public static SceneObject Pup(out SkeletonAnimator? skeleton)
    {
        var dog = new SceneObject("Dog");
        skeleton = dog.AddComponent<SkeletonAnimator>();
        skeleton.InitialSkinName = "carrot";
        skeleton.SkeletonName = "dog";
        skeleton.SortingOrder = 30;
        // Data can be checked once the skeleton name is set. It decides between the two forms of
        // the pup, and both branches return the same "Dog" object.
        if (skeleton.Data != null)
        {
            skeleton.AnimationName = "Idle";
            return dog;
        }
        // Removed at once, so that the object does not carry an animator without data beside the
        // shapes. The out value becomes null with it, which is how the runner knows to use the
        // heights and the tilt of the drawn pup.
        SceneObject.DestroyImmediate(skeleton);
        skeleton = null;
        ShapePup(dog);
        return dog;
    }

    static void ShapePup(SceneObject pup)
    {
        // Positions are relative to the middle of the body, so the runner raises this pup by 0.34:
        // the body is 0.56 high and its underside then sits at 0.06, just over the stone. Orders
        // from 28 to 34 layer tail, body, head and face, all in front of stones and coins.
        Part(pup, "Tail", new Vector3(-0.36f, 0.12f, 0f), ShapeKind.Ellipse, new Vector2(0.3f, 0.12f), Color.Hex("#C9874B"), 28);
        Part(pup, "Body", new Vector3(0f, 0f, 0f), ShapeKind.Ellipse, new Vector2(0.78f, 0.56f), Color.Hex("#E9A661"), 30);
        Part(pup, "Belly", new Vector3(0.05f, -0.1f, 0f), ShapeKind.Ellipse, new Vector2(0.42f, 0.26f), Color.Hex("#FCE3C0"), 31);
        Part(pup, "Head", new Vector3(0.34f, 0.3f, 0f), ShapeKind.Ellipse, new Vector2(0.5f, 0.46f), Color.Hex("#E9A661"), 32);
        Part(pup, "Ear", new Vector3(0.22f, 0.44f, 0f), ShapeKind.Ellipse, new Vector2(0.16f, 0.3f), Color.Hex("#9C5E33"), 33);
        Part(pup, "Snout", new Vector3(0.54f, 0.24f, 0f), ShapeKind.Ellipse, new Vector2(0.2f, 0.14f), Color.Hex("#FCE3C0"), 33);
        Part(pup, "Nose", new Vector3(0.63f, 0.27f, 0f), ShapeKind.Ellipse, new Vector2(0.07f, 0.06f), UiGalleryPalette.Ink, 34);
        Part(pup, "Eye", new Vector3(0.42f, 0.37f, 0f), ShapeKind.Ellipse, new Vector2(0.07f, 0.08f), UiGalleryPalette.Ink, 34);
    }

    static void Part(SceneObject parent, string name, Vector3 at, ShapeKind kind, Vector2 size, Color color, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var s = o.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Color = color;
        // Nose and eye are about 0.07 across, and an outline of 0.035 would swallow most of them.
        s.OutlineWidth = name is "Nose" or "Eye" ? 0f : 0.035f;
        s.OutlineColor = Outline;
        s.SortingOrder = order;
    }

    // ---- effects, taken from the pool "Pool" --------------------------------------------------

    /// <summary>Puffs of dust where the pup lands on a stone (returned to the pool after 0.6 s).</summary>
    public static readonly Template Dust = Effect("Dust", ps =>
    {
        ps.Bursts.Add(new ParticleBurst(0f, new FloatRange(10, 14)));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 80f;
        ps.Radius = 0.3f;
        ps.StartSpeed = new FloatRange(1.2f, 2.6f);
        // The longest life, 0.58 s, ends before the runner's 0.6 s return, so no puff is cut off.
        // Raise one and the other has to follow.
        ps.StartLifetime = new FloatRange(0.4f, 0.58f);
        ps.StartSize = new FloatRange(0.2f, 0.34f);
        ps.GravityModifier = 0.3f;
        ps.Drag = 3f;
        ps.StartColor = new ColorRange(Color.Hex("#FFF8EC"), Color.Hex("#EADBC4"));
        // Puffs grow from 0.7 to 1.4 times their size while the drag slows them and the gradient
        // fades them out.
        ps.SizeOverLifetime = FloatCurve.Linear(0.7f, 1.4f);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.05f, 0.55f);
    });

    /// <summary>A splash where the pup lands in the water.</summary>
    public static readonly Template Splash = Effect("Splash", ps =>
    {
        ps.Bursts.Add(new ParticleBurst(0f, new FloatRange(16, 22)));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 32f;
        ps.Radius = 0.2f;
        ps.StartSpeed = new FloatRange(2.5f, 5f);
        // At most 0.8 s, within the 1.1 s after which the runner returns a splash.
        ps.StartLifetime = new FloatRange(0.5f, 0.8f);
        ps.StartSize = new FloatRange(0.1f, 0.22f);
        ps.GravityModifier = 1.1f;
        ps.StartColor = new ColorRange(Color.White, UiGalleryPalette.Water);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0f, 0.35f);
    });

    /// <summary>A ring of sparks where a coin is collected.</summary>
    public static readonly Template Sparkle = Effect("Sparkle", ps =>
    {
        ps.Bursts.Add(new ParticleBurst(0f, 16));
        // A second, smaller burst follows the first. Its last spark ends at 0.12 + 0.8 = 0.92 s,
        // before the 1.1 s return.
        ps.Bursts.Add(new ParticleBurst(0.12f, 8));
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.18f;
        ps.StartSpeed = new FloatRange(1.5f, 3.2f);
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.Drag = 3f;
        ps.StartColor = new ColorRange(Coin, Color.White);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0f, 0.5f);
    });

    /// <summary>Confetti on demand.</summary>
    public static readonly Template Confetti = Effect("Confetti", ps =>
    {
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 40f;
        ps.Radius = 0.1f;
        ps.StartSpeed = new FloatRange(3.5f, 6.5f);
        // The upper end equals the 1.1 s return delay used for confetti, so a longer life would be
        // cut short.
        ps.StartLifetime = new FloatRange(0.8f, 1.1f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.GravityModifier = 0.9f;
        ps.Drag = 0.8f;
        ps.StartColor = new ColorRange(UiGalleryPalette.Primary, UiGalleryPalette.Accent);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0f, 0.3f);
    });

    /// <summary>
    /// Wraps the settings shared by the pooled effects around a callback. The callback runs last,
    /// so a template can override any of them.
    /// </summary>
    static Template Effect(string name, Action<ParticleSystem> set) => new(name, o =>
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // Has to stay longer than the latest burst time, 0.12 s for the sparkle, or that burst
        // would fall outside the run.
        ps.Duration = 0.3f;
        // No steady emission: the particles come from the bursts that the callback adds.
        ps.EmissionRate = 0f;
        // Above the largest single effect, the 40 pieces of confetti.
        ps.MaxParticles = 64;
        ps.SimulationSpace = ParticleSpace.World;
        ps.SortingLayer = SortingLayers.Effects;
        set(ps);
    });

    /// <summary>Soft motes drifting in the air: a looping rate emitter over the whole view, left behind as the camera moves.</summary>
    public static ParticleSystem Motes(Camera camera)
    {
        var o = new SceneObject("Motes", camera.Transform);
        o.Transform.LocalPosition = new Vector3(2f, 0.5f, 15f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Circle;
        // Emits from the whole disc and not just its rim, which spreads the motes over the view.
        ps.EmitFromEdge = false;
        ps.Radius = 9f;
        ps.EmissionRate = 9f;
        // At 9 per second and at most 5 s of life about 45 are alive, so the cap is not reached.
        ps.MaxParticles = 120;
        ps.StartSpeed = new FloatRange(0.1f, 0.35f);
        ps.StartLifetime = new FloatRange(3f, 5f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        // Slightly negative, so the motes drift upwards.
        ps.GravityModifier = -0.01f;
        ps.StartColor = new ColorRange(Color.White.WithAlpha(0.75f), Color.Hex("#FFE9B0").WithAlpha(0.75f));
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.2f, 0.3f);
        // Particles keep their place in the world while the emitter travels with the camera, and
        // so appear to be left behind.
        ps.SimulationSpace = ParticleSpace.World;
        ps.SortingLayer = SortingLayers.Background;
        ps.SortingOrder = 10;
        // Runs the system 4 s ahead, about 36 motes, so that the air is not empty in the first
        // frame.
        ps.Simulate(4f);
        return ps;
    }

    /// <summary>Speed lines around the edge of the view, sized to the camera every frame.</summary>
    public static ParticleSystem SpeedLines(Camera camera)
    {
        var o = new SceneObject("SpeedLines", camera.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Shape = ParticleShape.Circle;
        ps.EmitFromEdge = true;
        ps.EmissionRate = 40f;
        ps.MaxParticles = 80;
        // Negative speeds send the lines from the rim towards the centre. The farthest one travels
        // about 9 × 0.32 = 2.9 units, which leaves the middle of the view free.
        ps.StartSpeed = new FloatRange(-9f, -6f);
        ps.StartLifetime = new FloatRange(0.2f, 0.32f);
        ps.StartSize = new FloatRange(0.025f, 0.05f);
        ps.StretchWithVelocity = 0.08f;
        ps.StartColor = Color.White.WithAlpha(0.45f);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.2f, 0.5f);
        // Keeps the lines running while T has stopped game time.
        ps.UseUnscaledTime = true;
        ps.SortingLayer = SortingLayers.Effects;
        ps.SortingOrder = 50;
        // Added after the particle system, because its Awake looks that component up on the same
        // object and keeps the result.
        o.AddComponent<RunServicesDemoSpeedLines>().Camera = camera;
        ps.Stop(clear: true); // off until switched on (L)
        return ps;
    }
}
