namespace Pebble;

/// <summary>Runs an <see cref="EffectPool"/>'s delayed returns every frame, from the pool's holder object.</summary>
internal sealed class EffectPoolHost : Component
{
    public EffectPool? Pool;

    protected internal override void Update() => Pool?.ProcessReturns();
}
