namespace Pebble;

/// <summary>
/// Everything the engine keeps between frames, in one object: the frame loop's own state, the
/// clocks, scenes, components' callback lists, routines, delayed destroys, tweens, physics, cameras,
/// the render and UI systems, the level generator's event handlers, input and the particle seeds.
/// Each subsystem keeps its part in a nested <c>State</c> class and reads it through
/// <see cref="Current"/>; its public static face is unchanged. <see cref="Engine.Reset"/> tears the
/// current world down (objects destroyed, tweens killed) and puts a new one in its place, so a
/// subsystem's new field is reset without anyone remembering to.
/// </summary>
/// <remarks>
/// A plain static, not one per thread or per async flow: every static face of the engine reads it,
/// and a thread-local or async-local lookup costs more than the fields it reaches (measured in the
/// headless run; see docs/architecture.md). Tests that run frames therefore run one at a time.
/// What an engine reset leaves as it is stays a plain static of its subsystem: the render backend,
/// the screen, collection after loads, the heap policy's budget, and the pools.
/// </remarks>
internal sealed class EngineState
{
    /// <summary>The engine's world; replaced as a whole by <see cref="Engine.Reset"/>.</summary>
    internal static EngineState Current = new(null);

    internal readonly Engine.State Loop = new();
    internal readonly Time.State Time = new();
    internal readonly Scenes.State Scenes;
    internal readonly ComponentRegistry.State Components = new();
    internal readonly Routines.State Routines = new();
    internal readonly Destroyer.State Destroyer = new();
    internal readonly Tweens.TweenEngine.State Tweens = new();
    internal readonly PhysicsSystem.State Physics = new();
    internal readonly List<Camera> Cameras = new(2);
    internal readonly RenderSystem.State Render = new();
    internal readonly UiSystem.State Ui = new();
    internal readonly LevelGenerator.Handlers LevelEvents = new();
    internal readonly Input.State Input = new();
    internal readonly ParticleSystem.Seeds ParticleSeeds = new();

    /// <param name="keepBuildListOf">The world whose scene build list the new one takes over, if any.</param>
    EngineState(EngineState? keepBuildListOf)
    {
        Scenes = new Pebble.Scenes.State(keepBuildListOf?.Scenes);
    }

    /// <summary>A new world in place of the current one (see <see cref="Engine.Reset"/>).</summary>
    internal static void Replace(bool keepBuildList)
    {
        Current = new EngineState(keepBuildList ? Current : null);
    }
}
