/*
 * Drives ParticleSystem with frames of 1/60 s and compares counts, positions, sizes and colours
 * with values worked out by hand. Make builds an emitter with quiet defaults and lets each test
 * change what it studies; Frames advances the engine, or Emit spawns particles at once;
 * ParticleCount and GetParticle then read the result. The drawing test installs DrawCounter as the
 * render backend to record what is drawn. Engine and log state is static, so the constructor
 * resets it and the class runs in the "Engine" collection.
 */
using System.Numerics;

namespace Pebble.Tests.Effects;

/// <summary>Emission, motion and looks of the particle system, driven frame by frame.</summary>
[Collection("Engine")]
public sealed class ParticleSystemTests
{
    const double Frame = 1.0 / 60;

    public ParticleSystemTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
    }

    /// <summary>
    /// Adds the system while the object is inactive, so all settings are in place before it is
    /// activated. The 100 s lifetime and zero rate mean particles neither die nor appear unless a
    /// test asks for it.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> set, Vector3 at = default)
    {
        var o = new SceneObject("Fx");
        o.Transform.Position = at;
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartLifetime = 100f;
        ps.EmissionRate = 0f;
        set(ps);
        o.SetActive(true);
        return ps;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Frame);
    }

    [Theory]
    [InlineData(10f, 120, 20)]
    [InlineData(60f, 30, 30)]
    [InlineData(7.5f, 240, 30)]
    public void Rate_emission_accumulates_fractions_across_frames(float rate, int frames, int expected)
    {
        var ps = Make(p => { p.EmissionRate = rate; p.Duration = 100f; p.MaxParticles = 1000; });
        Frames(frames);
        // 7.5 per second is an eighth of a particle per frame, so 240 frames give 30. The count
        // may be one short when rounding leaves the last fraction just under a whole. The cap and
        // duration are set high enough not to interfere.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_repeat_when_looping()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.MaxParticles = 1000;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 2, cycles: 3, interval: 0.1f));
        });
        Frames(1);
        Assert.Equal(5, ps.ParticleCount);
        Frames(59); // one second
        // Five at the start plus 2 · 3 at 0.5, 0.6 and 0.7 s make 11 per cycle; the next cycle's
        // first burst has not fired yet.
        Assert.Equal(11, ps.ParticleCount);
        Frames(120); // two more cycles
        Assert.Equal(33, ps.ParticleCount);
    }

    [Fact]
    public void A_single_cycle_ends_emission_and_play_stops_when_the_last_particle_dies()
    {
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = new FloatRange(0.2f, 0.4f);
            p.EmissionRate = 40f;
        });
        // Emission ends after 30 frames, and the shortest life is 12 frames, so some particles are
        // still alive here.
        Frames(31);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // The last particle lives 24 frames at most, so 30 more outlast it, and play ends with it.
        Frames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Frames(5);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void The_particle_count_never_exceeds_the_maximum()
    {
        var ps = Make(p => { p.MaxParticles = 50; p.EmissionRate = 10000f; });
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            Assert.InRange(ps.ParticleCount, 0, 50);
        }
        // 10000 per second is about 166 per frame, so the cap is reached at once, and with 100 s
        // lives it stays full.
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_drag_slows_them()
    {
        var falling = Make(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.GravityModifier = 1f; });
        // With no cone angle and no radius, the particle starts at the emitter and moves straight
        // up, so X must stay 10.
        var dragged = Make(p => { p.Shape = ParticleShape.Cone; p.ConeAngle = 0f; p.Radius = 0f; p.StartSpeed = 4f; p.Drag = 1f; }, new Vector3(10f, 0f, 0f));
        falling.Emit(1);
        dragged.Emit(1);
        Frames(60);
        falling.GetParticle(0, out var fell, out _, out _);
        // The exact fall is 4.905; stepping at 1/60 s can shift it by about 0.08 either way, hence
        // the range.
        Assert.InRange(fell.Y, -5.2f, -4.8f); // ½·9.81·1²
        Assert.Equal(0f, fell.X, 3);
        dragged.GetParticle(0, out var slid, out _, out _);
        Assert.Equal(10f, slid.X, 3);
        Assert.InRange(slid.Y, 2.4f, 2.6f); // 4·(1 − e⁻¹) ≈ 2.53
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_circle_emits_from_its_edge_or_its_area(bool edge)
    {
        var ps = Make(p => { p.Shape = ParticleShape.Circle; p.Radius = 2.5f; p.EmitFromEdge = edge; p.StartSpeed = 0f; p.MaxParticles = 300; }, new Vector3(1f, 1f, 0f));
        ps.Emit(300);
        int inside = 0;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            ps.GetParticle(i, out var p, out _, out _);
            float d = Vector2.Distance(new Vector2(p.X, p.Y), Vector2.One);
            if (edge) Assert.Equal(2.5f, d, 3);
            else Assert.InRange(d, 0f, 2.5001f);
            // About 75 of the 300 should land within half the radius; picking the distance evenly
            // instead would put about 150 there and fail the range below.
            if (d < 1.25f) inside++;
        }
        if (!edge) Assert.InRange(inside, 40, 110); // a quarter of the area holds about a quarter of them
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1e9f, ParticleSystem.RadiusLimit)]
    public void A_wild_radius_is_logged_once_and_replaced(float wild, float sane)
    {
        var ps = Make(p => p.Radius = 1f);
        for (int i = 0; i < 5; i++) ps.Radius = wild;
        // NaN, negative and infinite values become 0, while a finite value that is too large
        // becomes RadiusLimit.
        Assert.Equal(sane, ps.Radius);
        Assert.Equal(1, Log.WarningCount);
        ps.Radius = 2.25f;
        Assert.Equal(2.25f, ps.Radius);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var ps = Make(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartSpeed = 0f;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        });
        ps.Emit(1);
        Frames(30);
        ps.GetParticle(0, out _, out float size, out var color);
        // Half of the one-second life has passed: size is 2 · 0.5 and alpha 1 · 0.5, while green
        // keeps its 0.5 because the gradient stays white.
        Assert.Equal(1f, size, 1);
        Assert.Equal(0.5f, color.A, 1);
        Assert.Equal(0.5f, color.G, 3);
    }

    [Fact]
    public void Unscaled_systems_run_while_game_time_is_frozen()
    {
        var scaled = Make(p => p.EmissionRate = 30f);
        var unscaled = Make(p => { p.EmissionRate = 30f; p.UseUnscaledTime = true; });
        Time.TimeScale = 0f;
        Frames(60);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.InRange(unscaled.ParticleCount, 29, 30);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_behind_a_moving_emitter_local_ones_follow(ParticleSpace space, float expectedX)
    {
        var ps = Make(p => { p.SimulationSpace = space; p.StartSpeed = 0f; p.Shape = ParticleShape.Point; });
        ps.Emit(1);
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        Frames(1);
        ps.GetParticle(0, out var pos, out _, out _);
        // GetParticle reports world positions: a local particle at 0 is read as 5 after the
        // emitter moved, a world one still as 0.
        Assert.Equal(expectedX, pos.X, 3);
    }

    [Fact]
    public void Restart_clears_and_begins_a_new_cycle_and_stop_lets_particles_finish()
    {
        var ps = Make(p => { p.EmissionRate = 30f; p.StartLifetime = 0.5f; });
        Frames(20);
        Assert.True(ps.ParticleCount > 0);
        ps.Restart();
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.PlaybackTime);
        Frames(20);
        ps.Stop();
        int left = ps.ParticleCount;
        Assert.True(left > 0 && ps.IsPlaying);
        // Lives of 0.5 s last 30 frames, so 40 outlast the particles left by Stop.
        Frames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        List<Vector3> RunOnce()
        {
            // Both runs must begin from the same engine state, so the reset is repeated here. The
            // lists are compared item by item, which makes order and exact values count.
            Engine.Reset();
            var ps = Make(p => { p.RandomSeed = 99; p.Shape = ParticleShape.Circle; p.EmitFromEdge = false; p.StartSpeed = new FloatRange(1f, 3f); p.EmissionRate = 50f; });
            Frames(30);
            var list = new List<Vector3>();
            for (int i = 0; i < ps.ParticleCount; i++) { ps.GetParticle(i, out var p, out _, out _); list.Add(p); }
            return list;
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Particles_draw_where_they_are_in_their_colour_and_only_when_a_camera_sees_them()
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var backend = new DrawCounter();
        RenderSystem.Backend = backend;
        var ps = Make(p => { p.StartSpeed = 0f; p.Shape = ParticleShape.Point; p.StartSize = 1f; p.StartColor = Color.Red; }, new Vector3(2f, 1f, 0f));
        ps.Color = new Color(1f, 1f, 1f, 0.5f);
        ps.Emit(1);
        Frames(1);
        Assert.True(ps.IsVisible);
        // Assert.All passes on an empty list, so this makes sure that something was drawn.
        Assert.NotEmpty(backend.Points);
        Assert.All(backend.Points, p => Assert.True(Vector2.Distance(p, new Vector2(2f, 1f)) <= 0.5001f));
        Assert.All(backend.Colors, c => Assert.Equal(0.5f, c.A, 3)); // start colour × tint, at the core
        // A particle of size 1 centred on (2, 1) reaches half a unit each way.
        Assert.Equal(new Rect(1.5f, 0.5f, 1f, 1f), ps.Bounds);

        // The recorder keeps adding across frames, so earlier points must go before checking that
        // none are drawn.
        backend.Points.Clear();
        ps.Transform.Position = new Vector3(50f, 0f, 0f); // local particles move with it, out of view
        Frames(1);
        Assert.False(ps.IsVisible);
        Assert.Empty(backend.Points);
        RenderSystem.Backend = null;
    }

    sealed class DrawCounter : IRenderBackend
    {
        public readonly List<Vector2> Points = new();
        public readonly List<Color> Colors = new();
        public void BeginFrame(Color clear) { }
        public void BeginWorld(Camera camera) { }
        public void BeginScreen() { }
        public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color) { }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color)
        {
            foreach (var p in positions) Points.Add(p);
            Colors.Add(color);
        }
        /// <summary>
        /// Only positions are kept here, so the colour check above covers flat triangles alone.
        /// </summary>
        public void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors)
        {
            foreach (var p in positions) Points.Add(p);
        }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
