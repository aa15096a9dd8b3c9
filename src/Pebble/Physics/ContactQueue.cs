using System.Numerics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Pebble;

/// <summary>
/// Tracks touching shape pairs and queues their enter / stay / exit reports while the world is
/// locked; <see cref="Deliver"/> hands them to the components afterwards. Pairs, reports and the
/// <see cref="Contact"/> objects are pooled, so a steady scene allocates nothing here.
/// </summary>
internal static class ContactQueue
{
    enum Kind : byte { Enter, Stay, Exit }

    sealed class Pair
    {
        public AContact Native = null!;
        public Shape A = null!, B = null!;
        public bool Trigger;
        public long BeganStep;
        public int Index;
    }

    struct Report
    {
        public Kind Kind;
        public bool Trigger;
        public Shape A, B;
        public SceneObject ObjA, ObjB;
        public Body? BodyA, BodyB;
        public string TagA, NameA, TagB, NameB;
        public Vector2 PointA, PointB;   // the point as each side sees it
        public Vector2 Normal;           // from A toward B
        public Vector2 RelVel;           // velocity of B relative to A
    }

    static readonly Dictionary<AContact, Pair> ByNative = new(256, ReferenceEqualityComparer.Instance);
    static readonly List<Pair> Active = new(256);
    static readonly Stack<Pair> PairPool = new(64);
    static readonly List<Report> Reports = new(256);
    static readonly Stack<Contact> ContactPool = new(4);
    static long _step;
    static bool _delivering;
    static int _reserved;

    /// <summary>
    /// Keeps pooled pairs (and room in the pair tables) for a world of <paramref name="shapes"/>
    /// shapes, so that a pile reaching a new high of touching pairs mid-run takes them from the
    /// pool instead of allocating. Shapes at rest that do not overlap touch like the faces of a
    /// planar graph: about three pairs per shape bound any pile.
    /// </summary>
    public static void Reserve(int shapes)
    {
        int target = 3 * shapes + 16;
        if (target <= _reserved) return;
        target = Math.Max(target, _reserved * 2); // grow in doublings while a scene is being built
        for (int n = PairPool.Count + Active.Count; n < target; n++) PairPool.Push(new Pair());
        ByNative.EnsureCapacity(target);
        Active.EnsureCapacity(target);
        _reserved = target;
    }

    /// <summary>Shape pairs touching now.</summary>
    public static int TouchingCount => Active.Count;

    public static void Reset()
    {
        ByNative.Clear();
        for (int i = 0; i < Active.Count; i++) Release(Active[i]);
        Active.Clear();
        Reports.Clear();
        _delivering = false;
    }

    /// <summary>Called by the solver when two fixtures start touching.</summary>
    public static bool OnBegin(AContact c)
    {
        if (c.FixtureA.Tag is not Shape a || c.FixtureB.Tag is not Shape b) return true;
        if (ByNative.ContainsKey(c)) return true;
        var pair = PairPool.Count > 0 ? PairPool.Pop() : new Pair();
        pair.Native = c;
        pair.A = a;
        pair.B = b;
        pair.Trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
        pair.BeganStep = _step;
        pair.Index = Active.Count;
        Active.Add(pair);
        ByNative[c] = pair;
        Queue(Kind.Enter, pair);
        return true;
    }

    /// <summary>Called by the solver when two fixtures stop touching or one of them leaves the world.</summary>
    public static void OnEnd(AContact c)
    {
        if (!ByNative.Remove(c, out var pair)) return;
        Queue(Kind.Exit, pair);
        int last = Active.Count - 1;
        var moved = Active[last];
        Active[pair.Index] = moved;
        moved.Index = pair.Index;
        Active.RemoveAt(last);
        Release(pair);
    }

    /// <summary>Marks the start of a world step (pairs begun in it get no stay report yet).</summary>
    public static void BeginStep() => _step++;

