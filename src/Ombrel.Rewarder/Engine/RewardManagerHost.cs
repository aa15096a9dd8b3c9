using System.Collections;
using Ombrel.Common;
using Pebble;

namespace Ombrel.Rewarder;

/// <summary>
/// The reward manager's place in the engine: a component on the "RewardManager" scene object that
/// survives scene loads. At creation it makes the process-wide <see cref="RewardManager"/> (unless a
/// live one exists, then it removes its own object), feeds the game clock every frame with the scaled
/// frame time, and ticks the global clock from a routine that waits one second of real time at a time.
/// All the clock logic lives in <see cref="RewardManager"/>; this class only connects it to Pebble.
/// </summary>
public sealed class RewardManagerHost : Component
{
    /// <summary>Keep the manager across scene loads and allow only one manager.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>The one-second real-time wait, created on first use and reused for every tick.</summary>
    public Wait? Wait;

    /// <summary>The manager this component drives; none when it gave way to an existing one.</summary>
    public RewardManager? Manager { get; private set; }

    /// <summary>Device clock of the managers that hosts create (tests put a manual clock here).</summary>
    public static ITimeSource Clock { get; set; } = SystemTimeSource.Instance;

    protected override void Awake()
    {
        if (dontDestroyOnLoad && RewardManager.Self is { IsAlive: true })
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        var manager = new RewardManager(Clock) { ErrorSink = Log.Exception };
        Manager = manager;
        RewardManager.Self = manager;
        if (dontDestroyOnLoad)
        {
            // The process-wide host is a service like the others; the manager itself is plain C#
            // (it also ships without the engine) and keeps its own accessor.
            SceneObject.KeepAcrossLoads();
            Services.Register(this);
        }
        StartRoutine(GlobalClock(manager));
    }

    protected override void Update()
    {
        if (Manager is { IsAlive: true } m) m.StepGameClock(Time.DeltaTime);
    }

    protected override void OnDestroy() => Manager?.Shutdown();

    IEnumerator GlobalClock(RewardManager manager)
    {
        Wait ??= Wait.RealSeconds(1f);
        while (manager.IsAlive)
        {
            yield return Wait;
            if (manager.IsAlive) manager.TickGlobalClock();
        }
    }
}
