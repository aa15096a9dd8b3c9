using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The new-record celebration: the new best score and the button that leads on.</summary>
public sealed record NewRecordRefs(UIView View, Label Score, UIButton Ok);
