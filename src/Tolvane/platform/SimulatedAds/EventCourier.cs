using System.Collections.Concurrent;
using Pebble;

namespace Tolvane;

/// <summary>
/// Delivers SDK events: at once on the calling thread, or in order from one background thread (as
/// real SDKs do), so that the receivers' hand-off to the main thread is exercised.
/// </summary>
internal sealed class EventCourier : IDisposable
{
    readonly object _gate = new();
    BlockingCollection<Action>? _queue;
    Thread? _thread;
    int _pending;

    public bool UseWorker { get; set; }

    public void Deliver(Action raise)
    {
        if (!UseWorker)
        {
            Run(raise);
            return;
        }
        lock (_gate)
        {
            if (_queue == null)
            {
                _queue = new BlockingCollection<Action>();
                var queue = _queue;
                _thread = new Thread(() => Loop(queue)) { IsBackground = true, Name = "Simulated ad SDK events" };
                _thread.Start();
            }
            Interlocked.Increment(ref _pending);
            _queue.Add(raise);
        }
    }

    /// <summary>Waits until every posted event was raised; false on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref _pending) == 0, timeout);

    void Loop(BlockingCollection<Action> queue)
    {
        try
        {
            foreach (var raise in queue.GetConsumingEnumerable())
            {
                Run(raise);
                Interlocked.Decrement(ref _pending);
            }
        }
        catch (ObjectDisposedException) { }
    }

    static void Run(Action raise)
    {
        try { raise(); }
        catch (Exception e) { Log.Exception(e, "Simulated ad SDK event"); }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _queue?.CompleteAdding();
            _queue = null;
            _thread = null;
        }
    }
}
