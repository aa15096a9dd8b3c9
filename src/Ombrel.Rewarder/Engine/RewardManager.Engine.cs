using Pebble;

namespace Ombrel.Rewarder;

public sealed partial class RewardManager
{
    /// <summary>Name of the scene object that carries the process-wide manager.</summary>
    public const string SceneObjectName = "RewardManager";

    /// <summary>
    /// The start-up hook: clears <see cref="Self"/> and creates the "RewardManager" scene object with its
    /// <see cref="RewardManagerHost"/>, which makes the new manager. The program calls it (or
    /// <see cref="EnsureCreated"/>) once before the first scene loads.
    /// </summary>
    public static void AutoInitialize()
    {
        Self = null;
        new SceneObject(SceneObjectName).AddComponent<RewardManagerHost>();
    }

    /// <summary>The live manager, created first (as by <see cref="AutoInitialize"/>) when there is none.</summary>
    public static RewardManager EnsureCreated()
    {
        if (Self is { IsAlive: true } live) return live;
        AutoInitialize();
        return Self ?? throw new InvalidOperationException("The reward manager could not be created");
    }
}
