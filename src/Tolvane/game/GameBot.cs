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
        float birdGap = m.followTrap != null && m.followTrap.IsAlive ? dog.X - m.followTrap.Transform.Position.X : 99f;
        bool panic = birdGap < BirdPanicGap;

        // One hop, then a rest on the next stone.
        if (PathClear(start, hops: 1, restAfter: StandCheck)) { Tap(); return; }
        // Two hops in a row (the second tapped in flight), then a rest.
        if (PathClear(start, hops: 2, restAfter: StandCheck))
        {
            Tap();
            _secondTapDue = true;
            return;
        }
        bool stayClear = PathClear(start, hops: 0, restAfter: 0.2f);
        if (panic || !stayClear)
        {
            if (PathClear(start, hops: 1, restAfter: 0.05f)) Tap();
            else if (PathClear(start, hops: 2, restAfter: 0.05f)) { Tap(); _secondTapDue = true; }
            else if (panic || !PathClear(start, hops: 0, restAfter: 0.05f)) Tap();
        }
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

    /// <summary>Whether the dog, hopping <paramref name="hops"/> times from now and then standing, touches no trap.</summary>
    static bool PathClear(Vector2 start, int hops, float restAfter)
    {
        float total = Latency + hops * (HopSeconds + Step) + restAfter;
        for (float dt = 0f; dt <= total; dt += Step)
        {
            var at = DogAt(start, hops, dt);
            for (int i = 0; i < Threats.Count; i++)
                if (Hits(Threats[i], dt, at)) return false;
        }
        return true;
    }

    /// <summary>Where the dog is <paramref name="dt"/> seconds from now.</summary>
    static Vector2 DogAt(Vector2 start, int hops, float dt)
    {
        float t = dt - Latency;
        if (t <= 0f || hops == 0) return start;
        var p = start;
        for (int h = 0; h < hops; h++)
        {
            if (t < HopSeconds) return new Vector2(p.X + HopVx * t, p.Y + HopVy * t - 0.5f * Gravity * t * t);
            t -= HopSeconds + Step;
            p.X += 1f;
            if (t <= 0f) return p;
        }
        // Landing on a gold board springs on at once.
        while (IsBoard(p.X) && t > 0f)
        {
            if (t < HopSeconds) return new Vector2(p.X + HopVx * t, p.Y + HopVy * t - 0.5f * Gravity * t * t);
            t -= HopSeconds + Step;
            p.X += 1f;
        }
        return p;
    }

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
        double now = Time.GameTime;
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
