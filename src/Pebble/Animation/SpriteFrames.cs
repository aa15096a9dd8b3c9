namespace Pebble;

/// <summary>
/// Steps through a list of sprites at a frame rate, and shows the current one on a
/// <see cref="SpriteRenderer"/>. Plain state with no engine hooks: a component drives it with
/// <see cref="Advance"/> (by time) or <see cref="Step"/> (one frame), or sets <see cref="Index"/>.
/// </summary>
public sealed class SpriteFrames
{
    readonly Sprite?[] _frames;
    float _fps = 12f;
    float _clock;
    int _index;
    int _direction = 1;

    /// <summary>Frames by sprite; null entries show nothing.</summary>
    public SpriteFrames(IReadOnlyList<Sprite?> frames, float framesPerSecond = 12f, SpriteFramesMode mode = SpriteFramesMode.Loop)
    {
        _frames = new Sprite?[frames?.Count ?? 0];
        for (int i = 0; i < _frames.Length; i++) _frames[i] = frames![i];
        FramesPerSecond = framesPerSecond;
        Mode = mode;
    }

    /// <summary>Frames by asset name (each missing one is logged once by the asset loader and shows nothing).</summary>
    public static SpriteFrames FromNames(IReadOnlyList<string> names, float framesPerSecond = 12f, SpriteFramesMode mode = SpriteFramesMode.Loop)
    {
        var sprites = new Sprite?[names?.Count ?? 0];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = string.IsNullOrEmpty(names![i]) ? null : Assets.Sprite(names[i]);
        return new SpriteFrames(sprites, framesPerSecond, mode);
    }

    public int Count => _frames.Length;

    public Sprite? this[int index] => index >= 0 && index < _frames.Length ? _frames[index] : null;

    /// <summary>Frames shown per second; values at or below 0 (or not finite) stop time-driven play.</summary>
    public float FramesPerSecond
    {
        get => _fps;
        set => _fps = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public SpriteFramesMode Mode { get; set; }

    /// <summary>Frame shown, clamped to the list.</summary>
    public int Index
    {
        get => _index;
        set => _index = _frames.Length == 0 ? 0 : Math.Clamp(value, 0, _frames.Length - 1);
    }

    /// <summary>The sprite of the current frame (null for an empty list).</summary>
    public Sprite? Current => this[_index];

    /// <summary>A <see cref="SpriteFramesMode.Once"/> play that reached its last frame.</summary>
    public bool IsFinished => Mode == SpriteFramesMode.Once && _index >= _frames.Length - 1;

    /// <summary>Back to the first frame, running forward.</summary>
    public void Reset()
    {
        _index = 0;
        _direction = 1;
        _clock = 0f;
    }

    /// <summary>Moves one frame on; true when the frame changed.</summary>
    public bool Step()
    {
        int n = _frames.Length;
        if (n <= 1) return false;
        int before = _index;
        switch (Mode)
        {
            case SpriteFramesMode.Once:
                if (_index < n - 1) _index++;
                break;
            case SpriteFramesMode.PingPong:
                if (_index + _direction < 0 || _index + _direction >= n) _direction = -_direction;
                _index += _direction;
                break;
            default:
                _index = (_index + 1) % n;
                break;
        }
        return _index != before;
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/>, stepping once per elapsed frame time; true when the frame changed.</summary>
    public bool Advance(float deltaSeconds)
    {
        if (_fps <= 0f || !(deltaSeconds > 0f) || _frames.Length <= 1) return false;
        _clock += deltaSeconds;
        float frame = 1f / _fps;
        bool changed = false;
        // A long frame may cross several frames; a bounded loop keeps a huge delta cheap.
        int guard = 0;
        while (_clock >= frame && guard++ < 64)
        {
            _clock -= frame;
            changed |= Step();
        }
        if (_clock >= frame) _clock %= frame;
        return changed;
    }

    /// <summary>Shows the current frame on <paramref name="renderer"/> (when it is alive).</summary>
    public void ApplyTo(SpriteRenderer? renderer)
    {
        if (renderer != null && renderer.IsAlive) renderer.Sprite = Current;
    }
}
