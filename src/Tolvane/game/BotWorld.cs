using System.Numerics;
using System.Runtime.CompilerServices;
using Pebble;
using Pebble.Tweens;
using static Tolvane.BotPlanner;

namespace Tolvane;

/// <summary>
/// The bot's reading of the world: the hop the dog makes (the same integration the physics does),
/// the traps and gold boards near it as they stand, and where every trap will be at each physics
/// step of the horizon, asked of the trap's own motion curve. Its tables are kept between plans, so
/// reading allocates nothing.
/// </summary>
internal static class BotWorld
{
    internal const float Step = Time.FixedDeltaTime;

    /// <summary>Steps planned ahead.</summary>
    internal const int Horizon = 300;

    /// <summary>Hops looked ahead.</summary>
    internal const int Depth = 9;

    internal const int MaxThreats = 40;
    internal const int MaxHopSteps = 24;
    internal const int Slots = Horizon + MaxHopSteps + 2;

    internal const float ContactSkin = 0.01f;
    internal const float ScanRadius = 8.5f;

    // Threat poses per step, kept between plans (no garbage).
    internal static readonly Vector2[,] PoseAt = new Vector2[MaxThreats, Slots];
    internal static readonly Vector2[,] TurnAt = new Vector2[MaxThreats, Slots]; // (cos, sin) of the box's angle
    internal static readonly int[,] Near = new int[Depth + 2, MaxThreats];
    internal static readonly int[] NearCount = new int[Depth + 2];
    internal static readonly Vector2[] HopPath = new Vector2[MaxHopSteps + 1];

    internal static readonly List<Shape> Shapes = new(64);
    internal static readonly Threat[] Threats = new Threat[MaxThreats];
    internal static int ThreatCount;
    internal static readonly float[] BoardX = new float[8];
    internal static readonly float[] BoardTop = new float[8];
    internal static int BoardCount;

    // Where the dog stands for this plan: the stone it is on (x), its height, the stones' top, its body radius.
    internal static float X0, StandY, StoneTop, DogRadius;
    internal static readonly bool[] IsBoardAt = new bool[Depth + 3];
    internal static readonly float[] BoardTopAt = new float[Depth + 3];

    internal struct Threat
    {
        public Vector2 Center, Pivot, HalfSize;
        public float Radius, Angle, MinX, MaxX;
        public bool IsBox, Unstarted;
        public TrapMover? Mover;
    }

