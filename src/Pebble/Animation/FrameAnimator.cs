using System.Numerics;

namespace Pebble;

/// <summary>
/// A small state machine of <see cref="FrameClip"/>s: it plays a default clip (the first added,
/// usually an idle loop) and switches when a named trigger fires; a clip that does not loop returns
/// to its <see cref="FrameClip.Next"/> or the default clip when it ends. Sprite frames go to the
/// <see cref="SpriteRenderer"/> on the same object (or <see cref="Target"/>); transform keys move,
/// scale and turn the object about the pose it had when the clip started.
/// </summary>
public sealed class FrameAnimator : Component
{
    readonly Dictionary<string, FrameClip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    HashSet<string>? _reported;
    FrameClip? _current;
    float _time;
    bool _restCaptured;
    Vector3 _restPosition, _restScale;
    Quaternion _restRotation;

    /// <summary>Clip played at start and after a clip without a next one ends; the first clip added unless set.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Renderer that shows the sprite frames; the one on this object when not set.</summary>
    public SpriteRenderer? Target { get; set; }

    /// <summary>Play speed (1 is normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on wall-clock time instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Name of the clip playing, or empty.</summary>
    public string CurrentClip => _current?.Name ?? "";

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;

    /// <summary>Adds (or replaces) a clip; the first one becomes the default unless one is named.</summary>
    public FrameClip AddClip(FrameClip clip)
    {
        _clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
        return clip;
    }

    /// <summary>Adds an empty clip by name, to be filled in by the caller.</summary>
    public FrameClip AddClip(string name) => AddClip(new FrameClip(name));

    public FrameClip? FindClip(string name) => name != null ? _clips.GetValueOrDefault(name) : null;

    /// <summary>Makes trigger <paramref name="trigger"/> play clip <paramref name="clip"/>. A trigger with no entry plays the clip of its own name.</summary>
    public void AddTrigger(string trigger, string clip) => _triggers[trigger] = clip;

    /// <summary>
    /// Fires a trigger: its clip plays from the start (even when it is already playing). An unknown
    /// trigger is logged once and ignored; false then.
    /// </summary>
    public bool SetTrigger(string trigger)
    {
        var name = trigger != null && _triggers.TryGetValue(trigger, out var mapped) ? mapped : trigger;
        var clip = name != null ? FindClip(name) : null;
        if (clip == null)
        {
            ReportOnce("trigger:" + trigger, $"FrameAnimator on '{Name}': no clip for trigger '{trigger}'; ignored");
            return false;
        }
        Begin(clip);
        return true;
    }

    /// <summary>Plays a clip by name from the start; an unknown name is logged once and ignored.</summary>
    public bool Play(string clip)
    {
        var c = FindClip(clip);
        if (c == null)
        {
            ReportOnce("clip:" + clip, $"FrameAnimator on '{Name}': no clip '{clip}'; ignored");
            return false;
        }
        Begin(c);
        return true;
    }

    protected internal override void Start()
    {
        Target ??= GetComponent<SpriteRenderer>();
        if (_current == null && DefaultClip != null && FindClip(DefaultClip) is { } d) Begin(d);
    }

    protected internal override void Update()
    {
        var clip = _current;
        if (clip == null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _time += dt;
        if (clip.Frames is { } frames && frames.Advance(dt)) frames.ApplyTo(Target);
        float duration = clip.Duration;
        if (clip.Loop)
        {
            if (duration > 0f && _time >= duration) _time %= duration;
            ApplyKeys(clip, _time);
            return;
        }
        if (_time < duration)
        {
            ApplyKeys(clip, _time);
            return;
        }
        ApplyKeys(clip, duration);
        var next = clip.Next ?? DefaultClip;
        var nextClip = next != null ? FindClip(next) : null;
        if (nextClip != null && nextClip != clip) Begin(nextClip);
        else RestoreRest();
    }

    protected internal override void OnDisable() => RestoreRest();

    void Begin(FrameClip clip)
    {
        Target ??= GetComponent<SpriteRenderer>();
        if (clip.HasTransformKeys && !_restCaptured)
        {
            _restPosition = Transform.LocalPosition;
            _restScale = Transform.LocalScale;
            _restRotation = Transform.LocalRotation;
            _restCaptured = true;
        }
        else if (!clip.HasTransformKeys) RestoreRest();
        _current = clip;
        _time = 0f;
        if (clip.Frames is { } frames)
        {
            frames.Reset();
            frames.ApplyTo(Target);
        }
        ApplyKeys(clip, 0f);
    }

    void ApplyKeys(FrameClip clip, float time)
    {
        if (!clip.HasTransformKeys || !_restCaptured) return;
        clip.Sample(time, out var offset, out var scale, out float rotation);
        Transform.LocalPosition = _restPosition + new Vector3(offset, 0f);
        Transform.LocalScale = new Vector3(_restScale.X * scale.X, _restScale.Y * scale.Y, _restScale.Z);
        Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * Maths.Deg2Rad);
    }

    /// <summary>Puts the object back where the transform keys found it.</summary>
    void RestoreRest()
    {
        if (!_restCaptured) return;
        _restCaptured = false;
        Transform.LocalPosition = _restPosition;
        Transform.LocalScale = _restScale;
        Transform.LocalRotation = _restRotation;
    }

    void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(message);
    }
}
