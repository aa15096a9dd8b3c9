using Pebble;
using Pebble.Tweens;

namespace Tolvane.Scenes;

/// <summary>
/// The time of day of the run: shows the sky of the current level's mood and, when the level
/// generator enters a new level, cross-fades the backdrop to that level's sky while the scenery
/// tints (<see cref="MoodTint"/>) blend along. The cycle created last is <see cref="Active"/>.
/// </summary>
public sealed class SkyCycle : Component
{
    int _from, _to;
    float _t = 1f;

    /// <summary>The cycle the scenery follows (the one enabled last), or null.</summary>
    public static SkyCycle? Active { get; private set; }

    /// <summary>The backdrop showing the current sky.</summary>
    public SpriteRenderer? Back { get; set; }

    /// <summary>The copy above it that fades the next sky in.</summary>
    public SpriteRenderer? Fade { get; set; }

    /// <summary>Seconds of a change of sky.</summary>
    public float FadeSeconds { get; set; } = 3f;

    /// <summary>Mood index shown (the target while fading).</summary>
    public int Sky => _to;

    /// <summary>0…1 through the current change of sky (1 when settled).</summary>
    public float Progress => _t;

    protected override void OnEnable()
    {
        Active = this;
        LevelGenerator.LevelEntered += OnLevelEntered;
    }

    protected override void OnDisable()
    {
        LevelGenerator.LevelEntered -= OnLevelEntered;
        if (Active == this) Active = null;
    }

    void OnLevelEntered(Level? before, Level now, int index)
    {
        if (now != null) SetSky(GameLevels.SkyOf(now.Number), instant: index == 0);
    }

    /// <summary>Changes to a mood, at once or by a cross-fade; the same mood again changes nothing.</summary>
    public void SetSky(int sky, bool instant)
    {
        sky = ((sky % GamePalette.Skies.Length) + GamePalette.Skies.Length) % GamePalette.Skies.Length;
        if (instant)
        {
            _from = _to = sky;
            _t = 1f;
            if (Back != null) Back.SpriteName = GamePalette.Sky(sky).Art;
            if (Fade != null) Fade.Color = Fade.Color.WithAlpha(0f);
            return;
        }
        if (sky == _to) return;
        if (_t < 1f) SetSky(_to, instant: true);
        _from = _to;
        _to = sky;
        _t = 0f;
        if (Fade != null) Fade.SpriteName = GamePalette.Sky(sky).Art;
    }

    /// <summary>The blended colour of a channel now.</summary>
    public Color Tint(SkyChannel channel)
    {
        var a = GamePalette.Sky(_from);
        var b = GamePalette.Sky(_to);
        float k = Easing.Evaluate(Ease.InOutSine, _t);
        return Color.Lerp(Pick(a, channel), Pick(b, channel), k);
    }

    /// <summary>The blended height of the sun now (0 horizon … 1 top).</summary>
    public float SunHeight
    {
        get
        {
            float k = Easing.Evaluate(Ease.InOutSine, _t);
            return GamePalette.Sky(_from).SunHeight + (GamePalette.Sky(_to).SunHeight - GamePalette.Sky(_from).SunHeight) * k;
        }
    }

    static Color Pick(SkyMood m, SkyChannel c) => c switch
    {
        SkyChannel.Sun => m.Sun,
        SkyChannel.Hills => m.Hills,
        SkyChannel.Islands => m.Islands,
        SkyChannel.FarWater => m.FarWater,
        _ => m.Clouds,
    };

    protected override void Update()
    {
        if (_t >= 1f) return;
        float step = FadeSeconds > 0.01f ? Time.UnscaledDeltaTime / FadeSeconds : 1f;
        _t = MathF.Min(1f, _t + step);
        if (Fade != null) Fade.Color = Fade.Color.WithAlpha(Easing.Evaluate(Ease.InOutSine, _t));
        if (_t >= 1f)
        {
            _from = _to;
            if (Back != null && Fade != null) Back.Sprite = Fade.Sprite;
            if (Fade != null) Fade.Color = Fade.Color.WithAlpha(0f);
        }
    }
}
