namespace Pebble;

/// <summary>
/// An on/off control. Clicking or submitting flips <see cref="IsOn"/> and raises
/// <see cref="OnValueChanged"/>; the <see cref="Checkmark"/> graphic is drawn only while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public class Toggle : Selectable
{
    bool _isOn;
    ToggleGroup? _group;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; ShowCheckmark(); }
    }
    Graphic? _checkmark;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to, if any.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this, notify: false);
            }
        }
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that does not allow switching off stays on.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsLastOn(this)) return;
        _isOn = value;
        if (_isOn && _group != null) _group.NotifyToggleOn(this, notify);
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    void ShowCheckmark()
    {
        if (_checkmark != null && _checkmark.IsAlive) _checkmark.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    protected internal override void OnDestroy()
    {
        _group?.Unregister(this);
    }

    public override void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0) return;
        Flip();
    }

    public override void OnSubmit()
    {
        Flip();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        RestoreStateAfter(Colors.FadeDuration);
    }

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
