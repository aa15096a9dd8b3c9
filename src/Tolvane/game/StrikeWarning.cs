using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// Announces a trap that comes at the dog from off the stones: while the trap's motion will bring
/// it into the dog's way (the stones' tops and the arcs of the hops between them) within
/// <see cref="LeadSeconds"/> of game time, and while it is there, a warning shows at the spot it will
/// strike: a ripple on the water for what leaps out of it, a shadow under what falls, a "!" where a
/// swinging or turning trap will cross. Where the trap will be comes from <see cref="HazardForecast"/>.
/// </summary>
/// <remarks>
/// It lives on an object of its own beside the trap's mover (the mover carries the trap away), and
/// works in <c>LateUpdate</c>, after the frame's tweens have put the trap where it is.
/// </remarks>
public sealed class StrikeWarning : Component
{
    /// <summary>How a warning looks.</summary>
    public enum Look
    {
        /// <summary>A ripple on the water where something will leap out.</summary>
        Ripple,
        /// <summary>A shadow on the stones (or the water) under something that will fall.</summary>
        Shadow,
        /// <summary>An orange "!" badge where something will swing or turn across.</summary>
        Mark,
    }

    /// <summary>Seconds of game time a strike is announced ahead.</summary>
    public const float LeadSeconds = 0.6f;

    const float Step = Time.FixedDeltaTime;
    static readonly int LeadSteps = (int)MathF.Ceiling(LeadSeconds / Step);
    const float PathStep = 1f / 32f;
    const float FadeInPerSecond = 10f, FadeOutPerSecond = 5f;

    /// <summary>The trap's contact shape.</summary>
    public Shape? trap;

    /// <summary>What the warning looks like.</summary>
    public Look look = Look.Mark;

    /// <summary>The warning's picture (a child of this object).</summary>
    public SpriteRenderer? art;

    /// <summary>World y of the standing dog's centre.</summary>
    public float standY;

    /// <summary>How far the dog's centre rises above <see cref="standY"/> at the top of a hop.</summary>
    public float hopRise = 0.455f;

    /// <summary>The dog's hit radius, with a little room.</summary>
    public float reach = 0.34f;

    /// <summary>World x of any stone (stones stand one unit apart).</summary>
    public float stoneX;

    /// <summary>World y of the stones' tops and of the water line, where ripples and shadows lie.</summary>
    public float groundY, waterY;

    /// <summary>Draw order of a shadow on a stone (under the dog) and on the water (over it).</summary>
    public int shadowOnStoneOrder, shadowOnWaterOrder;

    Component? _mover;
    Transform? _home;
    float _alpha;
    Vector2 _spot, _from;
    Vector3 _baseScale = Vector3.One;

    /// <summary>The warning is up: a strike is due within <see cref="LeadSeconds"/>, or under way.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>Seconds of game time until the trap next reaches the dog's way (0: it is there now), within the lead; infinity beyond it.</summary>
    public float SecondsToStrike { get; private set; } = float.PositiveInfinity;

    /// <summary>Where the coming strike meets the dog's way (world).</summary>
    public Vector2 Spot => _spot;

    /// <summary>Where the trap's centre will be as it strikes (world): the ripple and the shadow lie under it.</summary>
    public Vector2 StrikeCentre => _from;

