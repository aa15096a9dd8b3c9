using Pebble;

namespace Tolvane;

/// <summary>A trigger that stops the physics of the traps entering it (knocked-away traps sinking into the water).</summary>
public sealed class DisablePhysics : Component
{
    protected override void OnTriggerEnter(Contact contact)
    {
        if (!contact.CompareOtherTag(Tags.TrapCol) && !contact.CompareOtherTag(Tags.TrapColDie)) return;
        // A shape without a body has nothing to stop.
        if (contact.OtherBody is { } body && body.IsAlive) body.Simulated = false;
    }
}
