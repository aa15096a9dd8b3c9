/*
 * Works out by reflection which engine callbacks a component type overrides and packs the answer
 * into one flags value. CallbackTable.For looks the type up in a cache and runs Compute on a miss,
 * which asks Overrides about one method name and signature at a time. The names are plain strings,
 * so renaming a callback on Component means changing them here too.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pebble;

/// <summary>Which callbacks a component type overrides; the engine skips the rest.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    Contacts = 1 << 3,
    Visibility = 1 << 4,
    RectSize = 1 << 5,
    Application = 1 << 6,
    ScreenSize = 1 << 7,
}

internal static class CallbackTable
{
    static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    /// <summary>
    /// Compute depends only on the type, so it does no harm if two threads racing on a new type
    /// both run it.
    /// </summary>
    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    static Callbacks Compute(Type t)
    {
        var c = Callbacks.None;
        if (Overrides(t, "FixedUpdate")) c |= Callbacks.FixedUpdate;
        if (Overrides(t, "Update")) c |= Callbacks.Update;
        if (Overrides(t, "LateUpdate")) c |= Callbacks.LateUpdate;
        // Six methods share one bit, so overriding just OnTriggerEnter sets it for them all.
        if (Overrides(t, "OnCollisionEnter", typeof(Contact)) || Overrides(t, "OnCollisionStay", typeof(Contact)) ||
            Overrides(t, "OnCollisionExit", typeof(Contact)) || Overrides(t, "OnTriggerEnter", typeof(Contact)) ||
            Overrides(t, "OnTriggerStay", typeof(Contact)) || Overrides(t, "OnTriggerExit", typeof(Contact)))
            c |= Callbacks.Contacts;
        if (Overrides(t, "OnBecameVisible") || Overrides(t, "OnBecameInvisible")) c |= Callbacks.Visibility;
        if (Overrides(t, "OnRectSizeChanged")) c |= Callbacks.RectSize;
        if (Overrides(t, "OnScreenSizeChanged")) c |= Callbacks.ScreenSize;
        if (Overrides(t, "OnApplicationQuit") || Overrides(t, "OnApplicationPause", typeof(bool)) || Overrides(t, "OnApplicationFocus", typeof(bool)))
            c |= Callbacks.Application;
        return c;
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        // The exact parameter list must match: an Update(int) overload does not count as Update().
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
