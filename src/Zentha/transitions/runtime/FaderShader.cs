using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// The look of the fade overlay: its colour ("_Color", opaque black unless set) laid over the
/// screen with a coverage that follows "_Progress". Progress runs a little beyond 0 and 1 (−0.1 …
/// 1.1) so that the ends are certainly clear and the middle certainly covered; in between the
/// coverage eases in and out.
/// </summary>
public sealed class FaderShader
{
    /// <summary>The name the fade looks the shader up by.</summary>
    public const string ShaderName = "TransitionKit/Fader";

    static readonly FaderShader Fader = new();

    FaderShader() { }

    public string Name => ShaderName;

    /// <summary>Overlay colour before any is set.</summary>
    public Color DefaultColor => Color.Black;

    /// <summary>The shader with that name, or null.</summary>
    public static FaderShader? Find(string name) => name == ShaderName ? Fader : null;

    /// <summary>How much of the colour covers the screen at <paramref name="progress"/>: 0 at or below 0, 1 at or above 1.</summary>
    public float Coverage(float progress)
    {
        if (!float.IsFinite(progress)) return 0f;
        float t = Math.Clamp(progress, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
