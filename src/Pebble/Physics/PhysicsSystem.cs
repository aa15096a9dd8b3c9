namespace Pebble;

/// <summary>The physics side of the fixed step (forces, world step, sync, contact delivery).</summary>
internal static class PhysicsSystem
{
    /// <summary>Runs after the fixed updates of one step.</summary>
    public static void FixedStep() { }

    public static void Reset() { }
}
