/*
 * Holds destroy requests in the current EngineState until the scaled game clock reaches their
 * time; Engine.Frame then has Process pass those still alive to DestroyNow.
 */
namespace Pebble;

/// <summary>Delayed and end-of-frame destruction of objects and components.</summary>
internal static class Destroyer
{
    internal struct Pending
    {
        public IAlive Target;
        public double At;
    }

    /// <summary>The delayed destroys' part of <see cref="EngineState"/>.</summary>
    internal sealed class State
    {
        public readonly List<Pending> Queue = new(128);
    }

    static List<Pending> Queue_ => EngineState.Current.Destroyer.Queue;

    public static int PendingCount => Queue_.Count;

    public static void Queue(IAlive target, float delay)
    {
        // Negative infinity makes an undelayed request due at the next Process whatever the clock
        // reads; a delay of 2 queued at GameTime 10 is due once the clock reaches 12.
        Queue_.Add(new Pending { Target = target, At = delay <= 0f ? double.NegativeInfinity : Time.GameTime + delay });
    }

    public static void DestroyNow(IAlive target)
    {
        switch (target)
        {
            case SceneObject o:
                o.DestroyNowInternal();
                break;
            // A Transform takes its whole object down, not just itself.
            case Transform t:
                t.SceneObject.DestroyNowInternal();
                break;
            case Component c:
                ComponentRegistry.Kill(c);
                c.SceneObject.Components.Remove(c);
                break;
        }
    }

    /// <summary>Destroys everything whose time has come; destroys queued meanwhile are honoured too.</summary>
    public static void Process()
    {
        double now = Time.GameTime;
        int write = 0;
        for (int i = 0; i < Queue_.Count; i++)
        {
            var p = Queue_[i];
            if (p.At <= now)
            {
                if (p.Target.IsAlive) DestroyNow(p.Target);
            }
            else if (p.Target.IsAlive)
            {
                // Survivors slide to the front; write never passes i, so no unread entry is
                // overwritten, and targets that died early just drop out.
                Queue_[write++] = p;
            }
        }
        Queue_.RemoveRange(write, Queue_.Count - write);
    }
}
