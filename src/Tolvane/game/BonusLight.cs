using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>A glow that grows over one second and fades out sharply at the end, again and again, while it is seen.</summary>
public sealed class BonusLight : Component
{
    public SpriteRenderer? GlowSprite;
    public float timer;
    public bool isVisible;

    protected override void Awake() => GlowSprite = GetComponent<SpriteRenderer>();

    protected override void OnBecameVisible() => isVisible = true;

    protected override void OnBecameInvisible() => isVisible = false;

    protected override void Update()
    {
        if (!isVisible) return;
        timer += Time.DeltaTime;
        float s = Maths.Clamp01(timer);
        Transform.LocalScale = new Vector3(s, s, s);
        if (GlowSprite != null) GlowSprite.Color = GlowSprite.Color.WithAlpha(EasingFunction.EaseOutQuint(0f, 1f, 1f - timer));
        if (timer >= 1f)
        {
            Transform.LocalScale = Vector3.Zero;
            if (GlowSprite != null) GlowSprite.Color = GlowSprite.Color.WithAlpha(1f);
            timer = 0f;
        }
    }
}
