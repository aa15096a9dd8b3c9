/*
 * Keeps a short history of generator and pager events and writes it to labels. Event handlers
 * format a line and pass it to Add, which shifts the history and marks it dirty; LateUpdate then
 * refreshes the labels once, however many events came in that frame. The counters are polled
 * instead, and their text is rebuilt when a number has changed. Rows, Generator and Pager are
 * filled in from outside, Pager before Start runs.
 */
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// Shows the latest run-service events as lines on a panel: the generator's segment and level
/// events, and the pager's start and end, newest at the top, plus a line of counters.
/// </summary>
public sealed class RunServicesDemoLog : Component
{
    readonly (string text, Color color)[] _lines = new (string, Color)[8];
    int _count;
    bool _dirty = true;
    /// <summary>
    /// Last values shown. Counts do not go below zero, so -1 makes the first comparison fail and
    /// the text gets written.
    /// </summary>
    int _placed = -1, _built = -1, _parked = -1, _poolBuilt = -1, _poolOut = -1;

    /// <summary>One label per line, top to bottom.</summary>
    public Label[] Rows { get; set; } = [];

    public Label? Counters { get; set; }

    public LevelGenerator? Generator { get; set; }

    public PagedScrollView? Pager { get; set; }

    protected override void OnEnable()
    {
        // These events are static and would keep a disabled log reachable and writing, so
        // OnDisable removes the same four handlers.
        LevelGenerator.SegmentCreated += OnCreated;
        LevelGenerator.SegmentEntered += OnEntered;
        LevelGenerator.SegmentRemoved += OnRemoved;
        LevelGenerator.LevelEntered += OnLevel;
    }

    protected override void OnDisable()
    {
        LevelGenerator.SegmentCreated -= OnCreated;
        LevelGenerator.SegmentEntered -= OnEntered;
        LevelGenerator.SegmentRemoved -= OnRemoved;
        LevelGenerator.LevelEntered -= OnLevel;
    }

    protected override void Start()
    {
        if (Pager == null) return;
        Pager.SelectionChangeStart.AddListener(p => Add($"pager: leaving page {p}", UiGalleryPalette.InkSoft));
        Pager.SelectionChangeEnd.AddListener(p => Add($"pager: rests on page {p}", UiGalleryPalette.Ink));
    }

    static string Describe(SceneObject o)
    {
        var seg = o.GetComponent<Segment>();
        return seg == null ? o.Name : $"{o.Name} #{seg.Sequence}{(seg.IsReused ? " (reused)" : "")}";
    }

    void OnCreated(SceneObject o) => Add("created  " + Describe(o), UiGalleryPalette.InkSoft);
    void OnEntered(SceneObject o) => Add("entered  " + Describe(o), UiGalleryPalette.SecondaryLip);
    void OnRemoved(SceneObject o) => Add("removed  " + Describe(o), UiGalleryPalette.MutedLip);
    void OnLevel(Level? previous, Level level, int index) =>
        Add($"<b>level  {level.Name}</b>  after {previous?.Name ?? "the start"}, #{index}", UiGalleryPalette.PrimaryLip);

    void Add(string text, Color color)
    {
        int n = _lines.Length;
        // Shifts from the end so that no entry is overwritten before it is copied. With 3 lines
        // stored, i runs 3, 2, 1; with all 8 stored it starts at 7 and the oldest line drops out.
        for (int i = Math.Min(_count, n - 1); i > 0; i--) _lines[i] = _lines[i - 1];
        _lines[0] = (text, color);
        _count = Math.Min(_count + 1, n);
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        if (_dirty)
        {
            _dirty = false;
            for (int i = 0; i < Rows.Length; i++)
            {
                var row = Rows[i];
                if (row == null || !row.IsAlive) continue;
                bool has = i < _count;
                row.Text = has ? _lines[i].text : "";
                // Older lines fade: the newest has alpha 1, the eighth 1 - 7 × 0.06 = 0.58.
                if (has) row.Color = _lines[i].color.WithAlpha(1f - i * 0.06f);
            }
        }
        if (Counters == null || Generator is not { IsAlive: true } g) return;
        var pool = EffectPool.Get(EffectPool.DefaultName);
        int placed = g.PlacedCount, built = g.InstancesBuilt, parked = g.ParkedCount, poolBuilt = pool.InstancesBuilt, poolOut = pool.InUseCount;
        // Skips building the string, and the label update, in frames where nothing changed.
        if (placed == _placed && built == _built && parked == _parked && poolBuilt == _poolBuilt && poolOut == _poolOut) return;
        (_placed, _built, _parked, _poolBuilt, _poolOut) = (placed, built, parked, poolBuilt, poolOut);
        Counters.Text = $"segments: {placed} placed, {built} built, {parked} parked    effects: {poolBuilt} built, {poolOut} out";
    }
}
