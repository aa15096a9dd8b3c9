using System.Numerics;

namespace Pebble;

/// <summary>
/// A 2D particle emitter. It emits at a rate per second and in bursts over cycles of
/// <see cref="Duration"/> seconds (looping or once), from a point, a circle or a cone; every
/// particle gets a start lifetime, speed, size, rotation and colour drawn from ranges, falls with
/// <see cref="GravityModifier"/> × 9.81, slows with <see cref="Drag"/>, and changes size and colour
/// over its life. Particles live in a fixed-size array (<see cref="MaxParticles"/>): running
/// allocates nothing. Drawn as sprites, as soft round dots, or as streaks along their velocity,
/// tinted by <see cref="Renderer.Color"/> and sorted like any renderer.
/// </summary>
/// <remarks>
/// The emitter's up axis (+y, turned by its rotation) is the cone's axis. Game time drives it
/// unless <see cref="UseUnscaledTime"/>; with game time frozen the particles freeze too. It plays
/// when enabled if <see cref="PlayOnEnable"/>, and stops emitting when disabled (its particles are
/// kept and continue when it is enabled again, unless it restarts).
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Most particles a system may hold.</summary>
    public const int ParticleLimit = 20000;

    /// <summary>Largest accepted shape radius, in world units.</summary>
    public const float RadiusLimit = 10000f;

    const float Gravity = 9.81f;
    const int DotSegments = 12;

    Particle[] _particles = new Particle[100];
    int _count;
    float _time, _rateCarry;
    bool _playing, _emitting;
    int[] _burstFired = [];
    RandomStream? _random;
    int? _seed;
    float _radius = 1f, _coneAngle = 25f, _duration = 5f;
    bool _radiusWarned;
    readonly Vector2[] _fan = new Vector2[DotSegments * 3];
    readonly Vector2[] _ring = new Vector2[DotSegments * 6];
    readonly Color[] _ringColors = new Color[DotSegments * 6];

    RandomStream Random => _random ??= new RandomStream(_seed ??= NextSeed());

    /// <summary>
    /// Seeds of systems without their own come from one stream of the engine's seed, in creation
    /// order: a run replays the same, and effects never draw from the game's shared sequence. Part of
    /// <see cref="EngineState"/>: after an engine reset the stream starts over, as in a new process.
    /// </summary>
    internal sealed class Seeds
    {
        RandomStream? _stream;
        int _of;

        public int Next()
        {
            if (_stream == null || _of != Rng.CurrentSeed)
            {
                _of = Rng.CurrentSeed;
                _stream = Rng.CreateStream("ParticleSystem");
            }
            return (int)_stream.NextUInt();
        }
    }

    static int NextSeed() => EngineState.Current.ParticleSeeds.Next();

    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation;
        public Color Color;
    }

    // ---- settings ------------------------------------------------------------------------------

    /// <summary>Starts playing whenever the component is enabled (default on).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Starts a new cycle after each one (default on); otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds (0.05…3600, default 5).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Sanitize(value, 0.05f, 3600f, _duration, nameof(Duration));
    }

    /// <summary>Particles the system may hold at once (1…<see cref="ParticleLimit"/>); changing it drops the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, ParticleLimit);
            if (n != value) Log.Warning($"ParticleSystem on '{SceneObject?.Name}': MaxParticles {value} clamped to {n}");
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _count = 0;
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f);

    /// <summary>Speed at emission, world units per second (negative: inward on a circle, backward in a cone).</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Diameter at emission, world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Rotation at emission in degrees (sprites only).</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Colour at emission.</summary>
    public ColorRange StartColor { get; set; } = new(Color.White);

    /// <summary>Multiplier of the start colour over a particle's life (null: none).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplier of the start size over a particle's life (null: none).</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiple of 9.81 units/s² pulling particles down (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Emitter shape (default cone).</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>
    /// Radius of the circle, or half-width of the cone's base, in the emitter's units (0…<see cref="RadiusLimit"/>).
    /// A non-finite or negative value is logged once and the radius becomes 0; a huge one is clamped.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (float.IsFinite(value) && value >= 0f && value <= RadiusLimit)
            {
                _radius = value;
                _radiusWarned = false;
                return;
            }
            float sane = float.IsFinite(value) && value > RadiusLimit ? RadiusLimit : 0f;
            if (!_radiusWarned) Log.Warning($"ParticleSystem on '{SceneObject?.Name}': radius {value} is not usable; using {sane}");
            _radiusWarned = true;
            _radius = sane;
        }
    }

    /// <summary>Circle: emit from the edge only (default) or from the whole area.</summary>
    public bool EmitFromEdge { get; set; } = true;

    /// <summary>Half-angle of the cone in degrees (0…180, default 25).</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = Sanitize(value, 0f, 180f, _coneAngle, nameof(ConeAngle));
    }

    /// <summary>Where live particles move (default local: with the emitter).</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Run on wall-clock time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Drawn image of each particle (null: a soft round dot).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Above 0: particles are drawn as streaks this many seconds of their velocity long.</summary>
    public float StretchWithVelocity { get; set; }

    /// <summary>Seed of this system's random draws; setting it restarts the sequence (unset: one is derived from the engine's seed).</summary>
    public int RandomSeed
    {
        get => _seed ??= NextSeed();
        set
        {
            _seed = value;
            _random = new RandomStream(value);
        }
    }

    // ---- state ---------------------------------------------------------------------------------

    /// <summary>Emitting, or still showing particles of an emission.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    // ---- control -------------------------------------------------------------------------------

    /// <summary>Starts emitting (from the current cycle time when paused by <see cref="Stop"/>; from 0 after a finished cycle).</summary>
    public void Play()
    {
        if (!_emitting && _time >= _duration) ResetCycle();
        _playing = _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        if (!_emitting) _playing = false;
        MarkBoundsDirty();
    }

    /// <summary>Clears and plays from the start of a cycle (the effect pool calls this when an effect is taken).</summary>
    public void Restart()
    {
        _count = 0;
        ResetCycle();
        _playing = _emitting = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EmitMany(count);
        if (_count > 0) _playing = true;
    }

    /// <summary>Advances the system by <paramref name="seconds"/> at once (pre-warming an effect, tests).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        const float step = 1f / 60f;
        for (float left = seconds; left > 0f; left -= step) Step(MathF.Min(step, left));
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected internal override void OnDisable() => _emitting = false;

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f) Step(dt);
    }

    void Step(float dt)
    {
        if (_count > 0) Simulate1(dt);
        if (_emitting) Emission(dt);
        if (!_emitting && _count == 0) _playing = false;
        MarkBoundsDirty();
    }

    void Simulate1(float dt)
    {
        var ps = _particles;
        float fall = Gravity * GravityModifier * dt;
        float keep = Drag > 0f && float.IsFinite(Drag) ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        Vector2 gravity = new(0f, -fall);
        if (SimulationSpace == ParticleSpace.Local && fall != 0f)
        {
            // Gravity points down in the world, whatever the emitter's rotation.
            var down = Transform.InverseTransformDirection(new Vector3(0f, -fall, 0f));
            gravity = new Vector2(down.X, down.Y);
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    void Emission(float dt)
    {
        float t0 = _time, t1 = _time + dt;
        for (int guard = 0; guard < 4; guard++)
        {
            float end = MathF.Min(t1, _duration);
            EmitWindow(t0, end);
            if (t1 < _duration)
            {
                _time = t1;
                return;
            }
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            t1 -= _duration;
            t0 = 0f;
            ResetCycle();
        }
        _time = 0f;
    }

    void EmitWindow(float from, float to)
    {
        float rate = float.IsFinite(EmissionRate) && EmissionRate > 0f ? EmissionRate : 0f;
        _rateCarry += rate * (to - from);
        int n = (int)_rateCarry;
        _rateCarry -= n;
        if (n > 0) EmitMany(n);

        var bursts = Bursts;
        if (bursts.Count == 0) return;
        if (_burstFired.Length < bursts.Count) Array.Resize(ref _burstFired, bursts.Count);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (_burstFired[b] < burst.Cycles)
            {
                float at = burst.Time + _burstFired[b] * burst.Interval;
                if (at >= to) break;
                _burstFired[b]++;
                // Earlier than this window only for a burst added in the middle of a cycle: skipped.
                if (at >= from) EmitMany((int)MathF.Round(burst.Count.Sample(Random)));
            }
        }
    }

    void ResetCycle()
    {
        _time = 0f;
        _rateCarry = 0f;
        Array.Clear(_burstFired);
    }

    void EmitMany(int count)
    {
        var tr = Transform;
        bool world = SimulationSpace == ParticleSpace.World;
        for (int k = 0; k < count && _count < _particles.Length; k++)
        {
            Sample(out var position, out var direction);
            float speed = StartSpeed.Sample(Random);
            var velocity = direction * (float.IsFinite(speed) ? speed : 0f);
            if (world)
            {
                var wp = tr.TransformPoint(new Vector3(position, 0f));
                var wv = tr.TransformDirection(new Vector3(velocity, 0f));
                position = new Vector2(wp.X, wp.Y);
                velocity = new Vector2(wv.X, wv.Y);
            }
            float life = StartLifetime.Sample(Random);
            if (!(life > 0f) || !float.IsFinite(life)) continue;
            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = velocity;
            p.Age = 0f;
            p.Lifetime = life;
            p.Size = MathF.Max(0f, StartSize.Sample(Random));
            p.Rotation = StartRotation.Sample(Random);
            p.Color = StartColor.Sample(Random);
        }
    }

    void Sample(out Vector2 position, out Vector2 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                direction = Random.OnUnitCircle();
                float r = EmitFromEdge ? _radius : _radius * MathF.Sqrt(Random.Value());
                position = direction * r;
                return;
            }
            case ParticleShape.Cone:
            {
                float angle = Random.Range(-_coneAngle, _coneAngle) * Maths.Deg2Rad;
                (float sin, float cos) = MathF.SinCos(angle);
                direction = new Vector2(-sin, cos);
                position = new Vector2(Random.Range(-_radius, _radius), 0f);
                return;
            }
            default:
                direction = Random.OnUnitCircle();
                position = Vector2.Zero;
                return;
        }
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>World position, size (diameter), rotation and colour of live particle <paramref name="index"/> as drawn now.</summary>
    public void GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Resolve(ref _particles[index], out var pos, out size, out color, out _);
        position = new Vector3(pos, Transform.Position.Z);
    }

    void Resolve(ref Particle p, out Vector2 position, out float size, out Color color, out Vector2 velocity, bool needVelocity = false)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        size = p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        color = ColorOverLifetime is { } g ? p.Color * g.Evaluate(t) : p.Color;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = p.Position;
            velocity = p.Velocity;
            return;
        }
        var m = Transform.LocalToWorld;
        position = Vector2.Transform(p.Position, m);
        velocity = needVelocity ? Vector2.TransformNormal(p.Velocity, m) : default;
        // Size follows the emitter's scale (the mean of x and y, read off the matrix).
        size *= (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;
    }

    protected override bool ComputeBounds(out Rect worldBounds)
    {
        worldBounds = default;
        if (_count == 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool stretch = StretchWithVelocity > 0f && float.IsFinite(StretchWithVelocity);
        for (int i = 0; i < _count; i++)
        {
            Resolve(ref _particles[i], out var pos, out float size, out _, out var vel, stretch);
            float r = size * 0.5f + (stretch ? StretchWithVelocity * vel.Length() : 0f);
            minX = MathF.Min(minX, pos.X - r); maxX = MathF.Max(maxX, pos.X + r);
            minY = MathF.Min(minY, pos.Y - r); maxY = MathF.Max(maxY, pos.Y + r);
        }
        worldBounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    protected internal override void Draw(IRenderBackend backend, Camera camera)
    {
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var uv = texture != null ? UvOf(sprite!, texture) : default;
        float stretch = float.IsFinite(StretchWithVelocity) ? StretchWithVelocity : 0f;
        var tint = Color;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            Resolve(ref p, out var pos, out float size, out var color, out var vel, stretch > 0f);
            color *= tint;
            if (size <= 0f || color.A <= 0.003f) continue;
            if (stretch > 0f)
            {
                var tail = pos - vel * stretch;
                backend.DrawLine(tail, pos, size, color);
            }
            else if (texture != null)
            {
                DrawSprite(backend, texture, uv, sprite!, pos, size, p.Rotation, color);
            }
            else
            {
                DrawDot(backend, pos, size * 0.5f, color);
            }
        }
    }

    static readonly Vector2[] UnitCircle = MakeUnitCircle();

    static Vector2[] MakeUnitCircle()
    {
        var points = new Vector2[DotSegments + 1];
        for (int s = 0; s <= DotSegments; s++)
        {
            (float sin, float cos) = MathF.SinCos(MathF.Tau * s / DotSegments);
            points[s] = new Vector2(cos, sin);
        }
        return points;
    }

    // A soft dot: a solid core and a ring that fades out to its rim.
    void DrawDot(IRenderBackend backend, Vector2 centre, float radius, Color color)
    {
        var fan = _fan;
        var ring = _ring;
        var colors = _ringColors;
        var unit = UnitCircle;
        float inner = radius * 0.55f;
        var clear = color.WithAlpha(0f);
        for (int s = 0; s < DotSegments; s++)
        {
            Vector2 a = unit[s], b = unit[s + 1];
            Vector2 ia = centre + a * inner, ib = centre + b * inner, oa = centre + a * radius, ob = centre + b * radius;
            fan[s * 3] = centre;
            fan[s * 3 + 1] = ia;
            fan[s * 3 + 2] = ib;
            int k = s * 6;
            ring[k] = ia; ring[k + 1] = oa; ring[k + 2] = ob;
            ring[k + 3] = ia; ring[k + 4] = ob; ring[k + 5] = ib;
            colors[k] = color; colors[k + 1] = clear; colors[k + 2] = clear;
            colors[k + 3] = color; colors[k + 4] = clear; colors[k + 5] = color;
        }
        backend.DrawTriangles(fan, color);
        backend.DrawShadedTriangles(ring, colors);
    }

    static void DrawSprite(IRenderBackend backend, Texture texture, Rect uv, Sprite sprite, Vector2 centre, float size, float rotation, Color color)
    {
        var world = sprite.WorldSize;
        float aspect = world.Y > 0f ? world.X / world.Y : 1f;
        float hw = size * 0.5f * aspect, hh = size * 0.5f;
        (float sin, float cos) = MathF.SinCos(rotation * Maths.Deg2Rad);
        Vector2 ax = new(cos * hw, sin * hw), ay = new(-sin * hh, cos * hh);
        backend.DrawQuad(texture, uv, centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay, color);
    }

    static Rect UvOf(Sprite sprite, Texture texture)
    {
        float w = MathF.Max(1, texture.Width), h = MathF.Max(1, texture.Height);
        var r = sprite.PixelRect;
        return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    float Sanitize(float value, float min, float max, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        float sane = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        Log.Warning($"ParticleSystem on '{SceneObject?.Name}': {what} {value} out of {min}…{max}; using {sane}");
        return sane;
    }
}
