using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

public static partial class GameArt
{
    /// <summary>Radius of the round traps' pictures (spiky ball, saw, fish) at size 1, world units: a fair contact circle.</summary>
    public const float TrapRadius = 0.22f;

    /// <summary>Half the thickness of a bar trap, world units.</summary>
    public const float BarHalfThickness = 0.1f;

    /// <summary>Radius of a bonus's contact circle, world units.</summary>
    public const float BonusRadius = 0.2f;

    /// <summary>Radius of the power-up bubble, world units.</summary>
    public const float PowerUpRadius = 0.32f;

    /// <summary>Drawn size of the gold board's plank (width, height), world units; its top is <see cref="GoldBoardTop"/> above the object.</summary>
    public static readonly Vector2 GoldBoardSize = new(0.86f, 0.15f);

    /// <summary>Height of the gold board's plank top above the object's position.</summary>
    public const float GoldBoardTop = 0.12f;

    /// <summary>
    /// The pictures a run may meet only after it began (the traps and their warnings, pick-ups and
    /// decorations of later segments, the sky of every mood).
    /// </summary>
    public static IEnumerable<string> LaterArt()
    {
        string[] things =
        [
            "game/trap_saw", "game/trap_puffer", "game/trap_spikeball", "game/trap_log", "game/thorn",
            "game/warn_ripple", "game/warn_shadow", "game/warn_mark",
            "game/bone", "game/glow", "game/gold_board", "game/sparkle", "game/powerup",
            "game/deco_reeds", "game/deco_lily", "game/deco_shell",
        ];
        return things.Concat(GamePalette.Skies.Select(s => s.Art));
    }

    /// <summary>
    /// Asks for <see cref="LaterArt"/> while the run's scene is built: it is drawn on worker threads
    /// and is on the atlas before the first frame, so no frame of the run waits for a picture it meets.
    /// </summary>
    public static void PrepareLaterArt()
    {
        foreach (var name in LaterArt())
            if (Assets.Sprite(name) == null) Log.Warning($"GameArt: '{name}' is not shipped");
    }

    /// <summary>
    /// The picture of a trap kind at a size factor (a bar's size is its length in units). Not a
    /// trap kind (bonus, board, decoration): logged, and a spiky ball is drawn. Returns the main renderer.
    /// </summary>
    public static SpriteRenderer Trap(SceneObject root, LevelData.Kind kind, float size = 1f)
    {
        if (!(size > 0f) || !float.IsFinite(size)) size = 1f;
        switch (kind)
        {
            case LevelData.Kind.Saw:
                return Sprite(root, "Art", "game/trap_saw", 0.62f * size, OrderTrap);
            case LevelData.Kind.Fish:
                return Sprite(root, "Art", "game/trap_puffer", 0.66f * size, OrderTrap);
            case LevelData.Kind.Bar:
                return Bar(root, size);
            case LevelData.Kind.SpikeBall:
                return Sprite(root, "Art", "game/trap_spikeball", 0.66f * size, OrderTrap);
            default:
                Log.Warning($"GameArt.Trap: {kind} is not a trap; drawing a spiky ball");
                return Sprite(root, "Art", "game/trap_spikeball", 0.66f * size, OrderTrap);
        }
    }

    /// <summary>
    /// The warning of a trap about to strike, on a child "Art" of the object: a ripple on the water
    /// (over the effects of the water, since the fish comes from under it), a shadow on the stones,
    /// or an orange "!" badge in front of everything. Returns its renderer.
    /// </summary>
    public static SpriteRenderer StrikeWarning(SceneObject root, StrikeWarning.Look look) => look switch
    {
        Tolvane.StrikeWarning.Look.Ripple => Sprite(root, "Art", "game/warn_ripple", 1f, OrderFoam + 1),
        Tolvane.StrikeWarning.Look.Shadow => Sprite(root, "Art", "game/warn_shadow", 0.62f, OrderGoldBoard + 1),
        _ => Sprite(root, "Art", "game/warn_mark", 0.56f, OrderEffects),
    };

