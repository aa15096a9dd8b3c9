/*
 * Runs three engine scenarios one after another and turns their allocation figures into a table
 * and an exit code. Each scenario resets the engine, builds its scene, and passes Measure an
 * action to run before every frame and a function that words the closing note. Engine, the
 * generator's events and the render backend are static and shared, so a scenario must reset first
 * and detach what it attached before the next one starts. Main returns 0 only if all of them
 * allocated nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Pebble;

namespace Pebble.RunServices.Bench;

/// <summary>
/// Steady-state cost of the run services, measured over whole engine frames after a warm-up:
/// bytes allocated per frame (the goal is 0) and time per frame. Run with
/// <c>dotnet run -c Release --project benchmarks/Pebble.RunServices.Bench</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Simulated step, independent of real time: 20000 measured frames are about 333 s of engine
    /// time however fast they run.
    /// </summary>
    const double Dt = 1.0 / 60;

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        Log.ConsoleEnabled = false;
        // The scenarios run here, while the list is being filled, so the table is printed only
        // after the last has finished.
        var results = new List<(string name, double bytesPerFrame, double usPerFrame, string note)>
        {
            Generator(frames),
            Pool(frames),
            Particles(frames),
        };
        Console.WriteLine($"{"scenario",-34} {"bytes/frame",12} {"µs/frame",10}  notes");
        foreach (var (name, bytes, us, note) in results)
            Console.WriteLine($"{name,-34} {bytes,12:0.###} {us,10:0.0}  {note}");
        // The test is on the unrounded figure: a single 24-byte object in 20000 frames gives
        // 0.0012 and fails the run.
        return results.All(r => r.bytesPerFrame == 0) ? 0 : 1;
    }

    /// <summary>
    /// The note is a function because it must read the counters after the last frame; it is called
    /// once both figures are taken, so its string is not charged to the scenario.
    /// </summary>
    static (string, double, double, string) Measure(string name, int warmUp, int frames, Action perFrame, Func<string> note)
    {
        for (int i = 0; i < warmUp; i++) { perFrame(); Engine.Frame(Dt); }
        GC.Collect();
        // Taken after the forced collection, which would otherwise count as one of the scenario's
        // own.
        int gc0 = GC.CollectionCount(0);
        long t0 = Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { perFrame(); Engine.Frame(Dt); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        return (name, (double)bytes / frames, us / frames, note() + $", gen0 GCs {GC.CollectionCount(0) - gc0}");
    }

    static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    /// <summary>
    /// Builds 25 objects per segment: the root, 12 parts and a Detail under each. Parts sit at
    /// twelfths of the length, so for 7.5 the last is at 6.875, short of the exit.
    /// </summary>
    static Template Segment(string name, float length) => new(name, o =>
    {
        var seg = o.AddComponent<Segment>();
        seg.LocalExit = new Vector3(length, 0f, 0f);
        for (int i = 0; i < 12; i++)
        {
            var part = new SceneObject(i % 3 == 0 ? "Stone" : "Deco", o.Transform);
            part.Transform.LocalPosition = new Vector3(i * length / 12f, i % 3 - 1f, 0f);
            new SceneObject("Detail", part.Transform);
        }
    });

    // A camera running along levels of segments at a brisk pace, with listeners on every event.
    static (string, double, double, string) Generator(int frames)
    {
        Engine.Reset();
        var cam = MakeCamera();
        var o = new SceneObject("Generator");
        var g = o.AddComponent<LevelGenerator>();
        // Segments are 7.5, 9 and 10.5 long, 108 over all four levels, while 23000 frames at 0.2
        // carry the camera 4600, so a default run depends on the looping set below.
        for (int level = 1; level <= 4; level++)
            g.AddLevel(Enumerable.Range(1, 3).Select(s => Segment($"Level{level}_{s}", 6f + s * 1.5f)).ToArray());
        g.Order = SegmentOrder.Shuffled;
        g.LoopLastLevels = 2;
        g.Prewarm(2);
        int created = 0, entered = 0, levels = 0;
        // Kept in variables because unsubscribing needs the same delegates; the events are static
        // and would go on holding them, and the counters they capture, after this method returns.
        Action<SceneObject> onCreated = _ => created++, onEntered = _ => entered++;
        Action<Level?, Level, int> onLevel = (_, _, _) => levels++;
        LevelGenerator.SegmentCreated += onCreated;
        LevelGenerator.SegmentEntered += onEntered;
        LevelGenerator.LevelEntered += onLevel;
        var step = new Vector3(0.2f, 0f, 0f);
        var r = Measure("level generator", 3000, frames, () => cam.Transform.Position += step,
            () => $"{g.PlacedCount} placed, {g.InstancesBuilt} built, {entered} entered, {levels} levels");
        LevelGenerator.SegmentCreated -= onCreated;
        LevelGenerator.SegmentEntered -= onEntered;
        LevelGenerator.LevelEntered -= onLevel;
        return r;
    }

    // Two effects taken at a point and returned 0.6 s and 1.1 s later, several times a second.
    static (string, double, double, string) Pool(int frames)
    {
        Engine.Reset();
        MakeCamera();
        var pool = EffectPool.Get(EffectPool.DefaultName);
        // With an emission rate of 0, particles come only from the burst at time 0 and live 0.5 s
        // at most, so they are gone before either return delay ends.
        Template Effect(string name, int burst) => new(name, o =>
        {
            var ps = o.AddComponent<ParticleSystem>();
            ps.Looping = false;
            ps.Duration = 0.3f;
            ps.EmissionRate = 0f;
            ps.StartLifetime = new FloatRange(0.3f, 0.5f);
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Bursts.Add(new ParticleBurst(0f, burst));
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White);
        });
        var hit = Effect("ParticleHit", 24);
        var point = Effect("ParticlePoint", 12);
        // Eight covers the overlap: a hit every 7 frames held for 36 frames means about 6 out at
        // once, and a point every 11 held for 66 about 6 or 7.
        pool.Prewarm(hit, 8);
        pool.Prewarm(point, 8);
        int frame = 0;
        var r = Measure("effect pool", 2000, frames, () =>
        {
            // Only this test advances the counter, so it must stay ahead of the next one; on frame
            // 77 both effects are taken.
            if (++frame % 7 == 0) pool.Return(pool.Take(hit, new Vector3(frame * 0.01f, 0f, 0f), Quaternion.Identity), 0.6f);
            if (frame % 11 == 0) pool.Return(pool.Take(point, new Vector3(frame * 0.01f, 1f, 0f), Quaternion.Identity), 1.1f);
        }, () => $"{pool.InstancesBuilt} built, {pool.InUseCount} in use at the end");
        return r;
    }

    // Ten looping systems at full rate, with curves, drawn by the render system into a backend that only counts.
    static (string, double, double, string) Particles(int frames)
    {
        Engine.Reset();
        MakeCamera();
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject($"Fx{i}");
            o.Transform.Position = new Vector3(i, 0f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = 300;
            ps.EmissionRate = 200f;
            // The remainders by 2 and 3 together cover all four pairs of shape and space: system 0
            // is a world circle, 1 a local cone, 2 a local circle, 3 a world cone.
            ps.Shape = i % 2 == 0 ? ParticleShape.Circle : ParticleShape.Cone;
            ps.SimulationSpace = i % 3 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White);
            ps.GravityModifier = 0.3f;
            systems.Add(ps);
        }
        var backend = new CountingBackend();
        // Set before Measure so that the warm-up frames are drawn too, which is why the note
        // divides by frames + 600.
        RenderSystem.Backend = backend;
        var r = Measure("particles (10 × 200/s, drawn)", 600, frames, () => { },
            () => $"{systems.Sum(s => s.ParticleCount)} live, {backend.Triangles / Math.Max(1, frames + 600)} triangle calls/frame");
        RenderSystem.Backend = null;
        return r;
    }

    /// <summary>
    /// Counts calls, not triangles: a call adds one however many positions it carries. The other
    /// methods do nothing, so the time measured is the engine's side of drawing.
    /// </summary>
    sealed class CountingBackend : IRenderBackend
    {
        public long Triangles;
        public void BeginFrame(Color clear) { }
        public void BeginWorld(Camera camera) { }
        public void BeginScreen() { }
        public void DrawQuad(Texture? texture, Rect uv, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color) { }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, Color color) => Triangles++;
        public void DrawShadedTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors) => Triangles++;
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, float rotationDegrees, Color color, bool bold = false) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
