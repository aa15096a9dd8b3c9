using System.Collections;
using Pebble.Tweens;

namespace Tolvane;

/// <summary>Spins its object for ever through the parameter-table tweens (amounts in full turns), after a start delay.</summary>
public sealed class Rotate_Oneway : TableMotion
{
    protected override void Begin(Hashtable args) => TableTween.RotateBy(Transform, args);
}
