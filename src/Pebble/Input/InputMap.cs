namespace Pebble;

/// <summary>
/// The one table of what does what: each <see cref="InputAction"/> with its keys, mouse buttons, pad
/// buttons and touches. Screens ask for actions; the named buttons and axes of <see cref="Input"/>
/// ("Fire1", "Submit", "Cancel", "Horizontal", "Vertical") read this table too. A player may rebind
/// (<see cref="Rebind"/>); the changed table is kept in the preferences under
/// <see cref="PrefsKey"/>, one action per line ("Hop=key:Space,pad:A").
/// <para>
/// Actions come in groups (the run's, the panels', moving, paging): inside a group a binding does
/// one thing, so binding a key that another action of the group holds swaps the two, and nothing is
/// ever left without its binding. Across groups one key may do several things (Space hops in the run
/// and presses the selected button on a panel).
/// </para>
/// </summary>
public static class InputMap
{
    /// <summary>Preference key of the player's table (absent: the defaults).</summary>
    public const string PrefsKey = "inputBindings";

    static readonly InputAction[] All = Enum.GetValues<InputAction>();
    static readonly List<InputBinding>[] Table = NewTable();
    static readonly Dictionary<InputAction, InputBinding[]> DefaultTable = new()
    {
        [InputAction.Hop] = [InputBinding.Mouse(0), InputBinding.AnyTouch, InputBinding.Of(Key.Space), InputBinding.Of(Key.Up), InputBinding.Of(Key.W), InputBinding.Of(PadButton.A)],
        [InputAction.Pause] = [InputBinding.Of(Key.Escape), InputBinding.Of(Key.P), InputBinding.Of(PadButton.Start)],
        [InputAction.Confirm] = [InputBinding.Of(Key.Enter), InputBinding.Of(Key.KeypadEnter), InputBinding.Of(Key.Space), InputBinding.Of(PadButton.A)],
        [InputAction.Cancel] = [InputBinding.Of(Key.Escape), InputBinding.Of(Key.Back), InputBinding.Of(PadButton.B)],
        [InputAction.Up] = [InputBinding.Of(Key.Up), InputBinding.Of(Key.W), InputBinding.Of(PadButton.DPadUp)],
        [InputAction.Down] = [InputBinding.Of(Key.Down), InputBinding.Of(Key.S), InputBinding.Of(PadButton.DPadDown)],
        [InputAction.Left] = [InputBinding.Of(Key.Left), InputBinding.Of(Key.A), InputBinding.Of(PadButton.DPadLeft)],
        [InputAction.Right] = [InputBinding.Of(Key.Right), InputBinding.Of(Key.D), InputBinding.Of(PadButton.DPadRight)],
        [InputAction.PagePrevious] = [InputBinding.Of(Key.Left), InputBinding.Of(Key.A), InputBinding.Of(PadButton.DPadLeft), InputBinding.Of(PadButton.LeftShoulder)],
        [InputAction.PageNext] = [InputBinding.Of(Key.Right), InputBinding.Of(Key.D), InputBinding.Of(PadButton.DPadRight), InputBinding.Of(PadButton.RightShoulder)],
    };

    /// <summary>Raised after the table changes (a rebind, a reset, a load).</summary>
    public static event Action? Changed;

    static List<InputBinding>[] NewTable()
    {
        var t = new List<InputBinding>[Enum.GetValues<InputAction>().Length];
        for (int i = 0; i < t.Length; i++) t[i] = new List<InputBinding>(6);
        return t;
    }

    static InputMap() => ResetTable();

    /// <summary>The group an action belongs to: a binding does one thing inside its group.</summary>
    public static int GroupOf(InputAction action) => action switch
    {
        InputAction.Hop or InputAction.Pause => 0,
        InputAction.Confirm or InputAction.Cancel => 1,
        InputAction.Up or InputAction.Down or InputAction.Left or InputAction.Right => 2,
        _ => 3,
    };

    /// <summary>What the action is bound to now.</summary>
    public static IReadOnlyList<InputBinding> BindingsOf(InputAction action) => Table[(int)action];

    /// <summary>What the action is bound to when nothing is changed.</summary>
    public static IReadOnlyList<InputBinding> DefaultsOf(InputAction action) => DefaultTable[action];

    /// <summary>Whether any binding of the action is held.</summary>
    public static bool Held(InputAction action)
    {
        var list = Table[(int)action];
        for (int i = 0; i < list.Count; i++) if (list[i].Held) return true;
        return false;
    }