    /// <summary>Works out the hop path and the standing height from the dog's tuning and where it stands.</summary>
    internal static bool Measure(Player p, Vector3 dog)
    {
        var body = p.playerBody;
        if (body == null || !body.IsAlive) return false;
        float mass = body.Mass;
        if (!(mass > 0f)) return false;
        float g = Physics.Gravity.Y * body.GravityScale;
        var dir = new Vector2(0.4472136f, 0.8944272f);
        var v = p.shootVelocity * dir / mass * Step;
        var pos = Vector2.Zero;
        HopPath[0] = Vector2.Zero;
        for (int j = 1; j <= MaxHopSteps; j++)
        {
            v.Y += g * Step;
            pos += v * Step;
            HopPath[j] = pos;
        }
        DogRadius = 0.5f;
        var circle = p.GetComponent<CircleShape>();
        if (circle != null) DogRadius = circle.Radius;
        // The hit circle is the dog's child shape on a layer of its own; without one the body meets the traps.
        DogHitRadius = DogRadius;
        var tr = p.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (child.Layer == p.SceneObject.Layer) continue;
            var hit = child.GetComponent<CircleShape>();
            if (hit != null) { DogHitRadius = hit.Radius; break; }
        }
        X0 = MathF.Round(dog.X);
        StandY = dog.Y;
        StoneTop = dog.Y - DogRadius - 0.005f;
        return true;
    }

    /// <summary>Where a hop launched now takes the dog, step by step from its start (entry 0), as the bot plans it.</summary>
    internal static Vector2[] PlannedHop(Player p)
    {
        if (!Measure(p, p.Transform.Position)) return [];
        return HopPath[..(LandingStep(0f, StoneTop) + 1)];
    }

    /// <summary>First step of a hop at which it touches down on a surface whose top is <paramref name="top"/>, from a start raised by <paramref name="lift"/>.</summary>
    internal static int LandingStep(float lift, float top)
    {
        for (int j = 2; j <= MaxHopSteps; j++)
            if (StandY + lift + HopPath[j].Y - DogRadius <= top + ContactSkin) return j;
        return MaxHopSteps;
    }

    internal static Vector2 StonePoint(int i) => new(X0 + i, StandY);

    /// <summary>Radius of the dog's hit circle (its child shape); the landing body is larger.</summary>
    internal static float DogHitRadius = 0.32f;

    /// <summary>Collects the traps and gold boards near the dog, as they stand now, and works out where the traps will be.</summary>
    internal static void Gather(Vector2 dog)
    {
        ThreatCount = 0;
        BoardCount = 0;
        Physics.OverlapCircle(dog + new Vector2(5f, 0.5f), ScanRadius, Shapes);
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            var o = s.SceneObject;
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            if (o.CompareTag(Tags.JumpingGoldBoard))
            {
                if (BoardCount < BoardX.Length && s is BoxShape b)
                {
                    var bp = o.Transform.Position;
                    BoardX[BoardCount] = bp.X;
                    BoardTop[BoardCount] = bp.Y + (b.Offset.Y + b.Size.Y * 0.5f) * o.Transform.LossyScale.Y;
                    BoardCount++;
                }
                continue;
            }
            if (!o.CompareTag(Tags.TrapCol) || ThreatCount >= MaxThreats) continue;
            ref var t = ref Threats[ThreatCount];
            t = default;
            var pos = o.Transform.Position;
            t.Center = new Vector2(pos.X, pos.Y);
            t.Mover = FindMover(o.Transform);
            t.Pivot = t.Mover != null ? Flat(t.Mover.Transform.Position) : t.Center;
            var scale = o.Transform.LossyScale;
            if (s is BoxShape box)
            {
                t.IsBox = true;
                t.HalfSize = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
                t.Angle = ZAngle(o.Transform.Rotation);
            }
            else if (s is CircleShape c) t.Radius = c.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            else continue;
            Poses(ThreatCount, ref t);
            ThreatCount++;
        }
        Shapes.Clear();
        for (int i = 0; i <= Depth + 2; i++)
        {
            IsBoardAt[i] = false;
            float x = X0 + i;
            for (int b = 0; b < BoardCount; b++)
                if (MathF.Abs(BoardX[b] - x) < 0.3f)
                {
                    IsBoardAt[i] = true;
                    BoardTopAt[i] = BoardTop[b];
                }
        }
        // Which traps can reach each stone's stand and hop.
        for (int i = 0; i <= Depth + 1; i++)
        {
            NearCount[i] = 0;
            float lo = X0 + i - 0.6f, hi = X0 + i + 1.6f;
            for (int t = 0; t < ThreatCount; t++)
            {
                ref readonly var th = ref Threats[t];
                float r = (th.IsBox ? th.HalfSize.Length() : th.Radius) + DogHitRadius + HopMargins[0];
                if (th.MaxX + r < lo || th.MinX - r > hi) continue;
                Near[i, NearCount[i]++] = t;
            }
        }
    }

    /// <summary>Where threat <paramref name="index"/> stands (and how it is turned) at every step of the horizon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Poses(int index, ref Threat t)
    {
        Prepare(t.Mover, out t.Unstarted);
        t.MinX = t.MaxX = t.Center.X;
        for (int k = 0; k < Slots; k++)
        {
            Offset(k * Step, out var move, out float turn);
            var c = t.Center + move;
            if (turn != 0f) c = t.Pivot + move + Rotate(t.Center - t.Pivot, turn);
            PoseAt[index, k] = c;
            if (t.IsBox) TurnAt[index, k] = new Vector2(MathF.Cos(t.Angle + turn), MathF.Sin(t.Angle + turn));
            if (c.X < t.MinX) t.MinX = c.X;
            if (c.X > t.MaxX) t.MaxX = c.X;
        }
    }

    internal static TrapMover? FindMover(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var o = x.SceneObject;
            var c = o.GetComponent<TrapMover>();
            if (c != null) return c;
            if (o.GetComponent<Segment>() != null) return null;
        }
        return null;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    internal static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    internal static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Where the mover being worked out is on its curve, in legs, at the moment observed.</summary>
    static float _legNow;

    internal static void Prepare(TrapMover? mover, out bool unstarted)
    {
        unstarted = mover != null && !mover.IsMoving;
        _legNow = float.NaN;
        // The mover's curve, asked once for the whole horizon.
        _moving = mover != null && mover.IsMoving;
        if (!_moving) return;
        _curve = mover!.Curve;
        _leg = mover.Leg;
        _clockStart = mover.MotionClockStart;
    }

    static bool _moving;
    static MotionCurve _curve;
    static TrapLeg _leg;
    static double _clockStart;

    /// <summary>How far the mover <see cref="Prepare"/> was given will have moved and turned <paramref name="dt"/> seconds from now, relative to now: its curve says.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Offset(float dt, out Vector2 move, out float turn)
    {
        move = Vector2.Zero;
        turn = 0f;
        if (!_moving || dt <= 0f) return;
        // Before this frame's tweens run, a motion's clock reads (game time − delta) − its clock start.
        double now = Time.GameTime - Time.DeltaTime;
        if (float.IsNaN(_legNow)) _legNow = _curve.PositionAt(now - _clockStart);
        _leg.Apply(_curve.PositionAt(now + dt - _clockStart) - _legNow, out move, out turn);
    }
}
