/*
 * Runs a pool of effect objects through taking, returning now or after a delay, and reuse. Spark
 * builds a template, Take hands out an active instance, Return deactivates it and keeps it for the
 * next Take of that template, and Frames moves game time so that delayed returns fall due. The
 * tests watch InstancesBuilt, InUseCount and FreeCount to tell reuse from new building. Engine and
 * log state is static, so the constructor resets it before each test.
 */
using System.Numerics;

namespace Pebble.Tests.Effects;

/// <summary>Taking and returning effects: reuse, delays in game time, restarts and bad calls.</summary>
[Collection("Engine")]
public sealed class EffectPoolTests
{
    const double Frame = 1.0 / 60;

    public EffectPoolTests()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
    }

    /// <summary>
    /// With no rate emission, the burst is the main system's one source, so its particle count is
    /// exactly 12; the two-second lifetime keeps them alive through short runs.
    /// </summary>
    static Template Spark(string name = "Spark") => new(name, o =>
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 2f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        new SceneObject("Trail", o.Transform).AddComponent<ParticleSystem>().EmissionRate = 30f;
    });

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Frame);
    }

    [Fact]
    public void After_warm_up_taking_and_returning_builds_no_new_objects()
    {
        var pool = EffectPool.Get("Pool");
        var hit = Spark("Hit");
        var point = Spark("Point");
        pool.Prewarm(hit, 2);
        Assert.Equal(2, pool.InstancesBuilt);
        for (int round = 0; round < 200; round++)
        {
            var a = pool.Take(hit, new Vector3(round, 0f, 0f), Quaternion.Identity);
            var b = pool.Take(point, Vector3.Zero);
            pool.Return(a, 0.6f);
            pool.Return(b, 1.1f);
            // Twenty frames are a third of a second. A hit comes back after 36 frames, so two
            // overlap at most; a point after 66, so four do.
            Frames(20);
        }
        // 1.1 s of returns at one take per 20 frames: at most 4 points in flight, 2 hits.
        Assert.InRange(pool.InstancesBuilt, 2 + 1, 2 + 5);
        // The same rhythm goes on below, so the peak demand is already met and the count must stay
        // put.
        int built = pool.InstancesBuilt;
        for (int round = 0; round < 100; round++)
        {
            pool.Return(pool.Take(hit, Vector3.Zero), 0.6f);
            pool.Return(pool.Take(point, Vector3.Zero), 1.1f);
            Frames(20);
        }
        Assert.Equal(built, pool.InstancesBuilt);
    }

    [Fact]
    public void A_taken_effect_is_active_where_asked_with_its_particles_restarted()
    {
        var pool = EffectPool.Get("Pool");
        var spark = Spark();
        var first = pool.Take(spark, Vector3.Zero)!;
        Frames(10);
        pool.Return(first);
        Assert.False(first.ActiveSelf);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var again = pool.Take(spark, new Vector3(3f, 4f, 0f), rotation)!;
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(3f, 4f, 0f), again.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, again.Transform.Rotation) > 0.9999f);
        var ps = again.GetComponent<ParticleSystem>()!;
        Assert.True(ps.IsPlaying);
        // Ten earlier frames left live particles behind, so zero shows that Take cleared them; the
        // burst at time 0 fires only in the next frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.PlaybackTime);
        Frames(1);
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal("Spark(Clone)", again.Name);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.1f)]
    public void A_delayed_return_waits_for_game_time(float delay)
    {
        var pool = EffectPool.Get("Pool");
        var spark = Spark();
        var fx = pool.Take(spark, Vector3.Zero)!;
        pool.Return(fx, delay);
        Time.TimeScale = 0f;
        // 200 frames are over three seconds of unscaled time, longer than either delay.
        Frames(200);
        Assert.True(fx.ActiveSelf, "frozen game time holds the effect");
        Time.TimeScale = 1f;
        // One frame short of the due time: 0.6 s is 36 frames, so 35 are run, and the three after
        // them go past it.
        int frames = (int)MathF.Floor(delay * 60f) - 1;
        Frames(frames);
        Assert.True(fx.ActiveSelf, $"still out after {frames} frames");
        Frames(3);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(0, pool.InUseCount);
        Assert.Equal(1, pool.FreeCount(spark));
    }

    [Fact]
    public void An_old_delayed_return_does_not_take_back_the_next_use_of_the_object()
    {
        var pool = EffectPool.Get("Pool");
        var spark = Spark();
        var fx = pool.Take(spark, Vector3.Zero)!;
        pool.Return(fx, 1f);
        pool.Return(fx);
        var again = pool.Take(spark, Vector3.Zero)!;
        Assert.Same(fx, again);
        // Ninety frames are 1.5 s, past the 1 s return asked for in the first use, which must not
        // touch the second.
        Frames(90);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, pool.InUseCount);
    }

    [Fact]
    public void Bad_calls_are_logged_and_harmless()
    {
        var pool = EffectPool.Get("Pool");
        Assert.Null(pool.Take(null!, Vector3.Zero));
        pool.Return(null);
        var fx = pool.Take(Spark(), Vector3.Zero)!;
        pool.Return(fx);
        pool.Return(fx);
        pool.Return(fx, float.NaN);
        Assert.Equal(0, pool.InUseCount);
        var stranger = new SceneObject("Stranger");
        // An object the pool did not hand out is destroyed once its delay is over, here after
        // about 12 of the 20 frames.
        pool.Return(stranger, 0.2f);
        Frames(20);
        Assert.False(stranger.IsAlive);
        Assert.Same(EffectPool.Get("Pool"), EffectPool.Get(""));
        Assert.NotSame(EffectPool.Get("Pool"), EffectPool.Get("Other"));
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void The_pool_stays_warm_across_scene_loads_and_starts_over_after_an_engine_reset()
    {
        Scenes.Register("A", _ => new SceneObject("In A"));
        Scenes.Register("B", _ => new SceneObject("In B"));
        Scenes.LoadNow("A");
        var pool = EffectPool.Get("Pool");
        var spark = Spark();
        pool.Prewarm(spark, 3);
        Scenes.LoadNow("B");
        Frames(2);
        Assert.Equal(3, pool.FreeCount(spark));
        Assert.True(pool.Take(spark, Vector3.Zero)!.IsAlive);
        Assert.Equal(3, pool.InstancesBuilt);

        Engine.Reset();
        // The same pool reference stays usable after the reset, but its parked objects are gone
        // and InstancesBuilt counts from zero.
        Assert.Equal(0, pool.FreeCount(spark));
        Assert.True(pool.Take(spark, Vector3.Zero)!.IsAlive);
        Assert.Equal(1, pool.InstancesBuilt);
    }
}
