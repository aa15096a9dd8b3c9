namespace ZenthaGames.TransitionKit.runtime;

/// <summary>Progress of a scene load during a transition.</summary>
public enum LoadState
{
    Begin = 0,
    Loading = 1,
    Completed = 2,
}
