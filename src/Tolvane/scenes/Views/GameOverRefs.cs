using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The game-over screen: the run's score, the best score, what the run earned ("+N" bones), and its four buttons.</summary>
public sealed record GameOverRefs(UIView View, Label Score, Label BestScore, Label Earned, UIButton Restart, UIButton Menu, UIButton Shop, UIButton FreePoints);
