using System.Numerics;
using Pebble;
using Pebble.Audio;

namespace Tolvane.App.Demos;

/// <summary>
/// Drives the demo: the pup hops on from stone to stone with the camera following, dust or a
/// splash from the effect pool at every landing, sparks for every coin, the sky shifting at every
/// level, and keys that play sounds and effects. It is also the generator's segment-created
/// listener: every placement gets its water strip and its coins back, as a game would do.
/// </summary>
public sealed class RunServicesDemoRunner : Component
{
    const float Speed = 3f;
    const float HopHeight = 0.75f;
    const float SkyFade = 1.5f;
    const int HopsBetweenRests = 8;
    const float Rest = 0.9f;

    float _distance, _restLeft;
    int _hops;
    ShapeRenderer? _sky;
    Color _skyFromBottom, _skyFromTop, _skyToBottom, _skyToTop;
    float _skyT = 1f;

    public LevelGenerator? Generator { get; set; }
    public Transform? Pup { get; set; }

    /// <summary>The dog's skeleton ("Jump" while hopping, "Idle" while resting); null for the drawn pup.</summary>
    public SkeletonAnimator? Skeleton { get; set; }

    /// <summary>Height of the dog's origin when it stands on a stone (feet for the skeleton, the middle for the drawn pup).</summary>
    public float GroundHeight => Skeleton != null ? 0.02f : 0.34f;
    public Camera? Camera { get; set; }
    public ParticleSystem? SpeedLines { get; set; }

    /// <summary>Clouds drifting by slower than the world (children of a camera-fixed object).</summary>
    public Transform? Clouds { get; set; }

    /// <summary>Where the pup starts; landings fall on whole hops from here.</summary>
    public float StartX { get; set; }

    public ShapeRenderer? Sky
    {
        get => _sky;
        set
        {
            _sky = value;
            if (value == null) return;
            _skyToBottom = _skyFromBottom = value.Color;
            _skyToTop = _skyFromTop = value.GradientTop ?? value.Color;
        }
    }

    protected override void OnEnable()
    {
        LevelGenerator.SegmentCreated += OnSegmentCreated;
        LevelGenerator.LevelEntered += OnLevelEntered;
    }

    protected override void OnDisable()
    {
        LevelGenerator.SegmentCreated -= OnSegmentCreated;
        LevelGenerator.LevelEntered -= OnLevelEntered;
    }

