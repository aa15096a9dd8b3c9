using System.Diagnostics;

namespace Pebble;

/// <summary>
/// The frame loop. One call to <see cref="Frame"/> runs, in order: input, a new screen size
/// (<see cref="Component.OnScreenSizeChanged"/>), scene loads, pending
/// Starts, the fixed steps (fixed updates, physics, contacts, fixed-step waits), Update, routines,
/// tweens, LateUpdate, audio, rendering and visibility, end-of-frame waits, delayed destroys and
/// the collections of <see cref="HeapPolicy"/>.
/// </summary>
public static class Engine
{
    const int MaxFixedStepsPerFrame = 20;

    /// <summary>The frame loop's part of <see cref="EngineState"/>.</summary>
    internal sealed class State
    {
        public double Accumulator;
        public FrameTimings Last;
        public Action? FrameStarting, FrameEnded;
        public Func<double, double>? FrameClock;
        public int FramesPerPresent = 1;
        public bool InFrame;
    }

    static State S => EngineState.Current.Loop;

    /// <summary>Timings of the last frame.</summary>
    public static FrameTimings LastFrame => S.Last;

    /// <summary>Raised at the very start of a frame, before input (scripted input and tools hook here).</summary>
    public static event Action? FrameStarting
    {
        add => S.FrameStarting += value;
        remove => S.FrameStarting -= value;
    }

    /// <summary>Raised after rendering and end-of-frame waits (screenshots hook here).</summary>
    public static event Action? FrameEnded
    {
        add => S.FrameEnded += value;
        remove => S.FrameEnded -= value;
    }

    /// <summary>
    /// When set, gives each frame's wall-clock delta in place of the one the caller passed (which it
    /// receives): a replay feeds the frames it recorded, so every frame runs as it ran then.
    /// </summary>
    public static Func<double, double>? FrameClock
    {
        get => S.FrameClock;
        set => S.FrameClock = value;
    }

    /// <summary>
    /// Frames the desktop loop runs for each one it presents (1 normally): a replay watched at ×2 or ×4
    /// runs two or four whole frames, each exactly as it was recorded, and shows the last.
    /// </summary>
    public static int FramesPerPresent
    {
        get => S.FramesPerPresent;
        set => S.FramesPerPresent = Math.Clamp(value, 1, 8);
    }

    /// <summary>
    /// Drops the part of a fixed step that earlier frames left over, so that a scene started now steps
    /// exactly as it did when it was recorded, whatever ran before it.
    /// </summary>
    public static void RestartFixedSteps() => S.Accumulator = 0;

    /// <summary>True from the start of <see cref="Frame"/> to its end (false between frames).</summary>
    public static bool InFrame => S.InFrame;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> wall-clock seconds. Non-finite or
    /// negative deltas count as 0; long ones are clamped to <see cref="Time.MaximumDeltaTime"/>.
    /// </summary>
    public static void Frame(double realDeltaSeconds)
    {
        long t0 = Stopwatch.GetTimestamp();
        double physicsTicks = 0;
        var loop = S;
        if (loop.FrameClock is { } clock) realDeltaSeconds = clock(realDeltaSeconds);
        loop.InFrame = true;

        float unscaled = Time.SanitizeDelta(realDeltaSeconds);
        float scaled = Time.Paused ? 0f : unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.GameTime += scaled;
        Time.DeltaTime = scaled;

        try { loop.FrameStarting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Frame-start handler"); }
        App.ProcessQuitRequest();

        Input.BeginFrame(unscaled);
        // A new screen size reaches the components before anything of this frame reads it.
        if (Screen.TakeResize()) ComponentRegistry.BroadcastScreenSize();
        bool sceneLoaded = Scenes.ProcessPending();
        ComponentRegistry.RunPendingStarts();

        // Fixed steps: the time scale changes how many run, never their length.
        loop.Accumulator += scaled;
        int steps = 0;
        while (loop.Accumulator >= Time.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            loop.Accumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            ComponentRegistry.RunFixedUpdate();
            long p0 = Stopwatch.GetTimestamp();
            PhysicsSystem.FixedStep();
            physicsTicks += Stopwatch.GetTimestamp() - p0;
            Routines.RunFixedPhase();
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame && loop.Accumulator > Time.FixedDeltaTime) loop.Accumulator = 0; // drop what cannot be caught up
        Time.DeltaTime = scaled;

        long u0 = Stopwatch.GetTimestamp();
        UiSystem.Update();
        long u1 = Stopwatch.GetTimestamp();
        ComponentRegistry.RunUpdate();
        Routines.RunFramePhase();
        long w0 = Stopwatch.GetTimestamp();
        Tweens.TweenEngine.Tick(scaled, unscaled);
        long w1 = Stopwatch.GetTimestamp();
        ComponentRegistry.RunLateUpdate();
        Audio.AudioManager.Tick(unscaled); // wall-clock: music fades run while the time scale is 0

        long r0 = Stopwatch.GetTimestamp();
        RenderSystem.Render();
        long r1 = Stopwatch.GetTimestamp();

        Routines.RunEndOfFramePhase();
        try { loop.FrameEnded?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Frame-end handler"); }
        Destroyer.Process();
        HeapPolicy.AtFrameEnd(sceneLoaded);

        loop.InFrame = false;
        long t1 = Stopwatch.GetTimestamp();
        double toMs = 1000.0 / Stopwatch.Frequency;
        ref FrameTimings last = ref loop.Last;
        last.FrameMs = (t1 - t0) * toMs;
        last.RenderMs = (r1 - r0) * toMs;
        last.PhysicsMs = physicsTicks * toMs;
        last.UiTweenMs = (u1 - u0 + w1 - w0) * toMs;
        last.UpdateMs = Math.Max(0, last.FrameMs - last.RenderMs - last.PhysicsMs);
        last.FixedSteps = steps;
    }

    /// <summary>Tells components and services that the window gained or lost focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        ComponentRegistry.BroadcastApplication(CallbackKind.ApplicationFocus, focused);
        App.RaiseFocus(focused);
    }

    /// <summary>Tells components and services that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        ComponentRegistry.BroadcastApplication(CallbackKind.ApplicationPause, paused);
        App.RaisePause(paused);
    }

    /// <summary>Tells components, then services, that the application is quitting (flushes preferences).</summary>
    public static void NotifyQuit()
    {
        App.Quit();
    }

    /// <summary>
    /// Returns the engine to a blank state: no scenes, objects, routines, tweens, bodies, services,
    /// level-event handlers or sounds (tests, restarts).
    /// </summary>
    /// <remarks>
    /// The objects of the current world are destroyed first (their OnDisable and OnDestroy run) and its
    /// tweens killed, then the whole <see cref="EngineState"/> is replaced: every subsystem's state is
    /// new at once. The service registry is replaced first, the input map goes back to its defaults,
    /// and audio (which holds the device) is reset in place; the screen, the asset provider and the
    /// preferences are the host's and stay as they are.
    /// </remarks>
    public static void Reset(bool keepBuildList = false)
    {
        Services.Reset();
        EngineState.Current.Scenes.DestroyAll();
        Tweens.TweenEngine.Reset(); // the old world's tweens die silently and go back to their pools
        UiSystem.Reset();
        PhysicsSystem.Reset();
        EngineState.Replace(keepBuildList);
        InputMap.ResetTable(); // the bindings (read from the preferences) are not the world's: back to the defaults
        Audio.AudioManager.Reset();
        App.ResetRuntimeState();
    }
}
