using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The game-over screen: the run's score and the best score, and its four buttons.</summary>
public sealed record GameOverRefs(UIView View, Label Score, Label BestScore, UIButton Restart, UIButton Menu, UIButton Shop, UIButton FreePoints);
