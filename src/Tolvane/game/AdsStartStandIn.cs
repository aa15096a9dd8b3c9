using System.Collections;
using Pebble;

namespace Tolvane;

/// <summary>
/// Until the start-up flow with its consent screens exists, the Game scene starts the advertising
/// facade itself (see <see cref="GameBoot.EnsureAdvertisements"/>). It waits one frame, so that a
/// scene built on top of the game that starts the facade with settings of its own goes first.
/// </summary>
public sealed class AdsStartStandIn : Component
{
    protected override void Start() => StartRoutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return null;
        GameBoot.EnsureAdvertisements();
    }
}
