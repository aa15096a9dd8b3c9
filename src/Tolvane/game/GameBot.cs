using System.Numerics;
using Pebble;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Plays the run by itself through the ordinary tap input (it presses Space). Standing on a stone,
/// it works out where every trap nearby will be over the next hops — from the trap's mover, which
/// knows its motion and when it began — and taps when the hop and the landing are clear, waiting
/// for moving traps as long as the bird allows. It never continues, and after a game over it taps
/// the view away, which starts a new run.
/// </summary>
public sealed class GameBot : Component, IInputSource
{
    const float Step = 1f / 60f;
    const float HopSeconds = 0.2176f;
    const float HopVx = 1f / HopSeconds;
    const float HopVy = 0.5f * 78.48f * HopSeconds;
    const float Gravity = 78.48f;
    const float Latency = 2f * Step;
    const float DogRadius = 0.32f;
    const float Margin = 0.1f;
    const float StandCheck = 0.3f;
    const float BirdPanicGap = 0.95f;
    const float ScanRadius = 4.5f;

    IInputSource? _inner;
    bool _pressNext, _pressed, _hooked;
    GameManager? _manager;
    double _lastViewTap;
    bool _secondTapDue;

    static readonly List<Shape> Shapes = new(64);
    static readonly List<Threat> Threats = new(32);
    static readonly List<float> Boards = new(8);
    static readonly Dictionary<TableTween.EaseType, Ease> TableEases = BuildTableEases();

    /// <summary>Hops the bot started.</summary>
    public int Taps { get; private set; }

    struct Threat
    {
        public Vector2 Center, Pivot, HalfSize;
        public float Radius, Angle;
        public bool IsBox;
        public Component? Mover;
    }

    protected override void OnEnable()
    {
        if (_hooked) return;
        _inner = Input.Source;
        Input.Source = this;
        _hooked = true;
    }

    protected override void OnDisable()
    {
        if (!_hooked) return;
        if (Input.Source == this) Input.Source = _inner;
        _hooked = false;
        if (_pressed) Input.SetKey(Key.Space, false);
        _pressed = false;
    }

    /// <summary>Input for the coming frame: the inner source, then the bot's press.</summary>
    public void Poll()
    {
        _inner?.Poll();
        if (_pressNext)
        {
            Input.SetKey(Key.Space, true);
            _pressed = true;
            _pressNext = false;
        }
        else if (_pressed)
        {
            Input.SetKey(Key.Space, false);
            _pressed = false;
        }
    }

    void Tap()
    {
        if (_pressed) return; // a press needs a release before it counts again
        _pressNext = true;
        Taps++;
    }

    protected override void Update()
    {
        if (_manager == null || !_manager.IsAlive) _manager = SceneObject.FindComponent<GameManager>();
        var m = _manager;
        var p = m?.player;
        if (m == null || p == null || !p.IsAlive) return;
        if (m.isGameOver || !p.isPlay)
        {
            if (AnyShown(m) && Time.UnscaledTime - _lastViewTap > 0.6)
            {
                _lastViewTap = Time.UnscaledTime;
                Tap();
            }
            return;
        }
        if (p.isUseItem) return;
        if (p.isShoot)
        {
            if (_secondTapDue) { _secondTapDue = false; Tap(); }
            return;
        }
        _secondTapDue = false;
        Decide(m, p);
    }

    static bool AnyShown(GameManager m) => Shown(m.ContinueView) || Shown(m.GameOverView) || Shown(m.NewRecordView);

    static bool Shown(UIView? v) => v != null && v.IsAlive && v.SceneObject.ActiveInHierarchy && v.VisibilityState == VisibilityState.Visible;

    void Decide(GameManager m, Player p)
    {
        var dog = p.Transform.Position;
        var start = new Vector2(dog.X, dog.Y);
        Gather(start);
        float gap = m.followTrap != null && m.followTrap.IsAlive ? dog.X - m.followTrap.Transform.Position.X : 9f;
        bool hopClear = HopClear(start, Latency);
        if (hopClear && GoodLanding(start, Latency, gap, out bool relaunch))
        {
            Tap();
            _secondTapDue = relaunch;
            return;
        }
        // Stuck: the bird is upon the dog, or something is coming for it where it stands.
        if (gap < BirdPanicGap || !StandClear(start, 0f, 0.1f))
        {
            if (hopClear || !StandClear(start, 0f, Latency + 0.05f) || gap < BirdPanicGap - 0.2f) Tap();
        }
    }

