using System.Numerics;

namespace Pebble;

/// <summary>
/// Streams level segments along +x: it keeps at least <see cref="SegmentsAhead"/> segments whose
/// entrance lies beyond the right edge of the camera's view, and removes segments whose exit has
/// fallen more than <see cref="RemoveMargin"/> behind its left edge. Each new segment is placed
/// so that its entrance coincides with the previous segment's exit, starting at the generator's
/// own position; segments become children of the generator's object.
/// </summary>
/// <remarks>
/// <para><b>Walk.</b> Levels are played in list order; within a level the segments come in their
/// order (<see cref="SegmentOrder.InOrder"/>) or in a fresh shuffle at every pass
/// (<see cref="SegmentOrder.Shuffled"/>, drawn from the seeded stream "LevelGenerator", so the
/// same engine seed gives the same run). After the last level the walk goes back to the first of
/// the last <see cref="LoopLastLevels"/> levels (0: all levels) and carries on for ever.</para>
/// <para><b>Events</b>, all static and raised on the main thread during the generator's late update,
/// in this order in a segment's life: <see cref="SegmentCreated"/> when it is placed,
/// <see cref="SegmentEntered"/> when the tracked object (<see cref="Target"/>, else the camera)
/// crosses its entrance, immediately followed by <see cref="LevelEntered"/> when that segment
/// begins a pass through a level, and <see cref="SegmentRemoved"/> when it is taken away.
/// Segments are entered one by one in chain order, each at most once per placement, even when the
/// tracked object skips several in one frame; one removed before the tracked object reached it is
/// never entered. A handler that throws is logged; the others still run.</para>
/// <para><b>Reuse.</b> With <see cref="ReuseSegments"/> (the default) a removed segment is parked,
/// inactive, and placed again later instead of building a new one, so a long run allocates
/// nothing once every template has been built often enough. The contract for listeners:
/// <see cref="SegmentCreated"/> is raised for <em>every placement</em>, fresh or reused, so that
/// listeners set up the segment's content each time. Before a parked instance is placed again the
/// generator (1) puts every object the template built back at its local position, rotation and
/// scale, and (2) when <see cref="RemoveAddedChildren"/> is on (the default), destroys the objects
/// that were attached under the segment after it was built (for example by a created listener),
/// so that a listener that adds content at every placement never doubles it. Active flags are left
/// as they are: components that switch parts of a segment on and off keep their own state. A reused
/// instance is the same object: its components get OnDisable when it is parked and OnEnable when it
/// is placed again, but not Awake or Start; <see cref="Segment.IsReused"/> tells listeners apart.
/// An instance that lost a part (destroyed, or moved to another parent) is not reused: it is
/// destroyed and a fresh one is built the next time.</para>
/// <para><b>Bad input</b> is logged and survives: no levels (the generator idles), empty levels
/// and null templates (skipped), a template without a <see cref="Segment"/> (one is added), a
/// segment without an entrance (its root is used) or exit, or with an exit not to the right of its
/// entrance (<see cref="DefaultSegmentLength"/> is used).</para>
/// </remarks>
public sealed class LevelGenerator : Component
{
    /// <summary>Length given to a segment that has no usable exit, in world units.</summary>
    public const float DefaultSegmentLength = 9f;

    /// <summary>Shortest accepted distance from entrance to exit along x.</summary>
    public const float MinimumSegmentLength = 0.01f;

    /// <summary>Placements per frame at most (a camera that jumps far ahead is caught up over frames).</summary>
    public const int MaxPlacementsPerFrame = 8;

    /// <summary>The handlers of the static events: part of <see cref="EngineState"/>, so an engine reset drops them.</summary>
    internal sealed class Handlers
    {
        public readonly HandlerList<Action<SceneObject>> Created = new("Segment-created");
        public readonly HandlerList<Action<SceneObject>> Entered = new("Segment-entered");
        public readonly HandlerList<Action<SceneObject>> Removed = new("Segment-removed");
        public readonly HandlerList<Action<Level?, Level, int>> LevelEntered = new("Level-entered");
    }

