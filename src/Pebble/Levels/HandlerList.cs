namespace Pebble;

/// <summary>
/// Subscribers of an event, raised one by one so that a throwing handler is logged and the others
/// still run. Adding and removing copy the array (rare); raising allocates nothing, and a handler
/// that subscribes or unsubscribes while the event is raised takes effect at the next raise.
/// </summary>
internal sealed class HandlerList<T>
{
    T[] _items = [];
    readonly string _what;

    public HandlerList(string what) => _what = what;

    public int Count => _items.Length;

    public void Add(T? handler)
    {
        if (handler == null) return;
        var next = new T[_items.Length + 1];
        _items.CopyTo(next, 0);
        next[^1] = handler;
        _items = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/> (as events do).</summary>
    public void Remove(T? handler)
    {
        if (handler == null) return;
        var items = _items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!EqualityComparer<T>.Default.Equals(items[i], handler)) continue;
            var next = new T[items.Length - 1];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, items.Length - i - 1);
            _items = next;
            return;
        }
    }

    public void Clear() => _items = [];

    /// <summary>Invokes every handler through <paramref name="call"/>, isolating failures.</summary>
    public void Raise<TArg>(Action<T, TArg> call, TArg arg)
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
        {
            try { call(items[i], arg); }
            catch (Exception e) { Log.Exception(e, _what + " handler"); }
        }
    }
}
