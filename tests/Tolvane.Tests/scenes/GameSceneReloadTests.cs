using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>Reloading the "Game" scene, as every new run does.</summary>
[Collection("Engine")]
public sealed class GameSceneReloadTests : GameSceneTestBase
{
    static Player LoadRun()
    {
        Assert.True(Pebble.Scenes.LoadNow(GameScene.Name));
        for (int i = 0; i < 10; i++) Engine.Frame(1f / 60f);
        return SceneObject.FindComponent<Player>()!;
    }

    [Fact]
    public void EveryLoadTakesItsEffectsFromThePoolThatOutlivesTheScene()
    {
        var pool = EffectPool.Get();
        var first = LoadRun();
        var hit = first.ParticleHit!;
        pool.Return(pool.Take(hit, default, default));
        pool.Return(pool.Take(first.ParticlePoint!, default, default));
        int built = pool.InstancesBuilt;

        for (int run = 0; run < 3; run++)
        {
            var p = LoadRun();
            // Same effects as before: the pool's warm copies serve the new run, nothing is left behind.
            Assert.Same(hit, p.ParticleHit);
            pool.Return(pool.Take(p.ParticleHit!, default, default));
            pool.Return(pool.Take(p.ParticlePoint!, default, default));
            Assert.Equal(built, pool.InstancesBuilt);
        }
    }
}