    /// <summary>Whether a binding of the action went down this frame.</summary>
    public static bool Pressed(InputAction action)
    {
        var list = Table[(int)action];
        for (int i = 0; i < list.Count; i++) if (list[i].Pressed) return true;
        return false;
    }

    /// <summary>How many presses of the action this frame had, over all its bindings.</summary>
    public static int Presses(InputAction action)
    {
        var list = Table[(int)action];
        int n = 0;
        for (int i = 0; i < list.Count; i++) n += list[i].Presses;
        return n;
    }

    /// <summary>Whether a binding of the action came up this frame.</summary>
    public static bool Released(InputAction action)
    {
        var list = Table[(int)action];
        for (int i = 0; i < list.Count; i++) if (list[i].Released) return true;
        return false;
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to <paramref name="action"/> in place of its binding at
    /// <paramref name="slot"/> (appended when the slot is past its end). When another action of the same
    /// group held <paramref name="binding"/>, that action takes the binding given up, so nothing is lost.
    /// Kept in the preferences at once. False (nothing changed) when a binding added to no slot would
    /// take another action's last binding.
    /// </summary>
    public static bool Rebind(InputAction action, int slot, InputBinding binding)
    {
        var list = Table[(int)action];
        int already = list.IndexOf(binding);
        if (already >= 0 && (already == slot || slot < 0 || slot >= list.Count)) return already >= 0 && already == slot;
        InputBinding? givenUp = slot >= 0 && slot < list.Count ? list[slot] : null;
        if (givenUp == null)
        {
            foreach (var other in All)
                if (other != action && GroupOf(other) == GroupOf(action) && Table[(int)other] is { Count: 1 } only && only[0] == binding)
                {
                    Log.Info($"Input: {binding} stays with {other}, its only binding");
                    return false;
                }
        }
        if (already >= 0)
        {
            // The action holds it in another slot already: the two slots trade places.
            if (givenUp is { } g) { list[already] = g; list[slot] = binding; }
        }
        else
        {
            foreach (var other in All)
            {
                if (other == action || GroupOf(other) != GroupOf(action)) continue;
                var theirs = Table[(int)other];
                int at = theirs.IndexOf(binding);
                if (at < 0) continue;
                if (givenUp is { } g && !theirs.Contains(g)) theirs[at] = g;
                else theirs.RemoveAt(at);
            }
            if (givenUp != null) list[slot] = binding;
            else list.Add(binding);
        }
        Log.Info($"Input: {action} is bound to {Describe(action)}");
        Store();
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its defaults; the player's table leaves the preferences.</summary>
    public static void ResetToDefaults()
    {
        ResetTable();
        if (Prefs.HasKey(PrefsKey))
        {
            Prefs.DeleteKey(PrefsKey);
            Prefs.SaveSoon();
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Reads the player's table from the preferences (start-up). A line that cannot be read, an unknown
    /// action or binding, or an action left with no binding is logged and keeps its defaults.
    /// </summary>
    public static void LoadFromPrefs()
    {
        ResetTable();
        string stored = Prefs.GetString(PrefsKey, "");
        if (stored.Length > 0) Parse(stored);
        Changed?.Invoke();
    }

    /// <summary>The table in its stored form: one line per action, "Hop=key:Space,pad:A".</summary>
    public static string Serialise()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var a in All)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(a).Append('=').Append(Describe(a));
        }
        return sb.ToString();
    }

    /// <summary>The stored form of one action's bindings ("key:Space,pad:A").</summary>
    public static string Describe(InputAction action) => string.Join(",", Table[(int)action]);

    /// <summary>Back to the defaults without touching the preferences (tests, a new profile).</summary>
    public static void ResetTable()
    {
        foreach (var a in All)
        {
            var list = Table[(int)a];
            list.Clear();
            list.AddRange(DefaultTable[a]);
        }
    }

    static void Parse(string stored)
    {
        foreach (var raw in stored.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(raw[..eq], false, out var action) || !Enum.IsDefined(action))
            {
                Log.Warning($"Input bindings: line '{raw}' names no action; left out");
                continue;
            }
            var read = new List<InputBinding>();
            foreach (var part in raw[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (InputBinding.TryParse(part, out var b)) { if (!read.Contains(b)) read.Add(b); }
                else Log.Warning($"Input bindings: '{part}' of {action} is no key, pad button or mouse button; left out");
            }
            if (read.Count == 0)
            {
                Log.Warning($"Input bindings: {action} would have no binding; its defaults are kept");
                continue;
            }
            var list = Table[(int)action];
            list.Clear();
            list.AddRange(read);
        }
    }

    static void Store()
    {
        Prefs.SetString(PrefsKey, Serialise());
        Prefs.SaveSoon();
    }
}
