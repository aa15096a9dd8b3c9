using System.Numerics;

namespace Pebble;

/// <summary>
/// Base of everything a canvas draws (images, labels). One graphic per object. Its
/// <see cref="Color"/> is multiplied by the transition tint of a selectable and by the alpha of
/// the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;
    Color _tint = Color.White, _tintFrom = Color.White, _tintTo = Color.White;
    float _fadeDuration, _fadeElapsed;
    bool _fadeUnscaled = true;
    internal bool Fading;

    /// <summary>Base colour (tint of a sprite, fill of a flat shape, colour of text).</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; OnColorChanged(); } }
    }

    /// <summary>Whether pointers can hit this graphic (and so reach handlers on it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The current transition tint (white unless a selectable is fading it).</summary>
    public Color TransitionTint => _tint;

    /// <summary>Null when the object was not created with <see cref="SceneObject.CreateUi"/>.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t is RectTransform rt && rt.CanvasHere is { } c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        if (!float.IsFinite(duration) || duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = target;
            _tintTo = target;
            Fading = false;
            return;
        }
        if (target == _tintTo && Fading) return;
        _tintFrom = _tint;
        _tintTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        if (!Fading)
        {
            Fading = true;
            UiSystem.AddFading(this);
        }
    }

    /// <summary>Advances a running tint fade; false once finished.</summary>
    internal bool AdvanceFade(float scaledDelta, float unscaledDelta)
    {
        if (!Fading || Dead) { Fading = false; return false; }
        _fadeElapsed += _fadeUnscaled ? unscaledDelta : scaledDelta;
        float t = _fadeDuration > 0 ? Maths.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        _tint = Color.LerpUnclamped(_tintFrom, _tintTo, t);
        if (t >= 1f) { Fading = false; return false; }
        return true;
    }

    protected virtual void OnColorChanged() { }

    protected internal override void Awake()
    {
        if (Transform is RectTransform rt)
        {
            if (rt.GraphicHere == null) rt.GraphicHere = this;
            else Log.Warning($"'{Name}' already has a graphic ({rt.GraphicHere.GetType().Name}); {GetType().Name} will not draw");
        }
        else Log.Warning($"{GetType().Name} on '{Name}' needs a user-interface object (SceneObject.CreateUi); it will not draw");
    }

    protected internal override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.GraphicHere == this) rt.GraphicHere = null;
    }

    internal void DrawWith(IRenderBackend backend, float groupAlpha)
    {
        var c = _color * _tint;
        c.A *= groupAlpha;
        if (c.A <= 0.001f) return;
        try { OnDraw(backend, c, groupAlpha); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name} drawing on '{Name}'"); }
    }

    /// <summary>
    /// Draws in screen pixels. <paramref name="color"/> is final (base × tint × group alpha);
    /// <paramref name="groupAlpha"/> is given for extra colours (shadows, outlines, rich text).
    /// </summary>
    protected abstract void OnDraw(IRenderBackend backend, Color color, float groupAlpha);

    /// <summary>Whether a screen point hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform is { } rt && rt.ContainsScreenPoint(screenPoint);
}
