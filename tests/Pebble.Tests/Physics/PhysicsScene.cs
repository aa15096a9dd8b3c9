/*
 * Builds the small worlds used by the physics tests and records the contacts that occur in them. A
 * test calls Fresh first, because it resets the engine and then sets gravity, adds shapes and
 * bodies with the builders, and advances time with Steps. A ContactLog added to an object notes
 * its collision and trigger callbacks in order, so a test can check them after stepping.
 */
using System.Numerics;
using Pebble.Tests.Core;

namespace Pebble.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsScene
{
    public const float Dt = 1f / 60f;

    /// <summary>A fresh engine; gravity off unless asked for.</summary>
    public static void Fresh(bool gravity = false)
    {
        Run.Fresh();
        // Gravity is set after the reset so that the reset cannot overwrite it.
        Pebble.Physics.Gravity = gravity ? Pebble.Physics.DefaultGravity : Vector2.Zero;
    }

    /// <summary>A static box (no body) of the given size centred at <paramref name="center"/>.</summary>
    public static BoxShape Ground(Vector2 center, Vector2 size, string name = "Ground", string tag = "Ground")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(center, 0f);
        // With no Body on the object the shape stays static and is not moved by gravity.
        var box = o.AddComponent<BoxShape>();
        box.Size = size;
        return box;
    }

    /// <summary>A dynamic circle body with explicit mass.</summary>
    public static Body Ball(Vector2 position, float radius = 0.5f, float mass = 1f, string name = "Ball", string tag = "Ball")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(position, 0f);
        var body = o.AddComponent<Body>();
        body.Mass = mass;
        o.AddComponent<CircleShape>().Radius = radius;
        return body;
    }

    /// <summary>A dynamic box body with explicit mass.</summary>
    public static Body Crate(Vector2 position, Vector2 size, float mass = 1f, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        var body = o.AddComponent<Body>();
        body.Mass = mass;
        o.AddComponent<BoxShape>().Size = size;
        return body;
    }

    /// <summary>
    /// The tests count one frame as one physics step of Dt, so Steps(60) covers one second.
    /// </summary>
    public static void Steps(int count) => Run.Frames(count);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>Records every contact callback it receives, as "Kind:OtherName".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled together with Events, so the same index describes the same callback; a test that
    /// clears one list should clear the other.
    /// </summary>
    public readonly List<(string Kind, string OtherTag, string OtherName, Vector2 Normal, Vector3 SelfPosition, Vector2 BodyPosition)> Details = new();
    /// <summary>
    /// Runs on collision and trigger enters alike, after the event has been noted, so the handler
    /// already finds it in the lists.
    /// </summary>
    public Action<Contact>? OnEnter { get; set; }

    void Note(string kind, Contact c)
    {
        Events.Add($"{kind}:{c.OtherName}");
        // Positions are copied at the moment of the callback, since the body moves on afterwards.
        // A contact without a body is stored with a zero body position.
        Details.Add((kind, c.OtherTag, c.OtherName, c.Normal, Transform.Position, c.Body?.Position ?? default));
    }

    /// <summary>
    /// The colon ends the kind, so the match covers the whole word: "CollisionEnter" counts
    /// "CollisionEnter:Stone 0", while "Collision" counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Contact c) { Note("CollisionEnter", c); OnEnter?.Invoke(c); }
    protected internal override void OnCollisionStay(Contact c) => Note("CollisionStay", c);
    protected internal override void OnCollisionExit(Contact c) => Note("CollisionExit", c);
    protected internal override void OnTriggerEnter(Contact c) { Note("TriggerEnter", c); OnEnter?.Invoke(c); }
    protected internal override void OnTriggerStay(Contact c) => Note("TriggerStay", c);
    protected internal override void OnTriggerExit(Contact c) => Note("TriggerExit", c);
}