    static HandlerList<Action<SceneObject>> Created => EngineState.Current.LevelEvents.Created;
    static HandlerList<Action<SceneObject>> Entered => EngineState.Current.LevelEvents.Entered;
    static HandlerList<Action<SceneObject>> Removed => EngineState.Current.LevelEvents.Removed;
    static HandlerList<Action<Level?, Level, int>> LevelEnteredHandlers => EngineState.Current.LevelEvents.LevelEntered;

    /// <summary>A segment was placed (fresh or reused); the argument is the segment's root object.</summary>
    public static event Action<SceneObject>? SegmentCreated
    {
        add => Created.Add(value);
        remove => Created.Remove(value);
    }

    /// <summary>The tracked object crossed a segment's entrance; the argument is the segment's root object.</summary>
    public static event Action<SceneObject>? SegmentEntered
    {
        add => Entered.Add(value);
        remove => Entered.Remove(value);
    }

    /// <summary>
    /// A segment that begins a pass through a level was entered: the level entered before (null for
    /// the first of a run), the level entered now, and how many levels were entered before it in
    /// this run (0, 1, 2, …; it keeps counting when the walk loops).
    /// </summary>
    public static event Action<Level?, Level, int>? LevelEntered
    {
        add => LevelEnteredHandlers.Add(value);
        remove => LevelEnteredHandlers.Remove(value);
    }

    /// <summary>A segment is about to be parked or destroyed (behind the camera, or by a restart).</summary>
    public static event Action<SceneObject>? SegmentRemoved
    {
        add => Removed.Add(value);
        remove => Removed.Remove(value);
    }

    readonly List<Level> _walk = new();
    readonly List<Segment> _live = new(16);
    readonly Dictionary<Template, Stack<Segment>> _parked = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<(string kind, object? subject)> _warned = new();
    int[] _order = [];
    int _levelCursor, _segmentCursor, _sequence;
    Vector3 _nextEntrance;
    RandomStream? _random;
    bool _started, _stepping, _restartRequested;
    int _segmentsAhead = 2;
    float _removeMargin = 4f;
    int _loopLastLevels;

    /// <summary>The levels, in play order. Changes take effect at the next <see cref="Restart"/>.</summary>
    public List<Level> Levels { get; } = new();

    /// <summary>The object whose crossing of a segment's entrance raises the entered events (null: the camera).</summary>
    public Transform? Target { get; set; }

    /// <summary>The camera whose view is kept filled (null: <see cref="Pebble.Camera.Main"/>).</summary>
    public Camera? Camera { get; set; }

    /// <summary>Segments kept beyond the right edge of the view (1…16, default 2).</summary>
    public int SegmentsAhead
    {
        get => _segmentsAhead;
        set
        {
            if (value < 1 || value > 16) Log.Warning($"LevelGenerator.SegmentsAhead {value} out of 1…16; clamped");
            _segmentsAhead = Math.Clamp(value, 1, 16);
        }
    }