    static void OnSegmentCreated(SceneObject segment)
    {
        // A reused segment comes back without what was added to it, and with its content as the
        // components left it: put the water strip under it and the coins back up.
        RunServicesDemoWorld.AddWater(segment);
        var tr = segment.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (child.CompareTag("Bonus") && !child.ActiveSelf) child.SetActive(true);
        }
    }

    void OnLevelEntered(Level? previous, Level level, int index)
    {
        if (_sky == null) return;
        var look = RunServicesDemoWorld.LevelLooks[(level.Number - 1) % RunServicesDemoWorld.LevelLooks.Length];
        _skyFromBottom = _sky.Color;
        _skyFromTop = _sky.GradientTop ?? _sky.Color;
        _skyToBottom = look.bottom;
        _skyToTop = look.top;
        _skyT = 0f;
    }

    protected override void Update()
    {
        Keys();
        if (Pup is not { IsAlive: true } pup) return;

        // Every few hops the dog takes a breather on its stone.
        if (_restLeft > 0f) _restLeft -= Time.DeltaTime;
        else _distance += Speed * Time.DeltaTime;
        float hops = _distance / RunServicesDemoWorld.Hop;
        int landed = (int)hops;
        while (_hops < landed)
        {
            _hops++;
            Land(StartX + _hops * RunServicesDemoWorld.Hop);
            if (_hops % HopsBetweenRests == 0)
            {
                _restLeft = Rest;
                _distance = _hops * RunServicesDemoWorld.Hop;
                break;
            }
        }
        hops = _distance / RunServicesDemoWorld.Hop;
        float phase = hops - (int)hops;
        bool resting = _restLeft > 0f;
        float x = StartX + _distance;
        pup.Position = new Vector3(x, GroundHeight + HopHeight * MathF.Sin(MathF.PI * phase), 0f);
        float tilt = Skeleton != null ? 0.12f : 0.25f;
        pup.LocalRotation = resting ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.Cos(MathF.PI * phase));
        if (Skeleton is { IsAlive: true } skeleton) skeleton.AnimationName = resting ? "Idle" : "Jump";
        CollectCoins(x, pup.Position.Y + (Skeleton != null ? 0.4f : 0f));

        if (Camera is { IsAlive: true } cam) cam.Transform.Position = new Vector3(x + 4f, 1.6f, -10f);
        DriftClouds(Speed * 0.12f * Time.DeltaTime);

        if (_sky != null && _skyT < 1f)
        {
            _skyT = MathF.Min(1f, _skyT + Time.UnscaledDeltaTime / SkyFade);
            float t = _skyT * _skyT * (3f - 2f * _skyT);
            _sky.Color = Color.Lerp(_skyFromBottom, _skyToBottom, t);
            _sky.GradientTop = Color.Lerp(_skyFromTop, _skyToTop, t);
        }
    }

    void DriftClouds(float dx)
    {
        if (Clouds is not { IsAlive: true } clouds) return;
        for (int i = 0; i < clouds.ChildCount; i++)
        {
            var c = clouds.GetChild(i);
            var p = c.LocalPosition;
            p.X -= dx;
            if (p.X < -11.5f) p.X += 22.4f;
            c.LocalPosition = p;
        }
    }

    void Land(float x)
    {
        var pool = EffectPool.Get(EffectPool.DefaultName);
        bool onStone = FindNear(x, "Stone", 0.4f, out _) != null;
        var fx = pool.Take(onStone ? RunServicesDemoWorld.Dust : RunServicesDemoWorld.Splash, new Vector3(x, onStone ? 0.02f : -0.45f, 0f), Quaternion.Identity);
        pool.Return(fx, onStone ? 0.6f : 1.1f);
    }

    void CollectCoins(float x, float y)
    {
        var coin = FindNear(x, "Bonus", 0.35f, out var at);
        if (coin == null || MathF.Abs(at.Y - y) > 0.8f) return;
        coin.SetActive(false);
        var pool = EffectPool.Get(EffectPool.DefaultName);
        pool.Return(pool.Take(RunServicesDemoWorld.Sparkle, at, Quaternion.Identity), 1.1f);
    }

    /// <summary>An active child of a placed segment, named (or tagged) so, within reach of x.</summary>
    SceneObject? FindNear(float x, string name, float reach, out Vector3 at)
    {
        at = default;
        if (Generator is not { IsAlive: true } gen) return null;
        var segs = gen.Segments;
        for (int s = 0; s < segs.Count; s++)
        {
            var seg = segs[s];
            if (x < seg.EntrancePosition.X - reach || x > seg.ExitPosition.X + reach) continue;
            var tr = seg.Transform;
            for (int i = 0; i < tr.ChildCount; i++)
            {
                var child = tr.GetChild(i);
                if (!child.SceneObject.ActiveSelf || child.SceneObject.Name != name) continue;
                var p = child.Position;
                if (MathF.Abs(p.X - x) <= reach)
                {
                    at = p;
                    return child.SceneObject;
                }
            }
        }
        return null;
    }

    void Keys()
    {
        var pool = EffectPool.Get(EffectPool.DefaultName);
        var pupAt = Pup is { IsAlive: true } p ? p.Position + new Vector3(0f, 0.4f, 0f) : Vector3.Zero;
        if (Input.GetKeyDown(Key.Space))
        {
            AudioManager.PlaySound("Jump");
            // Thrown forward: the cone points along the effect's up axis, turned 35° to the right.
            var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -35f * Maths.Deg2Rad);
            pool.Return(pool.Take(RunServicesDemoWorld.Confetti, pupAt, forward), 1.1f);
        }
        if (Input.GetKeyDown(Key.P))
        {
            AudioManager.PlaySound("Point");
            pool.Return(pool.Take(RunServicesDemoWorld.Sparkle, pupAt + new Vector3(0f, 0.8f, 0f), Quaternion.Identity), 1.1f);
        }
        if (Input.GetKeyDown(Key.H))
        {
            AudioManager.PlaySound("Hit");
            pool.Return(pool.Take(RunServicesDemoWorld.Splash, pupAt, Quaternion.Identity), 1.1f);
        }
        if (Input.GetKeyDown(Key.T))
        {
            AudioManager.PlaySound("Beep");
            Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f;
        }
        if (Input.GetKeyDown(Key.L) && SpeedLines is { IsAlive: true } lines)
        {
            AudioManager.PlaySound("Whoosh");
            if (lines.IsEmitting) lines.Stop(); else lines.Play();
        }
    }
}
