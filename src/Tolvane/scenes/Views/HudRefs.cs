using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The head-up display: the score big at the top, the best score and the points in pills at the corners.</summary>
public sealed record HudRefs(UIView View, Label Score, Label BestScore, Label Points, RectTransform PointsPill, RectTransform BestPill);
