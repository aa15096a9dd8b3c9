namespace zentha.games.uianimator.runtime;

/// <summary>What a view does by itself when it first runs.</summary>
public enum OnStart
{
    DoNothing = 0,
    Show = 1,
    Hide = 2,
    InstantShow = 3,
    InstantHide = 4,
}
