namespace zentha.games.uianimator.runtime;

/// <summary>Where a view stands between hidden and shown.</summary>
public enum VisibilityState
{
    /// <summary>Set up, neither shown nor hidden yet.</summary>
    Initialize = -1,
    Visible = 0,
    NotVisible = 1,
    Hiding = 2,
    Showing = 3,
}
