/*
 * Builds the small worlds that the level generator tests run in and records what the generator
 * reports. LevelKit resets the engine with a fixed random seed and makes segment templates, a main
 * camera and a generator with its levels. EventLog subscribes to the generator's static events
 * when constructed and turns each one into a line of text plus a typed entry. Dispose it at the
 * end of a test, or its handlers stay hooked to those static events.
 */
using System.Numerics;

namespace Pebble.Tests.Levels;

/// <summary>Segment templates, a camera and an event recorder for the generator tests.</summary>
internal static class LevelKit
{
    public static void Fresh()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        // A fixed seed makes random choices repeat from run to run, so tests can expect exact
        // results.
        Rng.Seed(1234);
    }

    /// <summary>A segment with entrance and exit markers and two content children ("Stone" and "Deco/Leaf").</summary>
    public static Template Segment(string name, float length = 9f, float rise = 0f) => new(name, o =>
    {
        var seg = o.AddComponent<Segment>();
        var entrance = new SceneObject("Entrance", o.Transform);
        var exit = new SceneObject("Exit", o.Transform);
        // Local to the segment, so the defaults put the exit 9 units right of the segment's origin
        // at the same height, wherever the segment is placed.
        exit.Transform.LocalPosition = new Vector3(length, rise, 0f);
        seg.Entrance = entrance.Transform;
        seg.Exit = exit.Transform;
        var stone = new SceneObject("Stone", o.Transform);
        stone.Transform.LocalPosition = new Vector3(length / 2f, -1f, 0f);
        var deco = new SceneObject("Deco", o.Transform);
        new SceneObject("Leaf", deco.Transform).Transform.LocalPosition = new Vector3(1f, 2f, 0f);
    });

    /// <summary>A camera of orthographic size 5 at x (its view is 17.8 units wide at 1280×720).</summary>
    public static Camera Camera(float x = 0f)
    {
        // The type is written in full because, in an expression, the bare name would find this
        // method instead of the class.
        var o = new SceneObject("Main Camera") { Tag = Pebble.Camera.MainCameraTag };
        o.Transform.Position = new Vector3(x, 0f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    public static LevelGenerator Generator(Vector3 at, params Level[] levels)
    {
        var o = new SceneObject("Generator");
        o.Transform.Position = at;
        var g = o.AddComponent<LevelGenerator>();
        g.Levels.AddRange(levels);
        return g;
    }

    /// <summary>Three levels of two, three and one segments, named Level1_1 … Level3_1.</summary>
    public static Level[] ThreeLevels() =>
    [
        new(Segment("Level1_1"), Segment("Level1_2")),
        new(Segment("Level2_1", 6f), Segment("Level2_2", 12f, 0.5f), Segment("Level2_3")),
        new(Segment("Level3_1", 4f)),
    ];

    /// <summary>
    /// Strips the clone mark so that names compare with the template's: "Level1_1(Clone)" gives
    /// "Level1_1".
    /// </summary>
    public static string Base(SceneObject o) => o.Name.Replace("(Clone)", "");
}

/// <summary>Records the generator's static events as lines, in the order they were raised.</summary>
internal sealed class EventLog : IDisposable
{
    public readonly List<string> Lines = new();
    public readonly List<(string kind, SceneObject obj, int sequence)> Segments = new();
    public readonly List<(Level? previous, Level level, int index)> Levels = new();

    public EventLog()
    {
        LevelGenerator.SegmentCreated += OnCreated;
        LevelGenerator.SegmentEntered += OnEntered;
        LevelGenerator.SegmentRemoved += OnRemoved;
        LevelGenerator.LevelEntered += OnLevel;
    }

    void OnCreated(SceneObject o) => Add("created", o);
    void OnEntered(SceneObject o) => Add("entered", o);
    void OnRemoved(SceneObject o) => Add("removed", o);

    void Add(string kind, SceneObject o)
    {
        // Needs a Segment on the reported object, also in the removed event; without one this
        // throws inside the handler.
        int seq = o.GetComponent<Segment>()!.Sequence;
        Segments.Add((kind, o, seq));
        // A segment of Level1_1 with sequence 3 gives "created Level1_1#3".
        Lines.Add($"{kind} {LevelKit.Base(o)}#{seq}");
    }

    void OnLevel(Level? previous, Level level, int index)
    {
        Levels.Add((previous, level, index));
        // A dash stands for no previous level, so entering a level named N at index 0 from none
        // gives "level ->N 0".
        Lines.Add($"level {previous?.Name ?? "-"}>{level.Name} {index}");
    }

    public void Dispose()
    {
        LevelGenerator.SegmentCreated -= OnCreated;
        LevelGenerator.SegmentEntered -= OnEntered;
        LevelGenerator.SegmentRemoved -= OnRemoved;
        LevelGenerator.LevelEntered -= OnLevel;
    }
}
