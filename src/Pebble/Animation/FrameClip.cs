using System.Numerics;
using Pebble.Tweens;

namespace Pebble;

/// <summary>
/// A state of a <see cref="FrameAnimator"/>: sprite frames, transform keys, or both. A clip that
/// does not loop goes to <see cref="Next"/> (or the animator's default clip) when it ends.
/// </summary>
public sealed class FrameClip
{
    FrameKey[] _keys = Array.Empty<FrameKey>();

    public FrameClip(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>Sprite frames shown while the clip plays (restarted when it starts), or null.</summary>
    public SpriteFrames? Frames { get; set; }

    /// <summary>Transform keys, sorted by time.</summary>
    public IReadOnlyList<FrameKey> Keys => _keys;

    public bool Loop { get; set; }

    /// <summary>Clip to play after this one ends (when not looping); null means the animator's default clip.</summary>
    public string? Next { get; set; }

    /// <summary>Length in seconds: explicit, or the last key, or one pass of the frames.</summary>
    public float Duration
    {
        get
        {
            if (_duration is { } d) return d;
            float keys = _keys.Length > 0 ? _keys[^1].Time : 0f;
            float frames = Frames is { FramesPerSecond: > 0f } f ? f.Count / f.FramesPerSecond : 0f;
            return MathF.Max(keys, frames);
        }
        set => _duration = float.IsFinite(value) && value >= 0f ? value : null;
    }

    float? _duration;

    public bool HasTransformKeys => _keys.Length > 0;

    /// <summary>Sets the transform keys (sorted by time here); returns the clip for chaining.</summary>
    public FrameClip WithKeys(params FrameKey[] keys)
    {
        _keys = (keys ?? Array.Empty<FrameKey>()).Where(k => float.IsFinite(k.Time) && k.Time >= 0f).OrderBy(k => k.Time).ToArray();
        return this;
    }

    public FrameClip WithFrames(SpriteFrames frames)
    {
        Frames = frames;
        return this;
    }

    /// <summary>The transform pose at a time (held before the first key and after the last).</summary>
    public void Sample(float time, out Vector2 offset, out Vector2 scale, out float rotation)
    {
        var k = _keys;
        offset = Vector2.Zero;
        scale = Vector2.One;
        rotation = 0f;
        if (k.Length == 0) return;
        if (time <= k[0].Time) { Set(k[0], out offset, out scale, out rotation); return; }
        if (time >= k[^1].Time) { Set(k[^1], out offset, out scale, out rotation); return; }
        int i = 0;
        while (i < k.Length - 2 && k[i + 1].Time <= time) i++;
        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        float t = span > 0f ? Easing.Evaluate(a.Ease == Ease.Unset ? Ease.Linear : a.Ease, (time - a.Time) / span) : 1f;
        offset = Vector2.Lerp(a.Offset, b.Offset, t);
        scale = Vector2.Lerp(a.Scale, b.Scale, t);
        rotation = a.Rotation + (b.Rotation - a.Rotation) * t;
    }

    static void Set(in FrameKey k, out Vector2 o, out Vector2 s, out float r)
    {
        o = k.Offset;
        s = k.Scale;
        r = k.Rotation;
    }

    public override string ToString() => Name;
}
