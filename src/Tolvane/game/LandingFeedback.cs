using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// The feel of a hop: the dog's art stretches as it takes off, squashes as it lands on a stone or
/// a gold board and springs back, and a small puff rises from its feet. Only looks: the body, the
/// contacts and the score are the dog's own. Game time, so a pause holds the squash mid-way.
/// </summary>
public sealed class LandingFeedback : Component
{
    /// <summary>Seconds the squash rings out after a landing.</summary>
    public const float SquashSeconds = 0.32f;

    /// <summary>Seconds of the take-off stretch.</summary>
    public const float StretchSeconds = 0.16f;

    /// <summary>Seconds the pooled puff plays before it goes back.</summary>
    public const float PuffSeconds = 0.6f;

    public Player? player;

    /// <summary>The dog's drawn part, scaled about its feet.</summary>
    public Transform? art;

    /// <summary>The puff effect, taken from the effect pool at every landing.</summary>
    public Template? puff;

    /// <summary>How far below the body's centre the feet are.</summary>
    public float feet = 0.5f;

    /// <summary>How hard a landing squashes (0.25 = a quarter flatter at the deepest).</summary>
    public float squash = 0.3f;

    Vector3 _baseScale = Vector3.One;
    float _sinceLanding = float.MaxValue, _sinceTakeOff = float.MaxValue;
    bool _wasShoot;

    /// <summary>Game seconds since the last landing (large when none yet).</summary>
    public float SinceLanding => _sinceLanding;

    /// <summary>The art's scale (relative to its own) this long after a landing: flatter and wider, ringing out.</summary>
    public Vector2 SquashAt(float seconds)
    {
        if (!(seconds >= 0f) || seconds >= SquashSeconds) return Vector2.One;
        float s = squash * MathF.Exp(-seconds * 11f) * MathF.Cos(seconds * 26f);
        return new Vector2(1f + 0.8f * s, 1f - s);
    }

    /// <summary>The art's scale this long after a take-off: taller and narrower, easing back.</summary>
    public Vector2 StretchAt(float seconds)
    {
        if (!(seconds >= 0f) || seconds >= StretchSeconds) return Vector2.One;
        float k = 1f - seconds / StretchSeconds;
        float s = 0.14f * k * k;
        return new Vector2(1f - 0.6f * s, 1f + s);
    }

    protected override void Awake()
    {
        player ??= GetComponent<Player>();
        if (art != null) _baseScale = art.LocalScale;
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (player is not { IsAlive: true } p || !p.isPlay) return;
        if (contact.OtherTag is not (Tags.Stone or Tags.JumpingGoldBoard)) return;
        _sinceLanding = 0f;
        _sinceTakeOff = float.MaxValue;
        if (puff == null) return;
        var at = Transform.Position - new Vector3(0f, feet, 0f);
        var pool = EffectPool.Get(EffectPool.DefaultName);
        var o = pool.Take(puff, at, Quaternion.Identity);
        if (o != null) pool.Return(o, PuffSeconds);
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } p || art is not { IsAlive: true } a) return;
        if (p.isShoot && !_wasShoot && p.isPlay) _sinceTakeOff = 0f;
        _wasShoot = p.isShoot;
        float dt = Time.DeltaTime;
        if (_sinceLanding < SquashSeconds) _sinceLanding += dt;
        if (_sinceTakeOff < StretchSeconds) _sinceTakeOff += dt;
        // The landing's ring-out wins over a relaunch in the same moment (a remembered tap).
        var k = _sinceLanding < SquashSeconds ? SquashAt(_sinceLanding) : StretchAt(_sinceTakeOff);
        if (!p.isPlay) k = Vector2.One;
        var scale = new Vector3(_baseScale.X * k.X, _baseScale.Y * k.Y, _baseScale.Z);
        if (a.LocalScale != scale) a.LocalScale = scale;
    }
}