    /// <summary>A thorny log of the given length centred on the object, lying along x.</summary>
    static SpriteRenderer Bar(SceneObject root, float length)
    {
        var art = new SceneObject("Art", root.Transform);
        var log = new SceneObject("Log", art.Transform).AddComponent<SpriteRenderer>();
        log.SpriteName = "game/trap_log";
        log.DrawMode = SpriteDrawMode.Sliced;
        log.Size = new Vector2(MathF.Max(0.45f, length), BarHalfThickness * 2.1f);
        log.SortingOrder = OrderTrap + 1;
        int thorns = Math.Max(2, (int)(length / 0.2f));
        for (int i = 0; i < thorns; i++)
        {
            float x = -length * 0.5f + (i + 0.5f) * length / thorns;
            bool up = (i & 1) == 0;
            var thorn = Sprite(art, "Thorn", "game/thorn", 0.9f, OrderTrap);
            thorn.Transform.LocalPosition = new Vector3(x, up ? BarHalfThickness * 0.55f : -BarHalfThickness * 0.55f, 0f);
            thorn.Transform.LocalEulerAngles = new Vector3(0f, 0f, up ? 0f : 180f);
        }
        return log;
    }

    /// <summary>The frames of the chasing bird (wings up, level, down) and the renderer they go on.</summary>
    public sealed record BirdArt(SpriteRenderer Renderer, Sprite[] Frames);

    /// <summary>
    /// The chasing bird facing right on a child "Art"; put the frame animation on
    /// <c>Renderer.SceneObject</c> with <c>Frames</c>. Missing frames are logged and left out.
    /// </summary>
    public static BirdArt Bird(SceneObject root)
    {
        var r = Sprite(root, "Art", "game/bird_2", 0.62f, OrderBird);
        var frames = new List<Sprite>(3);
        foreach (var name in BirdFrameNames)
            if (Assets.Sprite(name) is { } s) frames.Add(s);
        return new BirdArt(r, frames.ToArray());
    }

    static readonly string[] BirdFrameNames = ["game/bird_1", "game/bird_2", "game/bird_3"];

    /// <summary>
    /// A golden bone that bobs gently on a child "Art", over a glow on "GlowHolder/Glow". Returns
    /// the glow's renderer: the pulse component goes on its object (it scales that object 0…1, the
    /// holder sets the full size).
    /// </summary>
    public static SpriteRenderer Bonus(SceneObject root)
    {
        var holder = new SceneObject("GlowHolder", root.Transform);
        holder.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var glow = Sprite(holder, "Glow", "game/glow", 1f, OrderBonus - 1);
        glow.Color = GamePalette.BonusGlow;
        var art = Sprite(root, "Art", "game/bone", 0.8f, OrderBonus);
        art.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var bob = art.SceneObject.AddComponent<Bobbing>();
        bob.Amplitude = 0.04f;
        bob.Period = 1.3f;
        return glow;
    }

    /// <summary>A springy golden plank on a coil; the object is where the plank rests (see <see cref="GoldBoardTop"/>). Returns the plank's renderer.</summary>
    public static SpriteRenderer GoldBoard(SceneObject root)
    {
        var r = Sprite(root, "Art", "game/gold_board", 0.8f, OrderGoldBoard);
        var shine = Sprite(root, "Sparkle", "game/sparkle", 0.4f, OrderGoldBoard + 1);
        shine.Transform.LocalPosition = new Vector3(0.3f, GoldBoardTop + 0.02f, 0f);
        shine.Color = Color.White.WithAlpha(0.9f);
        var twinkle = shine.SceneObject.AddComponent<Twinkle>();
        twinkle.Period = 1.6f;
        return r;
    }

