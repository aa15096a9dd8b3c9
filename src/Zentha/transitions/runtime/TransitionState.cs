namespace ZenthaGames.TransitionKit.runtime;

/// <summary>Phase of a running transition.</summary>
public enum TransitionState
{
    StateIn = 0,
    LoadScene = 1,
    Hold = 2,
    StateOut = 3,
}
