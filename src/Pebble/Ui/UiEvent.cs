namespace Pebble;

/// <summary>
/// A parameterless event of a control. Listeners wired by scene code (<see cref="AddPersistentListener"/>)
/// run first and survive <see cref="RemoveAllListeners"/>; run-time listeners follow in the order added.
/// A listener that throws is logged and the others still run; listeners may add or remove listeners
/// while the event runs (the change applies from the next invocation).
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _persistent = new(1);
    readonly List<Action> _runtime = new(2);
    Action[] _snapshot = Array.Empty<Action>();
    int _snapshotCount;
    bool _dirty;

    /// <summary>Number of listeners of both kinds.</summary>
    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Adds a run-time listener (null is ignored).</summary>
    public void AddListener(Action listener)
    {
        if (listener == null) return;
        _runtime.Add(listener);
        _dirty = true;
    }

    /// <summary>Adds a listener as part of the scene's wiring; <see cref="RemoveAllListeners"/> keeps it.</summary>
    public void AddPersistentListener(Action listener)
    {
        if (listener == null) return;
        _persistent.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last-added occurrence of a listener, of either kind.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener == null) return;
        int i = _runtime.LastIndexOf(listener);
        if (i >= 0) _runtime.RemoveAt(i);
        else
        {
            i = _persistent.LastIndexOf(listener);
            if (i < 0) return;
            _persistent.RemoveAt(i);
        }
        _dirty = true;
    }

    /// <summary>Removes the run-time listeners (scene wiring stays).</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) Rebuild();
        var snap = _snapshot;
        int n = _snapshotCount;
        for (int i = 0; i < n; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }

    void Rebuild()
    {
        _dirty = false;
        int n = _persistent.Count + _runtime.Count;
        // A fresh array each time the listeners change, so an invocation in progress keeps its own.
        var arr = n == 0 ? Array.Empty<Action>() : new Action[n];
        _persistent.CopyTo(arr, 0);
        _runtime.CopyTo(arr, _persistent.Count);
        _snapshot = arr;
        _snapshotCount = n;
    }
}
