using System.Collections;
using Pebble;

namespace Tolvane;

/// <summary>
/// Stands in for the splash when the program starts straight in another scene (development:
/// <c>--scene Game</c>, <c>--scene Main</c>, the demos): one frame after the start it starts the
/// analytics services and the advertising facade with the consents stored so far, as moving on
/// from the splash would. The frame's wait lets a scene that starts the facade with settings of its
/// own go first. Without the desktop stand-ins (tests) it does nothing.
/// </summary>
public sealed class DirectStart : Component
{
    /// <summary>Name of the kept object that carries it.</summary>
    public const string ObjectName = "DirectStart";

    protected override void Start() => StartRoutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return null;
        if (PlatformServices.Ads != null)
        {
            Utils.SetupAnalytics();
            GameBoot.EnsureAdvertisements();
            DesignAnalytics.Initialize();
        }
        SceneObject.Destroy(SceneObject);
    }
}