    protected override void Start()
    {
        if (trap != null && trap.IsAlive)
        {
            _home = trap.Transform.Parent;
            _mover = HazardForecast.MoverOf(trap.Transform);
        }
        if (art != null && art.IsAlive)
        {
            _baseScale = art.Transform.LocalScale;
            art.SceneObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        SecondsToStrike = Armed() ? Forecast() : float.PositiveInfinity;
        IsWarning = SecondsToStrike <= LeadSeconds;
        Draw();
    }

    /// <summary>The trap is still the mover's and still deadly (a knocked-away trap is neither).</summary>
    bool Armed() => trap is { IsAlive: true } t && t.SceneObject.ActiveInHierarchy && t.Transform.Parent == _home
                    && t.SceneObject.CompareTag(Tags.TrapCol);

    /// <summary>Seconds until the trap's shape first touches the dog's way, looking a physics step at a time up to the lead.</summary>
    float Forecast()
    {
        var t = trap!;
        var tr = t.Transform;
        var p = tr.Position;
        var centre = new Vector2(p.X, p.Y);
        var pivot = _mover != null && _mover.IsAlive ? Flat(_mover.Transform.Position) : centre;
        float angle = ZAngle(tr.Rotation);
        var scale = tr.LossyScale;
        float radius = 0f;
        var half = Vector2.Zero;
        bool box = false;
        if (t is CircleShape c) radius = c.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        else if (t is BoxShape b)
        {
            box = true;
            half = new Vector2(MathF.Abs(b.Size.X * scale.X), MathF.Abs(b.Size.Y * scale.Y)) * 0.5f;
        }
        else return float.PositiveInfinity;
        for (int k = 0; k <= LeadSteps; k++)
        {
            float ahead = k * Step;
            HazardForecast.Offset(_mover, ahead, out var move, out float turn);
            var at = turn != 0f ? pivot + move + Rotate(centre - pivot, turn) : centre + move;
            bool hit = box ? BoxMeetsPath(at, angle + turn, half, out var spot) : CircleMeetsPath(at, radius, out spot);
            if (!hit) continue;
            // The spot of a strike under way stays where it was announced.
            if (k > 0 || !IsWarning)
            {
                _spot = spot;
                _from = at;
            }
            return ahead;
        }
        return float.PositiveInfinity;
    }

    /// <summary>The dog's centre over world x: standing on a stone, or on the arc of the hop from the stone before.</summary>
    float PathY(float x)
    {
        float f = x - stoneX;
        f -= MathF.Floor(f);
        return standY + 4f * hopRise * f * (1f - f);
    }

    bool CircleMeetsPath(Vector2 c, float radius, out Vector2 spot)
    {
        spot = default;
        float r = radius + reach;
        if (c.Y - r > standY + hopRise || c.Y + r < standY) return false;
        float best = r * r;
        bool hit = false;
        for (float x = c.X - r; x <= c.X + r; x += PathStep)
        {
            var q = new Vector2(x, PathY(x));
            float d = Vector2.DistanceSquared(q, c);
            if (d >= best) continue;
            best = d;
            spot = q;
            hit = true;
        }
        return hit;
    }

    bool BoxMeetsPath(Vector2 c, float angle, Vector2 half, out Vector2 spot)
    {
        spot = default;
        float outer = half.Length() + reach;
        if (c.Y - outer > standY + hopRise || c.Y + outer < standY) return false;
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        float best = reach * reach;
        bool hit = false;
        for (float x = c.X - outer; x <= c.X + outer; x += PathStep)
        {
            var q = new Vector2(x, PathY(x));
            var v = q - c;
            var local = new Vector2(v.X * cs + v.Y * sn, -v.X * sn + v.Y * cs);
            var d = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero);
            float dd = d.LengthSquared();
            if (dd >= best) continue;
            best = dd;
            spot = q;
            hit = true;
        }
        return hit;
    }

    void Draw()
    {
        if (art is not { IsAlive: true } a) return;
        float dt = Time.DeltaTime;
        _alpha = IsWarning ? MathF.Min(1f, MathF.Max(_alpha, 0.35f) + dt * FadeInPerSecond) : MathF.Max(0f, _alpha - dt * FadeOutPerSecond);
        bool shown = _alpha > 0f;
        if (a.SceneObject.ActiveSelf != shown) a.SceneObject.SetActive(shown);
        if (!shown) return;
        float beat = (float)(Time.GameTime % 0.4 / 0.4);
        float urgency = float.IsFinite(SecondsToStrike) ? 1f - Maths.Clamp01(SecondsToStrike / LeadSeconds) : 1f;
        float size, alpha = _alpha;
        Vector2 at;
        switch (look)
        {
            case Look.Ripple:
                at = new Vector2(_from.X, waterY);
                size = 0.7f + 0.35f * beat;
                alpha *= 1f - 0.45f * beat;
                break;
            case Look.Shadow:
            {
                float f = _from.X - stoneX;
                bool onStone = MathF.Abs(f - MathF.Round(f)) < 0.36f;
                at = new Vector2(_from.X, onStone ? groundY : waterY);
                a.SortingOrder = onStone ? shadowOnStoneOrder : shadowOnWaterOrder;
                size = 0.55f + 0.45f * urgency;
                alpha *= 0.5f + 0.5f * urgency;
                break;
            }
            default:
                at = _spot;
                size = 1f + 0.14f * MathF.Sin(beat * MathF.Tau);
                break;
        }
        a.Transform.Position = new Vector3(at.X, at.Y, a.Transform.Position.Z);
        a.Transform.LocalScale = new Vector3(_baseScale.X * size, _baseScale.Y * size, _baseScale.Z);
        var col = a.Color;
        col.A = alpha;
        a.Color = col;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
