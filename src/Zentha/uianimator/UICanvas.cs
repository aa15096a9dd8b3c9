using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>Marks a panel's canvas for editing tools; nothing at run time reads it.</summary>
public sealed class UICanvas : Component
{
    /// <summary>Refresh the panel while it is being edited.</summary>
    public bool EditorUpdate;
}