    /// <summary>Queues a stay report for every pair still touching that began before this step.</summary>
    public static void QueueStays()
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var p = Active[i];
            if (p.BeganStep == _step) continue;
            if (!HasListener(p.A) && !HasListener(p.B)) continue;
            Queue(Kind.Stay, p);
        }
    }

    static void Queue(Kind kind, Pair p)
    {
        var r = new Report
        {
            Kind = kind,
            Trigger = p.Trigger,
            A = p.A,
            B = p.B,
            ObjA = p.A.SceneObject,
            ObjB = p.B.SceneObject,
            BodyA = p.A.Owner,
            BodyB = p.B.Owner,
            TagA = p.A.SceneObject.Tag,
            NameA = p.A.SceneObject.Name,
            TagB = p.B.SceneObject.Tag,
            NameB = p.B.SceneObject.Name,
        };
        var fa = p.Native.FixtureA;
        var fb = p.Native.FixtureB;
        if (fa?.Body != null && fb?.Body != null)
        {
            if (!p.Trigger && kind != Kind.Exit && p.Native.Manifold.PointCount > 0)
            {
                p.Native.GetWorldManifold(out var n, out var pts);
                int count = p.Native.Manifold.PointCount;
                var point = Body.FromA(pts[0]);
                if (count > 1) point = (point + Body.FromA(pts[1])) * 0.5f;
                var normal = Body.FromA(n);
                // The solver's pair order may differ from ours when fixtures were swapped.
                if (fa.Tag != p.A) normal = -normal;
                r.Normal = Finite(normal);
                r.PointA = r.PointB = Finite(point);
                var ap = Body.ToA(point);
                var va = Body.FromA((fa.Tag == p.A ? fa : fb).Body.GetLinearVelocityFromWorldPoint(ref ap));
                var vb = Body.FromA((fa.Tag == p.A ? fb : fa).Body.GetLinearVelocityFromWorldPoint(ref ap));
                r.RelVel = Finite(vb - va);
            }
            else
            {
                // Sensors have no manifold: each side sees the other shape's centre.
                var fixA = fa.Tag == p.A ? fa : fb;
                var fixB = fa.Tag == p.A ? fb : fa;
                r.PointA = Finite(CenterOf(fixB));
                r.PointB = Finite(CenterOf(fixA));
                r.RelVel = Finite(Body.FromA(fixB.Body.LinearVelocity) - Body.FromA(fixA.Body.LinearVelocity));
            }
        }
        Reports.Add(r);
    }

    /// <summary>Hands every queued report to the components of both sides, in the order found.</summary>
    public static void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Handlers may end contacts (destroying or disabling shapes); those exits join the walk.
            for (int i = 0; i < Reports.Count; i++)
            {
                var r = Reports[i];
                Side(in r, true);
                Side(in r, false);
            }
        }
        finally
        {
            Reports.Clear();
            _delivering = false;
        }
    }

    static void Side(in Report r, bool aSide)
    {
        var self = aSide ? r.A : r.B;
        var other = aSide ? r.B : r.A;
        var selfObj = aSide ? r.ObjA : r.ObjB;
        if (selfObj.Dead || self.Dead && r.Kind != Kind.Exit) return;
        // Enter and stay need a live partner; an exit still tells the survivor that its partner left.
        if (r.Kind != Kind.Exit && (other.Dead || (aSide ? r.ObjB : r.ObjA).Dead)) return;

        var contact = ContactPool.Count > 0 ? ContactPool.Pop() : new Contact();
        contact.Shape = self;
        contact.Body = aSide ? r.BodyA : r.BodyB;
        contact.OtherShape = other;
        contact.OtherBody = aSide ? r.BodyB : r.BodyA;
        contact.Other = aSide ? r.ObjB : r.ObjA;
        contact.OtherTag = aSide ? r.TagB : r.TagA;
        contact.OtherName = aSide ? r.NameB : r.NameA;
        contact.IsTrigger = r.Trigger;
        contact.Point = aSide ? r.PointA : r.PointB;
        contact.Normal = aSide ? r.Normal : -r.Normal;
        contact.RelativeVelocity = aSide ? r.RelVel : -r.RelVel;

        Call(selfObj, r.Kind, contact);
        var bodyObj = contact.Body?.SceneObject;
        if (bodyObj != null && bodyObj != selfObj && !bodyObj.Dead) Call(bodyObj, r.Kind, contact);

        contact.Clear();
        ContactPool.Push(contact);
    }

    static void Call(SceneObject o, Kind kind, Contact contact)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Overrides & Callbacks.Contacts) == 0 || c.Dead || !c.ActiveAndEnabledCached) continue;
            try
            {
                if (contact.IsTrigger)
                {
                    switch (kind)
                    {
                        case Kind.Enter: c.OnTriggerEnter(contact); break;
                        case Kind.Stay: c.OnTriggerStay(contact); break;
                        default: c.OnTriggerExit(contact); break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case Kind.Enter: c.OnCollisionEnter(contact); break;
                        case Kind.Stay: c.OnCollisionStay(contact); break;
                        default: c.OnCollisionExit(contact); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.{(contact.IsTrigger ? "OnTrigger" : "OnCollision")}{kind} on '{o.Name}'");
            }
            if (o.Dead) return;
        }
    }

    /// <summary>Whether any live, enabled component would hear about this shape's contacts.</summary>
    static bool HasListener(Shape s)
    {
        if (s.Dead) return false;
        if (AnyListener(s.SceneObject)) return true;
        var b = s.Owner;
        return b != null && b.SceneObject != s.SceneObject && AnyListener(b.SceneObject);
    }

    static bool AnyListener(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Overrides & Callbacks.Contacts) != 0 && !c.Dead && c.ActiveAndEnabledCached) return true;
        }
        return false;
    }

    static void Release(Pair p)
    {
        p.Native = null!;
        p.A = p.B = null!;
        PairPool.Push(p);
    }

    static Vector2 CenterOf(AFixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        return new Vector2((box.LowerBound.X + box.UpperBound.X) * 0.5f, (box.LowerBound.Y + box.UpperBound.Y) * 0.5f);
    }

    static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;
}
