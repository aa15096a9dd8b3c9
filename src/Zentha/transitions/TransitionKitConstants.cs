using ZenthaGames.TransitionKit.runtime;

namespace ZenthaGames.TransitionKit;

/// <summary>Shader property identifiers, looked up once.</summary>
public static class TransitionKitConstants
{
    /// <summary>Identifier of the fade's "_Progress" property.</summary>
    public static readonly int _Progress = FadeMaterial.PropertyToID("_Progress");
}