    /// <summary>A rocket treat in a bubble with a glow behind it, floating up and down. Returns the glow's renderer.</summary>
    public static SpriteRenderer PowerUp(SceneObject root)
    {
        var holder = new SceneObject("GlowHolder", root.Transform);
        holder.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        var glow = Sprite(holder, "Glow", "game/glow", 1f, OrderPowerUp - 1);
        glow.Color = GamePalette.PowerGlow;
        var art = Sprite(root, "Art", "game/powerup", 0.68f, OrderPowerUp);
        var bob = art.SceneObject.AddComponent<Bobbing>();
        bob.Amplitude = 0.08f;
        bob.Period = 1.1f;
        var pulse = holder.AddComponent<Twinkle>();
        pulse.Period = 0.9f;
        pulse.MinScale = 0.85f;
        pulse.MinAlpha = 1f;
        return glow;
    }

    /// <summary>
    /// Speed lines around the edge of the view while the power-up lasts: white streaks shooting out
    /// from a circle. Put the object in front of the camera; a fitting component sets the circle's
    /// radius and stretches it to the screen's shape every frame.
    /// </summary>
    public static ParticleSystem SpeedLines(SceneObject root)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Circle;
        ps.EmitFromEdge = true;
        ps.Radius = 3f;
        ps.MaxParticles = 240;
        ps.EmissionRate = 170f;
        ps.StartLifetime = new FloatRange(0.16f, 0.3f);
        ps.StartSpeed = new FloatRange(12f, 20f);
        ps.StartSize = new FloatRange(0.03f, 0.08f);
        ps.StretchWithVelocity = 0.07f;
        ps.StartColor = new ColorRange(GamePalette.SpeedLine, GamePalette.SpeedLine.WithAlpha(0.5f));
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.15f, 0.5f);
        ps.SortingOrder = OrderEffects + 10;
        return ps;
    }

    /// <summary>A burst of stars and drops for a crash (one shot, about half a second).</summary>
    public static ParticleSystem HitBurst(SceneObject root)
    {
        var ps = Burst(root, "game/sparkle", 14, 0.45f, 0.6f);
        ps.StartColor = new ColorRange(GamePalette.Hit, Color.White);
        ps.StartSpeed = new FloatRange(2.5f, 5f);
        ps.StartSize = new FloatRange(0.12f, 0.26f);
        ps.GravityModifier = 0.4f;
        return ps;
    }

    /// <summary>A twinkle of golden sparkles for a collected bonus (one shot, about a second).</summary>
    public static ParticleSystem PointBurst(SceneObject root)
    {
        var ps = Burst(root, "game/sparkle", 10, 0.7f, 1f);
        ps.StartColor = new ColorRange(GamePalette.Gold, Color.White);
        ps.StartSpeed = new FloatRange(1f, 2.6f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.Drag = 2f;
        ps.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.2f, 1f), (1f, 0f));
        return ps;
    }

    /// <summary>A splash of drops for something falling into the water (one shot).</summary>
    public static ParticleSystem Splash(SceneObject root)
    {
        var ps = Burst(root, "game/drop", 12, 0.6f, 0.8f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 35f;
        ps.Radius = 0.2f;
        ps.StartSpeed = new FloatRange(2.5f, 4.5f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.GravityModifier = 1f;
        ps.StartColor = new ColorRange(GamePalette.Foam);
        return ps;
    }

    /// <summary>A small puff of dust and spray where the dog lands on a stone (one shot, half a second).</summary>
    public static ParticleSystem LandingPuff(SceneObject root)
    {
        var ps = Burst(root, "game/puff", 10, 0.5f, 0.5f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 84f;
        ps.Radius = 0.3f;
        ps.StartSpeed = new FloatRange(1.4f, 2.8f);
        ps.StartSize = new FloatRange(0.2f, 0.34f);
        ps.Drag = 4f;
        ps.GravityModifier = -0.05f;
        ps.StartColor = new ColorRange(Color.White.WithAlpha(0.9f), GamePalette.Foam.WithAlpha(0.75f));
        ps.SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.3f, 1.1f), (1f, 1.4f));
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.02f, 0.6f);
        return ps;
    }

    static ParticleSystem Burst(SceneObject root, string art, int count, float life, float duration)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.15f;
        ps.MaxParticles = count * 2;
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.Sprite = Assets.Sprite(art);
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.05f, 0.5f);
        ps.SortingOrder = OrderEffects;
        return ps;
    }
}
