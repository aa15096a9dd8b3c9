using System.Collections;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Spins its object for ever through the parameter-table tweens (amounts in full turns), after a start delay.</summary>
public sealed class Rotate_Oneway : TableMotion
{
    // Turns about x or y tilt the object out of the plane; only a turn about z moves its outline there.
    protected override TrapLeg DescribeLeg() => MoveTo == coordinate.z ? TrapLeg.Turning(MoveLength) : TrapLeg.Still;

    protected override void Begin(Hashtable args) => TableTween.RotateBy(Transform, args);
}
