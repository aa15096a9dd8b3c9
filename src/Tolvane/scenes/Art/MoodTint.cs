using Pebble;

namespace Tolvane.Scenes;

/// <summary>Keeps the sprite on its object tinted with one colour of the active <see cref="SkyCycle"/>'s mood.</summary>
public sealed class MoodTint : Component
{
    SpriteRenderer? _sprite;

    /// <summary>The colour followed.</summary>
    public SkyChannel Channel { get; set; }

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (SkyCycle.Active is not { IsAlive: true } sky || _sprite == null) return;
        var c = sky.Tint(Channel);
        _sprite.Color = c.WithAlpha(_sprite.Color.A);
    }
}