    /// <summary>
    /// Whether a hop launched at <paramref name="launch"/> leads somewhere the dog can go on from:
    /// on the next stone it can wait (as long as the bird allows) for a clear second hop that ends
    /// on a stone where it may rest. <paramref name="relaunch"/>: the second hop should follow at once.
    /// </summary>
    static bool GoodLanding(Vector2 start, float launch, float gap, out bool relaunch)
    {
        relaunch = false;
        var next = start + new Vector2(1f, 0f);
        float landed = launch + HopSeconds + Step;
        // The bird closes up behind the hopping dog to its resting distance, then creeps while it waits.
        float budget = MathF.Min(gap + 1f, 1.8f) - BirdPanicGap;
        bool forced = IsBoard(next.X);
        var after = next + new Vector2(1f, 0f);
        for (float wait = 0f; wait <= budget; wait += 2f * Step)
        {
            if (wait > 0f && (forced || !StandClear(next, landed, landed + wait))) return false;
            // A tapped relaunch in flight leaves at the landing; a later one needs a tap and its latency.
            float second = wait == 0f ? landed : landed + wait + Latency;
            if (!HopClear(next, second)) continue;
            float rest = second + HopSeconds + Step;
            if (IsBoard(after.X) ? HopClear(after, rest) : StandClear(after, rest, rest + StandCheck))
            {
                relaunch = wait == 0f && !forced;
                return true;
            }
        }
        return false;
    }

    /// <summary>No trap touches the dog standing at <paramref name="at"/> from <paramref name="t0"/> to <paramref name="t1"/> seconds from now.</summary>
    static bool StandClear(Vector2 at, float t0, float t1)
    {
        for (float dt = t0; dt <= t1 + 1e-4f; dt += Step)
            for (int i = 0; i < Threats.Count; i++)
                if (Hits(Threats[i], dt, at)) return false;
        return true;
    }

    /// <summary>No trap touches the dog on a hop from <paramref name="from"/> launched <paramref name="launch"/> seconds from now.</summary>
    static bool HopClear(Vector2 from, float launch)
    {
        for (float s = 0f; s <= HopSeconds + Step; s += Step)
        {
            float t = MathF.Min(s, HopSeconds);
            var at = new Vector2(from.X + HopVx * t, from.Y + HopVy * t - 0.5f * Gravity * t * t);
            for (int i = 0; i < Threats.Count; i++)
                if (Hits(Threats[i], launch + s, at)) return false;
        }
        return true;
    }

