namespace Pebble;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new(4);

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i].IsAlive && _toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle != null;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsLastOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].IsAlive && _toggles[i].IsOn) return false;
        return true;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsAlive || !t.IsOn) continue;
            // Switching others off is allowed even when the group forbids switching off: one stays on.
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            try
            {
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
            finally { AllowSwitchOff = allow; }
        }
    }

    /// <summary>Turns every toggle off (only when switching off is allowed).</summary>
    public void SetAllTogglesOff()
    {
        if (!AllowSwitchOff) return;
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsAlive) _toggles[i].IsOn = false;
    }
}
