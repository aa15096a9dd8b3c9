using System.Collections;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Moves its object for ever through the parameter-table tweens, after a start delay.</summary>
public sealed class Move_Oneway : TableMotion
{
    protected override TrapLeg DescribeLeg() => MoveTo == coordinate.z ? TrapLeg.Still : TrapLeg.Moving(MoveTo == coordinate.x, MoveLength);

    protected override void Begin(Hashtable args) => TableTween.MoveBy(Transform, args);
}