    /// <summary>Collects the traps and gold boards near the dog, as they stand now.</summary>
    static void Gather(Vector2 dog)
    {
        Threats.Clear();
        Boards.Clear();
        Physics.OverlapCircle(dog + new Vector2(1.5f, 0.5f), ScanRadius, Shapes);
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            var o = s.SceneObject;
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            if (o.CompareTag(Tags.JumpingGoldBoard))
            {
                Boards.Add(o.Transform.Position.X);
                continue;
            }
            if (!o.CompareTag(Tags.TrapCol)) continue;
            var t = new Threat();
            var pos = o.Transform.Position;
            t.Center = new Vector2(pos.X, pos.Y);
            t.Mover = FindMover(o.Transform);
            t.Pivot = t.Mover != null ? Flat(t.Mover.Transform.Position) : t.Center;
            if (s is BoxShape box)
            {
                t.IsBox = true;
                var scale = o.Transform.LossyScale;
                t.HalfSize = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
                t.Angle = ZAngle(o.Transform.Rotation);
            }
            else if (s is CircleShape c)
            {
                var scale = o.Transform.LossyScale;
                t.Radius = c.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            }
            Threats.Add(t);
        }
        Shapes.Clear();
    }

    static Component? FindMover(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var o = x.SceneObject;
            Component? c = o.GetComponent<MoveOneway>();
            c ??= o.GetComponent<RotateOneway>();
            c ??= o.GetComponent<Move_Oneway>();
            c ??= o.GetComponent<Rotate_Oneway>();
            if (c != null) return c;
            if (o.GetComponent<Segment>() != null) return null;
        }
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    static bool IsBoard(float x)
    {
        for (int i = 0; i < Boards.Count; i++)
            if (MathF.Abs(Boards[i] - x) < 0.3f) return true;
        return false;
    }

    static bool Hits(in Threat t, float dt, Vector2 dog)
    {
        Offset(t.Mover, dt, out var move, out float turn);
        var center = t.Center + move;
        if (turn != 0f) center = t.Pivot + move + Rotate(t.Center - t.Pivot, turn);
        if (!t.IsBox) return Vector2.Distance(center, dog) < t.Radius + DogRadius + Margin;
        var local = Rotate(dog - center, -(t.Angle + turn));
        var d = Vector2.Max(Vector2.Abs(local) - t.HalfSize, Vector2.Zero);
        return d.Length() < DogRadius + Margin;
    }

    static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>How far a mover will have moved and turned <paramref name="dt"/> seconds from now, relative to now.</summary>
    static void Offset(Component? mover, float dt, out Vector2 move, out float turn)
    {
        move = Vector2.Zero;
        turn = 0f;
        if (mover == null || dt <= 0f) return;
        // The tweens run a frame ahead of the game time read here.
        double now = Time.GameTime + Step;
        switch (mover)
        {
            case MoveOneway m when !double.IsNaN(m.MotionStartTime):
            {
                float a = SequenceLeg(now - m.MotionStartTime, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType);
                float b = SequenceLeg(now + dt - m.MotionStartTime, m.MoveDelay, m.MoveTime, m.EaseType, m.LoopType);
                float d = (b - a) * m.MoveLenght;
                move = m.MoveTo == MoveOneway.coordinate.x ? new Vector2(d, 0f) : m.MoveTo == MoveOneway.coordinate.y ? new Vector2(0f, d) : Vector2.Zero;
                break;
            }
            case RotateOneway r when !double.IsNaN(r.MotionStartTime):
            {
                float a = SequenceLeg(now - r.MotionStartTime, 0f, r.MoveTime, r.EaseType, r.LoopType);
                float b = SequenceLeg(now + dt - r.MotionStartTime, 0f, r.MoveTime, r.EaseType, r.LoopType);
                turn = (b - a) * r.MoveLenght * MathF.Tau;
                break;
            }
            case Move_Oneway m when !double.IsNaN(m.MotionStartTime):
            {
                float a = TableLeg(now - m.MotionStartTime, m.MoveDelay, m.MoveTime, m.easeType, m.loopType);
                float b = TableLeg(now + dt - m.MotionStartTime, m.MoveDelay, m.MoveTime, m.easeType, m.loopType);
                float d = (b - a) * m.MoveLength;
                move = m.MoveTo == Move_Oneway.coordinate.x ? new Vector2(d, 0f) : m.MoveTo == Move_Oneway.coordinate.y ? new Vector2(0f, d) : Vector2.Zero;
                break;
            }
            case Rotate_Oneway r when !double.IsNaN(r.MotionStartTime) && r.MoveTo == Rotate_Oneway.coordinate.z:
            {
                float a = TableLeg(now - r.MotionStartTime, r.MoveDelay, r.MoveTime, r.easeType, r.loopType);
                float b = TableLeg(now + dt - r.MotionStartTime, r.MoveDelay, r.MoveTime, r.easeType, r.loopType);
                turn = (b - a) * r.MoveLength * MathF.Tau;
                break;
            }
        }
    }

    /// <summary>Progress (in legs) of a looping one-leg sequence with a delay before the leg, at <paramref name="time"/> seconds.</summary>
    static float SequenceLeg(double time, float delay, float duration, Ease ease, LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        float f = (float)(time - n * cycle);
        switch (loop)
        {
            case LoopType.Yoyo:
                // Odd loops play the whole cycle backwards.
                if (((long)n & 1) == 1) f = cycle - f;
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            case LoopType.Incremental:
                return (float)n + Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
            default:
                return Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
        }
    }

    /// <summary>Progress of a parameter-table motion: a pause before every leg, ping-pong legs go there and back.</summary>
    static float TableLeg(double time, float delay, float duration, TableTween.EaseType easeType, TableTween.LoopType loop)
    {
        if (time <= 0 || duration <= 0f) return 0f;
        var ease = TableEases.TryGetValue(easeType, out var e) ? e : Ease.Linear;
        float cycle = delay + duration;
        double n = Math.Floor(time / cycle);
        if (loop == TableTween.LoopType.none && n >= 1) return 1f;
        float f = (float)(time - n * cycle);
        float leg = Easing.Evaluate(ease, Maths.Clamp01((f - delay) / duration));
        if (loop == TableTween.LoopType.pingPong && ((long)n & 1) == 1) return 1f - leg;
        return leg;
    }

    static Dictionary<TableTween.EaseType, Ease> BuildTableEases()
    {
        var map = new Dictionary<TableTween.EaseType, Ease>();
        foreach (var t in Enum.GetValues<TableTween.EaseType>())
        {
            string name = t.ToString();
            if (name.StartsWith("ease", StringComparison.Ordinal)) name = name[4..];
            if (Enum.TryParse<Ease>(name, ignoreCase: true, out var ease)) map[t] = ease;
        }
        return map;
    }
}
