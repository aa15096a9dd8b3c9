namespace Pebble;

/// <summary>
/// Player preferences and small saved state: typed int, float and string values by key, kept in one
/// file under the data directory: versioned UTF-8 JSON with one typed entry per key.
/// <para>
/// A key holds one type at a time; setting another type replaces it, and reading a key with the
/// wrong type (or a missing key) returns the default. Values live in memory; <see cref="Save"/> writes
/// them when something changed, and the app saves on quit, pause and focus change. What a player
/// paid or waited for is put on disk as it happens with <see cref="SaveSoon"/>, which coalesces a
/// burst of changes into one save a moment later. Saving goes through <see cref="AtomicFile"/>: a
/// crash at any moment leaves the old or the new file, never a torn one, and the file it replaces
/// stays beside it as "<c>prefs.json.prev</c>". A damaged or foreign file (or a link, a pipe, a file
/// larger than a few MB) is logged, kept aside as "<c>prefs.json.bad.N</c>" (a new number each
/// time, the last <see cref="DamagedFilesKept"/> kept), and the previous generation is read in its
/// place (logged, with its time); only when that cannot be read either do the values start empty.
/// The next save writes a good file. A failed
/// save is logged and the values stay in memory for the next try (<see cref="SaveFailed"/> is raised
/// once, so the player can be told); nothing throws.
/// </para>
/// Safe to call from any thread.
/// </summary>
public static class Prefs
{
    /// <summary>Name of the preference file in the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Files larger than this are not preference files; refusing them bounds memory and time at start-up.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    static readonly object Gate = new();      // the values
    static readonly object SaveGate = new();  // one writer at a time; taken before Gate
    static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    static IFileSystem _fs = PhysicalFileSystem.Instance;
    static string? _path;
    static long _changes, _savedChanges;
    static bool _warnedUnconfigured;
    static int _saveFailedRaised;
    static int _saveFailures;
    static int _failedInARow; // under SaveGate
    static volatile string? _lastError;
    static Dictionary<string, PrefValue>? _scratchOf; // under Gate: the values as they were when the scratch began

    /// <summary>
    /// True while the values are not on disk because the last save failed (a full disk, a folder that
    /// cannot be written): the game shows a lasting notice until a save succeeds. Cheap; any thread.
    /// </summary>
    public static bool SavesFailing => _lastError is not null;

    /// <summary>Why the last save failed; null when it did not.</summary>
    public static string? LastSaveError => _lastError;

    /// <summary>Saves that failed since start-up (the stats report it).</summary>
    public static int SaveFailures => Volatile.Read(ref _saveFailures);

    /// <summary>
    /// Raised once per process, on the saving thread (a worker for <see cref="SaveSoon"/>), the first
    /// time a save fails; the values stay in memory and later saves keep trying.
    /// </summary>
    public static event Action? SaveFailed;

    /// <summary>How long <see cref="SaveSoon"/> waits, gathering further changes, before it saves.</summary>
    public static readonly TimeSpan SaveSoonDelay = TimeSpan.FromMilliseconds(200);

    /// <summary>After a failed coalesced save, the next attempt comes this much later (or at the next request).</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    static readonly object TimerGate = new();
    static Timer? _timer;
    static bool _savePending;
    static int _timerGeneration;

    /// <summary>Full path of the preference file, or null before <see cref="Load(string)"/>.</summary>
    public static string? FilePath { get { lock (Gate) return _path; } }

    /// <summary>True when there are changes that are not on disk yet.</summary>
    public static bool IsDirty { get { lock (Gate) return _changes != _savedChanges; } }

    /// <summary>Loads <see cref="FileName"/> from <paramref name="dataDirectory"/>; called once at start-up.</summary>
    public static void Configure(string dataDirectory) => Load(Path.Combine(dataDirectory, FileName));

    /// <summary>Replaces the values in memory with those of the file at <paramref name="path"/> and saves there from now on.</summary>
    public static void Load(string path) => Load(path, PhysicalFileSystem.Instance);

