using System.Numerics;
using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// The full-screen image of the fade: draws its material's colour over its whole rectangle with the
/// coverage the shader gives for the material's "_Progress". Pointers pass through it.
/// </summary>
public sealed class FadeOverlay : Graphic
{
    public FadeOverlay() => RaycastTarget = false;

    /// <summary>The fade material; nothing is drawn without one.</summary>
    public FadeMaterial? Material { get; set; }

    /// <summary>Share of the screen the overlay covers now (0 clear, 1 covered).</summary>
    public float Coverage => Material is { } m ? m.Shader.Coverage(m.GetFloat(TransitionKitConstants._Progress)) : 0f;

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        if (Material is not { } m || RectTransform is not { } rt) return;
        var c = m.Color * color;
        c.A *= Coverage;
        if (c.A <= 0.001f) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        backend.DrawQuad(null, default, corners[0], corners[1], corners[2], corners[3], c);
    }
}