    /// <summary>How far behind the view's left edge a segment's exit must be before it is removed (default 4 units).</summary>
    public float RemoveMargin
    {
        get => _removeMargin;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"LevelGenerator.RemoveMargin {value} rejected; keeping {_removeMargin}");
                return;
            }
            _removeMargin = value;
        }
    }

    /// <summary>Order of the segments within a level.</summary>
    public SegmentOrder Order { get; set; } = SegmentOrder.InOrder;

    /// <summary>After the last level, loop over the last this many levels (0 or more than there are: all).</summary>
    public int LoopLastLevels
    {
        get => _loopLastLevels;
        set => _loopLastLevels = Math.Max(0, value);
    }

    /// <summary>Park removed segments and place them again instead of building new ones (default on).</summary>
    public bool ReuseSegments { get; set; } = true;

    /// <summary>When reusing, destroy what was attached under a segment after it was built (default on).</summary>
    public bool RemoveAddedChildren { get; set; } = true;

    /// <summary>Placed segments in chain order (oldest first).</summary>
    public IReadOnlyList<Segment> Segments => _live;

    /// <summary>The segment the tracked object entered last.</summary>
    public Segment? CurrentSegment { get; private set; }

    /// <summary>The level the tracked object is in (null before the first entrance).</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>Levels entered since the last (re)start.</summary>
    public int LevelsEntered { get; private set; }

    /// <summary>Segments placed since the last (re)start.</summary>
    public int PlacedCount => _sequence;

    /// <summary>Segment instances built from templates so far (reuse keeps this flat).</summary>
    public int InstancesBuilt { get; private set; }

    /// <summary>Parked instances waiting to be placed again.</summary>
    public int ParkedCount
    {
        get
        {
            int n = 0;
            foreach (var s in _parked.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Where the next segment's entrance goes.</summary>
    public Vector3 NextEntrance => _nextEntrance;

    /// <summary>Adds a level made of these segment templates, numbered after the first template's name.</summary>
    public Level AddLevel(params Template?[] segments)
    {
        var level = new Level(segments);
        Levels.Add(level);
        return level;
    }

    /// <summary>
    /// Adds levels from templates named "LevelA_B": grouped by A, levels in increasing A, segments
    /// in increasing B. Templates with other names are logged and skipped. Returns the levels added.
    /// </summary>
    public int AddTemplates(IEnumerable<Template?> templates)
    {
        var groups = new SortedDictionary<int, List<(int segment, Template template)>>();
        foreach (var t in templates ?? [])
        {
            if (t == null) continue;
            if (!SegmentName.TryParse(t.Name, out int level, out int segment))
            {
                Log.Warning($"LevelGenerator: template '{t.Name}' is not named Level<A>_<B>; skipped");
                continue;
            }
            if (!groups.TryGetValue(level, out var list)) groups[level] = list = new();
            list.Add((segment, t));
        }
        foreach (var (number, list) in groups)
        {
            list.Sort(static (a, b) => a.segment.CompareTo(b.segment));
            Levels.Add(new Level($"Level{number}", number, list.Select(static e => e.template)));
        }
        return groups.Count;
    }

    /// <summary>
    /// Builds <paramref name="perTemplate"/> parked instances of every segment template, so that the
    /// first pass allocates less. Does nothing unless <see cref="ReuseSegments"/> is on.
    /// </summary>
    public void Prewarm(int perTemplate = 1)
    {
        if (!ReuseSegments) return;
        Validate();
        foreach (var level in _walk)
            foreach (var t in level.Segments)
            {
                var stack = ParkedOf(t);
                for (int i = stack.Count; i < perTemplate; i++)
                {
                    var seg = Build(t);
                    seg.SceneObject.SetActive(false);
                    stack.Push(seg);
                }
            }
    }

    /// <summary>
    /// Starts a new run: removes every placed segment (raising <see cref="SegmentRemoved"/>), re-reads
    /// <see cref="Levels"/>, goes back to the first level and fills the view again from the
    /// generator's position. Called at the first frame; call it yourself for a new run.
    /// </summary>
    public void Restart()
    {
        if (_stepping)
        {
            _restartRequested = true;
            return;
        }
        _stepping = true;
        try
        {
            for (int i = 0; i < _live.Count; i++) Park(_live[i]);
            _live.Clear();
            Validate();
            _levelCursor = _segmentCursor = _sequence = 0;
            LevelsEntered = 0;
            CurrentLevel = null;
            CurrentSegment = null;
            _nextEntrance = Transform.Position;
            _random ??= Rng.CreateStream("LevelGenerator");
        }
        finally { _stepping = false; }
        if (_started && IsActiveAndEnabled) Step();
    }

    protected internal override void Start()
    {
        _started = true;
        Restart();
    }

    protected internal override void LateUpdate() => Step();

    void Validate()
    {
        _walk.Clear();
        int longest = 0;
        foreach (var level in Levels)
        {
            if (level == null) continue;
            if (level.Segments.Count == 0)
            {
                if (FirstTime("empty", level)) Log.Warning($"LevelGenerator: level '{level.Name}' has no segments; skipped");
                continue;
            }
            level.Index = _walk.Count;
            _walk.Add(level);
            longest = Math.Max(longest, level.Segments.Count);
        }
        if (_walk.Count == 0 && FirstTime("no-levels", null)) Log.Error($"LevelGenerator on '{Name}' has no levels with segments; nothing is generated");
        if (_order.Length < longest) _order = new int[longest];
    }

    void Step()
    {
        if (_walk.Count == 0 || _stepping) return;
        _stepping = true;
        try
        {
            PruneDead();
            View(out float left, out float right, out float tracked);
            Fill(right);
            Enter(tracked);
            RemoveBehind(left);
        }
        finally { _stepping = false; }
        if (_restartRequested)
        {
            _restartRequested = false;
            Restart();
        }
    }

    void View(out float left, out float right, out float tracked)
    {
        var cam = Camera is { IsAlive: true } c ? c : Pebble.Camera.Main;
        float? trackedX = Target is { IsAlive: true } t ? t.Position.X : null;
        if (cam != null)
        {
            var b = cam.WorldBounds;
            left = b.XMin;
            right = b.XMax;
            tracked = trackedX ?? cam.Transform.Position.X;
            return;
        }
        if (FirstTime("no-camera", null)) Log.Warning($"LevelGenerator on '{Name}': no camera; the view is taken to be the tracked point");
        tracked = trackedX ?? Transform.Position.X;
        left = right = tracked;
    }

    void PruneDead()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (!_live[i].IsAlive) _live.RemoveAt(i);
    }

    void Fill(float right)
    {
        for (int placed = 0; placed < MaxPlacementsPerFrame; placed++)
        {
            int ahead = 0;
            for (int i = _live.Count - 1; i >= 0 && _live[i].PlacedEntrance.X > right; i--) ahead++;
            if (ahead >= _segmentsAhead) return;
            PlaceNext();
        }
    }

    void PlaceNext()
    {
        var level = _walk[_levelCursor];
        bool startsLevel = _segmentCursor == 0;
        int count = level.Segments.Count;
        if (startsLevel)
        {
            for (int i = 0; i < count; i++) _order[i] = i;
            if (Order == SegmentOrder.Shuffled && count > 1) _random!.Shuffle(_order.AsSpan(0, count));
        }
        int slot = _order[_segmentCursor];
        var template = level.Segments[slot];
        if (++_segmentCursor >= count)
        {
            _segmentCursor = 0;
            _levelCursor = NextLevel(_levelCursor);
        }

        var seg = Obtain(template);
        seg.Level = level;
        seg.Template = template;
        seg.SegmentNumber = SegmentName.TryParse(template.Name, out _, out int number) ? number : slot + 1;
        seg.Sequence = _sequence++;
        seg.TimesPlaced++;
        seg.WasEntered = false;
        seg.StartsLevel = startsLevel;
        seg.IsPlaced = true;

        var root = seg.Transform;
        if (root.Parent != Transform) root.SetParent(Transform, keepWorld: true);
        Offsets(seg, template, out var entrance, out var exit);
        var rootPosition = _nextEntrance - entrance;
        root.Position = rootPosition;
        seg.PlacedEntrance = _nextEntrance;
        seg.PlacedExit = rootPosition + exit;
        _nextEntrance = seg.PlacedExit;
        seg.SceneObject.SetActive(true);
        _live.Add(seg);
        Created.Raise(static (h, o) => h(o), seg.SceneObject);
    }

    int NextLevel(int current)
    {
        if (current + 1 < _walk.Count) return current + 1;
        int loop = _loopLastLevels;
        return loop <= 0 || loop >= _walk.Count ? 0 : _walk.Count - loop;
    }

    /// <summary>Entrance and exit as world offsets from the segment root's position, with the fallbacks for bad segments.</summary>
    void Offsets(Segment seg, Template template, out Vector3 entrance, out Vector3 exit)
    {
        var rootPosition = seg.Transform.Position;
        if (!seg.HasEntrance)
            if (FirstTime("entrance", template)) Log.Warning($"LevelGenerator: segment '{template.Name}' has no entrance; its root position is used");
        entrance = seg.EntrancePosition - rootPosition;
        if (!seg.HasExit)
        {
            if (FirstTime("exit", template)) Log.Warning($"LevelGenerator: segment '{template.Name}' has no exit; it is taken to be {DefaultSegmentLength} units long");
            exit = entrance + new Vector3(DefaultSegmentLength, 0f, 0f);
            return;
        }
        exit = seg.ExitPosition - rootPosition;
        if (!(exit.X - entrance.X >= MinimumSegmentLength) || !float.IsFinite(exit.X + exit.Y + exit.Z))
        {
            if (FirstTime("length", template)) Log.Warning($"LevelGenerator: segment '{template.Name}' has its exit {exit.X - entrance.X} units from its entrance; it is taken to be {DefaultSegmentLength} units long");
            exit = entrance + new Vector3(DefaultSegmentLength, 0f, 0f);
        }
    }

    void Enter(float tracked)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var seg = _live[i];
            if (seg.WasEntered) continue;
            if (tracked < seg.PlacedEntrance.X) return;
            seg.WasEntered = true;
            CurrentSegment = seg;
            var level = seg.Level!;
            bool newLevel = seg.StartsLevel || level != CurrentLevel;
            Entered.Raise(static (h, o) => h(o), seg.SceneObject);
            if (newLevel)
            {
                var previous = CurrentLevel;
                CurrentLevel = level;
                int index = LevelsEntered++;
                LevelEnteredHandlers.Raise(static (h, a) => h(a.previous, a.level, a.index), (previous, level, index));
            }
            if (i >= _live.Count || _live[i] != seg) i = _live.IndexOf(seg); // a handler changed the chain
            if (i < 0) return;
        }
    }

    void RemoveBehind(float left)
    {
        float limit = left - _removeMargin;
        while (_live.Count > 0 && _live[0].PlacedExit.X < limit)
        {
            var seg = _live[0];
            _live.RemoveAt(0);
            Park(seg);
        }
    }

    Segment Obtain(Template template)
    {
        if (ReuseSegments && _parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var s = stack.Pop();
                if (s.IsAlive && s.SceneObject.IsAlive) return s;
            }
        }
        return Build(template);
    }

    Segment Build(Template template)
    {
        var o = template.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
        InstancesBuilt++;
        var seg = o.GetComponent<Segment>();
        if (seg == null)
        {
            if (FirstTime("component", template)) Log.Warning($"LevelGenerator: template '{template.Name}' has no Segment component; one is added");
            seg = o.AddComponent<Segment>();
        }
        seg.Generator = this;
        seg.Template = template;
        seg.Snapshot = ReuseSegments ? SegmentSnapshot.Take(o.Transform) : null;
        return seg;
    }

    Stack<Segment> ParkedOf(Template template)
    {
        if (!_parked.TryGetValue(template, out var stack)) _parked[template] = stack = new Stack<Segment>(2);
        return stack;
    }

    void Park(Segment seg)
    {
        if (!seg.IsAlive) return;
        seg.IsPlaced = false;
        Removed.Raise(static (h, o) => h(o), seg.SceneObject);
        if (!seg.IsAlive) return;
        var o = seg.SceneObject;
        o.SetActive(false);
        var snapshot = seg.Snapshot;
        if (!ReuseSegments || snapshot == null || seg.Template == null || !snapshot.IsIntact())
        {
            SceneObject.Destroy(o);
            return;
        }
        if (o.Transform.Parent != Transform) o.Transform.SetParent(Transform, keepWorld: true);
        if (RemoveAddedChildren) snapshot.RemoveForeign();
        snapshot.Restore();
        ParkedOf(seg.Template).Push(seg);
    }

    // Keyed by a literal and an object, so that asking allocates nothing once the warning was given.
    bool FirstTime(string kind, object? subject) => _warned.Add((kind, subject));

    /// <summary>Drops every handler of the static events (<see cref="Engine.Reset"/> does too).</summary>
    public static void ClearEventHandlers()
    {
        Created.Clear();
        Entered.Clear();
        Removed.Clear();
        LevelEnteredHandlers.Clear();
    }
}
