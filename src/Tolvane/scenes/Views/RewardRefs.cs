using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The reward view: the <see cref="GiftBox"/> that shakes and bursts, the <see cref="Reward"/>
/// display with its counted-up <see cref="RewardText"/>, and the <see cref="Congrats"/> line with
/// its <see cref="Sunburst"/>.
/// </summary>
public sealed record RewardRefs(UIView View, RectTransform GiftBox, SceneObject Congrats, SceneObject Sunburst, SceneObject Reward, Label RewardText);