    internal static void Load(string path, IFileSystem fs)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Preferences path \"{path}\" is not usable ({e.Message}); values stay in memory only");
            return;
        }

        lock (SaveGate)
        lock (Gate)
        {
            _fs = fs;
            _path = full;
            _failedInARow = 0;
            _scratchOf = null;
            Values.Clear();
            _changes = _savedChanges = 0;

            var problems = new List<string>();
            KeptFileLoad load = AtomicFile.Load(fs, full, MaxFileBytes, "Preferences", bytes =>
            {
                problems.Clear();
                return PrefsFile.Read(bytes, Values, problems);
            }, DamagedFilesKept);
            foreach (string p in problems) Log.Warning($"Preferences {full}: {p}");
            // A file set aside, or entries that were dropped, are rewritten at the next save.
            if (load.Damaged || problems.Count > 0) _changes++;
        }
    }

    /// <summary>Damaged files kept aside ("prefs.json.bad.1", ".2", ...); older ones are deleted.</summary>
    public const int DamagedFilesKept = AtomicFile.DamagedFilesKept;

    /// <summary>True between <see cref="BeginScratch"/> and <see cref="EndScratch"/>.</summary>
    public static bool InScratch { get { lock (Gate) return _scratchOf != null; } }

    /// <summary>
    /// From now on, values change in memory only: anything that saves meanwhile (a request, a quit, a
    /// lost focus) writes the values as they are now, and <see cref="EndScratch"/> brings them back.
    /// For playing something that must leave the player's progress as it was (a replay).
    /// </summary>
    public static void BeginScratch()
    {
        lock (Gate)
        {
            if (_scratchOf != null) return;
            _scratchOf = new Dictionary<string, PrefValue>(Values, StringComparer.Ordinal);
        }
    }

    /// <summary>Puts back the values <see cref="BeginScratch"/> kept; every change made since is gone.</summary>
    public static void EndScratch()
    {
        lock (Gate)
        {
            if (_scratchOf == null) return;
            Values.Clear();
            foreach (var (k, v) in _scratchOf) Values[k] = v;
            _scratchOf = null;
            _changes++; // written again at the next save: the same values the file should hold
        }
    }

    /// <summary>
    /// Opens a change of several values that must reach the disk together or not at all:
    /// <c>using (Prefs.Change()) { ... }</c>. Saves wait until it ends (other threads' reads and
    /// writes too); the same thread may read and write inside, and open further changes, but must not
    /// save or load inside one.
    /// </summary>
    public static PrefsChange Change()
    {
        Monitor.Enter(Gate);
        return new PrefsChange(Gate);
    }

    /// <summary>Stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out PrefValue v) ? v.Int : defaultValue;

    /// <summary>Stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out PrefValue v) ? v.Float : defaultValue;

    /// <summary>Stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out PrefValue v) ? v.String! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores any float, NaN and the infinities included.</summary>
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores any text; null is stored as the empty string.</summary>
    public static void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Prefs.SetString(\"{key}\", null): stored as an empty string");
            value = "";
        }
        Set(key, PrefValue.Of(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        if (key is null) return false;
        lock (Gate) return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        if (key is null) return;
        lock (Gate)
        {
            if (Values.Remove(key)) _changes++;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            _changes++;
        }
    }

    /// <summary>
    /// Writes the values to disk if anything changed since the last save. Returns true when the file
    /// is up to date afterwards; false when writing failed (logged; values kept for the next try) or
    /// no file was loaded yet.
    /// </summary>
    public static bool Save()
    {
        lock (SaveGate)
        {
            byte[] bytes;
            long changes;
            string path;
            IFileSystem fs;
            lock (Gate)
            {
                if (_changes == _savedChanges) return true;
                if (_path is null)
                {
                    if (!_warnedUnconfigured) Log.Warning("Preferences not saved: no file loaded yet (Prefs.Configure)");
                    _warnedUnconfigured = true;
                    return false;
                }
                bytes = PrefsFile.Write(_scratchOf ?? Values);
                changes = _changes;
                path = _path;
                fs = _fs;
            }

            if (!TryWrite(fs, path, bytes, quiet: _failedInARow > 0, out string? error))
            {
                _lastError = error;
                _failedInARow++;
                Interlocked.Increment(ref _saveFailures);
                if (Interlocked.Exchange(ref _saveFailedRaised, 1) == 0) RaiseSaveFailed();
                return false;
            }
            if (_failedInARow > 0) Log.Info($"Preferences saved to {path} again, after {_failedInARow} failed attempt(s)");
            _failedInARow = 0;
            _lastError = null;
            lock (Gate) _savedChanges = changes; // changes made meanwhile stay dirty
            return true;
        }
    }

    /// <summary>
    /// Asks for a save shortly, for changes a player paid or waited for (a run's result, a purchase,
    /// an unlock, a claimed gift, a continue, consents): the values are on disk within
    /// <see cref="SaveSoonDelay"/>. Requests made before that save runs share it, so a burst of
    /// changes costs one atomic write. The save runs on a worker thread and never blocks the caller;
    /// a request still pending when the game ends is written by the app's final save (or call
    /// <see cref="FlushPending"/>). A save that fails keeps the values in memory and is tried again
    /// at the next request or after <see cref="RetryDelay"/>. Safe to call every frame.
    /// </summary>
    public static void SaveSoon() => Schedule(SaveSoonDelay);

    /// <summary>True while a <see cref="SaveSoon"/> request waits for its save.</summary>
    public static bool IsSavePending { get { lock (TimerGate) return _savePending; } }

    /// <summary>
    /// Writes a pending <see cref="SaveSoon"/> request now, on this thread (exit paths). Returns
    /// what <see cref="Save"/> returns; true when nothing was pending.
    /// </summary>
    public static bool FlushPending()
    {
        lock (TimerGate)
        {
            if (!_savePending) return true;
            _savePending = false;
            _timer?.Change(Timeout.Infinite, Timeout.Infinite);
        }
        return Save();
    }

    static void Schedule(TimeSpan delay)
    {
        lock (TimerGate)
        {
            if (_savePending) return;
            _savePending = true;
            int generation = _timerGeneration;
            _timer ??= new Timer(static state => RunScheduled((int)state!), generation, Timeout.Infinite, Timeout.Infinite);
            _timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    static void RunScheduled(int generation)
    {
        lock (TimerGate)
        {
            // A reset (tests) or a flush got there first.
            if (generation != _timerGeneration || !_savePending) return;
            _savePending = false;
        }
        bool saved;
        try { saved = Save(); }
        catch (Exception e)
        {
            Log.Exception(e, "Prefs.SaveSoon");
            saved = false;
        }
        if (!saved && FilePath is not null) Schedule(RetryDelay);
    }

    static void RaiseSaveFailed()
    {
        Action? handlers = SaveFailed;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList().Cast<Action>())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, "Prefs.SaveFailed"); }
        }
    }

    // Only the first of a row of failures is logged: a full disk retried every few seconds says it once.
    static bool TryWrite(IFileSystem fs, string path, byte[] bytes, bool quiet, out string? error)
    {
        error = null;
        try
        {
            AtomicFile.Write(fs, path, bytes, keepPrevious: true, uniqueTemp: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (!quiet) Log.Error($"Preferences not saved to {path} ({e.Message}); values kept in memory, saving goes on trying");
            return false;
        }
    }

    static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        value = default;
        if (key is null) return false;
        lock (Gate)
        {
            return Values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    static void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            Log.Error($"Prefs: null key for a {value.Kind} value; ignored");
            return;
        }
        lock (Gate)
        {
            if (Values.TryGetValue(key, out PrefValue old) && old.Equals(value)) return;
            Values[key] = value;
            _changes++;
        }
    }

    /// <summary>Forgets everything, file included (tests).</summary>
    internal static void Reset()
    {
        lock (TimerGate)
        {
            _timerGeneration++;
            _savePending = false;
            _timer?.Dispose();
            _timer = null;
        }
        lock (SaveGate)
        lock (Gate)
        {
            Values.Clear();
            _fs = PhysicalFileSystem.Instance;
            _path = null;
            _changes = _savedChanges = 0;
            _warnedUnconfigured = false;
            _saveFailedRaised = 0;
            _saveFailures = 0;
            _failedInARow = 0;
            _lastError = null;
            _scratchOf = null;
            SaveFailed = null;
        }
    }
}
