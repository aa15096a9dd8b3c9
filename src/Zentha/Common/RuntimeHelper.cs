using System.Collections;
using Pebble;

namespace ZenthaGames.Common;

/// <summary>
/// Process-wide host on a hidden object that survives scene loads: runs routines that must outlive a
/// scene, runs actions handed over from any thread on the main thread at the next frame, and calls
/// registered focus and pause callbacks.
/// </summary>
public sealed class RuntimeHelper : Component
{
    /// <summary>Name of the object created at application start.</summary>
    public const string ObjectName = "RuntimeHelper";

    /// <summary>Name of the object created when the host is first needed after start-up.</summary>
    public const string LazyObjectName = "RuntimeHelper (on demand)";

    /// <summary>The host's entry in the service registry.</summary>
    static RuntimeHelper? mInstance { get => Services.Registered<RuntimeHelper>(); set => Services.Register(value); }
    static readonly List<Action> mToMainThreadQueue = new();
    static volatile bool mIsToMainThreadQueueEmpty = true;
    static readonly List<Action<bool>> mPauseCallbackQueue = new();
    static readonly List<Action<bool>> mFocusCallbackQueue = new();
    static bool mIsDummy;
    static readonly Action Nothing = () => { };

    readonly List<Action> localToMainThreadQueue = new();

    /// <summary>The host, created on first use.</summary>
    public static RuntimeHelper Instance
    {
        get
        {
            if (!IsInitialized()) Init();
            return mInstance!;
        }
    }

    /// <summary>Start-up hook: creates the host when the application starts.</summary>
    public static void AutoInitialize()
    {
        if (IsInitialized()) return;
        Create(ObjectName);
    }

    /// <summary>Creates the host if none exists.</summary>
    public static void Init()
    {
        if (IsInitialized()) return;
        Create(LazyObjectName);
    }

    /// <summary>Same as <see cref="Init"/>.</summary>
    public static void InitIfNeeded() => Init();

    /// <summary>A live host exists.</summary>
    public static bool IsInitialized() => mInstance != null && mInstance.IsAlive;

    static void Create(string name)
    {
        mInstance = Services.FindOrCreate<RuntimeHelper>(name);
    }

    protected override void Awake() => SceneObject.KeepAcrossLoads();

    protected override void OnDisable()
    {
        if (mInstance == this) mInstance = null;
    }

    protected override void OnEnable()
    {
        // Re-enabling the host after it was disabled makes it the host again.
        if (!IsInitialized()) mInstance = this;
    }

    /// <summary>Starts a routine on the host; it keeps running across scene loads. Null gives null.</summary>
    public static Routine? RunRoutine(IEnumerator? routine) => routine == null ? null : Instance.StartRoutine(routine);

    /// <summary>Stops a routine started on the host.</summary>
    public static void EndRoutine(Routine? routine)
    {
        if (routine == null) return;
        Instance.StopRoutine(routine);
    }

    /// <summary>Queues an action for the main thread's next frame. Safe from any thread.</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (mIsDummy) return;
        if (!IsInitialized())
        {
            Log.Error("Using RunOnMainThread without initializing Helper.");
            return;
        }
        lock (mToMainThreadQueue)
        {
            mToMainThreadQueue.Add(action);
            mIsToMainThreadQueueEmpty = false;
        }
    }

    /// <summary>A wrapper that, when called, queues <paramref name="act"/> for the main thread.</summary>
    public static Action ToMainThread(Action? act) => act == null ? Nothing : () => RunOnMainThread(act);

    public static Action<T> ToMainThread<T>(Action<T>? act) =>
        act == null ? static _ => { } : a => RunOnMainThread(() => act(a));

    public static Action<T1, T2> ToMainThread<T1, T2>(Action<T1, T2>? act) =>
        act == null ? static (_, _) => { } : (a, b) => RunOnMainThread(() => act(a, b));

    public static Action<T1, T2, T3> ToMainThread<T1, T2, T3>(Action<T1, T2, T3>? act) =>
        act == null ? static (_, _, _) => { } : (a, b, c) => RunOnMainThread(() => act(a, b, c));

    public static void AddFocusCallback(Action<bool> callback)
    {
        if (!mFocusCallbackQueue.Contains(callback)) mFocusCallbackQueue.Add(callback);
    }

    public static void RemoveFocusCallback(Action<bool> callback) => mFocusCallbackQueue.Remove(callback);

    public static void AddPauseCallback(Action<bool> callback)
    {
        if (!mPauseCallbackQueue.Contains(callback)) mPauseCallbackQueue.Add(callback);
    }

    public static void RemovePauseCallback(Action<bool> callback) => mPauseCallbackQueue.Remove(callback);

    protected override void Update()
    {
        if (mIsDummy || mIsToMainThreadQueueEmpty) return;
        localToMainThreadQueue.Clear();
        lock (mToMainThreadQueue)
        {
            localToMainThreadQueue.AddRange(mToMainThreadQueue);
            mToMainThreadQueue.Clear();
            mIsToMainThreadQueueEmpty = true;
        }
        // Each action runs on its own: one that throws is logged and the rest of the batch still runs.
        for (int i = 0; i < localToMainThreadQueue.Count; i++)
        {
            try { localToMainThreadQueue[i](); }
            catch (Exception e) { Log.Exception(e, "Main-thread action"); }
        }
        localToMainThreadQueue.Clear();
    }

    protected override void OnApplicationFocus(bool focused) => RunCallbacks(mFocusCallbackQueue, focused, "OnApplicationFocus");

    protected override void OnApplicationPause(bool paused) => RunCallbacks(mPauseCallbackQueue, paused, "OnApplicationPause");

    static void RunCallbacks(List<Action<bool>> list, bool state, string what)
    {
        // A callback may remove itself; walk a snapshot.
        var snapshot = list.ToArray();
        foreach (var cb in snapshot)
        {
            try { cb(state); }
            catch (Exception e) { Log.Error($"Exception executing action in {what}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    /// <summary>Drops the host, the queue and the callbacks (tests).</summary>
    internal static void ResetForTests()
    {
        mInstance = null;
        lock (mToMainThreadQueue) mToMainThreadQueue.Clear();
        mIsToMainThreadQueueEmpty = true;
        mFocusCallbackQueue.Clear();
        mPauseCallbackQueue.Clear();
        mIsDummy = false;
    }
}
