namespace zentha.games.uianimator.runtime;

/// <summary>An edge of the screen a view moves to, as an anchored position (see <see cref="UIView.GetMovePosition"/>).</summary>
public enum MovePosition
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
    Center = 4,
    Custom = 5,
}
